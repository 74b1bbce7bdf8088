/*
 * Serves a sample array as a stream, with one frame position that Read advances and Seek clamps to
 * the clip.
 */
namespace Fablewick.Engine.Media;

/// <summary>Reads samples already in memory.</summary>
internal sealed class PcmArrayStream(short[] samples, int channels, int sampleRate) : IPcmStream
{
    private long _position;

    public int Channels => channels;

    public int SampleRate => sampleRate;

    public long FrameCount => samples.Length / channels;

    public long Position => _position;

    public int Read(Span<short> buffer)
    {
        // Only whole frames are copied: with 2 channels and 10 frames left, a buffer of 5 samples
        // gets 2 frames and Read returns 4.
        var frames = (int)Math.Min(buffer.Length / channels, FrameCount - _position);
        if (frames <= 0) return 0;
        var count = frames * channels;
        samples.AsSpan((int)(_position * channels), count).CopyTo(buffer);
        _position += frames;
        return count;
    }

    public void Seek(long frame) => _position = Math.Clamp(frame, 0, FrameCount);

    public void Dispose() { }
}
