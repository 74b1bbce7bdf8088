namespace Fablewick.Game.Foundation;

/// <summary>Maps enumeration members between lists by name or number.</summary>
public static class EnumExtension
{
    /// <summary>The member of <typeparamref name="T"/> with the same name as <paramref name="value"/>; a name <typeparamref name="T"/> lacks is an error.</summary>
    public static T Parse<T>(Enum value) where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(value);
        var name = value.ToString();
        if (!Enum.TryParse<T>(name, false, out var result) || !Enum.IsDefined(result))
            throw new ArgumentException($"{typeof(T).Name} has no member named '{name}'", nameof(value));
        return result;
    }

    /// <summary>The member of <typeparamref name="T"/> with that number (any number is accepted).</summary>
    public static T Parse<T>(int value) where T : struct, Enum => (T)Enum.ToObject(typeof(T), value);

    /// <summary>The member of <typeparamref name="T"/> with that name.</summary>
    public static T Parse<T>(string name) where T : struct, Enum => Enum.Parse<T>(name);

    /// <summary>Whether <typeparamref name="T"/> has a member with the name of <paramref name="value"/>.</summary>
    public static bool IsDefined<T>(Enum value) where T : struct, Enum =>
        value is not null && Enum.GetNames<T>().Contains(value.ToString());

    public static bool IsDefined<T>(int value) where T : struct, Enum => Enum.IsDefined(typeof(T), Enum.ToObject(typeof(T), value));
}
