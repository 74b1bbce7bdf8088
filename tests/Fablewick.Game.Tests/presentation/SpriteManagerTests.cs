/*
 * Boots the game with the sample bundles and checks which atlas, sprite, picture and size
 * SpriteManager gives a bare widget. A StoryStage comes first in each test, because its
 * constructor starts the game and loads the bundles that the pictures come from. The two theory
 * tables hold operations as delegates, which the tests run on a fresh 10 by 10 widget before
 * reading the result back from it. The remaining tests cover when an atlas is kept or replaced,
 * how the shop atlas follows the saved language, and the arithmetic of fitting a size.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;
using static Fablewick.Game.Presentation.SpriteManager;

namespace Fablewick.Game.Tests.Presentation;

/// <summary>The sprite manager over the sample content's atlases and pictures, loaded through the bundle pipeline.</summary>
public sealed class SpriteManagerTests
{
    /// <summary>
    /// A row holds a label, the operation, then the expected atlas, sprite, width and height. A
    /// width of -1 asks for the sprite's own size, and 10 by 10 means the operation left the
    /// widget's size alone. The sprite need not carry the number passed in: item 200 asked for as a
    /// big icon gives "205", and package title 5 gives "327". The delegates run only inside the
    /// test, so the table can be built before a stage exists.
    /// </summary>
    public static TheoryData<string, Action<SpriteManager, UISprite>, string, string, float, float> NamedSprites => new()
    {
        { "face chip", (m, s) => m.UpdateFaceChip(s, 2), "FaceChip", "2", 160, 160 },
        { "hint face", (m, s) => m.UpdateHintFaceChip(s, 3), "Common32", "HINT_FACE_3", 64, 64 },
        { "favour face", (m, s) => m.UpdateFavorEffect(s, 2), "Common32", "MAP_FACE_2", 96, 96 },
        { "gauge", (m, s) => m.UpdateRoomGaugeBar(s, 3), "Common32", "room_gauge_fill_3", -1, -1 },
        { "digit", (m, s) => m.UpdateImageFont(s, 7), "Common32", "imagefont_7", -1, -1 },
        { "item", (m, s) => m.UpdateItem(s, 3001), "Item", "3001", 128, 128 },
        { "big gem icon", (m, s) => m.UpdateItem(s, 200, 0, true), "Item", "205", 160, 160 },
        { "big icon fitted", (m, s) => m.UpdateItem(s, 201, 100, true), "Item", "206", 100, 100 },
        { "small icon not enlarged", (m, s) => m.UpdateItem(s, 201, 120), "Item", "201", 96, 96 },
        { "shop icon", (m, s) => m.UpdateShopIcon(s, 302, false), "Item", "302", 128, 128 },
        { "package title", (m, s) => m.UpdatePackageTitle(s, 5), "Shop_English", "327", 480, 120 },
        { "date package title", (m, s) => m.UpdatePackageTitle(s, 7), "Shop_English", "326", 480, 120 },
        { "lobby package", (m, s) => m.UpdateLobbyPackageIcon(s, 6), "Common32", "package_level", -1, -1 },
        { "diary tag", (m, s) => m.UpdateDiaryNameTag(s, 2), "Diary", "diary_deco_2", 200, 56 },
        { "diary closed", (m, s) => m.UpdateDiaryIllustSlot(s, new ItemData { ITEM_CODE = 5001, IMAGE_NAME = "ill_first_meeting" }), "Diary", "DIARY_ill_first_meeting_CLOSE", 168, 248 },
        { "diary owned", (m, s) => { m.ItemQty = c => c == 5001 ? 1 : 0; m.UpdateDiaryIllustSlot(s, new ItemData { ITEM_CODE = 5001, IMAGE_NAME = "ill_first_meeting" }); }, "Diary", "DIARY_ill_first_meeting_OPEN", 168, 248 },
        { "diary profile keeps its size", (m, s) => m.UpdateDiaryThumbnail(s, 3), "Diary", "DIARY_PROFILE_3", 10, 10 },
        { "common with a box", (m, s) => m.UpdateCommon(s, "MAP_FACE_3", true, 48), "Common32", "MAP_FACE_3", 48, 48 },
    };

    [Theory]
    [MemberData(nameof(NamedSprites))]
    public void Named_operations_pick_their_atlas_and_sprite(string what, Action<SpriteManager, UISprite> update, string atlas, string sprite, float width, float height)
    {
        var stage = new StoryStage();
        var widget = NewSprite(stage);
        update(SpriteManager.Instance, widget);
        Assert.Equal(atlas, widget.Atlas?.Name);
        Assert.Equal(sprite, widget.SpriteName);
        // SpriteName can hold a name the atlas lacks, so matching names alone would not prove that
        // something is drawn. This check also guards the size comparison below, which reads the
        // sprite.
        Assert.True(widget.Sprite is not null, $"{what}: the atlas has no sprite '{sprite}'");
        if (width < 0) Assert.Equal(new Vector2(widget.Sprite!.Width, widget.Sprite.Height), widget.Size);
        else Assert.Equal(new Vector2(width, height), widget.Size);
    }

    /// <summary>
    /// The steps share one widget, and each starts from the atlas the step before left on it, so
    /// their order matters.
    /// </summary>
    [Fact]
    public void An_atlas_is_loaded_only_when_the_name_differs_and_a_missing_one_leaves_none()
    {
        var stage = new StoryStage();
        var manager = SpriteManager.Instance;
        var widget = NewSprite(stage);

        // A widget that already shows an atlas of the wanted name keeps that very atlas.
        var own = new UIAtlas("Common32", stage.Host.Textures.Create("mine", 4, 4, new byte[64]));
        // The sprite covers 2 by 2 pixels of a 4 by 4 texture (64 bytes, four per pixel), a size
        // the 10 by 10 widget can only get from this sprite.
        own.Add("dot", 0, 0, 2, 2);
        widget.Atlas = own;
        manager.UpdateSprite(widget, kATLAS.Common32, "dot", true);
        Assert.Same(own, widget.Atlas);
        Assert.Equal(new Vector2(2, 2), widget.Size);

        // The name now differs from the current atlas, so the bundle's atlas replaces it; the
        // repeated call below must keep the same object, not merely one of the same name.
        manager.UpdateAtlas(widget, kATLAS.Item);
        var item = widget.Atlas;
        Assert.Equal("Item", item?.Name);
        manager.UpdateAtlas(widget, kATLAS.Item);
        Assert.Same(item, widget.Atlas);

        // None keeps the current atlas; the backlog chip and buttons use it.
        manager.UpdateAtlas(widget, kATLAS.FaceChip);
        manager.UpdateLogFaceChip(widget, 3);
        Assert.Equal(("FaceChip", "3_mini"), (widget.Atlas!.Name, widget.SpriteName));
        Assert.Equal(new Vector2(56, 56), widget.Size);

        // An unknown sprite shows nothing; a missing atlas (another language's edition) leaves the widget without one.
        manager.UpdateSprite(widget, kATLAS.Item, "{0}", 99999);
        Assert.Null(widget.Sprite);
        manager.UpdateAtlas(widget, kATLAS.Shop, "Klingon");
        Assert.Null(widget.Atlas);
    }

    /// <summary>
    /// The device value only selects the language name given to CheckLanguage: "ja" means Japanese,
    /// and anything else means French.
    /// </summary>
    [Theory]
    [InlineData("ja", "Shop_Japanese")]
    [InlineData("fr", "Shop_French")]
    public void The_shop_atlas_follows_the_language(string device, string atlas)
    {
        var stage = new StoryStage();
        // The language is saved after the stage has booted and before the icon is updated, so the
        // update has to pick the atlas by the saved preference.
        Fablewick.Game.Foundation.PreferenceManager.Instance.SaveString(Fablewick.Game.Content.LocalizationSettings.kPREFS_LANGUAGE,
            Fablewick.Game.Content.LocalizationSettings.Instance.CheckLanguage(device == "ja" ? "Japanese" : "French"));
        var widget = NewSprite(stage);
        // With true as the last argument the icon comes from the language's shop atlas; the "shop
        // icon" row above passes false and gets the Item atlas.
        SpriteManager.Instance.UpdateShopIcon(widget, 328, true);
        Assert.Equal(atlas, widget.Atlas?.Name);
        Assert.NotNull(widget.Sprite);
    }

    /// <summary>
    /// The columns are those of NamedSprites without the atlas: the picture's file name without its
    /// extension, then the size. ItemQty decides the preview: without the item the "_CLOSE" picture
    /// shows, and with a quantity of 2 the "_THUMB" one. A null picture expects no texture, and
    /// that row's size is not compared.
    /// </summary>
    public static TheoryData<string, Action<SpriteManager, UITexture>, string?, int, int> NamedTextures => new()
    {
        { "cut scene", (m, t) => m.UpdateCutScene(t, new ItemData { IMAGE_NAME = "ill_latte_art" }), "ill_latte_art", 720, 1080 },
        { "preview closed", (m, t) => m.UpdateSpecialCutScenePreview(t, new ItemData { ITEM_CODE = 5004, IMAGE_NAME = "ill_stargazing" }), "ill_stargazing_CLOSE", 10, 10 },
        { "preview owned", (m, t) => { m.ItemQty = c => c == 5004 ? 2 : 0; m.UpdateSpecialCutScenePreview(t, new ItemData { ITEM_CODE = 5004, IMAGE_NAME = "ill_stargazing" }); }, "ill_stargazing_THUMB", 10, 10 },
        { "mission", (m, t) => m.UpdateMissionLocation(t, "mission_market"), "mission_market", -1, -1 },
        { "mission locked", (m, t) => m.UpdateMissionLockLocation(t, "mission_flowers"), "mission_flowers_Lock", -1, -1 },
        { "missing picture", (m, t) => m.UpdateMissionLocation(t, "nowhere"), null, 10, 10 },
    };

    [Theory]
    [MemberData(nameof(NamedTextures))]
    public void Named_pictures_come_from_their_bundle(string what, Action<SpriteManager, UITexture> update, string? picture, int width, int height)
    {
        var stage = new StoryStage();
        var obj = stage.Host.Scene.CreateObject("Texture " + what);
        var texture = obj.AddComponent<UITexture>();
        texture.Size = new Vector2(10, 10);
        update(SpriteManager.Instance, texture);
        if (picture is null)
        {
            Assert.Null(texture.Texture);
            return;
        }
        // Only the end of the name is compared, so the row need not know what stands before the
        // file name.
        Assert.EndsWith(picture + ".png", texture.Texture!.Name);
        if (width < 0) Assert.Equal(new Vector2(texture.Texture.Width, texture.Texture.Height), texture.Size);
        else Assert.Equal(new Vector2(width, height), texture.Size);
    }

    /// <summary>
    /// UpdateMaxSize shrinks the longer side to the limit and never enlarges these sizes: 200 by
    /// 100 becomes 100 by 50, while 40 by 30 stays. UpdateMaxHorizontalSize sets the width to the
    /// limit either way, so 40 by 30 grows to 100 by 75, and 50 by 200 to 100 by 400. Fractions are
    /// dropped: 111 * 100 / 333 is 33.3, giving 33.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100, 100, 50, 100, 50)]
    [InlineData(50, 200, 100, 25, 100, 100, 400)]
    [InlineData(40, 30, 100, 40, 30, 100, 75)]
    [InlineData(333, 111, 100, 100, 33, 100, 33)]
    public void Fitting_keeps_the_proportions_in_whole_pixels(float w, float h, int size, float fitW, float fitH, float horizontalW = -1, float horizontalH = -1)
    {
        var stage = new StoryStage();
        var widget = NewSprite(stage);
        widget.Size = new Vector2(w, h);
        SpriteManager.Instance.UpdateMaxSize(widget, size);
        Assert.Equal(new Vector2(fitW, fitH), widget.Size);
        if (horizontalW < 0) return;
        // The first operation has changed the size, so it is set again to let the second work from
        // the row's numbers and not from the fitted ones.
        widget.Size = new Vector2(w, h);
        SpriteManager.Instance.UpdateMaxHorizontalSize(widget, size);
        Assert.Equal(new Vector2(horizontalW, horizontalH), widget.Size);
    }

    /// <summary>
    /// The 10 by 10 start is what the rows expecting 10, 10 rely on to show that an operation did
    /// not resize the widget.
    /// </summary>
    private static UISprite NewSprite(StoryStage stage)
    {
        var sprite = stage.Host.Scene.CreateObject("Sprite").AddComponent<UISprite>();
        sprite.Size = new Vector2(10, 10);
        return sprite;
    }
}
