namespace Fablewick.Engine.Media;

/// <summary>Opens video clips for a <see cref="VideoPlayer"/>; registered in the scene's services by the host.</summary>
public interface IVideoDecoder
{
    /// <summary>Opens the clip at a file path; false with the reason when it cannot be played.</summary>
    bool TryOpen(string path, out IVideoStream? stream, out string? error);
}
