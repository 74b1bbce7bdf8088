namespace Fablewick.Engine.Media;

/// <summary>
/// A sound loaded from WAV (16-bit or 8-bit PCM) or Ogg Vorbis bytes, or made from samples.
/// Knows its length without a device. PCM clips hold their samples; Vorbis clips keep the
/// compressed bytes and decode while a backend reads them, so long music costs little memory.
/// </summary>
public sealed class AudioClip
{
    private readonly short[]? _pcm;
    private readonly byte[]? _vorbis;
    private short[]? _decoded;

    private AudioClip(string name, AudioClipFormat format, int channels, int sampleRate, long frames, short[]? pcm, byte[]? vorbis)
    {
        Name = name;
        Format = format;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frames;
        _pcm = pcm;
        _vorbis = vorbis;
    }

    public string Name { get; }

    public AudioClipFormat Format { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Frames (samples per channel) in the clip.</summary>
    public long FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSeconds;

    public double LengthSeconds => SampleRate == 0 ? 0 : (double)FrameCount / SampleRate;

    /// <summary>A clip from interleaved 16-bit samples (kept, not copied).</summary>
    public static AudioClip FromPcm(string name, short[] interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        return new AudioClip(name, AudioClipFormat.Pcm, channels, sampleRate, interleaved.Length / channels, interleaved, null);
    }

    /// <summary>Silence of the given length; handy where only timing matters.</summary>
    public static AudioClip Silence(string name, double seconds, int sampleRate = 22050) =>
        FromPcm(name, new short[(int)Math.Round(Math.Max(0, seconds) * sampleRate)], 1, sampleRate);

    /// <summary>
    /// Reads a WAV ("RIFF"/"WAVE") or Ogg Vorbis ("OggS") file. On failure the clip is null and
    /// <paramref name="error"/> says why.
    /// </summary>
    public static bool TryLoad(string name, byte[] bytes, out AudioClip? clip, out string? error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        clip = null;
        if (WavParser.LooksLikeWav(bytes))
        {
            if (!WavParser.TryParse(bytes, out var samples, out var channels, out var rate, out error)) return false;
            clip = FromPcm(name, samples, channels, rate);
            return true;
        }
        if (VorbisPcmStream.LooksLikeOgg(bytes))
        {
            if (!VorbisPcmStream.TryProbe(bytes, out var channels, out var rate, out var frames, out error)) return false;
            clip = new AudioClip(name, AudioClipFormat.Vorbis, channels, rate, frames, null, bytes);
            return true;
        }
        error = "not a WAV or Ogg Vorbis file";
        return false;
    }

    /// <summary>A reader of the clip's samples from the start; dispose it when done.</summary>
    public IPcmStream OpenStream() =>
        _pcm is not null
            ? new PcmArrayStream(_pcm, Channels, SampleRate)
            : _decoded is not null
                ? new PcmArrayStream(_decoded, Channels, SampleRate)
                : new VorbisPcmStream(_vorbis!);

    /// <summary>Every sample, interleaved. A Vorbis clip is decoded once on first call and the result kept.</summary>
    public short[] GetSamples()
    {
        if (_pcm is not null) return _pcm;
        if (_decoded is not null) return _decoded;
        using var stream = new VorbisPcmStream(_vorbis!);
        var all = new short[checked((int)(FrameCount * Channels))];
        var filled = 0;
        while (filled < all.Length)
        {
            var n = stream.Read(all.AsSpan(filled));
            if (n == 0) break;
            filled += n;
        }
        if (filled < all.Length) Array.Resize(ref all, filled);
        _decoded = all;
        return all;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
