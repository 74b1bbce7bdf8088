/*
 * Checks how a host decides whether a frame's picture differs from the one before. The draw source
 * rebuilds its commands on each frame, so the comparison has to go by content. Each case lets the
 * picture settle, applies one change, and expects exactly one changed frame before it settles
 * again.
 */
using System.Numerics;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Tests.Hosting;

public sealed class FramePumpTests
{
    /// <summary>Draws what the test sets: a quad at <see cref="X"/> and a text built anew every frame.</summary>
    public sealed class Picture : IDrawSource
    {
        public float X;
        public int Number = 7;
        public ITexture? Texture;

        public float DrawOrder => 0;

        public void Draw(DrawList list)
        {
            list.AddRect(Texture, new Rect(0, 0, 4, 4), new Rect(X, 0, 10, 10), Color.White);
            // Concatenation makes a new string object per frame, so comparing references would
            // report a change every time. The length is 6 for "score " plus the digits, 7 in all
            // for the number 7.
            list.AddText("score " + Number, 0, 6 + Number.ToString().Length, FontFace.Medium, 20, Matrix3x2.Identity, Color.Black);
        }
    }

    /// <summary>
    /// Each action alters a single property, so a comparison that overlooks it fails under that
    /// case's name.
    /// </summary>
    public static TheoryData<string, Action<Picture, HeadlessHost>> Changes => new()
    {
        { "a quad moves", (p, _) => p.X = 1 },
        { "a text's characters change", (p, _) => p.Number = 8 },
        { "a quad takes another texture", (p, h) => p.Texture = h.Textures.Create("other", 4, 4, new byte[64]) },
        { "the canvas is cleared in another colour", (_, h) => h.Scene.AddDrawSource(new ClearColour()) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Draw_tells_a_changed_picture_from_the_same_one_built_again(string change, Action<Picture, HeadlessHost> apply)
    {
        var host = new HeadlessHost();
        var picture = new Picture();
        host.Scene.AddDrawSource(picture);

        host.Step();
        Assert.True(host.PictureChanged, "the first frame is always new");
        host.Step(3);
        Assert.False(host.PictureChanged, "the same quad and an equal text rebuilt every frame");

        apply(picture, host);
        host.Step();
        Assert.True(host.PictureChanged, change);
        host.Step();
        Assert.False(host.PictureChanged, change + ", then stays");

        // Nothing drawn differs here, so the change reported next can come only from the
        // invalidation.
        host.Pump.InvalidatePicture();
        host.Step();
        Assert.True(host.PictureChanged, "after the picture was invalidated");
    }

    private sealed class ClearColour : IDrawSource
    {
        public float DrawOrder => -1;

        /// <summary>
        /// Adds no command, leaving the clear colour as the only difference to detect.
        /// </summary>
        public void Draw(DrawList list) => list.ClearColor = new Color(0.2f, 0, 0);
    }
}
