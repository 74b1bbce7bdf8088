namespace Fablewick.Shared.Content;

/// <summary>Auto play mode of the script player.</summary>
public enum kAUTO
{
    None = 0,
    Fast = 1,
    Fast2x = 2,
}
