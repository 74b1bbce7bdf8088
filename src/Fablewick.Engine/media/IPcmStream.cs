namespace Fablewick.Engine.Media;

/// <summary>
/// Decoded sound as signed 16-bit samples, channels interleaved (left, right, left, ...).
/// A backend reads it to fill its buffers; positions count frames (one sample per channel).
/// Not thread-safe: one reader per stream.
/// </summary>
public interface IPcmStream : IDisposable
{
    int Channels { get; }

    int SampleRate { get; }

    /// <summary>Frames in the whole clip.</summary>
    long FrameCount { get; }

    /// <summary>Frame the next <see cref="Read"/> starts at.</summary>
    long Position { get; }

    /// <summary>
    /// Fills the buffer with up to buffer.Length samples (rounded down to whole frames) and returns
    /// how many samples were written; 0 at the end of the clip.
    /// </summary>
    int Read(Span<short> buffer);

    /// <summary>Moves to a frame (clamped to the clip).</summary>
    void Seek(long frame);
}
