namespace Fablewick.Shared.Content;

/// <summary>The line of a story step: its text in every language, the speaker and the talk box.</summary>
public class VNScriptData
{
    public enum kTYPE
    {
        CenterTalkBox = 0,
        BottomTalkBox = 1,
        NoneTalkBox = 2,
    }

    public float SPEED;
    public int SELECT_TYPE;
    public int NAME_CODE;
    public int FACE_CHIP;
    public string KOREAN = "";
    public string ENGLISH = "";
    public string PORTUGUESE = "";
    public string SPANISH = "";
    public string FRENCH = "";
    public string JAPANESE = "";
    public bool AUTO;
    public kTYPE TYPE;

    /// <summary>The column for a language name ("Korean", "French", ...); English for any language
    /// without its own column. An empty column is not filled from another language.</summary>
    public string GetText(string? language) => language switch
    {
        "French" => FRENCH,
        "Japanese" => JAPANESE,
        "Korean" => KOREAN,
        "Portuguese" => PORTUGUESE,
        "Spanish" => SPANISH,
        _ => ENGLISH,
    };
}
