/*
 * Builds the settings screen and connects the collection screens to the rest of the game. Register
 * has to run before those screens are opened by path: it stores their builders in the registry and
 * sets the static hooks through which the top bar and the title open them. BuildSetting then
 * creates the whole window in one pass, using the small row helpers, and hands the parts that can
 * change to the fields of the UISetting component it added at the start. Button presses go
 * straight to that component's OnTouch methods, or to a toggle's own. The helpers keep no state of
 * their own.
 */
using System.Numerics;
using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;

namespace Fablewick.Game.Collection;

/// <summary>
/// The screen resources of the collection screens, drawn from the content's common atlas like the
/// lobby (the built-in one on the title, before content is loaded), and the lobby hooks that open
/// them.
/// </summary>
public static class CollectionPrefabs
{
    public const int kSETTING_DEPTH = 200;
    /// <summary>
    /// These codes go through Text to GetLocalText, so they must agree with the entries of the text
    /// table.
    /// </summary>
    public const int kTEXT_MUSIC = 10400;
    public const int kTEXT_SOUND = 10401;
    public const int kTEXT_VIBRATION = 10402;
    public const int kTEXT_PUSH = 10403;
    public const int kTEXT_REDUCED_MOTION = 10404;
    public const int kTEXT_TEXT_SPEED = 10405;
    public const int kTEXT_AUTO_PAUSE = 10406;
    public const int kTEXT_LANGUAGE = 10407;
    public const int kTEXT_LINK = 10409;
    public const int kTEXT_SIGN_OUT = 10410;
    public const int kTEXT_RESET = 10412;
    public const int kTEXT_DELETE = 10414;
    public const int kTEXT_CONTACT = 10416;

    private static readonly Color kINK = FoundationArt.kLINE;

    /// <summary>
    /// Stores method references only, so no scene object is built here. The two hooks are plain
    /// assignments: a handler set earlier is replaced, not added to. A null registry throws before
    /// anything is changed.
    /// </summary>
    public static void Register(PrefabRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(UISetting.kPREFAB_PATH, BuildSetting);
        registry.Register(UICharacterPopup.kPREFAB_PATH, CharacterPopupPrefab.Build);
        UITopBar.OpenSetting = UISetting.Open;
        Delivery.UITitle.OpenGuestSignIn = UICharacterPopup.OpenGuestSignIn;
    }

    private static string Text(int code) => TextManager.Instance.GetLocalText(code);

    /// <summary>
    /// Fixes the atlas and puts position ahead of colour, while UIBuild.Sprite takes colour first.
    /// Keep the two orders apart when turning a call from one form into the other.
    /// </summary>
    private static UISprite Sprite(Scene scene, SceneObject parent, string name, string sprite, Vector2 size, int depth,
        Vector2 position = default, bool sliced = false, Color? color = null) =>
        UIBuild.Sprite(scene, parent, name, LobbyPrefabs.Atlas(scene), sprite, size, depth, color, position, sliced);

    /// <summary>
    /// The touch area is given separately from the picture so that it can be larger: the 64 unit
    /// close icon gets 96 by 96. Call it once per object, since a second call would add another
    /// collider and another button.
    /// </summary>
    private static void Button(SceneObject obj, Action onClick, Vector2 size)
    {
        obj.AddComponent<BoxCollider>().Size = size;
        obj.AddComponent<UIButton>().Clicked += onClick;
    }

    /// <summary>A pill button with a label; gold for the usual actions, gray for the grave ones.</summary>
    private static (UISprite Sprite, UILabel Label) Pill(Scene scene, SceneObject parent, string name, bool gold, Vector2 size, Vector2 position, string text, Action onClick)
    {
        // The pill always sits at depth 3 and its label at 4, so a background placed behind it
        // needs a lower depth. Both parts are returned because callers keep the sprite's object
        // for hiding, or recolour the label.
        var sprite = Sprite(scene, parent, name, gold ? "btn_gold" : "btn_gray", size, 3, position, true);
        var label = UIBuild.Label(scene, sprite.SceneObject, "Label", 24, FontFace.Bold, gold ? FoundationArt.kPRIMARY_TEXT : FoundationArt.kSECONDARY_TEXT, 4, new Vector2(0, 2));
        label.Text = text;
        Button(sprite.SceneObject, onClick, size);
        return (sprite, label);
    }

