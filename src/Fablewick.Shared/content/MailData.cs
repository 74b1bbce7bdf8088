namespace Fablewick.Shared.Content;

/// <summary>One mail of the player's mailbox.</summary>
public class MailData
{
    public enum kTYPE
    {
        InApp = 11,
        None = 12,
    }

    public kTYPE TYPE;
    public long STDT;
    public long EDDT;
    public long MAIL_ID;
    public long OPEN_DT;
    public long OBTAIN_DT;
    public List<MailLocalizationData> LOCALIZATION = new();
    public List<ItemQtyData> REWARD = new();
    public string TRANSACTION_ID = "";
    public string SHOP_INDEX = "";
    public bool RESTORE;
    public string PLATFORM = "";

    /// <summary>The texts for <paramref name="language"/> (a language name such as "English"): the first
    /// entry of that language, else the first entry, else none.</summary>
    public MailLocalizationData? GetLocalization(string language)
    {
        if (LOCALIZATION is null || LOCALIZATION.Count == 0) return null;
        foreach (var entry in LOCALIZATION)
        {
            if (string.Equals(entry.LANGUAGE, language, StringComparison.Ordinal)) return entry;
        }
        return LOCALIZATION[0];
    }
}
