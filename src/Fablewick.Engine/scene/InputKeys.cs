namespace Fablewick.Engine.Scenes;

/// <summary>Helpers for <see cref="InputKey"/>.</summary>
public static class InputKeys
{
    /// <summary>The key of the digit 1 to 9.</summary>
    public static InputKey Digit(int n) =>
        n is >= 1 and <= 9 ? InputKey.Digit1 + (n - 1) : throw new ArgumentOutOfRangeException(nameof(n), n, "digits 1 to 9 have keys");

    /// <summary>The digit of a number key (1 to 9), or 0 for any other key.</summary>
    public static int DigitOf(InputKey key) => key is >= InputKey.Digit1 and <= InputKey.Digit9 ? key - InputKey.Digit1 + 1 : 0;
}
