/*
 * Builds the object trees of the story screens in code. Register ties prefab paths to builder
 * methods, and a builder runs when the registry is asked for its path. It makes a root node under
 * the given parent, adds the screen's component, creates the child nodes, stores the ones the
 * component works with in its public fields, hooks the buttons to its handlers and returns the
 * root. Layering has two levels: the panel depth orders whole screens, and the small depth numbers
 * order the widgets inside one panel. The class keeps no state between calls; art comes from the
 * scene's atlases and words from TextManager.
 */
using System.Numerics;
using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>The screen resources of the story screens: talk box, choices, timer, backlog, option bar, title screen and pop-ups.</summary>
public static class StoryPrefabs
{
    /// <summary>
    /// Panel depths, higher in front: choices (220) and their timer (226) lie over the talk box
    /// (200), and pop-ups (290) over all of these. The option bar is not in this list, because it
    /// takes its depth from UIStoryOption.kDEPTH.
    /// </summary>
    public const int kSCRIPT_DEPTH = 200;
    public const int kSELECT_DEPTH = 220;
    public const int kTIMER_DEPTH = 226;
    public const int kREWARD_DEPTH = 230;
    public const int kLOGO_DEPTH = 270;
    /// <summary>
    /// The backlog uses two depths: this one for the sheet and the next, 281, for its clipped list.
    /// Keep 281 free when adding a screen.
    /// </summary>
    public const int kLOG_DEPTH = 280;
    /// <summary>
    /// Shared by the pop-ups built through PopupFrame, so this number does not decide which of two
    /// open pop-ups is in front.
    /// </summary>
    public const int kPOPUP_DEPTH = 290;

    private static readonly Color kINK = FoundationArt.kLINE;

    // Local texts of the story screens' own words.
    public const int kTEXT_OK = 1000;
    public const int kTEXT_HINT = 10302;
    public const int kTEXT_LOG = 10303;
    public const int kTEXT_YOUR_NAME = 10304;
    public const int kTEXT_FIRST_NAME = 10305;
    public const int kTEXT_LAST_NAME = 10306;
    public const int kTEXT_GIVE = 10307;
    /// <summary>
    /// The codes after this one are taken: BuildLogo adds 0 to 6 to kTEXT_EPISODE and so reads
    /// 10309 to 10315. A new text here must stay out of that range.
    /// </summary>
    public const int kTEXT_SELL = 10308;

    /// <summary>The first of the episode-kind words (episode, prologue, critical, gift, ending, date, memory).</summary>
    public const int kTEXT_EPISODE = 10309;

    /// <summary>
    /// Looks the word up while a builder runs, and the label then keeps the resulting string.
    /// Nothing in this class refreshes a screen that is already built if the language changes
    /// afterwards.
    /// </summary>
    private static string Local(int code) => TextManager.Instance.GetLocalText(code);
    private static readonly Color kPLATE_TEXT = FoundationArt.kPRIMARY_TEXT;

    /// <summary>
    /// Hands over the builders as delegates without running them, so it must be called before a
    /// story screen is requested by path. The backlog and the choices register two paths each,
    /// since their rows are separate prefabs that can be built many times.
    /// </summary>
    public static void Register(PrefabRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(UIScript.kPREFAB_PATH, BuildScript);
        registry.Register(UISelect.kPREFAB_PATH, BuildSelect);
        registry.Register(UISelectSlot.kPREFAB_PATH, BuildSelectSlot);
        registry.Register(UISelectTimer.kPREFAB_PATH, BuildTimer);
        registry.Register(UILog.kPREFAB_PATH, BuildLog);
        registry.Register(UILog.kSLOT_PREFAB_PATH, BuildLogSlot);
        registry.Register(UIStoryOption.kPREFAB_PATH, BuildOption);
        registry.Register(UIStoryLogo.kPREFAB_PATH, BuildLogo);
        registry.Register(UIStoryReward.kPREFAB_PATH, BuildReward);
        registry.Register(UIInputName.kPREFAB_PATH, BuildInputName);
        registry.Register(UIEpisodeRewardPopup.kPREFAB_PATH, BuildEpisodeReward);
        registry.Register(UIStoryObjectPopup.kPREFAB_PATH, BuildObjectPopup);
        registry.Register(UISpecialSelector.kPREFAB_PATH, BuildSpecialSelector);
    }

    /// <summary>
    /// Story sprites come from the scene's StoryArt atlas. Pop-up windows and the dim behind the
    /// choices use the FoundationArt atlas instead and call UIBuild.Sprite directly, so a sprite
    /// name has to match the atlas it is used with.
    /// </summary>
    private static UIAtlas Atlas(Scene scene) => StoryArt.Of(scene).Atlas;

    /// <summary>
    /// Fixes the atlas to the story one and puts the colour last. UIBuild.Sprite takes the colour
    /// before the position, so arguments cannot be moved unchanged between the two calls. A sliced
    /// sprite stretches its middle and keeps its corners, which suits boxes and pills.
    /// </summary>
    private static UISprite Sprite(Scene scene, SceneObject parent, string name, string sprite, Vector2 size, int depth, Vector2 position = default, bool sliced = false, Color? color = null) =>
        UIBuild.Sprite(scene, parent, name, Atlas(scene), sprite, size, depth, color, position, sliced);

