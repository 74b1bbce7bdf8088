using Fablewick.Game.Foundation;
using Fablewick.Game.Story;

namespace Fablewick.Game.Presentation;

/// <summary>
/// What the presentation layers ask of the story being played: whether one is playing, whether the
/// talk box is typing, and a tap on an illustration. The script player registers itself in the
/// scene's services when it is made; without one no story is playing.
/// </summary>
public static class VNStage
{
    /// <summary>The scene's script player, or none.</summary>
    public static VNScriptPlayer? Player =>
        GameContext.IsAttached ? GameContext.Scene.Services.TryGet<VNScriptPlayer>() : null;

    /// <summary>A story is playing (the script player is not idle).</summary>
    public static bool IsStoryPlaying => Player is { } player && player.IsPlay();

    /// <summary>The talk box is typing its line.</summary>
    public static bool IsScriptDirection => Player is { } player && player.GetIsScriptDirection();

    /// <summary>The build is the one under store review (no illustration is ever shown).</summary>
    public static bool IsReviewMode => GameContext.IsAttached && GameContext.Scene.Services.TryGet<ReviewFlag>() is { IsOn: true };

    /// <summary>Set by whoever reads the server data: whether its review version is this build's.</summary>
    public static void SetReviewMode(bool isOn)
    {
        var services = GameContext.Scene.Services;
        var flag = services.TryGet<ReviewFlag>();
        if (flag is null) services.Set(flag = new ReviewFlag());
        flag.IsOn = isOn;
    }

    /// <summary>The review-mode flag kept with the scene.</summary>
    public sealed class ReviewFlag
    {
        public bool IsOn;
    }
}
