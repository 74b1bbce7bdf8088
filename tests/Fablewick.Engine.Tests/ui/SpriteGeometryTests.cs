/*
 * Checks the quads that sprites and textures turn into: where each lands on the canvas and which
 * texels it samples. Most tests take a scene and a one-sprite atlas from Sprite, set the drawing
 * mode, step a frame and read the draw list. Widgets sit at the world origin, which is canvas
 * (360, 640), and the expected coordinates are derived from that point. Area sums stand in for
 * exact quad lists where the number of pieces is not part of the rule.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;

namespace Fablewick.Engine.Tests.UI;

public class SpriteGeometryTests
{
    /// <summary>
    /// The sprite's rectangle has to fit the 256 x 256 atlas texture, since adding one that reaches
    /// past the edge throws.
    /// </summary>
    private static (UITestScene, UISprite) Sprite(Vector2 size, UISpriteData data)
    {
        var t = new UITestScene();
        var atlas = new UIAtlas("A", new FakeTexture("a", 256, 256));
        atlas.Add(data);
        var s = t.Widget<UISprite>("S", t.Panel("P", 0).SceneObject, Vector2.Zero, size);
        s.Atlas = atlas;
        s.SpriteName = data.Name;
        return (t, s);
    }

    /// <summary>
    /// In square canvas pixels. The result is signed, so a quad mirrored on one axis would count as
    /// negative in a sum.
    /// </summary>
    private static float Area(DrawCommand c) => (c.BottomRight.X - c.TopLeft.X) * (c.BottomRight.Y - c.TopLeft.Y);

    [Fact]
    public void Sliced_sprite_keeps_borders_at_pixel_size_and_stretches_the_middle()
    {
        var (t, s) = Sprite(new Vector2(200, 100), new UISpriteData("box", 10, 20, 60, 40) { BorderLeft = 10, BorderRight = 20, BorderTop = 5, BorderBottom = 15 });
        s.Type = UISpriteType.Sliced;
        // Puts the sprite's top-left corner on (360, 640), so the corner piece starts exactly
        // there.
        s.Pivot = UIPivot.TopLeft;
        t.Step();
        var cmds = t.List.Commands.ToArray();
        Assert.Equal(9, cmds.Length);
        // Top-left corner piece: 10 x 5 on screen, texels (10, 20) 10 x 5.
        var corner = cmds.Single(c => c.Source == new Rect(10, 20, 10, 5));
        Assert.Equal(new Vector2(360, 640), corner.TopLeft);
        Assert.Equal(new Vector2(370, 645), corner.BottomRight);
        // The middle stretches over what is left: 170 x 80 on screen from 30 x 20 texels.
        var middle = cmds.Single(c => c.Source == new Rect(20, 25, 30, 20));
        Assert.Equal(170 * 80, Area(middle), 1);
        // The nine pieces must add up to the full 200 x 100, which a gap or an overlap between
        // them would upset.
        Assert.Equal(200 * 100, cmds.Sum(Area), 1);

        s.FillCenter = false;
        t.Step();
        // Only the middle piece goes; the four corners and four edges remain.
        Assert.Equal(8, t.List.Count);
    }

    [Theory]
    [InlineData(UIFillDirection.Horizontal, false, 0.25f)]
    [InlineData(UIFillDirection.Horizontal, true, 0.25f)]
    [InlineData(UIFillDirection.Vertical, false, 0.6f)]
    [InlineData(UIFillDirection.Radial360, false, 0.25f)]
    [InlineData(UIFillDirection.Radial360, true, 0.5f)]
    [InlineData(UIFillDirection.Radial360, false, 0.75f)]
    [InlineData(UIFillDirection.Radial360, false, 1f)]
    public void Filled_sprite_covers_the_fill_amount_of_its_area(UIFillDirection direction, bool invert, float amount)
    {
        // Widget and sprite are both 100 x 100, so one texel covers one canvas pixel. The widget's
        // top-left is (360 - 50, 640 - 50) = (310, 590), the offset subtracted in the texel checks
        // below.
        var (t, s) = Sprite(new Vector2(100, 100), new UISpriteData("bar", 0, 0, 100, 100));
        s.Type = UISpriteType.Filled;
        s.FillDirection = direction;
        s.Invert = invert;
        s.FillAmount = amount;
        t.Step();
        var cmds = t.List.Commands.ToArray();
        // Radial fills may be off by 200 of the 10000 square pixels, straight fills by only 0.5.
        var tolerance = direction == UIFillDirection.Radial360 ? 100 * 100 * 0.02f : 0.5f; // strips step at 2 px
        Assert.InRange(cmds.Sum(Area), 100 * 100 * amount - tolerance, 100 * 100 * amount + tolerance);
        // Texels follow the screen: each quad samples the part of the sprite it covers.
        foreach (var c in cmds)
        {
            Assert.Equal(c.TopLeft.X - 310, c.Source.X, 2);
            Assert.Equal(c.TopLeft.Y - 590, c.Source.Y, 2);
        }
    }

    [Fact]
    public void Radial_fill_starts_at_the_top_and_runs_clockwise_or_back()
    {
        var (t, s) = Sprite(new Vector2(100, 100), new UISpriteData("ring", 0, 0, 100, 100));
        s.Type = UISpriteType.Filled;
        s.FillDirection = UIFillDirection.Radial360;
        s.FillAmount = 0.25f;
        t.Step();
        // A quarter clockwise from the top is the top-right quadrant: canvas x >= 360, y <= 640.
        Assert.All(t.List.Commands.ToArray(), c => Assert.True(c.TopLeft.X >= 359.99f && c.BottomRight.Y <= 640.01f));
        // Inverting runs the same quarter the other way from the top, into the top-left quadrant,
        // so now the right edge is bounded by x 360.
        s.Invert = true;
        t.Step();
        Assert.All(t.List.Commands.ToArray(), c => Assert.True(c.BottomRight.X <= 360.01f && c.BottomRight.Y <= 640.01f));
    }

    [Fact]
    public void Unknown_sprite_draws_nothing_and_pixel_perfect_takes_the_sprite_size()
    {
        var (t, s) = Sprite(new Vector2(10, 10), new UISpriteData("icon", 0, 0, 48, 32));
        s.MakePixelPerfect();
        Assert.Equal(new Vector2(48, 32), s.Size);
        // A name the atlas does not hold must yield no command and no exception.
        s.SpriteName = "missing";
        t.Step();
        Assert.Equal(0, t.List.Count);
        // 250 + 10 = 260 goes past the texture's width of 256.
        Assert.Throws<ArgumentException>(() => s.Atlas!.Add("outside", 250, 0, 10, 10));
    }

    [Fact]
    public void Texture_shows_its_uv_rect_flipped_or_not_and_no_texture_is_a_solid_box()
    {
        var t = new UITestScene();
        var tex = t.Widget<UITexture>("T", t.Panel("P", 0).SceneObject, Vector2.Zero, new Vector2(100, 50));
        tex.Texture = new FakeTexture("pic", 200, 100);
        // The rectangle is in fractions of the texture: the right half of 200 x 100 is texels x
        // 100 to 200 at full height.
        tex.UvRect = new Rect(0.5f, 0, 0.5f, 1);
        t.Step();
        var c = t.List.Commands[0];
        Assert.Equal(new Rect(100, 0, 100, 100), c.Source);
        Assert.Equal(310, c.TopLeft.X);
        tex.Flip = UIFlip.Horizontally;
        t.Step();
        // Flipping swaps the quad's left and right edges, so its first corner moves from 360 - 50
        // to 360 + 50 and the source stays out of it.
        Assert.Equal(410, t.List.Commands[0].TopLeft.X);
        // The size comes from the 100 x 100 texels shown, not from the whole 200 x 100 texture.
        tex.MakePixelPerfect();
        Assert.Equal(new Vector2(100, 100), tex.Size);

        // The scene's Widget helper turns DrawWithoutTexture on for textures, which is why a quad
        // is still drawn here.
        tex.Texture = null;
        t.Step();
        Assert.Null(t.List.Commands[0].Texture);
        Assert.Equal(1, t.List.Count);
        tex.DrawWithoutTexture = false; // a picture widget whose picture is gone draws nothing
        t.Step();
        Assert.Equal(0, t.List.Count);
    }
}
