/*
 * Builds a tree of UI objects from the rectangles, texts and colours in DemoLayout and hands back
 * the widgets that later code needs in a DemoWidgets. Build first uploads the drawn art as
 * textures and an atlas, then makes the root and camera, then one panel per screen area, with
 * panel depths rising from 0 for the backdrop to 50 for the toast. The nested Builder holds the
 * scene, root and atlas so that each helper call only names a parent, a sprite or text and a
 * canvas rectangle. Positions pass through ToWorld, which flips y and moves the origin to the
 * screen centre. Click and submit handlers call ShowToast on the same DemoWidgets, so they depend
 * on the toast section at the end having run.
 */
using System.Numerics;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using static Fablewick.Desktop.Demo.DemoLayout;

namespace Fablewick.Desktop.Demo;

/// <summary>
/// The demo screen shown until the game's boot sequence takes over the window: a café scene
/// with a top bar, a toast, a clipped scroll view of choices, a name field, two buttons and a
/// talk box, all built from the widget toolkit at the places <see cref="DemoLayout"/> gives.
/// </summary>
public static class DemoScene
{
    public static DemoWidgets Build(MonoGameHost host) => Build(host.Scene, host.Textures);

    /// <summary>
    /// Needs only a scene and a texture factory, so it can run without a MonoGameHost; the overload
    /// above merely unpacks one.
    /// </summary>
    public static DemoWidgets Build(Scene scene, ITextureFactory textures)
    {
        var art = DemoArt.Create();
        var atlas = new UIAtlas("demo", textures.Create("demo/atlas", art.Atlas.Width, art.Atlas.Height, art.Atlas.Rgba));
        // The sprite names passed to the Builder below are looked up in this atlas, so a renamed
        // sprite must change in both places. The casts drop fractions, so the art has to place
        // sprites on whole pixels.
        foreach (var (name, r) in art.Sprites) atlas.Add(name, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        var backdrop = textures.Create("demo/backdrop", art.Backdrop.Width, art.Backdrop.Height, art.Backdrop.Rgba);
        var face = textures.Create("demo/face", art.Face.Width, art.Face.Height, art.Face.Rgba);

        var rootObject = scene.CreateObject("UIRoot");
        rootObject.AddComponent<UIRoot>();
        var cameraObject = scene.CreateObject("Camera", rootObject);
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<UICamera>();
        var w = new DemoWidgets();
        var b = new Builder(scene, rootObject, atlas);

        // Backdrop and drifting sparkles
        var back = b.Panel("Backdrop", 0);
        b.Texture(back, "Picture", backdrop, new Rect(0, 0, CanvasWidth, CanvasHeight));
        var sparklesObject = scene.CreateObject("Sparkles", back.SceneObject);
        // An emitter is placed by its centre: the area's canvas centre (360, 400) becomes world
        // (0, 240), and EmitArea then gives the full width and height around it.
        sparklesObject.Transform.LocalPosition = new Vector3(ToWorld(SparkleArea.Center), 0);
        var sparkles = sparklesObject.AddComponent<ParticleEmitter>();
        sparkles.Atlas = atlas;
        sparkles.SpriteName = "sparkle";
        sparkles.Depth = 1;
        sparkles.Seed = 7;
        sparkles.EmitArea = new Vector2(SparkleArea.Width, SparkleArea.Height);
        sparkles.Rate = 10;
        sparkles.LifetimeMin = 2.5f;
        sparkles.LifetimeMax = 4f;
        sparkles.SpeedMin = 12;
        sparkles.SpeedMax = 28;
        sparkles.Direction = 90;
        sparkles.Spread = 30;
        sparkles.StartSize = 30;
        sparkles.EndSize = 12;
        sparkles.FadeIn = 0.3f;
        sparkles.FadeOut = 1f;
        w.Sparkles = sparkles;

        // Top bar
        var bar = b.Panel("TopBar", 10);
        b.Sprite(bar, "Bar", "topbar", TopBar);
        var backButton = b.Sprite(bar, "Back", "back", BackButton, depth: 1);
        w.BackButton = b.Button(backButton);
        w.Title = b.Label(bar, "Title", TitleText, FontFace.Bold, 28, LineBrown, Title, depth: 2);
        b.Sprite(bar, "ProgressBack", "bar_back", ProgressBar, depth: 1);
        // Uses the same rectangle as bar_back, one depth higher. The horizontal fill of 0.62 shows
        // about 161 of the 260 pixels and leaves the back visible over the rest.
        w.Progress = b.Sprite(bar, "ProgressFill", "bar_fill", ProgressBar, depth: 2);
        w.Progress.Type = UISpriteType.Filled;
        w.Progress.FillDirection = UIFillDirection.Horizontal;
        w.Progress.FillAmount = ProgressFill;
        b.Sprite(bar, "GemPill", "gem_pill", GemPill, depth: 1);
        w.Gem = b.Sprite(bar, "Gem", "gem", GemIcon, depth: 2);
        // Begin takes the end scale, so the start is set explicitly on the next line; ping-pong
        // then swings the gem between 1 and 1.12, 0.8 seconds each way.
        var pulse = TweenScale.Begin(w.Gem.SceneObject, 0.8f, new Vector3(1.12f, 1.12f, 1));
        pulse.From = Vector3.One;
        pulse.Style = UITweenStyle.PingPong;
        pulse.Ease = UIEase.EaseInOut;
        // The count is centred in what the icon leaves free of the pill: it starts 8 pixels after
        // the icon at x = 586 and is 696 - 578 - 24 = 94 wide, ending 16 pixels before the pill's
        // right edge.
        b.Label(bar, "GemCount", GemCount, FontFace.Bold, 28, Color.White,
            new Rect(GemIcon.XMax + 8, GemPill.Y, GemPill.XMax - GemIcon.XMax - 24, GemPill.Height), depth: 2);

        // Choices: a clipped, vertically scrolling panel
        var heading = b.Panel("Heading", 15);
        b.Label(heading, "Heading", HeadingText, FontFace.Bold, 30, LineBrown, ChoiceHeading);
        var choices = b.Panel("Choices", 20);
        // The clip is given as a world centre and a size, not as corners: canvas centre (360, 468)
        // becomes (0, 172). Five choices reach down to canvas y = 764 while the clip ends at 700,
        // so the last one is cut until the list is scrolled.
        choices.SetClipRegion(ToWorld(ChoiceClip.Center), new Vector2(ChoiceClip.Width, ChoiceClip.Height));
        w.ChoicePanel = choices;
        w.ScrollView = choices.SceneObject.AddComponent<UIScrollView>();
        w.ScrollView.Movement = UIScrollMovement.Vertical;
        var gridObject = scene.CreateObject("Grid", choices.SceneObject);
        // The grid's origin is the centre of the first choice, which is why each pill below is
        // placed relative to Choice(0).
        gridObject.Transform.LocalPosition = new Vector3(ToWorld(Choice(0).Center), 0);
        var grid = gridObject.AddComponent<UIGrid>();
        grid.Arrangement = UIGridArrangement.Vertical;
        grid.CellWidth = Choice(0).Width;
        // The cell includes the gap, 88 + 16 = 104, and must equal the step used by
        // DemoLayout.Choice, or the laid-out pills would leave the rectangles that other code
        // reads from there.
        grid.CellHeight = ChoiceHeight + ChoiceSpacing;
        w.Grid = grid;
        // ChoiceTexts and ChoiceMarks are indexed by the same i, so both need at least ChoiceCount
        // entries.
        for (var i = 0; i < ChoiceCount; i++)
        {
            var r = Choice(i);
            var featured = i == FeaturedChoice;
            // Each choice is laid out by the grid; its parts sit relative to the choice's centre.
            var pill = b.Sprite(gridObject, $"Choice{i}", featured ? "choice_gold" : "choice", r, depth: 1, relativeTo: Choice(0));
            if (featured)
            {
                // Reaches 20 pixels past the pill on each side, to x = 40..680 and y = 240..368,
                // which just fits in the clip starting at (36, 236). Depth 0 keeps it below the
                // pill at depth 1.
                var glow = b.Sprite(pill.SceneObject, "Glow", "glow", new Rect(r.X - 20, r.Y - 20, r.Width + 40, r.Height + 40), depth: 0, relativeTo: r);
                var breathe = TweenAlpha.Begin(glow.SceneObject, 1.2f, 0.45f);
                breathe.From = 1f;
                breathe.Style = UITweenStyle.PingPong;
                breathe.Ease = UIEase.EaseInOut;
            }
            var button = b.Button(pill);
            // A fresh local for each pass, because a lambda that captured i would see its final
            // value, 5, by the time of a click.
            var text = ChoiceTexts[i];
            // The handler reads the toast widgets from w when clicked, so it can be attached here
            // although they are assigned further down.
            button.Clicked += () => w.ShowToast("You chose: " + text);
            w.Choices.Add(button);
            b.Label(pill.SceneObject, "Label", text, featured ? FontFace.Bold : FontFace.Medium, 30, featured ? PrimaryText : LineBrown,
                new Rect(r.X, r.Y, r.Width, r.Height), depth: 2, relativeTo: r);
            // The mark doubles as the sprite name, and a zero-length mark adds nothing. The offset
            // 28 = (88 - 32) / 2 centres the 32-pixel icon vertically.
            if (ChoiceMarks[i].Length > 0)
                b.Sprite(pill.SceneObject, "Mark", ChoiceMarks[i], new Rect(r.XMax - 64, r.Y + 28, 32, 32), depth: 3, relativeTo: r);
        }
        // Runs after the loop so that all the choices are already children of the grid when it
        // lays them out.
        grid.Reposition();

        // Name field and the two buttons
        var controls = b.Panel("Controls", 30);
        var field = b.Sprite(controls, "NameField", "input", NameInput);
        b.Collider(field);
        w.NameInput = field.SceneObject.AddComponent<UIInput>();
        // Width 0 is enough here: with the Left pivot and no wrapping, Label uses only the left
        // edge and the vertical centre. The text starts 28 pixels inside the field, at (-272, 0)
        // from its centre.
        var typed = b.Label(field.SceneObject, "Text", "", FontFace.Regular, 28, LineBrown,
            new Rect(NameInput.X + 28, NameInput.Y, 0, NameInput.Height), depth: 1, relativeTo: NameInput, pivot: UIPivot.Left);
        w.NameInput.Label = typed;
        w.NameInput.DefaultText = InputPlaceholder;
        w.NameInput.DefaultColor = SecondaryBottom;
        w.NameInput.MaxLength = 20;
        w.NameInput.Submitted += name => w.ShowToast(name.Length == 0 ? "Your cat stays nameless" : $"Your cat is called {name}");
        var skip = b.Sprite(controls, "Skip", "button_gray", SkipButton);
        w.SkipButton = b.Button(skip);
        b.Label(skip.SceneObject, "Label", "Skip", FontFace.Bold, 30, SecondaryText, SkipButton, depth: 1, relativeTo: SkipButton);
        var auto = b.Sprite(controls, "Auto", "button_gold", AutoButton);
        w.AutoButton = b.Button(auto);
        b.Label(auto.SceneObject, "Label", "Auto", FontFace.Bold, 30, PrimaryText, AutoButton, depth: 1, relativeTo: AutoButton);

        // Talk box with its name plate and face chip
        var talk = b.Panel("Talk", 40);
        b.Sprite(talk, "Box", "talkbox", TalkBox);
        b.Texture(talk, "Face", face, FaceChip, depth: 1);
        b.Sprite(talk, "NamePlate", "nameplate", NamePlate, depth: 1);
        b.Label(talk, "Name", Speaker, FontFace.Bold, 28, PrimaryText, NamePlate, depth: 2);
        w.TalkLabel = b.Label(talk, "Line", TalkLine, FontFace.Medium, 30, Ink, TalkText, depth: 2, pivot: UIPivot.TopLeft, wrap: true);
        w.NextArrow = b.Sprite(talk, "Next", "arrow", NextArrow, depth: 3);
        // Read after the sprite has been placed, so the bob swings around the arrow's laid-out
        // position. World y points up, so -6 moves it down.
        var rest = w.NextArrow.Transform.LocalPosition;
        var bob = TweenPosition.Begin(w.NextArrow.SceneObject, 0.45f, rest + new Vector3(0, -6, 0));
        bob.From = rest;
        bob.Style = UITweenStyle.PingPong;
        bob.Ease = UIEase.EaseInOut;

        // Toast
        var toast = b.Panel("Toast", 50);
        w.ToastPanel = toast;
        b.Sprite(toast, "Pill", "toast", Toast);
        w.ToastLabel = b.Label(toast, "Text", ToastText, FontFace.Medium, 24, Light, Toast, depth: 1);
        // Eases in over 0.2 s (alpha and scale 0.9 -> 1), holds, fades out over 0.15 s.
        var toastWorld = ToWorld(Toast.Center);
        // An extra level between panel and parts, so that the scale track affects pill and text
        // together while the alpha track works on the panel itself.
        var toastContent = scene.CreateObject("Content", toast.SceneObject);
        toastContent.Transform.LocalPosition = new Vector3(toastWorld, 0);
        foreach (var part in new[] { "Pill", "Text" })
        {
            // Find goes by the names given to the two parts above, so a renamed part would make it
            // fail here.
            var t = toast.SceneObject.Transform.Find(part)!;
            t.SetParent(toastContent.Transform);
            // The parts were placed relative to the panel. Taking off the toast's centre, (0,
            // 492), brings them to Content's origin, so the scale grows from the middle of the
            // toast. This relies on SetParent leaving LocalPosition as it was.
            t.LocalPosition -= new Vector3(toastWorld, 0);
        }
        // Times count from the start of the clip: full alpha lasts from 0.2 to 4 seconds, and at
        // 4.15 the toast is gone and "hidden" is raised. The clip name is the one ShowToast plays,
        // and the track path "Content" is the child's name.
        var clip = new UIAnimationClip("toast")
            .AddTrack("", UIAnimatedProperty.Alpha, (0f, 0f), (0.2f, 1f), (ToastHold, 1f), (ToastHold + 0.15f, 0f))
            .AddTrack("Content", UIAnimatedProperty.Scale, UIInterpolation.Linear,
                new UIKeyframe(0f, new Vector3(0.9f, 0.9f, 1)), new UIKeyframe(0.2f, Vector3.One))
            .AddEvent(ToastHold + 0.15f, "hidden");
        w.ToastAnimation = toast.SceneObject.AddComponent<UIAnimation>();
        w.ToastAnimation.Clip = clip;
        w.ToastAnimation.EventRaised += name => { if (name == "hidden") w.ToastsHidden++; };
        return w;
    }

    /// <summary>Canvas point (y down, origin top-left) to UI world (y up, origin at the centre).</summary>
    public static Vector2 ToWorld(Vector2 canvas) => new(canvas.X - CanvasWidth / 2, CanvasHeight / 2 - canvas.Y);

    /// <summary>
    /// Every rectangle given to these helpers is in canvas pixels. A child of a panel passes no
    /// relativeTo; a child of another widget passes that widget's rectangle, so the parent's offset
    /// is not counted twice.
    /// </summary>
    private sealed class Builder(Scene scene, SceneObject root, UIAtlas atlas)
    {
        /// <summary>
        /// The panel keeps its default position under the root, which lets children use ToWorld
        /// results directly as local positions.
        /// </summary>
        public UIPanel Panel(string name, int depth)
        {
            var panel = scene.CreateObject(name, root).AddComponent<UIPanel>();
            panel.Depth = depth;
            return panel;
        }

        public UISprite Sprite(UIPanel panel, string name, string sprite, Rect rect, int depth = 0) =>
            Sprite(panel.SceneObject, name, sprite, rect, depth);

        public UISprite Sprite(SceneObject parent, string name, string sprite, Rect rect, int depth = 0, Rect? relativeTo = null)
        {
            var s = Place<UISprite>(parent, name, rect, relativeTo);
            s.Atlas = atlas;
            s.SpriteName = sprite;
            s.Size = new Vector2(rect.Width, rect.Height);
            s.Depth = depth;
            return s;
        }

        public UITexture Texture(UIPanel panel, string name, ITexture texture, Rect rect, int depth = 0)
        {
            var t = Place<UITexture>(panel.SceneObject, name, rect, null);
            t.Texture = texture;
            t.Size = new Vector2(rect.Width, rect.Height);
            t.Depth = depth;
            return t;
        }

        public UILabel Label(UIPanel panel, string name, string text, FontFace face, float size, Color color, Rect rect,
            int depth = 0, UIPivot pivot = UIPivot.Center, bool wrap = false) =>
            Label(panel.SceneObject, name, text, face, size, color, rect, depth, null, pivot, wrap);

        public UILabel Label(SceneObject parent, string name, string text, FontFace face, float size, Color color, Rect rect,
            int depth, Rect? relativeTo, UIPivot pivot = UIPivot.Center, bool wrap = false)
        {
            var obj = scene.CreateObject(name, parent);
            // The object must sit at the point of the rectangle that the pivot names; pivots other
            // than TopLeft and Left fall back to the centre.
            var anchor = pivot switch
            {
                UIPivot.TopLeft => new Vector2(rect.X, rect.Y),
                UIPivot.Left => new Vector2(rect.X, rect.Center.Y),
                _ => rect.Center,
            };
            var world = ToWorld(anchor);
            if (relativeTo is { } r) world -= ToWorld(r.Center);
            obj.Transform.LocalPosition = new Vector3(world, 0);
            var label = obj.AddComponent<UILabel>();
            label.Pivot = pivot;
            label.Face = face;
            label.FontSize = size;
            label.Color = color;
            label.Depth = depth;
            // Only wrapped text takes its width from the rectangle; other labels ignore the
            // rectangle's size apart from finding the anchor.
            if (wrap)
            {
                label.Overflow = UILabelOverflow.ResizeHeight;
                label.Alignment = UITextAlignment.Left;
                label.Width = rect.Width;
                label.LineSpacing = 1.25f;
            }
            label.Text = text;
            return label;
        }

        /// <summary>
        /// Call this after the widget has its Size, since the collider is fitted to the widget at
        /// this moment.
        /// </summary>
        public BoxCollider Collider(UIWidget widget)
        {
            var c = widget.SceneObject.AddComponent<BoxCollider>();
            c.FitToWidget();
            return c;
        }

        public UIButton Button(UIWidget widget)
        {
            Collider(widget);
            return widget.SceneObject.AddComponent<UIButton>();
        }

        /// <summary>
        /// Widgets are positioned by their centre. With relativeTo the parent's centre is
        /// subtracted, so a label given its button's own rectangle lands at (0, 0).
        /// </summary>
        private T Place<T>(SceneObject parent, string name, Rect rect, Rect? relativeTo) where T : UIWidget, new()
        {
            var obj = scene.CreateObject(name, parent);
            var world = ToWorld(rect.Center);
            if (relativeTo is { } r) world -= ToWorld(r.Center);
            obj.Transform.LocalPosition = new Vector3(world, 0);
            return obj.AddComponent<T>();
        }
    }
}
