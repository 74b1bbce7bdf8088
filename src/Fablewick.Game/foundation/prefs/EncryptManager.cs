using System.Text;

namespace Fablewick.Game.Foundation;

/// <summary>Optional wrapping of stored texts.</summary>
public sealed class EncryptManager : SingletonObject<EncryptManager>
{
    public enum kTYPE
    {
        None = 0,
        Base64 = 1,
        /// <summary>Declared for stored data of old installs; treated as <see cref="None"/>.</summary>
        MD5 = 2,
    }

    /// <summary>UTF-8 bytes of the text in standard Base64 with padding.</summary>
    public string EncryptBase64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text ?? string.Empty));

    /// <summary>The text of a Base64 value; none when the value is not valid Base64.</summary>
    public string? DecryptBase64(string text)
    {
        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(text ?? string.Empty));
        }
        catch (FormatException)
        {
            SDebug.LogError("stored value is not valid Base64");
            return null;
        }
    }
}