    /// <summary>
    /// The pivot makes the position mean the top left corner, so longer text grows down and to the
    /// right from a fixed start. With x = -304 and a width of 608 a line runs from -304 to 304,
    /// which is centred on the screen.
    /// </summary>
    private static UILabel TopLeftLabel(Scene scene, SceneObject parent, string name, float size, FontFace face, Color color, int depth, Vector2 position, float width)
    {
        var label = UIBuild.Label(scene, parent, name, size, face, color, depth, position, width, UITextAlignment.Left);
        label.Pivot = UIPivot.TopLeft;
        return label;
    }

    private static UIButton Button(SceneObject obj, Action onClick) => UIBuild.Button(obj, onClick);

    // ---- talk box -----------------------------------------------------------------------------

    public static SceneObject BuildScript(Scene scene, SceneObject? parent)
    {
        // Two bodies are built for a line: the talk box and the monologue strip. Both are left
        // active here, and UIScript holds their roots to switch between them; just the face chip
        // and the next mark start hidden.
        var root = UIBuild.Node(scene, "UIScript", parent);
        UIBuild.Panel(root, kSCRIPT_DEPTH);
        var script = root.AddComponent<UIScript>();
        // Maps a talk box type to its place. The TalkBox node below is created at the origin, so
        // this table is where its offset of -470 comes from. The two types have separate entries,
        // though they currently share one position.
        script.m_ListOfPosition.Add(new VNScriptPosition { TYPE = (int)VNScriptData.kTYPE.BottomTalkBox, POS = new Vector2(0, -470) });
        script.m_ListOfPosition.Add(new VNScriptPosition { TYPE = (int)VNScriptData.kTYPE.CenterTalkBox, POS = new Vector2(0, -470) });

        var box = UIBuild.Node(scene, "TalkBox", root);
        script.m_RootOfTalkBox = box;
        var normal = UIBuild.Node(scene, "Normal", box);
        script.m_RootOfNormal = normal;
        Sprite(scene, normal, "Box", "talk_box", new Vector2(672, 240), 1, default, sliced: true);

        // Half of the box height of 240 is 120, so this node sits on the upper edge of the box and
        // the 48-high plate stands 24 above it and 24 below.
        var name = UIBuild.Node(scene, "Name", box, new Vector2(0, 120));
        script.m_RootOfName = name;
        // The x value is the left edge of the box (-336, half of 672), plus an inset of 28, plus
        // half the plate width (80). That gives a centre of -228 and a left edge of -308. The
        // label below repeats the sum and must change with it.
        script.m_SpriteOfName = Sprite(scene, name, "Plate", "name_plate", new Vector2(160, 48), 4, new Vector2(-336 + 28 + 80, 0), sliced: true);
        script.m_LabelOfName = UIBuild.Label(scene, name, "Label", 28, FontFace.Bold, kPLATE_TEXT, 5, new Vector2(-336 + 28 + 80, 2));

        // Leaves 32 free on both sides of the 672-wide box and starts 48 below its upper edge (120
        // - 72), clear of the name plate.
        script.m_LabelOfTalkBoxScript = TopLeftLabel(scene, box, "Line", 30, FontFace.Medium, Color.Black, 3, new Vector2(-304, 72), 608);

        // The 176-wide frame covers x from -316 to -140, where the line of text begins. The
        // position given to the line above therefore fits the layout without a face, and the chip
        // starts hidden.
        var chip = UIBuild.Node(scene, "FaceChip", box, new Vector2(-228, -4));
        script.m_RootOfFaceChip = chip;
        Sprite(scene, chip, "Frame", "face_frame", new Vector2(176, 176), 2);
        script.m_SpriteOfFaceChip = Sprite(scene, chip, "Chip", "chip_placeholder", new Vector2(150, 150), 3);
        script.m_LabelOfFaceChipName = UIBuild.Label(scene, chip, "Name", 22, FontFace.Bold, kINK, 4, new Vector2(0, -100));
        chip.SetActive(false);

        // The strip carries its own offset of -470 and does not read the position table, so moving
        // the talk box types leaves it where it is.
        var mono = UIBuild.Node(scene, "Monologue", root, new Vector2(0, -470));
        script.m_RootOfMonologue = mono;
        Sprite(scene, mono, "Strip", "narration", new Vector2(672, 210), 1, default, sliced: true);
        script.m_LabelOfNoneTalkBoxScript = TopLeftLabel(scene, mono, "Line", 30, FontFace.Medium, StoryArt.kNARRATION_TEXT, 3, new Vector2(-304, 72), 608);

        // Hangs on the root and not on the talk box, so it can serve the monologue strip too. Its
        // y of -566 is 96 below the centre at -470, which is 24 above the lower edge of the talk
        // box. It does not follow a change to the position table.
        var arrow = Sprite(scene, root, "Next", "next_arrow", new Vector2(28, 20), 6, new Vector2(296, -566));
        arrow.SceneObject.AddComponent<BobMotion>();
        script.m_RootOfNextMark = arrow.SceneObject;
        arrow.SceneObject.SetActive(false);
        return root;
    }

