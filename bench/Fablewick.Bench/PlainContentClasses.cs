/*
 * Gives System.Text.Json ordinary mutable classes to fill, with Step and Shop as the two outermost
 * shapes and the others nested inside them. The serializer matches JSON keys to property names, by
 * default with exact case, so the capitals and underscores are part of the format and renaming a
 * property would leave it unfilled. Properties have public setters because the serializer assigns
 * through them. A key missing from the JSON leaves the initial value: 0, false, an empty string,
 * an empty list or a default object.
 */
namespace Fablewick.Bench;

/// <summary>Plain classes shaped like the content records, for System.Text.Json's own deserializer to
/// fill in the parse benchmark.</summary>
internal static class PlainContentClasses
{
    /// <summary>
    /// Constructing one builds eight default objects, from SOUND to REWARD, before any JSON is
    /// read. By default the serializer then replaces them with new ones instead of filling them, so
    /// a parse that uses this class pays for both.
    /// </summary>
    internal sealed class Step
    {
        public int INDEX { get; set; }
        public Sound SOUND { get; set; } = new();
        public int VIB { get; set; }
        public Background BG { get; set; } = new();
        /// <summary>
        /// Unlike its neighbours it has no default object, so null tells a step without this key
        /// from one that has it.
        /// </summary>
        public Illust? ILLUST { get; set; }
        public Script SCRIPT { get; set; } = new();
        public Screen SCREEN_EFFECT { get; set; } = new();
        public StorySelect SELECT { get; set; } = new();
        /// <summary>
        /// Starts as an empty list, so a step without the key can be looped over without a null
        /// check; an explicit JSON null would still overwrite it.
        /// </summary>
        public List<Character> CHARACTER { get; set; } = new();
        public Inference INFERENCE { get; set; } = new();
        public Reward REWARD { get; set; } = new();
        public int ESCAPE { get; set; }
        public int GOTO { get; set; }
    }

    internal sealed class Sound
    {
        public string BGM { get; set; } = "";
        public string EFFECT { get; set; } = "";
        public string SFX { get; set; } = "";
    }

    internal sealed class Background
    {
        public string IMAGE_NAME { get; set; } = "";
        public int EFFECT { get; set; }
        public float DURATION { get; set; }
        public float VALUE { get; set; }
    }

    internal sealed class Illust
    {
        public int TYPE { get; set; }
        public string IMAGE_NAME { get; set; } = "";
        public int EFFECT { get; set; }
        public float DURATION { get; set; }
        public int POS_X { get; set; }
        public int POS_Y { get; set; }
        public float VALUE { get; set; }
    }

    /// <summary>
    /// Holds the text in six languages side by side, so parsing one step creates the strings of all
    /// languages present, not just one.
    /// </summary>
    internal sealed class Script
    {
        public float SPEED { get; set; }
        public int SELECT_TYPE { get; set; }
        public int NAME_CODE { get; set; }
        public int FACE_CHIP { get; set; }
        public string KOREAN { get; set; } = "";
        public string ENGLISH { get; set; } = "";
        public string PORTUGUESE { get; set; } = "";
        public string SPANISH { get; set; } = "";
        public string FRENCH { get; set; } = "";
        public string JAPANESE { get; set; } = "";
        public bool AUTO { get; set; }
        public int TYPE { get; set; }
    }

    internal sealed class Screen
    {
        public string IMAGE_NAME { get; set; } = "";
        public int EFFECT { get; set; }
        public float DURATION { get; set; }
        public float VALUE { get; set; }
    }

    internal sealed class StorySelect
    {
        public int GROUP_CODE { get; set; }
        public float TIME_LIMIT { get; set; }
    }

    internal sealed class Character
    {
        public int CODE { get; set; }
        public int BODY { get; set; }
        public int FACE { get; set; }
        /// <summary>
        /// Needs a JSON true or false; the serializer rejects 0 or 1 for a bool.
        /// </summary>
        public bool MOUTH { get; set; }
        public int EMOTION { get; set; }
        public int EFFECT { get; set; }
        public int POSITION { get; set; }
        public float DURATION { get; set; }
    }

    internal sealed class Inference
    {
        public int GROUP_CODE { get; set; }
        public string IMAGE_NAME { get; set; } = "";
        public float TIME_LIMIT { get; set; }
    }

    /// <summary>
    /// A step carries a single one of these, whereas a shop row holds a list of ShopReward, which
    /// has ITEM_DESC in place of TYPE.
    /// </summary>
    internal sealed class Reward
    {
        public int TYPE { get; set; }
        public int ITEM_CODE { get; set; }
        public int QTY { get; set; }
    }

    /// <summary>
    /// Its four nested members, PAYMENT, IF, REWARD and BONUS, start non-null, so a row that leaves
    /// them out can still be read through.
    /// </summary>
    internal sealed class Shop
    {
        public int INDEX { get; set; }
        public string LOG_NAME { get; set; } = "";
        public float LOG_PRICE { get; set; }
        public int ITEM_DESC { get; set; }
        public bool ACTIVE { get; set; }
        public int TYPE { get; set; }
        public string AOS_ID { get; set; } = "";
        public string IOS_ID { get; set; } = "";
        public bool NONCONSUMABLES { get; set; }
        public ItemQty PAYMENT { get; set; } = new();
        public int TAB { get; set; }
        public int SORT_ORDER { get; set; }
        public List<ShopIf> IF { get; set; } = new();
        public int DAILY_MAX_PURCHASE { get; set; }
        public int MAX_PURCHASE { get; set; }
        public bool IS_LOCALIZATION { get; set; }
        public List<ShopReward> REWARD { get; set; } = new();
        /// <summary>
        /// 64-bit, as are EDDT and the two DT members of ItemQty: a number above 2,147,483,647
        /// would make the serializer throw on an int.
        /// </summary>
        public long STDT { get; set; }
        public long EDDT { get; set; }
        public ShopBonus BONUS { get; set; } = new();
    }

    internal sealed class ItemQty
    {
        public int ITEM_CODE { get; set; }
        public int QTY { get; set; }
        public long DT { get; set; }
        public long OPEN_DT { get; set; }
    }

    internal sealed class ShopIf
    {
        public int TYPE { get; set; }
        public int INDEX { get; set; }
    }

    internal sealed class ShopReward
    {
        public int ITEM_CODE { get; set; }
        public int QTY { get; set; }
        public int ITEM_DESC { get; set; }
    }

    internal sealed class ShopBonus
    {
        public int TYPE { get; set; }
        public int VALUE { get; set; }
    }
}
