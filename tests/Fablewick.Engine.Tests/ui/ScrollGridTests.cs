using System.Numerics;
using Fablewick.Engine.UI;

namespace Fablewick.Engine.Tests.UI;

public class ScrollGridTests
{
    /// <summary>A 400 x 400 vertical list at the origin holding <paramref name="rows"/> rows of 100 laid out by a grid.</summary>
    private static (UITestScene t, UIScrollView view, UIGrid grid, List<UIButton> buttons) List(int rows)
    {
        var t = new UITestScene();
        var panel = t.Panel("List", 1);
        panel.SetClipRegion(Vector2.Zero, new Vector2(400, 400));
        var view = panel.SceneObject.AddComponent<UIScrollView>();
        var gridObj = t.Create("Grid", panel.SceneObject);
        gridObj.Transform.LocalPosition = new Vector3(0, 150, 0);
        var grid = gridObj.AddComponent<UIGrid>();
        grid.CellWidth = 400;
        grid.CellHeight = 100;
        grid.MaxPerLine = 1;
        var buttons = new List<UIButton>();
        for (var i = 0; i < rows; i++)
        {
            var row = t.Widget<UITexture>("Row" + i, gridObj, Vector2.Zero, new Vector2(400, 100));
            row.SceneObject.AddComponent<BoxCollider>();
            buttons.Add(row.SceneObject.AddComponent<UIButton>());
        }
        t.Step();
        return (t, view, grid, buttons);
    }