    // ---- choices --------------------------------------------------------------------------------

    public static SceneObject BuildSelect(Scene scene, SceneObject? parent)
    {
        // Prepares the frame around the choices. The choices themselves come from BuildSelectSlot,
        // and m_RootOfSlots is the empty node meant to hold them.
        var root = UIBuild.Node(scene, "UISelect", parent);
        UIBuild.Panel(root, kSELECT_DEPTH);
        var select = root.AddComponent<UISelect>();
        // The size of 4000 goes far past the 1280-high layout, so the dim still reaches the edges
        // on screens with other proportions.
        var dim = UIBuild.Sprite(scene, root, "Dim", FoundationArt.Of(scene).Atlas, "white", new Vector2(4000, 4000), 0, Color.Black.WithAlpha(0.4f));
        select.m_Dim = dim;
        select.m_RootOfSlots = UIBuild.Node(scene, "Slots", root, new Vector2(-100, 120)).Transform;

        var hint = UIBuild.Node(scene, "Hint", root, new Vector2(0, 300));
        select.m_RootOfHint = hint;
        var hintButton = Sprite(scene, hint, "Button", "episode_select_normal", new Vector2(220, 64), 5, default, sliced: true);
        Button(hintButton.SceneObject, () => select.OnTouchHint());
        Sprite(scene, hintButton.SceneObject, "Bulb", "icon_hint", new Vector2(40, 40), 6, new Vector2(-70, 2));
        UIBuild.Label(scene, hintButton.SceneObject, "Label", 24, FontFace.Bold, kINK, 6, new Vector2(16, 2)).Text = Local(kTEXT_HINT);
        var tip = UIBuild.Label(scene, hint, "Tip", 22, FontFace.Medium, Color.White, 6, new Vector2(0, 54));
        tip.Effect = TextEffect.Shadow;
        tip.EffectColor = Color.Black.WithAlpha(0.6f);
        tip.Text = "?";
        // The tween pulses the question mark between faint and full. It is stored in m_TweenOfTip
        // so that UISelect can control it.
        var tween = tip.SceneObject.AddComponent<TweenAlpha>();
        tween.From = 0.35f;
        tween.To = 1f;
        tween.Duration = 0.8f;
        tween.Style = UITweenStyle.PingPong;
        select.m_TweenOfTip = tween;
        // Hiding the hint node hides its button, bulb and tip together, since they are all its
        // children.
        hint.SetActive(false);
        return root;
    }

    public static SceneObject BuildSelectSlot(Scene scene, SceneObject? parent)
    {
        // A slot has no panel of its own, so its depths 1 to 7 count within the panel it is placed
        // in. The extras at the right end (price, paid mark, ad mark, object) share nearly the
        // same spot and are meant as alternatives.
        var root = UIBuild.Node(scene, "UISelectSlot", parent);
        var slot = root.AddComponent<UISelectSlot>();
        var glow = Sprite(scene, root, "Glow", "select_glow", new Vector2(580, 128), 1, default, sliced: true);
        slot.m_RootOfPayEffect = glow.SceneObject;
        var button = Sprite(scene, root, "Button", "episode_select_normal", new Vector2(520, 76), 2, default, sliced: true);
        // Both fields point to the same sprite. A sprite or colour set through one of them also
        // shows through the other.
        slot.m_SpriteOfButton = button;
        slot.m_SpriteOfPayBG = button;
        Button(button.SceneObject, () => slot.OnTouch());
        // Centred 20 to the left, the text runs from -215 to 175 in a pill that ends at 260, which
        // keeps more room on the right for the marks than on the left.
        slot.m_LabelOfText = UIBuild.Label(scene, root, "Text", 28, FontFace.Bold, kINK, 4, new Vector2(-20, 2), 390);
        // A long choice wraps and shrinks to stay inside its pill.
        slot.m_LabelOfText.Overflow = UILabelOverflow.ShrinkContent;
        // Shrinking needs a height limit as well as a width. At 64 high and centred at y = 2 the
        // text spans -30 to 34, inside the pill's -38 to 38.
        slot.m_LabelOfText.Size = new Vector2(390, 64);

        var pay = UIBuild.Node(scene, "Pay", root, new Vector2(202, 0));
        slot.m_RootOfPay = pay;
        Sprite(scene, pay, "Badge", "white", new Vector2(84, 44), 3, default, color: Color.FromHex("7A5CF0").WithAlpha(0.12f));
        slot.m_SpriteOfPayIcon = Sprite(scene, pay, "Icon", "episode_gem", new Vector2(34, 34), 5, new Vector2(-20, 0));
        slot.m_LabelOfPay = UIBuild.Label(scene, pay, "Price", 26, FontFace.Bold, FoundationArt.kACCENT_VIOLET, 5, new Vector2(16, 2));

        slot.m_RootOfPaid = Sprite(scene, root, "Paid", "icon_check", new Vector2(36, 36), 5, new Vector2(216, 0)).SceneObject;
        slot.m_RootOfAd = Sprite(scene, root, "Ad", "icon_ad", new Vector2(42, 42), 5, new Vector2(216, 0)).SceneObject;

        var obj = UIBuild.Node(scene, "Object", root, new Vector2(190, 0));
        slot.m_RootOfObject = obj;
        slot.m_SpriteOfObject = Sprite(scene, obj, "Icon", "chip_placeholder", new Vector2(44, 44), 5, new Vector2(-24, 0));
        slot.m_LabelOfObjectState = UIBuild.Label(scene, obj, "State", 18, FontFace.Medium, Color.FromHex("2F6B43"), 5, new Vector2(-24, -30));
        // The check and the open mark below lie on the same point and stay active inside the
        // hidden Object node. Showing that node without choosing one would draw both.
        slot.m_RootOfObjectsCheckMark = Sprite(scene, obj, "Check", "icon_check", new Vector2(28, 28), 6, new Vector2(20, 0)).SceneObject;
        slot.m_RootOfObjectsNonCheck = Sprite(scene, obj, "Open", "icon_open", new Vector2(28, 28), 6, new Vector2(20, 0)).SceneObject;

        var hint = UIBuild.Node(scene, "Hint", root, new Vector2(-232, 0));
        slot.m_RootOfHint = hint;
        Sprite(scene, hint, "Glow", "icon_hint", new Vector2(64, 64), 4);
        slot.m_SpriteOfHintFace = Sprite(scene, hint, "Face", "chip_placeholder", new Vector2(44, 44), 5);

        var tip = UIBuild.Label(scene, root, "Tip", 22, FontFace.Bold, Color.White, 7, new Vector2(0, -62));
        tip.Effect = TextEffect.Outline;
        tip.EffectColor = FoundationArt.kACCENT_PINK;
        slot.m_LabelOfTip = tip;
        // The optional parts start hidden, leaving the plain pill and its text. A new optional
        // part belongs in this list, or it will appear on all choices.
        foreach (var o in new[] { glow.SceneObject, pay, slot.m_RootOfPaid, slot.m_RootOfAd, obj, hint, tip.SceneObject }) o.SetActive(false);
        return root;
    }

