namespace Fablewick.Engine.Media;

/// <summary>
/// The frames of one opened clip, in order: RGBA8, rows top to bottom, <see cref="Width"/> x
/// <see cref="Height"/>, at <see cref="FrameRate"/> frames per second. Read from the main loop;
/// a read must not block for long (decode ahead on another thread and answer Pending instead).
/// </summary>
public interface IVideoStream : IDisposable
{
    int Width { get; }

    int Height { get; }

    double FrameRate { get; }

    /// <summary>Why the stream ended early, or null.</summary>
    string? Error { get; }

    /// <summary>Writes the next frame into <paramref name="rgba"/> (Width * Height * 4 bytes).</summary>
    VideoFrameStatus ReadFrame(Span<byte> rgba);
}
