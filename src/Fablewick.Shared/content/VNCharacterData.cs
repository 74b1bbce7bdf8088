/*
 * Holds one entry of a step's CHARACTER list as plain fields. The effect numbers 0, 1, 2, 8 and 9
 * carry the same names as in the background effects.
 */
namespace Fablewick.Shared.Content;

/// <summary>A character on stage in a story step.</summary>
public class VNCharacterData
{
    public enum kEFFECT
    {
        None = 0,
        FadeOut = 1,
        FadeIn = 2,
        ZoomIn = 8,
        ZoomOut = 9,
    }

    public enum kPOSITION
    {
        Center = 0,
        Left = 1,
        Right = 2,
    }

    public int CODE;
    public int BODY;
    public int FACE;
    public bool MOUTH;
    public int EMOTION;
    public kEFFECT EFFECT;
    public kPOSITION POSITION;
    public float DURATION;
}
