/*
 * Maps a pointer release to game-screen coordinates and passes the INDEX of the area hit to
 * OnSelected, an empty hook for subclasses. UpdateUI supplies the areas and sets EnableDirection,
 * without which releases are ignored.
 */
using Fablewick.Shared.Content;

using Fablewick.Game.Foundation;

namespace Fablewick.Game.Story;

/// <summary>An inference picture: the reader searches the picture for one of its answer areas.</summary>
public class UIBaseInference : UIBaseVNLayer
{
    protected List<VNInferenceData>? m_List;

    public IReadOnlyList<VNInferenceData>? Areas => m_List;

    public virtual void UpdateUI(string imageName, List<VNInferenceData> list)
    {
        m_List = list;
        EnableDirection = true;
        Show();
    }

    /// <summary>The reader chose the area with this <c>INDEX</c>.</summary>
    public virtual void OnSelected(int index) { }

    /// <summary>
    /// Empty, so this call leaves the search open.
    /// </summary>
    public override void FinishDirection() { }

    protected override void FixedUpdate()
    {
        if (!EnableDirection || !Scene.Input.PointerReleased) return;
        var gm = GameManager.Instance;
        var pointer = Scene.Input.PointerPosition;
        var device = gm.DeviceScreenSize;
        var game = gm.GameScreenSize;
        if (device.X <= 0 || device.Y <= 0 || m_List is null) return;
        var x = pointer.X * game.X / device.X;
        // Flips y, as areas are measured from the bottom: device height 2560, game height 1280,
        // pointer y 560 gives 1000.
        var y = (device.Y - pointer.Y) * game.Y / device.Y;
        foreach (var area in m_List)
        {
            // Far edges are excluded, so adjoining areas share no point; where areas overlap, the
            // first listed wins.
            if (area.X <= x && x < area.X + area.WIDTH && area.Y <= y && y < area.Y + area.HEIGHT)
            {
                OnSelected(area.INDEX);
                return;
            }
        }
    }

    public override void DisposeObject()
    {
        m_List = null;
        base.DisposeObject();
    }
}