    public static SceneObject BuildTimer(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UISelectTimer", parent, new Vector2(0, 100));
        UIBuild.Panel(root, kTIMER_DEPTH);
        var timer = root.AddComponent<UISelectTimer>();
        Sprite(scene, root, "Back", "timer_back", new Vector2(452, 18), 1, new Vector2(-40, 0), sliced: true);
        // Two units smaller than the back on all sides (448 by 14 inside 452 by 18), so a thin rim
        // stays visible around it. Both are centred at x = -40 and have to move together.
        var fill = Sprite(scene, root, "Fill", "timer_fill", new Vector2(448, 14), 2, new Vector2(-40, 0));
        // A filled sprite is cut by FillAmount, from 0 for empty to 1 for full, so the bar can
        // shorten without being resized. It starts full.
        fill.Type = UISpriteType.Filled;
        fill.FillDirection = UIFillDirection.Horizontal;
        fill.FillAmount = 1;
        timer.m_SpriteOfSlider = fill;
        var label = UIBuild.Label(scene, root, "Time", 26, FontFace.Bold, Color.White, 3, new Vector2(236, 2));
        // With the left edge fixed at 236 the time does not shift sideways when its text gets
        // shorter. The bar ends at 186, 50 before it.
        label.Pivot = UIPivot.Left;
        label.Effect = TextEffect.Shadow;
        label.EffectColor = Color.Black.WithAlpha(0.55f);
        timer.m_LabelOfTime = label;
        return root;
    }

    // ---- backlog --------------------------------------------------------------------------------

    public static SceneObject BuildLog(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UILog", parent);
        UIBuild.Panel(root, kLOG_DEPTH);
        var log = root.AddComponent<UILog>();
        UIBuild.Cover(scene, root, "Dim", Color.Black.WithAlpha(0.7f), 0);
        // Leaves 120 free above and 96 below in a layout 1280 high, which gives 1064. The sheet is
        // moved down by 12, half the difference of the margins, so it spans 520 to -544.
        var sheetHeight = 1280 - 96 - 120;
        Sprite(scene, root, "Sheet", "log_sheet", new Vector2(704, sheetHeight), 1, new Vector2(0, -12), sliced: true);
        var title = UIBuild.Label(scene, root, "Title", 34, FontFace.Bold, kINK, 2, new Vector2(0, 470));
        title.Text = Local(kTEXT_LOG);
        Sprite(scene, root, "Rule", "white", new Vector2(600, 2), 2, new Vector2(0, 440), color: FoundationArt.kSURFACE_BORDER);
        var close = Sprite(scene, root, "Close", "round_button", new Vector2(64, 64), 3, new Vector2(296, 470));
        Sprite(scene, close.SceneObject, "Icon", "icon_close", new Vector2(34, 34), 4);
        Button(close.SceneObject, () => log.OnTouchClose());

        var view = UIBuild.Node(scene, "View", root, new Vector2(0, -30));
        // The list needs its own panel because the clip region applies to a whole panel; on the
        // root it would also cut the title and the close button. One depth higher puts the entries
        // over the sheet.
        var panel = UIBuild.Panel(view, kLOG_DEPTH + 1);
        // Measured from the view node at y = -30, the 900-high window spans 420 to -480 on the
        // screen. It stays under the rule at 440 and above the end of the sheet at -544. The
        // softness below fades entries at the top and bottom edges and not at the sides.
        panel.SetClipRegion(Vector2.Zero, new Vector2(680, 900), UIClipping.SoftClip);
        panel.ClipSoftness = new Vector2(0, 16);
        log.m_PanelOfLog = panel;
        var scroll = view.AddComponent<UIScrollView>();
        scroll.Movement = UIScrollMovement.Vertical;
        log.m_ScrollView = scroll;
        // The clip window ends 450 above the view's centre, so the list starts 60 below its upper
        // edge.
        var content = UIBuild.Node(scene, "Content", view, new Vector2(0, 390));
        log.m_RootOfContent = content.Transform;
        return root;
    }

