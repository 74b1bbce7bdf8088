using Fablewick.Engine.UI;

namespace Fablewick.Desktop.Demo;

/// <summary>The demo's live widgets, for its motion and for tests that poke at it.</summary>
public sealed class DemoWidgets
{
    public ParticleEmitter Sparkles { get; set; } = null!;

    public UIGrid Grid { get; set; } = null!;

    public UIInput NameInput { get; set; } = null!;

    public UIAnimation ToastAnimation { get; set; } = null!;

    /// <summary>How many toasts have faded out (the animation's "hidden" event).</summary>
    public int ToastsHidden { get; set; }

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

    /// <summary>Shows a line in the toast and plays its ease-in, hold and fade again.</summary>
    public void ShowToast(string text)
    {
        ToastLabel.Text = text;
        ToastAnimation.Play("toast");
    }
}
