using System.Globalization;
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Presentation;

/// <summary>
/// Points sprite widgets at the right atlas and sprite, and texture widgets at the right picture,
/// by the game's naming rules. Atlases come from the <see cref="kBUNDLE.Atlas"/> bundle
/// ("Atlas/{name}.asset" over its picture), some in an edition per language ("Shop_English"); a
/// widget's atlas is only loaded again when the wanted name differs from the one it shows. A
/// missing atlas or picture leaves the widget without one; an unknown sprite name shows nothing.
/// </summary>
public sealed class SpriteManager : SingletonObject<SpriteManager>
{
    public const string kATLAS_PATH = "Atlas/";
    public const string kATLAS_EXTENSION = ".asset";
    public const string kPNG_EXTENSION = ".png";
    public const string kLOCALIZATION_FORMAT = "{0}_{1}";

    public enum kATLAS
    {
        None = 0,
        Common32 = 1,
        Diary = 2,
        Emotion = 3,
        Ending = 4,
        FaceChip = 5,
        Item = 6,
        Shop = 7,
    }

    public enum kBUTTON
    {
        Disable = 0,
        Enable = 1,
    }

    /// <summary>Big icons of the three goods, by their small code.</summary>
    private static readonly Dictionary<int, int> s_BigIcon = new() { [200] = 205, [201] = 206, [202] = 207 };

    /// <summary>The lobby's package icons (sprites of <see cref="kATLAS.Common32"/>) by shop type.</summary>
    private static readonly Dictionary<int, string> s_LobbyPackageIcon = new()
    {
        [5] = "package_starter",
        [6] = "package_level",
        [7] = "package_date",
    };

    /// <summary>
    /// How many of an item the player owns (the player-data store's item quantity); the diary and
    /// cut-scene previews show the opened picture when it is above 0.
    /// </summary>
    public Func<int, long> ItemQty { get; set; } = static _ => 0;

    // ---- core -------------------------------------------------------------------------------

    /// <summary>Gives the sprite the atlas (the language's edition when <paramref name="localization"/> is given) unless it already has it.</summary>
    public void UpdateAtlas(UISprite? sprite, kATLAS atlas, string? localization = null)
    {
        if (sprite is null || atlas == kATLAS.None) return;
        var name = string.IsNullOrEmpty(localization)
            ? atlas.ToString()
            : string.Format(CultureInfo.InvariantCulture, kLOCALIZATION_FORMAT, atlas, localization);
        if (sprite.Atlas is { } current && current.Name == name) return;
        sprite.Atlas = LoadAtlas(name);
    }

    /// <summary>The atlas asset of that name from the atlas bundle, or none.</summary>
    public UIAtlas? LoadAtlas(string name) =>
        ResourceManager.Instance.LoadBundleAtlas(kBUNDLE.Atlas, kATLAS_PATH + name, kATLAS_EXTENSION);

    public void UpdateSprite(UISprite? sprite, kATLAS atlas, string format, params object?[] args) =>
        UpdateSprite(sprite, atlas, true, format, args);

    public void UpdateSprite(UISprite? sprite, kATLAS atlas, bool isPixelPerfect, string format, params object?[] args)
    {
        if (sprite is null) return;
        UpdateAtlas(sprite, atlas);
        SetSprite(sprite, Format(format, args), isPixelPerfect);
    }

    /// <summary>A ready sprite name.</summary>
    public void UpdateSprite(UISprite? sprite, kATLAS atlas, string spriteName, bool isPixelPerfect)
    {
        if (sprite is null) return;
        UpdateAtlas(sprite, atlas);
        SetSprite(sprite, spriteName, isPixelPerfect);
    }

    /// <summary>As <see cref="UpdateSprite(UISprite?, kATLAS, string, object?[])"/> with the current language's edition of the atlas.</summary>
    public void UpdateSpriteLocalization(UISprite? sprite, kATLAS atlas, string format, params object?[] args)
    {
        if (sprite is null) return;
        UpdateAtlas(sprite, atlas, TextManager.GetCurrentLanguage());
        SetSprite(sprite, Format(format, args), true);
    }

