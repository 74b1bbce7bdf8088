using System.Diagnostics;
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Testing;

/// <summary>
/// The busiest story moment the presentation has, built from the sample content on any host: the
/// rooftop at night (stars) slowly zooming, three characters (one zooming in, one fading in, one
/// with a heart, all blinking and talking while the line types), two illustrations (one switching
/// on), a shaking screen and a talk box typing its line. The same moment can be shown still (no
/// effect, nothing typing), to compare what the effects cost. Used by the window screenshots and
/// the presentation benchmark.
/// </summary>
public sealed class StoryShowcase
{
    public const string kLINE = "Look up... the whole sky is falling for us tonight. Make a wish before it ends!";
    public const string kSPEAKER = "Iris";

    private readonly string[] m_Prefixes;
    private float m_TypeTime;

    public UIBaseBackground Background { get; }
    public UIBaseCharacter Characters { get; }
    public UIBaseIllust Illust { get; }
    public UIBaseScreenEffect ScreenEffect { get; }
    public UILabel Line { get; }
    public SceneObject TalkBox { get; }
    public ShowcaseScript Script { get; }

    /// <summary>Characters typed per second.</summary>
    public float TypeSpeed { get; set; } = 16f;

    private StoryShowcase(UIBaseBackground background, UIBaseCharacter characters, UIBaseIllust illust, UIBaseScreenEffect effect,
        SceneObject talkBox, UILabel line, ShowcaseScript script)
    {
        Background = background;
        Characters = characters;
        Illust = illust;
        ScreenEffect = effect;
        TalkBox = talkBox;
        Line = line;
        Script = script;
        m_Prefixes = new string[kLINE.Length + 1];
        for (var i = 0; i <= kLINE.Length; i++) m_Prefixes[i] = kLINE[..i];
    }

    /// <summary>Loads every bundle of the content at <paramref name="contentUrl"/> (the folder holding "AOS/N/"), stepping frames with <paramref name="step"/>.</summary>
    public static void LoadBundles(string contentUrl, int version, Action step)
    {
        var loading = BeginLoad(contentUrl, version);
        Until(() => loading.IsDone, step, "the bundle pipeline");
        if (loading.Failed) throw new InvalidOperationException("the bundle pipeline failed");
    }

    /// <summary>Starts the bundle pipeline (list, downloads, loads) without waiting: for hosts whose frames run on their own.</summary>
    public static Loading BeginLoad(string contentUrl, int version)
    {
        var loading = new Loading();
        var bundles = BundleManager.Instance;
        bundles.Initialization(version, true, contentUrl);
        bundles.ReqBundleData(BundleManager.kBUNDLE_DATA_FILE, false, loading.OnResult);
        return loading;
    }

    /// <summary>The bundle pipeline run by its results: the list, then every download, then every load.</summary>
    public sealed class Loading
    {
        private int m_Phase;
        private int m_Left;

        public bool IsDone { get; private set; }

        public bool Failed { get; private set; }

        internal void OnResult(BundleManager.kRESULT_TYPE result)
        {
            if (IsDone) return;
            if (result == BundleManager.kRESULT_TYPE.Error)
            {
                Failed = IsDone = true;
                return;
            }
            if (m_Phase > 0 && result == BundleManager.kRESULT_TYPE.ProceedToTheNext && --m_Left > 0) return;
            if (m_Phase > 0 && result != BundleManager.kRESULT_TYPE.ProceedToTheNext) return;
            var bundles = BundleManager.Instance;
            while (m_Phase < 2)
            {
                m_Phase++;
                m_Left = m_Phase == 1 ? bundles.GetDownloadPacketCount() : bundles.GetLoadPacketCount();
                if (m_Left == 0) continue;
                if (m_Phase == 1) bundles.ReqBundleDownload(null);
                else bundles.ReqBundleLoad(null);
                return;
            }
            IsDone = true;
        }
    }

