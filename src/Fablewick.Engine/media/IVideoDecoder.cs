namespace Fablewick.Engine.Media;

/// <summary>Opens video clips for a <see cref="VideoPlayer"/>; registered in the scene's services by the host.</summary>
public interface IVideoDecoder
{
    /// <summary>Opens the clip at a file path; false with the reason when it cannot be played.</summary>
    bool TryOpen(string path, out IVideoStream? stream, out string? error);

    /// <summary>
    /// The clip's sound track as a clip of its own (called off the main thread); false with no error
    /// when the clip has none, or when this decoder plays pictures only.
    /// </summary>
    bool TryOpenSound(string path, out AudioClip? sound, out string? error)
    {
        sound = null;
        error = null;
        return false;
    }
}
