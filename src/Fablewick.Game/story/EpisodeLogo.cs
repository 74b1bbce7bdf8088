using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>One kind's logo on the episode title screen.</summary>
public struct EpisodeLogo
{
    public DirectionData.kTYPE EPISODE_TYPE;
    public SceneObject? LOGO;
    public Color TITLE_COLOR;
    public Fablewick.Engine.UI.UIAnimation? LOGO_ANIMATION;
}