    /// <summary>A row's name, left-aligned in a box starting at <paramref name="left"/>.</summary>
    private static UILabel RowLabel(Scene scene, SceneObject parent, string text, float left, float width = 300, float fontSize = 26)
    {
        // The label is placed by its centre, so half the width is added to the left edge. With
        // left -290 and width 300 the centre is -140 and the box runs from -290 to 10.
        var label = UIBuild.Label(scene, parent, "Name", fontSize, FontFace.Bold, kINK, 3, new Vector2(left + width * 0.5f, 0), width, UITextAlignment.Left);
        label.MaxLines = 1;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// The defaults fit one half of the window: the label box runs from -145 to 20 and the 100 wide
    /// switch at 75 from 25 to 125. Changing labelWidth or switchX alone can make the two overlap.
    /// </summary>
    private static UISettingToggle Toggle(Scene scene, SceneObject parent, string name, string text, Vector2 position, float labelLeft = -145, float labelWidth = 165, float switchX = 75,
        float fontSize = 24)
    {
        var row = UIBuild.Node(scene, name, parent, position);
        var label = RowLabel(scene, row, text, labelLeft, labelWidth, fontSize);
        // A long word in another language gets a smaller face instead of running into the switch.
        label.Overflow = UILabelOverflow.ShrinkContent;
        // Shrinking needs a fixed box to fit the text into, so the size is set together with the
        // overflow mode.
        label.Size = new Vector2(labelWidth, 48);
        var pill = Sprite(scene, row, "Switch", "btn_gray", new Vector2(100, 54), 3, new Vector2(switchX, 0), true);
        var toggle = pill.SceneObject.AddComponent<UISettingToggle>();
        toggle.m_SpriteOfBg = pill;
        toggle.m_LabelOfState = UIBuild.Label(scene, pill.SceneObject, "State", 22, FontFace.Bold, FoundationArt.kSECONDARY_TEXT, 4, new Vector2(0, 2));
        // The component on the switch handles its own touch, and the area is a little larger than
        // the 100 by 54 pill.
        Button(pill.SceneObject, toggle.OnTouchToggle, new Vector2(120, 64));
        return toggle;
    }

    /// <summary>
    /// Passes only a direction, -1 or 1, to the callback and knows nothing of the value itself. The
    /// returned label starts blank and the caller keeps it to show the value. Between the two 64
    /// wide buttons at 90 and 270 there are 116 units for that text.
    /// </summary>
    private static UILabel Stepper(Scene scene, SceneObject parent, string name, string text, float y, Action<int> step)
    {
        var row = UIBuild.Node(scene, name, parent, new Vector2(0, y));
        RowLabel(scene, row, text, -290);
        Pill(scene, row, "Down", false, new Vector2(64, 56), new Vector2(90, 0), "-", () => step(-1));
        var value = UIBuild.Label(scene, row, "Value", 26, FontFace.Bold, kINK, 3, new Vector2(180, 0));
        Pill(scene, row, "Up", false, new Vector2(64, 56), new Vector2(270, 0), "+", () => step(1));
        return value;
    }

    private static void Divider(Scene scene, SceneObject parent, float y) =>
        Sprite(scene, parent, "Divider", "white", new Vector2(560, 2), 2, new Vector2(0, y), false, FoundationArt.kSURFACE_BORDER);

    public static SceneObject BuildSetting(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UISetting", parent);
        UIBuild.Panel(root, kSETTING_DEPTH);
        // Added before the controls because their callbacks are methods of this very instance.
        var setting = root.AddComponent<UISetting>();
        UIBuild.Cover(scene, root, "Dim", Color.Black.WithAlpha(0.6f), 0);
        var window = UIBuild.Node(scene, "Window", root);
        window.AddComponent<ShowMotion>();
        Sprite(scene, window, "Bg", "popup_bg", new Vector2(660, 1180), 1, default, true);

        var band = Sprite(scene, window, "Band", "btn_pink", new Vector2(420, 76), 2, new Vector2(0, 560), true);
        UIBuild.Label(scene, band.SceneObject, "Title", 32, FontFace.Bold, Color.White, 3, new Vector2(0, 2)).Text = Text(UISetting.kTEXT_TITLE);
        var close = Sprite(scene, window, "Close", "icon_close", new Vector2(64, 64), 3, new Vector2(280, 560));
        Button(close.SceneObject, setting.OnTouchClose, new Vector2(96, 96));

        // Sound and device switches, two to a row.
        setting.m_ToggleOfBGM = Toggle(scene, window, "Music", Text(kTEXT_MUSIC), new Vector2(-150, 470));
        // The right column is centred at 160 with a label 5 units narrower and the switch moved
        // out to 88, so the switch ends at 298, inside the window's edge at 330.
        setting.m_ToggleOfSFX = Toggle(scene, window, "Sound", Text(kTEXT_SOUND), new Vector2(160, 470), -145, 160, 88);
        setting.m_ToggleOfVib = Toggle(scene, window, "Vibration", Text(kTEXT_VIBRATION), new Vector2(-150, 390));
        setting.m_ToggleOfPush = Toggle(scene, window, "Push", Text(kTEXT_PUSH), new Vector2(160, 390), -145, 160, 88);
        Divider(scene, window, 340);

        // The reader.
        setting.m_ToggleOfReducedMotion = Toggle(scene, window, "ReducedMotion", Text(kTEXT_REDUCED_MOTION), new Vector2(0, 290), -290, 400, 235, 26);
        setting.m_LabelOfTextSpeed = Stepper(scene, window, "TextSpeed", Text(kTEXT_TEXT_SPEED), 210, setting.OnTouchTextSpeed);
        setting.m_LabelOfAutoPause = Stepper(scene, window, "AutoPause", Text(kTEXT_AUTO_PAUSE), 130, setting.OnTouchAutoPause);
        Divider(scene, window, 80);

        // Languages, three to a row.
        RowLabel(scene, UIBuild.Node(scene, "LanguageTitle", window, new Vector2(0, 40)), Text(kTEXT_LANGUAGE), -290);
        var languages = UIBuild.Node(scene, "Languages", window, new Vector2(0, -30));
        var list = LocalizationSettings.Instance.GetLanguageDataList();
        for (var i = 0; i < list.Count; i++)
        {
            // Declared inside the loop so that each button's callback captures its own language.
            // Using a variable shared by the whole loop would make the buttons report the same
            // one.
            var language = list[i].Name;
            // A language without an entry in kNATIVE_NAMES is shown under the name from the
            // settings list.
            var name = UISetting.kNATIVE_NAMES.TryGetValue(language, out var native) ? native : language;
            // Integer division picks the row and the remainder the column: index 4 gives (0, -76),
            // the middle of the second row. Six languages fit above the divider at -150; a seventh
            // would start a row at -182, below it.
            var position = new Vector2((i % 3 - 1) * 196, -(i / 3) * 76);
            var (sprite, label) = Pill(scene, languages, language, false, new Vector2(184, 62), position, name, () => setting.OnTouchLanguage(language));
            // The language's own name is kept as the key, not the native name on the button, since
            // it is also what OnTouchLanguage receives.
            setting.m_ListOfLanguage.Add((language, sprite, label));
        }
        Divider(scene, window, -150);

        // The account: shown once signed in.
        var account = UIBuild.Node(scene, "Account", window, new Vector2(0, -210));
        // The object of this one button is kept so that it can be hidden apart from the rest of
        // the account block. The other buttons have fixed positions and don't move up when it is.
        setting.m_RootOfLink = Pill(scene, account, "LinkGoogle", true, new Vector2(560, 68), new Vector2(0, 0), Text(kTEXT_LINK), setting.OnTouchLinkGoogle).Sprite.SceneObject;
        Pill(scene, account, "SignOut", false, new Vector2(272, 68), new Vector2(-144, -84), Text(kTEXT_SIGN_OUT), setting.OnTouchSignOut);
        Pill(scene, account, "ResetStory", false, new Vector2(272, 68), new Vector2(144, -84), Text(kTEXT_RESET), setting.OnTouchResetStory);
        var delete = Pill(scene, account, "DeleteAccount", false, new Vector2(560, 68), new Vector2(0, -168), Text(kTEXT_DELETE), setting.OnTouchDeleteAccount);
        // Set after Pill, which has already given the gray button its usual text colour.
        delete.Label.Color = FoundationArt.kACCENT_PINK;
        // The four account buttons hang under this node, so switching it off hides them together.
        setting.m_RootOfAccount = account;

        setting.m_RootOfContact = Pill(scene, window, "Contact", true, new Vector2(300, 64), new Vector2(0, -470), Text(kTEXT_CONTACT), setting.OnTouchContact).Sprite.SceneObject;
        setting.m_LabelOfVersion = UIBuild.Label(scene, window, "Version", 18, FontFace.Medium, FoundationArt.kSECONDARY_TEXT, 3, new Vector2(0, -545), 600);
        return root;
    }
}
