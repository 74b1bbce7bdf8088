using Fablewick.Game.Foundation;

namespace Fablewick.Game.Services;

/// <summary>The banner strip at the bottom centre while an episode plays; it never takes the back key or the top.</summary>
public sealed class UIAdBanner : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Ad/UIAdBanner";

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
    }
}