    /// <summary>The shop index, in decimal, from the current language's edition of the atlas.</summary>
    public void UpdateSpriteLocalization(UISprite? sprite, kATLAS atlas, int shopIndex) =>
        UpdateSpriteLocalization(sprite, atlas, "{0}", shopIndex);

    public void UpdateCommon(UISprite? sprite, string spriteName, bool isMakePixelPerfect = true, int size = 0)
    {
        if (sprite is null) return;
        UpdateAtlas(sprite, kATLAS.Common32);
        SetSprite(sprite, spriteName, isMakePixelPerfect);
        if (size != 0) UpdateMaxSize(sprite, size);
        // Off and on again, so the widget is drawn afresh with its new sprite.
        var obj = sprite.SceneObject;
        if (obj.ActiveSelf)
        {
            obj.SetActive(false);
            obj.SetActive(true);
        }
    }

    /// <summary>Fits the widget into a <paramref name="size"/> square, keeping its proportions, in whole pixels.</summary>
    public void UpdateMaxSize(UIWidget? widget, int size)
    {
        if (widget is null) return;
        var fit = UtilManager.Instance.FixedToMaxSize(size, size, widget.Width, widget.Height);
        widget.Size = new Vector2(MathF.Truncate(fit.X), MathF.Truncate(fit.Y));
    }

    /// <summary>Fits the widget into the square, then scales it so that its width is exactly <paramref name="size"/>.</summary>
    public void UpdateMaxHorizontalSize(UIWidget? widget, int size)
    {
        if (widget is null) return;
        UpdateMaxSize(widget, size);
        var w = widget.Width;
        if (w <= 0) return;
        var scale = size / w;
        widget.Size = new Vector2(size, MathF.Truncate(widget.Height * scale));
    }

    public void UpdateTexture(UITexture? texture, kBUNDLE bundle, string format, params object?[] args) =>
        UpdateTexture(texture, bundle, Format(format, args), true);

    /// <summary>The picture <paramref name="path"/> + ".png" of the bundle; sized to it when <paramref name="isPixelPerfect"/>.</summary>
    public void UpdateTexture(UITexture? texture, kBUNDLE bundle, string path, bool isPixelPerfect)
    {
        if (texture is null) return;
        texture.Texture = ResourceManager.Instance.LoadBundle<ITexture>(bundle, path, kPNG_EXTENSION);
        if (isPixelPerfect && texture.Texture is not null) texture.MakePixelPerfect();
    }

    // ---- named sprites -------------------------------------------------------------------------

    public void UpdateFaceChip(UISprite? sprite, int nameCode) => UpdateSprite(sprite, kATLAS.FaceChip, "{0}", nameCode);

    /// <summary>The small face of the backlog, from the sprite's current atlas.</summary>
    public void UpdateLogFaceChip(UISprite? sprite, int nameCode) => UpdateSprite(sprite, kATLAS.None, "{0}_mini", nameCode);

    public void UpdateHintFaceChip(UISprite? sprite, int nameCode) => UpdateSprite(sprite, kATLAS.Common32, "HINT_FACE_{0}", nameCode);

    public void UpdateFavorEffect(UISprite? sprite, int nameCode) => UpdateSprite(sprite, kATLAS.Common32, "MAP_FACE_{0}", nameCode);

    public void UpdateFavorEffectHeart(UISprite? sprite, int nameCode) => UpdateSprite(sprite, kATLAS.Common32, "room_gauge_fill_{0}", nameCode);

    public void UpdateRoomGaugeBar(UISprite? sprite, int charCode) => UpdateSprite(sprite, kATLAS.Common32, "room_gauge_fill_{0}", charCode);

    public void UpdateImageFont(UISprite? sprite, int number) => UpdateSprite(sprite, kATLAS.Common32, "imagefont_{0}", number);

