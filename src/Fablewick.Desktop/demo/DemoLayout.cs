using Fablewick.Engine.Rendering;

namespace Fablewick.Desktop.Demo;

/// <summary>
/// Where everything of the demo screen sits, in canvas pixels of the 720 x 1280 screen (origin
/// top-left, y down), with its colours. The scene is built from these numbers, and the
/// screenshot test samples the picture at them.
/// </summary>
public static class DemoLayout
{
    public const float CanvasWidth = 720;
    public const float CanvasHeight = 1280;

    // Palette
    public static readonly Color Ink = Color.FromHex("000000");
    public static readonly Color LineBrown = Color.FromHex("443531");
    public static readonly Color Surface = Color.FromHex("FFF9F2");
    public static readonly Color SurfaceBorder = Color.FromHex("E8D9C8");
    public static readonly Color Strip = Color.FromHex("2B2320");
    public static readonly Color PrimaryTop = Color.FromHex("F2B544");
    public static readonly Color PrimaryBottom = Color.FromHex("E0912F");
    public static readonly Color PrimaryText = Color.FromHex("4A2A0A");
    public static readonly Color SecondaryTop = Color.FromHex("C9C3BC");
    public static readonly Color SecondaryBottom = Color.FromHex("A59E97");
    public static readonly Color SecondaryText = Color.FromHex("3A3532");
    public static readonly Color Pink = Color.FromHex("E8457A");
    public static readonly Color Violet = Color.FromHex("7A5CF0");
    public static readonly Color Light = Color.FromHex("FFF3E6");

    // Top bar
    public static readonly Rect TopBar = new(0, 0, 720, 96);
    public static readonly Rect BackButton = new(24, 16, 64, 64);
    public static readonly Rect GemPill = new(536, 22, 160, 52);
    public static readonly Rect GemIcon = new(546, 32, 32, 32);
    public static readonly Rect ProgressBar = new(230, 66, 260, 14);
    public const float ProgressFill = 0.62f;
    public static readonly Rect Title = new(110, 8, 420, 56);

    // Toast
    public static readonly Rect Toast = new(100, 116, 520, 64);

    // Choices in a clipped scroll view
    public static readonly Rect ChoiceHeading = new(60, 206, 600, 44);
    public static readonly Rect ChoiceClip = new(36, 236, 648, 464); // room for the featured glow
    public const float ChoiceHeight = 88;
    public const float ChoiceSpacing = 16;
    public const int ChoiceCount = 5;
    public const int FeaturedChoice = 0;

    public static Rect Choice(int index) => new(60, 260 + index * (ChoiceHeight + ChoiceSpacing), 600, ChoiceHeight);

    public static readonly string[] ChoiceTexts =
    [
        "Order the cinnamon latte",
        "Ask about the old lantern",
        "Sit by the window",
        "Follow the stranger",
        "Leave quietly",
    ];

    /// <summary>What sits on the right of each choice: "", "gem", "check", "lock".</summary>
    public static readonly string[] ChoiceMarks = ["", "gem", "check", "lock", ""];

    // Name entry and buttons
    public static readonly Rect NameInput = new(60, 712, 600, 80);
    public static readonly Rect SkipButton = new(100, 828, 240, 88);
    public static readonly Rect AutoButton = new(380, 828, 240, 88);

    // Talk box
    public static readonly Rect TalkBox = new(24, 1016, 672, 240);
    public static readonly Rect NamePlate = new(56, 996, 200, 40);
    public static readonly Rect FaceChip = new(48, 1056, 160, 160);
    public static readonly Rect TalkText = new(232, 1048, 432, 176);
    public static readonly Rect NextArrow = new(640, 1220, 28, 20);

    public const string Speaker = "Mina";
    public const string TalkLine = "Welcome back! [b]Café crème[/b], [i]s'il vous plaît[/i]? The lantern is [E8457A]glowing[-] again.";
    public const string ToastText = "일기에 저장했어요 · Saved to your diary";
    public const string InputPlaceholder = "なまえ · Name your cat";
    public const string HeadingText = "What will you do?";
    public const string TitleText = "Episode 3 · The Lantern Café";
    public const string GemCount = "120";

    /// <summary>Seconds a toast stays fully shown between its ease-in and fade-out.</summary>
    public const float ToastHold = 4f;

    // Sparkles drift in the open sky between the bar and the choices.
    public static readonly Rect SparkleArea = new(40, 120, 640, 560);
}
