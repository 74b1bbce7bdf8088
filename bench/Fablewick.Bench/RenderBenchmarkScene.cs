using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Bench;

/// <summary>
/// The benchmark's screen: 8 panels in a 2 x 4 grid of 360 x 320 cells, each with 50 widgets
/// (10 labels, 30 sprites, 10 textures) on a 5 x 10 grid; panels 0, 3 and 6 clip to a smaller
/// window of their cell. Also returns, per panel, what a bare loop has to draw for the same picture.
/// <see cref="AddMotion"/> makes the same screen move: tweens, particles and typing text.
/// </summary>
public static class RenderBenchmarkScene
{
    public sealed record Art(UIAtlas Atlas, ITexture[] Pictures);

    public sealed record Item(ITexture? Texture, Rect Source, Rect Dest, string? Text, FontFace Face, float Size);

    public sealed record PanelItems(Rect? Clip, List<Item> Items);

    public sealed record Layout(List<PanelItems> Panels, int WidgetCount);

    public static Art MakeArt(ITextureFactory factory)
    {
        const int size = 128;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var i = (y * size + x) * 4;
            rgba[i] = (byte)(x * 2);
            rgba[i + 1] = (byte)(y * 2);
            rgba[i + 2] = (byte)((x / 32 + y / 32) * 60);
            rgba[i + 3] = 255;
        }
        var atlas = new UIAtlas("bench", factory.Create("bench/atlas", size, size, rgba));
        atlas.Add("a", 0, 0, 64, 32);
        atlas.Add("b", 64, 0, 64, 32);
        atlas.Add("c", 0, 64, 64, 32);
        var pictures = new[]
        {
            factory.Create("bench/p0", size, size, rgba),
            factory.Create("bench/p1", size, size, rgba),
        };
        return new Art(atlas, pictures);
    }

    public static Layout Build(Scene scene, Art art)
    {
        var rootObject = scene.CreateObject("UIRoot");
        rootObject.AddComponent<UIRoot>();
        scene.CreateObject("Camera", rootObject).AddComponent<Camera>();
        var panels = new List<PanelItems>();
        var count = 0;
        string[] sprites = ["a", "b", "c"];
        for (var p = 0; p < 8; p++)
        {
            var cellX = (p % 2) * 360f;
            var cellY = (p / 2) * 320f;
            var obj = scene.CreateObject($"Panel{p}", rootObject);
            var panel = obj.AddComponent<UIPanel>();
            panel.Depth = p;
            Rect? clip = null;
            if (p % 3 == 0)
            {
                var c = new Rect(cellX + 20, cellY + 20, 320, 200);
                panel.SetClipRegion(ToWorld(c.Center), new Vector2(c.Width, c.Height));
                clip = c;
            }
            var items = new List<Item>();
            for (var i = 0; i < 50; i++)
            {
                var dest = new Rect(cellX + 4 + (i % 5) * 71, cellY + 4 + (i / 5) * 31, 64, 28);
                var child = scene.CreateObject($"W{p}.{i}", obj);
                child.Transform.LocalPosition = new Vector3(ToWorld(dest.Center), 0);
                UIWidget widget;
                if (i % 5 == 0)
                {
                    var label = child.AddComponent<UILabel>();
                    label.FontSize = 20;
                    label.Text = $"Item {p}{i}";
                    widget = label;
                    items.Add(new Item(null, default, new Rect(dest.X, dest.Y, 0, 0), label.Text, FontFace.Regular, 20));
                }
                else if (i % 5 == 1)
                {
                    var texture = child.AddComponent<UITexture>();
                    texture.Texture = art.Pictures[i % 2];
                    widget = texture;
                    items.Add(new Item(art.Pictures[i % 2], new Rect(0, 0, 128, 128), dest, null, default, 0));
                }
                else
                {
                    var sprite = child.AddComponent<UISprite>();
                    sprite.Atlas = art.Atlas;
                    sprite.SpriteName = sprites[i % 3];
                    widget = sprite;
                    var s = art.Atlas.GetSprite(sprites[i % 3])!;
                    items.Add(new Item(art.Atlas.Texture, new Rect(s.X, s.Y, s.Width, s.Height), dest, null, default, 0));
                }
                widget.Size = new Vector2(64, 28);
                widget.Depth = i;
                count++;
            }
            panels.Add(new PanelItems(clip, items));
        }
        return new Layout(panels, count);
    }

    /// <summary>
    /// Sets the screen built by <see cref="Build"/> in motion, as a story screen moves: in every panel
    /// five sprites slide and five pictures fade (ping-pong tweens), a particle emitter sprinkles
    /// sprites over the panel, and one label types its line a character at a time and starts again.
    /// </summary>
    public static void AddMotion(Scene scene, Art art)
    {
        const string line = "The lantern glows again, and the cafe fills with the smell of cinnamon.";
        // Every prefix made once, as a talk box holds its line: typing itself then allocates no strings.
        var prefixes = new string[line.Length + 1];
        for (var i = 0; i <= line.Length; i++) prefixes[i] = line[..i];
        for (var p = 0; p < 8; p++)
        {
            var panel = scene.Find($"Panel{p}")!;
            for (var i = 0; i < 50; i++)
            {
                var child = scene.Find($"W{p}.{i}")!;
                if (i % 5 == 2 && i < 25)
                {
                    var from = child.Transform.LocalPosition;
                    var tween = child.AddComponent<TweenPosition>();
                    tween.From = from;
                    tween.To = from + new Vector3(40, -12, 0);
                    tween.Duration = 0.8f + i * 0.02f;
                    tween.Style = UITweenStyle.PingPong;
                }
                else if (i % 5 == 1 && i < 25)
                {
                    var tween = child.AddComponent<TweenAlpha>();
                    tween.From = 1f;
                    tween.To = 0.2f;
                    tween.Duration = 1.1f + i * 0.02f;
                    tween.Style = UITweenStyle.PingPong;
                }
            }
            var typing = scene.Find($"W{p}.45")!.GetComponent<UILabel>()!;
            typing.Size = new Vector2(300, 28);
            typing.Transform.LocalPosition += new Vector3(118, 0, 0);
            scene.Find($"W{p}.45")!.AddComponent<Typing>().Start(typing, prefixes, p * 7);

            var sparks = scene.CreateObject($"Sparks{p}", panel);
            sparks.Transform.LocalPosition = scene.Find($"W{p}.22")!.Transform.LocalPosition;
            var emitter = sparks.AddComponent<ParticleEmitter>();
            emitter.Atlas = art.Atlas;
            emitter.SpriteName = "c";
            emitter.Rate = 30;
            emitter.LifetimeMin = 0.8f;
            emitter.LifetimeMax = 1.4f;
            emitter.SpeedMin = 40;
            emitter.SpeedMax = 90;
            emitter.Spread = 360;
            emitter.StartSize = 10;
            emitter.EndSize = 4;
            emitter.EmitArea = new Vector2(200, 100);
            emitter.Depth = 60;
            emitter.Seed = p + 1;
        }
    }

    /// <summary>Shows one more character of its line every other frame, and starts over at the end.</summary>
    private sealed class Typing : Component
    {
        private UILabel? _label;
        private string[] _prefixes = [];
        private int _frame;

        public void Start(UILabel label, string[] prefixes, int offset)
        {
            _label = label;
            _prefixes = prefixes;
            _frame = offset;
        }

        protected override void Update()
        {
            if (_label is null) return;
            _frame++;
            _label.Text = _prefixes[_frame / 2 % _prefixes.Length];
        }
    }

    /// <summary>Canvas (720 x 1280, y down) to UI world (origin at the centre, y up).</summary>
    private static Vector2 ToWorld(Vector2 canvas) => new(canvas.X - 360, 640 - canvas.Y);
}
