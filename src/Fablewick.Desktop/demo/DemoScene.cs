using System.Numerics;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scene;
using static Fablewick.Desktop.Demo.DemoLayout;

namespace Fablewick.Desktop.Demo;

/// <summary>The demo screen shown until the game's boot sequence takes over the window.</summary>
public static class DemoScene
{
    public static void Build(MonoGameHost host)
    {
        var art = DemoArt.Create();
        var textures = host.Textures;
        var painter = new DemoPainter(
            textures.Create("demo/atlas", art.Atlas.Width, art.Atlas.Height, art.Atlas.Rgba),
            art.Sprites,
            textures.Create("demo/backdrop", art.Backdrop.Width, art.Backdrop.Height, art.Backdrop.Rgba),
            textures.Create("demo/face", art.Face.Width, art.Face.Height, art.Face.Rgba),
            host.FontService,
            host.Scene);
        host.Scene.AddDrawSource(painter);
    }

    private sealed class DemoPainter(ITexture atlas, IReadOnlyDictionary<string, Rect> sprites, ITexture backdrop, ITexture face,
        IFontService fonts, Engine.Scene.Scene scene) : IDrawSource
    {
        public float DrawOrder => 0;

        public void Draw(DrawList list)
        {
            list.CanvasWidth = CanvasWidth;
            list.CanvasHeight = CanvasHeight;
            list.ClearColor = Color.FromHex("2B2320");
            var t = (float)scene.Time.UnscaledTime;
            list.AddRect(backdrop, new Rect(0, 0, backdrop.Width, backdrop.Height), new Rect(0, 0, CanvasWidth, CanvasHeight), Color.White);

            Sprite(list, "topbar", TopBar);
            Sprite(list, "back", BackButton);
            Text(list, TitleText, FontFace.Bold, 30, Title, LineBrown, center: true);
            Sprite(list, "bar_back", ProgressBar);
            var fill = sprites["bar_fill"];
            list.AddRect(atlas, fill with { Width = fill.Width * ProgressFill },
                ProgressBar with { Width = ProgressBar.Width * ProgressFill }, Color.White);
            Sprite(list, "gem_pill", GemPill);
            Sprite(list, "gem", GemIcon);
            Text(list, GemCount, FontFace.Bold, 28, new Rect(GemIcon.XMax + 8, GemPill.Y, GemPill.XMax - GemIcon.XMax - 24, GemPill.Height), Color.White, center: true);

            Sprite(list, "toast", Toast);
            Text(list, ToastText, FontFace.Medium, 24, Toast, Light, center: true);

            Text(list, HeadingText, FontFace.Bold, 30, ChoiceHeading, LineBrown, center: true);
            var clip = list.AddClip(ChoiceClip);
            for (var i = 0; i < ChoiceCount; i++)
            {
                var r = Choice(i);
                if (i == FeaturedChoice)
                {
                    var g = sprites["glow"];
                    list.AddRect(atlas, g, new Rect(r.X - 20, r.Y - 20, g.Width, g.Height), Color.White, clip);
                }
                Sprite(list, i == FeaturedChoice ? "choice_gold" : "choice", r, clip);
                Text(list, ChoiceTexts[i], i == FeaturedChoice ? FontFace.Bold : FontFace.Medium, 30, r,
                    i == FeaturedChoice ? PrimaryText : LineBrown, center: true, clip: clip);
                if (ChoiceMarks[i].Length > 0)
                    Sprite(list, ChoiceMarks[i], new Rect(r.XMax - 64, r.Y + 28, 32, 32), clip);
            }

            Sprite(list, "input", NameInput);
            Text(list, InputPlaceholder, FontFace.Regular, 28, new Rect(NameInput.X + 28, NameInput.Y, NameInput.Width - 56, NameInput.Height), Color.FromHex("A59E97"));
            Sprite(list, "button_gray", SkipButton);
            Text(list, "Skip", FontFace.Bold, 30, SkipButton, SecondaryText, center: true);
            Sprite(list, "button_gold", AutoButton);
            Text(list, "Auto", FontFace.Bold, 30, AutoButton, PrimaryText, center: true);

            Sprite(list, "talkbox", TalkBox);
            list.AddRect(face, new Rect(0, 0, face.Width, face.Height), FaceChip, Color.White);
            Sprite(list, "nameplate", NamePlate);
            Text(list, Speaker, FontFace.Bold, 28, NamePlate, PrimaryText, center: true);
            Wrapped(list, TalkLine, FontFace.Medium, 30, TalkText, Ink);
            var bob = MathF.Sin(t * 4) * 4;
            Sprite(list, "arrow", NextArrow with { Y = NextArrow.Y + bob });
        }

        private void Sprite(DrawList list, string name, Rect dest, int clip = -1) =>
            list.AddRect(atlas, sprites[name], dest, Color.White, clip);

        private void Text(DrawList list, string text, FontFace face, float size, Rect box, Color color, bool center = false,
            int clip = -1, TextEffect effect = TextEffect.None)
        {
            var w = fonts.MeasureWidth(text, 0, text.Length, face, size);
            var h = fonts.LineHeight(face, size);
            var x = center ? box.X + (box.Width - w) / 2 : box.X;
            var y = box.Y + (box.Height - h) / 2;
            list.AddText(text, 0, text.Length, face, size, Matrix3x2.CreateTranslation(MathF.Round(x), MathF.Round(y)), color, clip,
                effect: effect, effectColor: Color.Black.WithAlpha(0.45f), effectDistance: 2);
        }

        private void Wrapped(DrawList list, string text, FontFace face, float size, Rect box, Color color)
        {
            var lineHeight = size * 1.25f;
            var y = box.Y;
            var start = 0;
            while (start < text.Length)
            {
                var end = start;
                var lastFit = start;
                while (end < text.Length)
                {
                    var next = text.IndexOf(' ', end + 1);
                    if (next < 0) next = text.Length;
                    if (fonts.MeasureWidth(text, start, next - start, face, size) > box.Width && lastFit > start) break;
                    lastFit = next;
                    end = next;
                }
                list.AddText(text, start, lastFit - start, face, size, Matrix3x2.CreateTranslation(box.X, y), color);
                y += lineHeight;
                start = lastFit + 1;
            }
        }
    }
}