    /// <summary>Opens the four story layers and the talk box on the booted game (bundles loaded).</summary>
    public static StoryShowcase Open(Scene scene)
    {
        var gm = GameManager.Instance;
        var background = (UIBaseBackground)gm.PushLayer(PresentationPrefabs.kBACKGROUND_PATH)!;
        var characters = (UIBaseCharacter)gm.PushLayer(PresentationPrefabs.kCHARACTER_PATH)!;
        var illust = (UIBaseIllust)gm.PushLayer(PresentationPrefabs.kILLUST_PATH)!;
        var effect = (UIBaseScreenEffect)gm.PushLayer(PresentationPrefabs.kSCREEN_EFFECT_PATH)!;
        var (box, line) = BuildTalkBox(scene, gm.GetUIRoot()!.SceneObject);
        var script = box.AddComponent<ShowcaseScript>();
        var player = new VNScriptPlayer(new ShowcaseHost());
        player.Layers.m_Script = script;
        scene.Services.Set(player);
        return new StoryShowcase(background, characters, illust, effect, box, line, script);
    }

    /// <summary>
    /// Plays the moment: every effect running (<paramref name="effects"/>), or the same pictures standing
    /// still; <paramref name="fullIllustration"/> adds the full-screen illustration under the polaroid;
    /// <paramref name="stretch"/> lengthens every effect (a benchmark keeps them all running).
    /// </summary>
    public void Play(bool effects, bool fullIllustration = false, float stretch = 1f)
    {
        Background.UpdateUI(new VNBackgroundData
        {
            IMAGE_NAME = "bg_rooftop_night",
            EFFECT = effects ? VNBackgroundData.kEFFECT.ZoomIn : VNBackgroundData.kEFFECT.None,
            DURATION = 40 * stretch,
            VALUE = 1.2f,
        }, null);
        var rowanEffect = effects ? VNCharacterData.kEFFECT.ZoomIn : VNCharacterData.kEFFECT.None;
        var hazelEffect = effects ? VNCharacterData.kEFFECT.FadeIn : VNCharacterData.kEFFECT.None;
        Characters.UpdateUI(
        [
            new VNCharacterData { CODE = 2, BODY = 2, FACE = 2, POSITION = VNCharacterData.kPOSITION.Left, EFFECT = rowanEffect, DURATION = 30 * stretch },
            new VNCharacterData { CODE = 4, BODY = 1, FACE = 1, POSITION = VNCharacterData.kPOSITION.Right, EFFECT = hazelEffect, DURATION = 5 * stretch },
            new VNCharacterData { CODE = 3, BODY = 2, FACE = 4, EMOTION = 1, POSITION = VNCharacterData.kPOSITION.Center },
        ], 3, null);
        // A polaroid of the night they met, switching on in its paper frame; with the full picture
        // the fireworks switch on over the whole scene as well.
        var polaroid = new VNIllustData { TYPE = VNIllustData.kTYPE.CutScene, IMAGE_NAME = "ill_stargazing_THUMB", EFFECT = effects ? VNIllustData.kEFFECT.TurnOn : VNIllustData.kEFFECT.None, DURATION = 1.6f * stretch, POS_X = -200, POS_Y = 420 };
        var fireworks = new VNIllustData { IMAGE_NAME = "ill_fireworks", EFFECT = effects ? VNIllustData.kEFFECT.TurnOn : VNIllustData.kEFFECT.None, DURATION = 2.4f * stretch, POS_Y = 60 };
        Illust.UpdateUI(fullIllustration ? [fireworks, polaroid] : [polaroid], null);
        ScreenEffect.UpdateUI(new VNScreenData { EFFECT = effects ? VNScreenData.kEFFECT.Shaking : VNScreenData.kEFFECT.None, DURATION = -1 });
        m_TypeTime = 0;
        Script.SetTyping(effects);
        Line.Text = effects ? m_Prefixes[0] : kLINE;
    }

