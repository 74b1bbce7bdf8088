/*
 * Holds the background part of a step as plain public fields, whose names double as the JSON keys.
 * EFFECT is stored as its number, so renumbering a member changes what existing scripts mean; 6
 * and 16 have no member.
 */
namespace Fablewick.Shared.Content;

/// <summary>Background command of a story step; an empty IMAGE_NAME keeps the current background.</summary>
public class VNBackgroundData
{
    public enum kEFFECT
    {
        None = 0,
        FadeOut = 1,
        FadeIn = 2,
        FadeInOut = 3,
        FadeOutIn = 4,
        Flicker = 5,
        Tilt = 7,
        ZoomIn = 8,
        ZoomOut = 9,
        ZoomIn3Step = 10,
        ZoomOut3Step = 11,
        ExtremeZoomIn = 12,
        HorizontalRotate = 13,
        VerticalRotate = 14,
        Reset = 15,
        LookLeft = 17,
        LookRight = 18,
        LookAround = 19,
    }

    public string IMAGE_NAME = "";
    public kEFFECT EFFECT;
    public float DURATION;
    public float VALUE;
}
