/*
 * Holds one entry of a step's ILLUST list. Effect numbers up to 12 agree with the background
 * effects of the same name, but 13 is TurnOn here and HorizontalRotate there, so a value must not
 * be cast between the two enums.
 */
namespace Fablewick.Shared.Content;

/// <summary>Illustration command of a story step.</summary>
public class VNIllustData
{
    public enum kTYPE
    {
        Illust = 0,
        CutScene = 1,
        Video = 2,
        Ending = 3,
    }

    public enum kEFFECT
    {
        None = 0,
        FadeOut = 1,
        FadeIn = 2,
        FadeInOut = 3,
        FadeOutIn = 4,
        Tilt = 7,
        ZoomIn = 8,
        ZoomOut = 9,
        ZoomIn3Step = 10,
        ZoomOut3Step = 11,
        ExtremeZoomIn = 12,
        TurnOn = 13,
        TurnOff = 14,
        RotateBottomToRight = 15,
        AppearLeft = 17,
        AppearRight = 18,
    }

    public kTYPE TYPE;
    public string IMAGE_NAME = "";
    public kEFFECT EFFECT;
    public float DURATION;
    public int POS_X;
    public int POS_Y;
    public float VALUE;
}