    public static SceneObject BuildLogSlot(Scene scene, SceneObject? parent)
    {
        // Holds both forms of an entry, a spoken line with face and name and a monologue, and
        // hides neither. The frame, the name and the bubbles have no final place or size here;
        // UILogSlot gets references to them for that.
        var root = UIBuild.Node(scene, "UILogSlot", parent);
        var slot = root.AddComponent<UILogSlot>();
        var def = UIBuild.Node(scene, "Default", root);
        slot.m_RootOfDefault = def;
        slot.m_SpriteOfFrame = Sprite(scene, def, "Frame", "face_frame", new Vector2(66, 66), 1);
        // A child of the frame, so moving or hiding the frame takes the face with it.
        slot.m_SpriteOfFace = Sprite(scene, slot.m_SpriteOfFrame.SceneObject, "Face", "chip_placeholder", new Vector2(56, 56), 2);
        slot.m_LabelOfName = UIBuild.Label(scene, def, "Name", 24, FontFace.Bold, kINK, 3);
        slot.m_SpriteOfScriptBox = Sprite(scene, def, "Bubble", "log_bubble", new Vector2(200, 60), 1, default, sliced: true);
        // The wrap width is read from UILogSlot, so changing that constant changes the label too.
        var script = TopLeftLabel(scene, def, "Line", 26, FontFace.Medium, Color.Black, 3, new Vector2(-250, 0), UILogSlot.kSCRIPT_WIDTH);
        slot.m_LabelOfScript = script;
        var mono = UIBuild.Node(scene, "Monologue", root);
        slot.m_RootOfMonologue = mono;
        slot.m_SpriteOfMonologue = Sprite(scene, mono, "Bubble", "log_narration", new Vector2(200, 60), 1, default, sliced: true);
        var monoLabel = UIBuild.Label(scene, mono, "Line", 26, FontFace.Medium, StoryArt.kNARRATION_TEXT, 3, default, 520);
        // Anchored at the middle of its upper edge: the text stays centred and further lines grow
        // downwards.
        monoLabel.Pivot = UIPivot.Top;
        slot.m_LabelOfMonologue = monoLabel;
        // Gets no size here, because the height of an entry depends on its text. The slot holds
        // the reference to fit it.
        slot.m_BoxCollider = root.AddComponent<BoxCollider>();
        // The button sits on the root, so the whole entry reacts to a tap. Its pressed scale is
        // close to 1 because the entire row shrinks with it.
        var button = root.AddComponent<UIButton>();
        button.PressedScale = 0.98f;
        button.Clicked += slot.OnTouch;
        return root;
    }

    // ---- option bar and title screen ------------------------------------------------------------

    public static SceneObject BuildOption(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIStoryOption", parent);
        UIBuild.Panel(root, UIStoryOption.kDEPTH);
        var option = root.AddComponent<UIStoryOption>();
        // The layout's upper edge is at 640, so the bar's centre lies 60 below it, at 580.
        var bar = UIBuild.Node(scene, "Bar", root, new Vector2(0, 640 - 60));
        bar.AddComponent<FixedPosition>().m_Type = FixedPosition.kTYPE.Top;
        SceneObject RoundButton(string name, string icon, float x, Action click)
        {
            var b = Sprite(scene, bar, name, "round_button", new Vector2(68, 68), 1, new Vector2(x, 0));
            Sprite(scene, b.SceneObject, "Icon", icon, new Vector2(34, 34), 2);
            Button(b.SceneObject, click);
            return b.SceneObject;
        }

        // The buttons stand 80 apart, at 140, 220 and 300. With a width of 68 that leaves gaps of
        // 12. Skip is the leftmost, so hiding it through m_RootOfSkip leaves no hole in the row.
        option.m_RootOfSkip = RoundButton("Skip", "icon_skip", 300 - 2 * 80, option.OnTouchSkip);
        var auto = RoundButton("Auto", "icon_auto", 300 - 80, option.OnTouchAuto);
        RoundButton("Log", "icon_log", 300, option.OnTouchLog);
        // A child of the Auto button, near its lower edge, so it moves with the button. It starts
        // hidden, which matches auto play being off.
        var mark = Sprite(scene, auto, "On", "white", new Vector2(40, 6), 3, new Vector2(0, -26), color: FoundationArt.kPRIMARY_TOP);
        option.m_RootOfAutoMark = mark.SceneObject;
        mark.SceneObject.SetActive(false);
        return root;
    }