    /// <summary>Types the line on (call once a frame with the frame's time); the talk box stops typing at the end.</summary>
    public void Type(float dt)
    {
        if (!Script.GetIsScriptDirection()) return;
        m_TypeTime += dt;
        var count = Math.Min(kLINE.Length, (int)(m_TypeTime * TypeSpeed));
        if (!ReferenceEquals(Line.Text, m_Prefixes[count])) Line.Text = m_Prefixes[count];
        if (count == kLINE.Length) Script.SetTyping(false);
    }

    private static (SceneObject, UILabel) BuildTalkBox(Scene scene, SceneObject root)
    {
        var atlas = SpriteManager.Instance.LoadAtlas(SpriteManager.kATLAS.Common32.ToString())
            ?? throw new InvalidOperationException("the common atlas is not loaded");
        var box = scene.CreateObject("TalkBox", root);
        box.Transform.LocalPosition = new Vector3(0, -480, 0);
        var panel = box.AddComponent<UIPanel>();
        panel.Depth = 50;
        Sprite(scene, box, atlas, "talk_box", new Vector2(672, 240), 0, Vector2.Zero, sliced: true);
        var plate = Sprite(scene, box, atlas, "name_plate", new Vector2(180, 44), 1, new Vector2(-216, 122), sliced: true);
        var name = Label(scene, plate.SceneObject, 28, FontFace.Bold, Color.FromHex("4A2A0A"), 2, Vector2.Zero, 0);
        name.Text = kSPEAKER;
        var line = Label(scene, box, 30, FontFace.Medium, Color.Black, 2, new Vector2(0, 10), 608);
        line.Alignment = UITextAlignment.Left;
        var arrow = Sprite(scene, box, atlas, "arrow_down", new Vector2(36, 24), 3, new Vector2(290, -90));
        arrow.Alpha = 0.8f;
        return (box, line);
    }

    private static UISprite Sprite(Scene scene, SceneObject parent, UIAtlas atlas, string name, Vector2 size, int depth, Vector2 position, bool sliced = false)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var sprite = obj.AddComponent<UISprite>();
        sprite.Atlas = atlas;
        sprite.SpriteName = name;
        sprite.Type = sliced ? UISpriteType.Sliced : UISpriteType.Simple;
        sprite.Size = size;
        sprite.Depth = depth;
        return sprite;
    }

    private static UILabel Label(Scene scene, SceneObject parent, float size, FontFace face, Color color, int depth, Vector2 position, float width)
    {
        var obj = scene.CreateObject("Label", parent);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var label = obj.AddComponent<UILabel>();
        label.FontSize = size;
        label.Face = face;
        label.Color = color;
        label.Depth = depth;
        label.LineSpacing = 1.25f;
        if (width > 0)
        {
            label.Overflow = UILabelOverflow.ResizeHeight;
            label.Width = width;
        }
        return label;
    }

    private static void Until(Func<bool> condition, Action step, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > 30) throw new TimeoutException(what + " did not finish within 30 s");
            step();
            Thread.Sleep(1);
        }
    }

    /// <summary>The showcase's talk box: typing while the line types.</summary>
    public sealed class ShowcaseScript : UIBaseScript
    {
        public void SetTyping(bool typing) => m_IsScriptDirection = typing;
    }

    private sealed class ShowcaseHost : IVNScriptHost
    {
        public void FinishEpisode(VNStoryData.kESCAPE escapeType, bool giveUp) { }
        public void PlayBGM(VNSoundData data) { }
        public void PlayEffect(VNSoundData data) { }
        public void UpdateToNext() { }
        public bool OnTouchIgnore() => true;
        public void OnChangedAuto() { }
        public string GetText(VNScriptData data) => string.Empty;
        public void Vibrate() { }
        public void ClearInput() { }
        public void OnFoldStep(VNStoryData src) { }
    }
}
