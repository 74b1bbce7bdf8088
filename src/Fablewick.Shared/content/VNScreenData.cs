/*
 * Holds a step's SCREEN_EFFECT as plain fields. Its effect numbers are its own: 7 is FlashOut here
 * but Tilt for backgrounds and illustrations.
 */
namespace Fablewick.Shared.Content;

/// <summary>Screen effect command of a story step.</summary>
public class VNScreenData
{
    public enum kEFFECT
    {
        None = 0,
        FadeOut = 1,
        FadeIn = 2,
        FadeInOut = 3,
        FadeOutIn = 4,
        Flicker = 5,
        FlashOut = 7,
        Bounce = 13,
        Shaking = 21,
    }

    public string IMAGE_NAME = "";
    public kEFFECT EFFECT;
    public float DURATION;
    public float VALUE;
}