    public static SceneObject BuildLogo(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIStoryLogo", parent);
        var panel = UIBuild.Panel(root, kLOGO_DEPTH);
        var logo = root.AddComponent<UIStoryLogo>();
        logo.m_Panel = panel;
        UIBuild.Cover(scene, root, "Back", FoundationArt.kDARK, 0);
        Sprite(scene, root, "Glow", "select_glow", new Vector2(640, 360), 1, new Vector2(0, 60), sliced: true);

        // Makes the word for one episode kind. All of these nodes share the same position and are
        // left active, so UIStoryLogo has to show one and hide the rest, finding it by
        // EPISODE_TYPE.
        SceneObject Logo(string name, string word, Color color)
        {
            var node = UIBuild.Node(scene, name, root, new Vector2(0, 90));
            var label = UIBuild.Label(scene, node, "Word", 56, FontFace.Bold, color, 3);
            label.Text = word;
            label.Effect = TextEffect.Shadow;
            label.EffectColor = Color.Black.WithAlpha(0.5f);
            return node;
        }

        var main = Logo("Main", Local(kTEXT_EPISODE), FoundationArt.kPRIMARY_TOP);
        // Two digits, centred at x = -34 and 34. The logo's sprite and label collections must
        // already have two places, since they are filled by index.
        for (var i = 0; i < 2; i++)
        {
            // A transparent 1 by 1 sprite fills the field without being seen; the visible digit is
            // the label made next.
            logo.m_SpriteOfEpisodeNumbers[i] = Sprite(scene, main, "Digit" + i, "white", new Vector2(1, 1), 2, new Vector2(-34 + 68 * i, -80), color: Color.White.WithAlpha(0));
            var digit = UIBuild.Label(scene, main, "DigitLabel" + i, 96, FontFace.Bold, Color.White, 4, new Vector2(-34 + 68 * i, -86));
            digit.Effect = TextEffect.Outline;
            digit.EffectColor = FoundationArt.kPRIMARY_BOTTOM;
            logo.m_LabelOfEpisodeNumbers[i] = digit;
        }
        logo.m_ListEpisodeLogo.Add(new EpisodeLogo { EPISODE_TYPE = DirectionData.kTYPE.Main, LOGO = main, TITLE_COLOR = FoundationArt.kSURFACE });
        // The offsets follow the word order given at kTEXT_EPISODE, so Special reads 10309 + 5 =
        // 10314, the date word. Hidden shares the ending word (+ 4) and differs from it by colour
        // alone. A kind missing from this table has no logo.
        foreach (var (type, word, color) in new[]
        {
            (DirectionData.kTYPE.Prologue, Local(kTEXT_EPISODE + 1), FoundationArt.kSURFACE),
            (DirectionData.kTYPE.Critical, Local(kTEXT_EPISODE + 2), FoundationArt.kACCENT_PINK),
            (DirectionData.kTYPE.Gift, Local(kTEXT_EPISODE + 3), FoundationArt.kACCENT_PINK),
            (DirectionData.kTYPE.Ending, Local(kTEXT_EPISODE + 4), FoundationArt.kPRIMARY_TOP),
            (DirectionData.kTYPE.Special, Local(kTEXT_EPISODE + 5), FoundationArt.kACCENT_PINK),
            (DirectionData.kTYPE.Memory, Local(kTEXT_EPISODE + 6), FoundationArt.kSURFACE),
            (DirectionData.kTYPE.Hidden, Local(kTEXT_EPISODE + 4), FoundationArt.kACCENT_VIOLET),
        })
        {
            // The word and the episode title share one colour here. The main episode above is the
            // exception, with different colours for the two.
            logo.m_ListEpisodeLogo.Add(new EpisodeLogo { EPISODE_TYPE = type, LOGO = Logo(type.ToString(), word, color), TITLE_COLOR = color });
        }
        logo.m_LabelOfEpisodeName = UIBuild.Label(scene, root, "Name", 36, FontFace.Bold, FoundationArt.kSURFACE, 5, new Vector2(0, -80), 620);
        return root;
    }

    public static SceneObject BuildReward(Scene scene, SceneObject? parent)
    {
        // Supplies just a panel and the component; no child nodes or fields are set up here.
        var root = UIBuild.Node(scene, "UIStoryReward", parent);
        UIBuild.Panel(root, kREWARD_DEPTH);
        root.AddComponent<UIStoryReward>();
        return root;
    }

    // ---- pop-ups --------------------------------------------------------------------------------

    private static (SceneObject Window, UIPanel Panel) PopupFrame(Scene scene, SceneObject root, float height)
    {
        // The common base of the pop-ups: a dim, a window with shadow and background, and the
        // opening motion. It uses depths 0 to 2, so content added to the window starts at 3. The
        // dim hangs on the root and not on the window, so the motion of the window does not move
        // it.
        var panel = UIBuild.Panel(root, kPOPUP_DEPTH);
        UIBuild.Cover(scene, root, "Dim", Color.Black.WithAlpha(0.6f), 0);
        var window = UIBuild.Node(scene, "Window", root);
        var fa = FoundationArt.Of(scene).Atlas;
        UIBuild.Sprite(scene, window, "Shadow", fa, "popup_shadow", new Vector2(664, height + 60), 1, null, new Vector2(0, -6), sliced: true);
        var bg = UIBuild.Sprite(scene, window, "Bg", fa, "popup_bg", new Vector2(600, height), 2, null, default, sliced: true);
        // A collider without a button makes the window's surface a touch target of its own, so a
        // tap between the buttons lands on the window and not on what lies behind it.
        bg.SceneObject.AddComponent<BoxCollider>();
        var motion = root.AddComponent<ShowMotion>();
        motion.Target = window.Transform;
        motion.Panel = panel;
        return (window, panel);
    }

