using Fablewick.Engine.UI;

namespace Fablewick.Desktop.Demo;

/// <summary>The demo's live widgets, for its motion and for tests that poke at it.</summary>
public sealed class DemoWidgets
{
    public List<UISprite> Sparkles { get; } = new();

    public List<UIButton> Choices { get; } = new();

    public UIButton BackButton { get; set; } = null!;

    public UIButton SkipButton { get; set; } = null!;

    public UIButton AutoButton { get; set; } = null!;

    public UILabel Title { get; set; } = null!;

    public UISprite Progress { get; set; } = null!;

    public UISprite Gem { get; set; } = null!;

    public UIPanel ChoicePanel { get; set; } = null!;

    public UIScrollView ScrollView { get; set; } = null!;

    public UILabel NamePlaceholder { get; set; } = null!;

    public UILabel TalkLabel { get; set; } = null!;

    public UISprite NextArrow { get; set; } = null!;

    public UIPanel ToastPanel { get; set; } = null!;

    public UILabel ToastLabel { get; set; } = null!;

    /// <summary>Seconds the toast has been showing (the motion fades it in, holds, then out).</summary>
    public double ToastAge { get; set; }

    public void ShowToast(string text)
    {
        ToastLabel.Text = text;
        ToastAge = 0;
    }
}
