/*
 * Checks two one-shot components that adapt the layout to the window's shape: FixedPosition shifts
 * an object and FixedRatio multiplies its scale. Each test attaches a host of a given size, adds
 * the component, sets its type before the first frame, steps and reads the transform. The expected
 * numbers fit a 720 by 1280 layout.
 */
using System.Numerics;
using Fablewick.Game.Foundation;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Foundation;

public class ScreenFitTests
{
    /// <summary>
    /// A 1080 by 2340 window scaled to a width of 720 is 1560 high, 280 more than 1280. Each end
    /// gains 140, and the half types move by 70.
    /// </summary>
    [Theory]
    [InlineData(FixedPosition.kTYPE.Top, 140f)]
    [InlineData(FixedPosition.kTYPE.Bottom, -140f)]
    [InlineData(FixedPosition.kTYPE.HalfTop, 70f)]
    [InlineData(FixedPosition.kTYPE.HalfBottom, -70f)]
    [InlineData(FixedPosition.kTYPE.Left, 0f)]
    [InlineData(FixedPosition.kTYPE.None, 0f)]
    public void FixedPosition_on_a_tall_portrait_window_moves_by_the_extra_pixels_once(FixedPosition.kTYPE type, float dy)
    {
        var game = GameTestHost.Attach(new GameTestOptions { ScreenWidth = 1080, ScreenHeight = 2340 });
        var obj = game.Scene.CreateObject("Bar", game.UIRoot);
        obj.Transform.LocalPosition = new Vector3(10, 500, 0);
        var fix = obj.AddComponent<FixedPosition>();
        fix.m_Type = type;
        game.Step(2);
        Assert.Equal(new Vector3(10, 500 + dy, 0), obj.Transform.LocalPosition);
        // The component removes itself once applied; if it stayed and ran again, the second frame
        // would add another 140.
        Assert.Null(obj.GetComponent<FixedPosition>());
    }

    [Fact]
    public void FixedPosition_waits_its_start_delay()
    {
        var game = GameTestHost.Attach(new GameTestOptions { ScreenWidth = 1080, ScreenHeight = 2340 });
        var obj = game.Scene.CreateObject("Bar", game.UIRoot);
        var fix = obj.AddComponent<FixedPosition>();
        fix.m_Type = FixedPosition.kTYPE.Top;
        fix.m_StartDelay = 0.5f;
        // Ten frames are about 0.17 s, before the delay of 0.5 s; forty in all are about 0.67 s,
        // after it.
        game.Step(10);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        game.Step(30);
        Assert.Equal(new Vector3(0, 140, 0), obj.Transform.LocalPosition);
    }

    /// <summary>
    /// At 1536 by 2048 a height of 1280 gives a width of 960, and 960 / 720 is 1.3333. At 1080 by
    /// 2340 the height ratio is 1560 / 1280, or 1.21875. The type decides which axes receive the
    /// ratio.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, FixedRatio.kTYPE.FitToTablet, 1f, 1f)]
    [InlineData(1536, 2048, FixedRatio.kTYPE.FitToRatio, 1.3333334f, 1f)]
    [InlineData(1536, 2048, FixedRatio.kTYPE.FitToHorizontal, 1.3333334f, 1.3333334f)]
    [InlineData(1080, 2340, FixedRatio.kTYPE.FitToPortrait, 1.21875f, 1.21875f)]
    [InlineData(1080, 2340, FixedRatio.kTYPE.FitToTablet, 1f, 1.21875f)]
    public void FixedRatio_multiplies_the_scale_by_the_ratio(int w, int h, FixedRatio.kTYPE type, float sx, float sy)
    {
        var game = GameTestHost.Attach(new GameTestOptions { ScreenWidth = w, ScreenHeight = h });
        var obj = game.Scene.CreateObject("Picture", game.UIRoot);
        obj.Transform.LocalScale = new Vector3(1, 1, 1);
        obj.AddComponent<FixedRatio>().m_Type = type;
        game.Step(2);
        Assert.Equal(sx, obj.Transform.LocalScale.X, 4);
        Assert.Equal(sy, obj.Transform.LocalScale.Y, 4);
        Assert.Null(obj.GetComponent<FixedRatio>());
    }
}