    public static SceneObject BuildInputName(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIInputName", parent);
        var popup = root.AddComponent<UIInputName>();
        var (window, _) = PopupFrame(scene, root, 420);
        UIBuild.Label(scene, window, "Title", 36, FontFace.Bold, kINK, 3, new Vector2(0, 160)).Text = Local(kTEXT_YOUR_NAME);
        // Makes one text field: a tinted background, a label for the typed text and a collider
        // that lets a tap select it. The hint is the input's default text, in a paler colour than
        // typed text. The length limit comes from UIInputName and is the same for both names.
        UIInput Field(string name, float y, string hint)
        {
            var field = UIBuild.Sprite(scene, window, name, FoundationArt.Of(scene).Atlas, "popup_bg", new Vector2(480, 72), 3, Color.White, new Vector2(0, y), sliced: true);
            var label = UIBuild.Label(scene, field.SceneObject, "Text", 28, FontFace.Medium, kINK, 4);
            field.SceneObject.AddComponent<BoxCollider>();
            var input = field.SceneObject.AddComponent<UIInput>();
            input.Label = label;
            input.MaxLength = UIInputName.kMAX_LENGTH;
            input.DefaultText = hint;
            input.DefaultColor = Color.FromHex("A59E97");
            return input;
        }

        // The rows are 90 apart (70 and -20) and 72 high, which leaves 18 between them.
        popup.m_InputOfFirstName = Field("First", 70, Local(kTEXT_FIRST_NAME));
        popup.m_InputOfLastName = Field("Last", -20, Local(kTEXT_LAST_NAME));
        var (submit, _, label) = UIBuild.PillButton(scene, window, "Submit", true, new Vector2(240, 88), new Vector2(0, -140), 5);
        label.Text = Local(kTEXT_OK);
        submit.Clicked += popup.OnTouchSubmit;
        return root;
    }

    public static SceneObject BuildEpisodeReward(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIEpisodeRewardPopup", parent);
        var popup = root.AddComponent<UIEpisodeRewardPopup>();
        var (window, _) = PopupFrame(scene, root, 440);
        // The title and both button labels get no text here, so UIEpisodeRewardPopup must fill
        // them before the pop-up is seen.
        popup.m_LabelOfTitle = UIBuild.Label(scene, window, "Title", 34, FontFace.Bold, kINK, 3, new Vector2(0, 150), 520);
        Sprite(scene, window, "Gem", "episode_gem", new Vector2(96, 96), 3, new Vector2(0, 40));
        var (ad, _, adLabel) = UIBuild.PillButton(scene, window, "Ad", true, new Vector2(400, 88), new Vector2(0, -70), 5);
        popup.m_LabelOfAdButton = adLabel;
        ad.Clicked += popup.OnTouchAd;
        var (confirm, confirmSprite, confirmLabel) = UIBuild.PillButton(scene, window, "Confirm", false, new Vector2(400, 72), new Vector2(0, -166), 5);
        popup.m_LabelOfButton = confirmLabel;
        // Keeps the whole confirm button and not just its label, so it can be hidden or shown as
        // one piece.
        popup.m_RootOfConfirmButton = confirmSprite.SceneObject;
        confirm.Clicked += popup.OnTouchConfirm;
        return root;
    }

