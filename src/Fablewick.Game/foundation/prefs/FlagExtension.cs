/*
 * Turns enumeration values into 64-bit integers, combines the bits and converts the result back to
 * the same enumeration.
 */
namespace Fablewick.Game.Foundation;

/// <summary>Bit-set operations on enumerations used as flags.</summary>
public static class FlagExtension
{
    public const string kNOT_ENUM_ERROR = "Value provided is not an enumerated type!";

    public static bool Has<T>(T value, T flag) where T : struct
    {
        // A flag counts as present only when all its bits are set: for value 5, flag 4 gives true
        // and flag 6 false (5 & 6 is 4). A zero flag gives true.
        var f = ToBits(flag);
        return (ToBits(value) & f) == f;
    }

    public static bool Missing<T>(T value, T flag) where T : struct => !Has(value, flag);

    public static T Add<T>(T value, T flag) where T : struct => FromBits<T>(ToBits(value) | ToBits(flag));

    public static T Remove<T>(T value, T flag) where T : struct => FromBits<T>(ToBits(value) & ~ToBits(flag));

    public static T Inversion<T>(T value, T flag) where T : struct => FromBits<T>(ToBits(value) ^ ToBits(flag));

    private static long ToBits<T>(T value) where T : struct
    {
        // The struct constraint also admits plain numbers, so the enumeration test happens here,
        // at run time.
        if (!typeof(T).IsEnum) throw new ArgumentException(kNOT_ENUM_ERROR);
        return Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static T FromBits<T>(long bits) where T : struct => (T)Enum.ToObject(typeof(T), bits);
}
