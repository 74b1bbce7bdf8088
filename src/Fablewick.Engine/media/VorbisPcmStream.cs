/*
 * Wraps an NVorbis reader so that Ogg Vorbis data is decoded piece by piece instead of all at
 * once. TryProbe opens a short-lived reader of its own to get the format and length, and turns
 * failures into an error text; the constructor lets them throw. Read decodes floats into a reused
 * buffer and converts them to 16-bit, while position and seeking go straight to the reader.
 */
using NVorbis;

namespace Fablewick.Engine.Media;

/// <summary>Decodes Ogg Vorbis bytes to 16-bit samples as they are read.</summary>
internal sealed class VorbisPcmStream : IPcmStream
{
    private readonly VorbisReader _reader;
    private float[] _buffer = Array.Empty<float>();

    public VorbisPcmStream(byte[] bytes)
    {
        _reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
        // NVorbis counts TotalSamples per channel, which is what a frame means here.
        FrameCount = Math.Max(0, _reader.TotalSamples);
    }

    public int Channels => _reader.Channels;

    public int SampleRate => _reader.SampleRate;

    public long FrameCount { get; }

    public long Position => _reader.SamplePosition;

    public static bool LooksLikeOgg(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8);

    public static bool TryProbe(byte[] bytes, out int channels, out int sampleRate, out long frames, out string? error)
    {
        channels = 0;
        sampleRate = 0;
        frames = 0;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            channels = reader.Channels;
            sampleRate = reader.SampleRate;
            frames = Math.Max(0, reader.TotalSamples);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = "unreadable Ogg Vorbis data: " + ex.Message;
            return false;
        }
        if (channels < 1 || sampleRate <= 0)
        {
            error = "Ogg stream without a Vorbis header";
            return false;
        }
        error = null;
        return true;
    }

    public int Read(Span<short> buffer)
    {
        // Rounds down to whole frames so channels stay aligned: 7 samples of room in stereo gives
        // 6.
        var count = buffer.Length / Channels * Channels;
        if (count == 0) return 0;
        if (_buffer.Length < count) _buffer = new float[count];
        int read;
        try { read = _reader.ReadSamples(_buffer, 0, count); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { return 0; } // a damaged page ends the clip
        // Decoded values can pass full scale, so they are clamped before the cast, which would
        // otherwise wrap: 1.2 becomes 39320 and is stored as 32767.
        for (var i = 0; i < read; i++)
            buffer[i] = (short)Math.Clamp((int)MathF.Round(_buffer[i] * 32767f), short.MinValue, short.MaxValue);
        return read;
    }

    public void Seek(long frame) => _reader.SamplePosition = Math.Clamp(frame, 0, FrameCount);

    public void Dispose() => _reader.Dispose();
}