    public static SceneObject BuildObjectPopup(Scene scene, SceneObject? parent)
    {
        // Two pages share one window: the choice to give or sell, and a result page laid over it.
        // Both are built at once, and the result stays hidden until it is needed.
        var root = UIBuild.Node(scene, "UIStoryObjectPopup", parent);
        var popup = root.AddComponent<UIStoryObjectPopup>();
        var (window, _) = PopupFrame(scene, root, 520);
        popup.m_SpriteOfIcon = Sprite(scene, window, "Icon", "chip_placeholder", new Vector2(120, 120), 3, new Vector2(0, 120));
        popup.m_LabelOfQty = UIBuild.Label(scene, window, "Qty", 26, FontFace.Bold, kINK, 4, new Vector2(60, 60));
        popup.m_LabelOfObjectName = UIBuild.Label(scene, window, "Name", 30, FontFace.Bold, kINK, 3, new Vector2(0, 20), 520);
        var (give, _, giveLabel) = UIBuild.PillButton(scene, window, "Give", true, new Vector2(240, 88), new Vector2(-135, -170), 5);
        giveLabel.Text = Local(kTEXT_GIVE);
        give.Clicked += popup.OnTouchGift;
        var (sell, _, sellLabel) = UIBuild.PillButton(scene, window, "Sell", false, new Vector2(240, 88), new Vector2(135, -170), 5);
        sellLabel.Text = Local(kTEXT_SELL);
        sell.Clicked += popup.OnTouchSell;
        // The window is 600 by 520, so its corner is at (300, 260) and the button's centre lies 40
        // inside both edges. BuildSpecialSelector keeps the same distance with y = 280 in a window
        // 640 high.
        var close = Sprite(scene, window, "Close", "round_button", new Vector2(56, 56), 6, new Vector2(260, 220));
        Sprite(scene, close.SceneObject, "Icon", "icon_close", new Vector2(30, 30), 7);
        Button(close.SceneObject, popup.OnTouchClosePopup);

        var result = UIBuild.Node(scene, "Result", window);
        popup.m_RootOfResult = result;
        // As large as the window and at depth 8, above the first page's highest depth of 7, so it
        // covers that page completely. Its collider does the same for touches, which keeps Give,
        // Sell and Close out of reach while the result shows.
        UIBuild.Sprite(scene, result, "Bg", FoundationArt.Of(scene).Atlas, "popup_bg", new Vector2(600, 520), 8, null, default, sliced: true)
            .SceneObject.AddComponent<BoxCollider>();
        popup.m_LabelOfResultTitle = UIBuild.Label(scene, result, "Title", 34, FontFace.Bold, kINK, 9, new Vector2(0, 170));
        // Give and the Sell node below occupy the same area and are both left active inside the
        // result, so UIStoryObjectPopup has to pick one of them when it shows the page.
        var giveRoot = UIBuild.Node(scene, "Give", result);
        popup.m_RootOfGive = giveRoot;
        popup.m_SpriteOfCharacterIcon = Sprite(scene, giveRoot, "Face", "chip_placeholder", new Vector2(120, 120), 9, new Vector2(0, 40));
        popup.m_LabelOfGiveIncrease = UIBuild.Label(scene, giveRoot, "Line", 28, FontFace.Medium, kINK, 9, new Vector2(0, -60), 520);
        var sellRoot = UIBuild.Node(scene, "Sell", result);
        popup.m_RootOfSell = sellRoot;
        popup.m_SpriteOfItemIcon = Sprite(scene, sellRoot, "Gem", "episode_gem", new Vector2(80, 80), 9, new Vector2(0, 40));
        popup.m_LabelOfSellIncrease = UIBuild.Label(scene, sellRoot, "Line", 28, FontFace.Medium, kINK, 9, new Vector2(0, -60), 520);
        // Hangs on the Give node, so the sparkle cannot appear with the result of a sale.
        popup.m_RootOfParticle = Sprite(scene, giveRoot, "Sparkle", "select_glow", new Vector2(300, 200), 8, new Vector2(0, 40), sliced: true).SceneObject;
        var (ok, _, okLabel) = UIBuild.PillButton(scene, result, "Ok", true, new Vector2(240, 88), new Vector2(0, -170), 10);
        okLabel.Text = Local(kTEXT_OK);
        ok.Clicked += popup.OnTouchCloseResult;
        // Comes after the whole page is built, and makes the pop-up open on the choice between
        // giving and selling.
        result.SetActive(false);
        return root;
    }

    public static SceneObject BuildSpecialSelector(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UISpecialSelector", parent);
        var selector = root.AddComponent<UISpecialSelector>();
        var (window, _) = PopupFrame(scene, root, 640);
        var cut = UIBuild.Node(scene, "CutScene", window, new Vector2(0, 110));
        selector.m_RootOfCutScene = cut;
        Sprite(scene, cut, "Frame", "face_frame", new Vector2(540, 320), 3, default, sliced: false);
        var texture = UIBuild.Node(scene, "Picture", cut).AddComponent<UITexture>();
        // Smaller than the 540 by 320 frame by 14 on all sides, so the frame shows as a border.
        // The lock, at depth 6, lies over the picture.
        texture.Size = new Vector2(512, 292);
        texture.Depth = 4;
        selector.m_TextureOfCutScene = texture;
        selector.m_RootOfLock = Sprite(scene, cut, "Lock", "icon_lock", new Vector2(64, 64), 6).SceneObject;
        selector.m_LabelOfCutSceneTitle = UIBuild.Label(scene, window, "Title", 30, FontFace.Bold, kINK, 4, new Vector2(0, -80), 520);
        // Built empty: UISpecialSelector adds the rows. With the pivot at the top they run
        // downwards from y = -150, one every 92 units.
        var grid = UIBuild.Node(scene, "Grid", window, new Vector2(0, -150)).AddComponent<UIGrid>();
        grid.Arrangement = UIGridArrangement.Vertical;
        grid.CellHeight = 92;
        grid.CellWidth = 540;
        grid.Pivot = UIPivot.Top;
        selector.m_Grid = grid;
        var close = Sprite(scene, window, "Close", "round_button", new Vector2(56, 56), 6, new Vector2(260, 280));
        Sprite(scene, close.SceneObject, "Icon", "icon_close", new Vector2(30, 30), 7);
        // The close button uses the component's escape handler, so a change to that method also
        // changes what this button does.
        Button(close.SceneObject, selector.OnEscapeEvent);
        return root;
    }
}