    [Fact]
    public void Grid_places_cells_in_lines_and_centres_the_block_for_a_centre_pivot()
    {
        var t = new UITestScene();
        var obj = t.Create("Grid");
        var grid = obj.AddComponent<UIGrid>();
        grid.CellWidth = 100;
        grid.CellHeight = 50;
        grid.MaxPerLine = 2;
        var cells = Enumerable.Range(0, 5).Select(i => t.Create("C" + i, obj)).ToArray();
        cells[2].SetActive(false);
        t.Step();
        Assert.Equal([(0f, 0f), (100f, 0f), (0f, -50f), (100f, -50f)],
            new[] { cells[0], cells[1], cells[3], cells[4] }.Select(c => (c.Transform.LocalPosition.X, c.Transform.LocalPosition.Y)));

        grid.Pivot = UIPivot.Center;
        grid.Arrangement = UIGridArrangement.Vertical;
        grid.MaxPerLine = 0;
        grid.Reposition();
        Assert.Equal([(0f, 75f), (0f, 25f), (0f, -25f), (0f, -75f)],
            new[] { cells[0], cells[1], cells[3], cells[4] }.Select(c => (c.Transform.LocalPosition.X, c.Transform.LocalPosition.Y)));
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_and_stops_at_the_ends()
    {
        var (t, view, _, buttons) = List(10);
        var row = buttons[0].SceneObject;
        var top = row.Transform.Position.Y;

        // Over the list: one notch towards the player moves the content up by one step.
        t.PointerTo(new Vector2(0, 50), false);
        t.Step();
        t.Scene.Input.AddScroll(-1);
        t.Step();
        Assert.Equal(top + view.WheelStep, row.Transform.Position.Y, 0.01f);

        // Far past the end it stops at the last row instead of overshooting.
        t.Scene.Input.AddScroll(-50);
        t.Step();
        Assert.Equal(top + 600, row.Transform.Position.Y, 0.01f); // 10 rows of 100 in a 400 view
        t.Scene.Input.AddScroll(50);
        t.Step();
        Assert.Equal(top, row.Transform.Position.Y, 0.01f);

        // Outside the list the wheel leaves it alone.
        t.PointerTo(new Vector2(0, 500), false);
        t.Step();
        t.Scene.Input.AddScroll(-1);
        t.Step();
        Assert.Equal(top, row.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void Dragging_scrolls_the_content_keeps_the_clip_in_place_and_does_not_click()
    {
        var (t, view, _, buttons) = List(10);
        var clicks = 0;
        buttons[1].Clicked += () => clicks++;
        var row1 = buttons[1].SceneObject;
        var before = row1.Transform.Position.Y;

        t.PointerTo(new Vector2(0, 50), true);
        t.Step();
        for (var i = 1; i <= 10; i++)
        {
            t.PointerTo(new Vector2(0, 50 + i * 10), true);
            t.Step();
        }
        Assert.True(view.IsDragging);
        var moved = row1.Transform.Position.Y - before;
        Assert.InRange(moved, 80, 100.01f); // the first 10 px decide it is a drag
        // The clip region stays where it was on the canvas.
        Assert.Equal(new Fablewick.Engine.Rendering.Rect(160, 440, 400, 400), t.List.Clips[0]);

        t.PointerTo(new Vector2(0, 150), false);
        t.Step();
        Assert.Equal(0, clicks);
        Assert.False(view.IsDragging);
    }

    [Fact]
    public void A_released_throw_keeps_moving_then_slows_and_springs_back_inside_at_the_top()
    {
        var (t, view, _, buttons) = List(10); // content 1000 high in a 400 view
        var top = buttons[0].SceneObject;
        var start = top.Transform.Position.Y;

        // Throw upwards fast, then let go.
        t.PointerTo(new Vector2(0, -100), true);
        t.Step();
        for (var i = 1; i <= 4; i++)
        {
            t.PointerTo(new Vector2(0, -100 + i * 40), true);
            t.Step();
        }
        t.PointerTo(new Vector2(0, 60), false);
        t.Step();
        var atRelease = top.Transform.Position.Y;
        t.Steps(5);
        Assert.True(top.Transform.Position.Y > atRelease + 5, "momentum carries the content on");
        t.Steps(300);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.True(top.Transform.Position.Y > start);

        // Pull down past the top: on release it springs back so the first row is at the top again.
        view.ResetPosition();
        t.Step();
        Assert.Equal(start, top.Transform.Position.Y, 2);
        t.PointerTo(Vector2.Zero, true);
        t.Step();
        for (var i = 1; i <= 5; i++)
        {
            t.PointerTo(new Vector2(0, -i * 30), true);
            t.Step();
        }
        Assert.True(top.Transform.Position.Y < start - 20);
        t.PointerTo(new Vector2(0, -150), false);
        t.Steps(120);
        Assert.Equal(start, top.Transform.Position.Y, 1);
        Assert.Equal(Vector2.Zero, view.ConstrainOffset());
    }

    [Fact]
    public void A_tap_on_a_row_of_the_list_clicks_it_and_rows_scrolled_out_of_the_clip_cannot_be_hit()
    {
        var (t, view, _, buttons) = List(10);
        var clicked = -1;
        for (var i = 0; i < buttons.Count; i++)
        {
            var index = i;
            buttons[i].Clicked += () => clicked = index;
        }
        t.Tap(new Vector2(0, 150)); // first row: y 100..200
        Assert.Equal(0, clicked);

        view.MoveRelative(new Vector2(0, 300)); // rows move up by three
        t.Step();
        t.Tap(new Vector2(0, 150));
        Assert.Equal(3, clicked);
        clicked = -1;
        t.Tap(new Vector2(0, 250)); // row 2 is now there but outside the clip region
        Assert.Equal(-1, clicked);
    }

    [Fact]
    public void Short_content_stays_aligned_to_the_top_and_can_be_told_not_to_drag()
    {
        var (t, view, _, buttons) = List(2);
        view.DisableDragIfFits = true;
        var top = buttons[0].SceneObject;
        var start = top.Transform.Position.Y;
        Assert.True(view.ContentFits);
        t.PointerTo(new Vector2(0, 150), true);
        t.Step();
        t.PointerTo(new Vector2(0, 120), true);
        t.Step();
        var clicks = 0;
        buttons[0].Clicked += () => clicks++;
        t.PointerTo(new Vector2(0, 120), false);
        t.Steps(60);
        Assert.Equal(start, top.Transform.Position.Y, 2);
        Assert.Equal(1, clicks); // it did not scroll, so the press still clicks where it was lifted
    }
}
