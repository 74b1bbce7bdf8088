using Fablewick.Engine.UI;
using Fablewick.Game.Collection;
using Fablewick.Game.Delivery;

namespace Fablewick.Testing;

/// <summary>What a player does on the title, as tests take it step by step.</summary>
public static class TitleSteps
{
    /// <summary>
    /// Touches the title's guest button and goes on in the character pop-up that explains guest play,
    /// so the guest sign-in starts; the caller waits for it to finish.
    /// </summary>
    public static void TapGuest(this GameTestHost game, UITitle title)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(title);
        game.Tap(title.m_RootOfBtnGuest!.GetComponent<UISprite>()!);
        if (!game.StepUntil(() => game.TopLayer is UICharacterPopup, 120))
            throw new InvalidOperationException("the guest button opened no character pop-up: " + game.TopLayer?.GetType().Name);
        game.RunFor(0.3f);
        var popup = game.Layer<UICharacterPopup>()!;
        game.Tap(popup.m_LabelOfConfirm!);
        if (!game.StepUntil(() => !game.GM.HasKey<UICharacterPopup>(), 60))
            throw new InvalidOperationException("the character pop-up did not close");
    }
}