    /// <summary>An item's icon (the big one of the goods with <paramref name="isBigIcon"/>), fitted into <paramref name="size"/> when not 0.</summary>
    public void UpdateItem(UISprite? sprite, int itemCode, int size = 0, bool isBigIcon = false, bool isMakePixelPerfect = true)
    {
        if (sprite is null) return;
        var code = isBigIcon && s_BigIcon.TryGetValue(itemCode, out var big) ? big : itemCode;
        UpdateSprite(sprite, kATLAS.Item, isMakePixelPerfect, "{0}", code);
        if (size != 0) UpdateMaxSize(sprite, size);
    }

    public void UpdateShopIcon(UISprite? sprite, int index, bool isLocalization)
    {
        if (isLocalization) UpdateSpriteLocalization(sprite, kATLAS.Shop, index);
        else UpdateSprite(sprite, kATLAS.Item, "{0}", index);
    }

    /// <summary>The package's title banner in the current language (shop types 5, 6 and 7).</summary>
    public void UpdatePackageTitle(UISprite? sprite, int shopType)
    {
        var index = shopType switch { 5 => 327, 6 => 328, 7 => 326, _ => 0 };
        UpdateShopIcon(sprite, index, true);
    }

    public void UpdateLobbyPackageIcon(UISprite? sprite, int shopType) =>
        UpdateSprite(sprite, kATLAS.Common32, s_LobbyPackageIcon.GetValueOrDefault(shopType, string.Empty), true);

    public void UpdateButton(UISprite? sprite, kBUTTON button) =>
        UpdateSprite(sprite, kATLAS.None, button == kBUTTON.Enable ? "btn_gold" : "btn_gray", false);

    public void UpdateFreeChargeSlot(UISprite? sprite, int type) =>
        UpdateSprite(sprite, kATLAS.None, type == 1 ? "freecharge_slot_1" : "freecharge_slot_2", true);

    public void UpdateMailSlotIcon(UISprite? sprite, bool isOn) =>
        UpdateSprite(sprite, kATLAS.None, isOn ? "icon_mail_ON" : "icon_mail_OFF", true);

    public void UpdateDiaryNameTag(UISprite? sprite, int charCode) => UpdateSprite(sprite, kATLAS.Diary, "diary_deco_{0}", charCode);

    public void UpdateDiaryIllustSlot(UISprite? sprite, ItemData itemData) =>
        UpdateSprite(sprite, kATLAS.Diary, "DIARY_{0}_{1}", itemData.IMAGE_NAME, ItemQty(itemData.ITEM_CODE) > 0 ? "OPEN" : "CLOSE");

    public void UpdateDiaryThumbnail(UISprite? sprite, int charCode) =>
        UpdateSprite(sprite, kATLAS.Diary, false, "DIARY_PROFILE_{0}", charCode);

    public void UpdateCutScene(UITexture? texture, ItemData itemData) =>
        UpdateTexture(texture, kBUNDLE.Illust, "Textures/Illust/{0}", itemData.IMAGE_NAME);

    public void UpdateSpecialCutScenePreview(UITexture? texture, ItemData itemData) =>
        UpdateTexture(texture, kBUNDLE.Illust,
            Format(ItemQty(itemData.ITEM_CODE) > 0 ? "Textures/Illust/{0}_THUMB" : "Textures/Illust/{0}_CLOSE", [itemData.IMAGE_NAME]), false);

    public void UpdateMissionLocation(UITexture? texture, string imageName) =>
        UpdateTexture(texture, kBUNDLE.Mission, "Textures/Mission/{0}", imageName);

    public void UpdateMissionLockLocation(UITexture? texture, string imageName) =>
        UpdateTexture(texture, kBUNDLE.Mission, "Textures/Mission/{0}_Lock", imageName);

    // ---- helpers --------------------------------------------------------------------------------

    private static void SetSprite(UISprite sprite, string name, bool isPixelPerfect)
    {
        sprite.SpriteName = name;
        if (isPixelPerfect && sprite.Sprite is not null) sprite.MakePixelPerfect();
    }

    private static string Format(string format, object?[] args) =>
        args is null || args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
}
