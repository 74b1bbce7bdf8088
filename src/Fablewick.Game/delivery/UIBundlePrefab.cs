/*
 * Builds the node tree of the download screen in code and returns its root. Build puts the
 * UIBundle component on the root early, then fills its fields as the parts come into being, so the
 * component reaches the logo, tip, connection notice and progress bar through those references.
 * Pictures come from the shared and delivery art of the scene. Widget depths rise from 0 for the
 * backdrop to 11 for the bar's knob and set what covers what, whatever the order of creation.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Delivery;

/// <summary>The screen resource of <see cref="UIBundle"/>, the download screen.</summary>
public static class UIBundlePrefab
{
    /// <summary>
    /// Depth of the panel as a whole; the small depths in Build order the widgets inside it.
    /// </summary>
    public const int kDEPTH = 20;
    /// <summary>
    /// The tip and connection cards share this size. Shadows, text widths and the bulb follow from
    /// it, but the offsets 330, 170 and 44 are fixed and need checking when it changes.
    /// </summary>
    public const float kTIP_CARD_WIDTH = 600;
    public const float kTIP_CARD_HEIGHT = 150;

    /// <summary>
    /// The download screen: a warm backdrop with soft light and an open storybook, the name of the game
    /// (the logo, hidden before the download prompt), a tip card, and at the bottom edge the progress
    /// bar with its label.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var art = FoundationArt.Of(scene);
        var delivery = DeliveryArt.Of(scene);
        var root = UIBuild.Node(scene, "UIBundle", parent);
        UIBuild.Panel(root, kDEPTH);
        var layer = root.AddComponent<UIBundle>();
        layer.m_UpdateOfTipMessage = 4f;

        var backdrop = UIBuild.Node(scene, "Backdrop", root).AddComponent<UITexture>();
        backdrop.Texture = art.Background;
        backdrop.Size = new Vector2(1600, 1800);
        backdrop.Depth = 0;
        backdrop.SceneObject.AddComponent<BoxCollider>().Size = new Vector2(1600, 1800);
        backdrop.SceneObject.AddComponent<CoverFit>().m_Target = backdrop;
        // The three glows are one sprite, tinted and nearly transparent, at depth 1 so they stay
        // behind the book.
        UIBuild.Sprite(scene, root, "GlowPink", art.Atlas, "spark", new Vector2(760, 760), 1, FoundationArt.kACCENT_PINK.WithAlpha(0.09f), new Vector2(-300, 520));
        UIBuild.Sprite(scene, root, "GlowViolet", art.Atlas, "spark", new Vector2(860, 860), 1, FoundationArt.kACCENT_VIOLET.WithAlpha(0.13f), new Vector2(300, -380));
        UIBuild.Sprite(scene, root, "GlowWarm", art.Atlas, "spark", new Vector2(640, 640), 1, FoundationArt.kPRIMARY_TOP.WithAlpha(0.2f), new Vector2(0, 170));

        UIBuild.Sprite(scene, root, "Book", delivery.Atlas, "book", new Vector2(420, 330), 2, null, new Vector2(0, 170));
        var petals = UIBuild.Node(scene, "Petals", root);
        var motion = petals.AddComponent<DriftMotion>();
        // Angles are in radians and are turned into degrees below: 0.5 becomes about 28.6.
        var places = new (Vector2 Position, float Size, float Angle)[]
        {
            (new(-250, 380), 30, 0.5f), (new(230, 430), 26, -0.7f), (new(-230, -40), 24, 1.2f),
            (new(270, 40), 32, 0.2f), (new(-70, 520), 22, -1.1f), (new(170, 330), 18, 0.9f),
            (new(60, -90), 20, 2.1f), (new(-290, 160), 18, -0.3f),
        };
        for (var i = 0; i < places.Length; i++)
        {
            var (position, size, angle) = places[i];
            // Indices 2 and 5 become sparkles, the other six petals.
            var petal = UIBuild.Sprite(scene, petals, "Petal" + i, delivery.Atlas, i % 3 == 2 ? "sparkle" : "petal", new Vector2(size, size), 3, null, position);
            petal.Transform.LocalEulerAngles = new Vector3(0, 0, angle * 57.29578f);
            motion.Items.Add(petal.Transform);
        }

        // The logo of the language (as on the title), or the emblem and the name when the language has none.
        var logo = UIBuild.Node(scene, "Logo", root, new Vector2(0, 400));
        // Gets no picture or size here; UITitle.ApplyLogo sets both on such a texture and shows
        // either it or the painted node.
        var texture = UIBuild.Node(scene, "Texture", logo, new Vector2(0, 36)).AddComponent<UITexture>();
        texture.Depth = 5;
        layer.m_TextureOfLogo = texture;
        var painted = UIBuild.Node(scene, "Painted", logo);
        UIBuild.Sprite(scene, painted, "Emblem", art.Atlas, "emblem", new Vector2(150, 150), 4, null, new Vector2(0, 60));
        var title = UIBuild.Label(scene, painted, "Title", 64, FontFace.Bold, FoundationArt.kLINE, 5, new Vector2(0, -50));
        title.Text = "Fablewick";
        layer.m_ObjectOfPaintedLogo = painted;
        layer.m_ObjectOfLogo = logo;

        // The tip card and the progress group sit on the bottom edge of the stretched screen.
        var bottom = UIBuild.Node(scene, "Bottom", root);
        // Children's heights count up from this node: the tip card, centred at 330 and 150 high,
        // spans 255 to 405.
        bottom.AddComponent<BottomAnchor>();

        var tip = UIBuild.Node(scene, "TipMessage", bottom, new Vector2(0, 330));
        // The extra 48 leaves 24 of shadow on each side of the card.
        UIBuild.Sprite(scene, tip, "Shadow", art.Atlas, "popup_shadow", new Vector2(kTIP_CARD_WIDTH + 48, kTIP_CARD_HEIGHT + 48), 6, Color.White.WithAlpha(0.7f), new Vector2(0, -4), sliced: true);
        UIBuild.Sprite(scene, tip, "Card", art.Atlas, "popup_bg", new Vector2(kTIP_CARD_WIDTH, kTIP_CARD_HEIGHT), 7, null, default, sliced: true);
        UIBuild.Sprite(scene, tip, "Bulb", delivery.Atlas, "bulb", new Vector2(72, 72), 8, null, new Vector2(-kTIP_CARD_WIDTH * 0.5f + 64, 4));
        // The wrap width is 600 - 170 = 430. Centred on 44 it runs from -171 to 259, clear of the
        // bulb, which ends at -200.
        layer.m_LabelOfTipMessage = UIBuild.Label(scene, tip, "Label", 26, FontFace.Medium, FoundationArt.kLINE, 8,
            new Vector2(44, 0), kTIP_CARD_WIDTH - 170, UITextAlignment.Left);
        layer.m_RootOfTipMessage = tip;

        // Said while the server cannot be reached; the tries go on behind it.
        var connection = UIBuild.Node(scene, "Connection", bottom, new Vector2(0, 170));
        UIBuild.Sprite(scene, connection, "Shadow", art.Atlas, "popup_shadow", new Vector2(kTIP_CARD_WIDTH + 48, kTIP_CARD_HEIGHT + 48), 6, Color.White.WithAlpha(0.7f), new Vector2(0, -4), sliced: true);
        UIBuild.Sprite(scene, connection, "Card", art.Atlas, "popup_bg", new Vector2(kTIP_CARD_WIDTH, kTIP_CARD_HEIGHT), 7, null, default, sliced: true);
        layer.m_LabelOfConnection = UIBuild.Label(scene, connection, "Label", 26, FontFace.Medium, FoundationArt.kLINE, 8,
            default, kTIP_CARD_WIDTH - 80, UITextAlignment.Center);
        layer.m_RootOfConnection = connection;

        var proceed = UIBuild.Node(scene, "Proceed", bottom, new Vector2(0, 150));
        layer.m_LabelOfProceed = UIBuild.Label(scene, proceed, "Label", 28, FontFace.Bold, FoundationArt.kLINE, 9, new Vector2(0, 44));
        layer.m_LabelOfProceed.Effect = TextEffect.Outline;
        layer.m_LabelOfProceed.EffectColor = FoundationArt.kSURFACE.WithAlpha(0.9f);
        layer.m_LabelOfProceed.EffectDistance = 2f;
        // 16 wider than the fill, so the track shows 8 beyond each end.
        var track = UIBuild.Sprite(scene, proceed, "Track", delivery.Atlas, "bar_track", new Vector2(DeliveryArt.kBAR_WIDTH + 16, 36), 9, null, default);
        track.Type = UISpriteType.Sliced;
        var bar = UIBuild.Sprite(scene, proceed, "Bar", delivery.Atlas, "bar_fill", new Vector2(DeliveryArt.kBAR_WIDTH, DeliveryArt.kBAR_HEIGHT), 10, null, new Vector2(0, 1));
        // A filled sprite keeps its full width and draws only the FillAmount share, so progress
        // never resizes it.
        bar.Type = UISpriteType.Filled;
        bar.FillDirection = UIFillDirection.Horizontal;
        bar.FillAmount = 0;
        layer.m_SpriteOfProceed = bar;
        // Starts at the left end, matching a fill of 0. The knob is a sibling of the bar and does
        // not follow it: for a fill f its x is (f - 0.5) * kBAR_WIDTH, so 0.25 puts it a quarter
        // width left of centre.
        layer.m_SpriteOfProceedKnob = UIBuild.Sprite(scene, proceed, "Knob", delivery.Atlas, "bar_knob", new Vector2(44, 44), 11, null, new Vector2(-DeliveryArt.kBAR_WIDTH * 0.5f, 1));
        layer.m_RootOfProceed = proceed;
        return root;
    }
}
