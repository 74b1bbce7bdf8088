/*
 * Checks how AudioClip reads WAV and Ogg Vorbis data and streams it as 16-bit samples. WAV input
 * is mostly built in memory, so each test controls the header and the bytes exactly; the Ogg test
 * reads a fixture file. Loading reports failure through its result and a reason, not an exception.
 * Counts of frames and of samples differ by the number of channels: frame counts and stream
 * positions are in frames, buffers and Read results in samples.
 */
using Fablewick.Engine.Media;

namespace Fablewick.Engine.Tests.Media;

public sealed class AudioClipTests
{
    /// <summary>
    /// Fixtures are looked up beside the test assembly, so they have to be copied to the build
    /// output.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "media", "Fixtures", name);

    [Fact]
    public void A_16_bit_stereo_wav_gives_its_samples_rate_and_length()
    {
        var samples = new short[] { 1, -1, 1000, -1000, short.MaxValue, short.MinValue, 7, 8 };
        // Eight samples in two channels are 4 frames, and 4 frames at 8 per second last 0.5 s. The
        // extra chunk before the data means the loader must walk the chunks rather than expect
        // samples at a fixed offset.
        var bytes = WavBuilder.Pcm16(samples, channels: 2, sampleRate: 8, extraChunkBeforeData: WavBuilder.OddListChunk());

        Assert.True(AudioClip.TryLoad("CONFIRM", bytes, out var clip, out var error), error);

        Assert.Equal("CONFIRM", clip!.Name);
        Assert.Equal(AudioClipFormat.Pcm, clip.Format);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(8, clip.SampleRate);
        Assert.Equal(4, clip.FrameCount);
        Assert.Equal(0.5f, clip.Length);
        Assert.Equal(samples, clip.GetSamples());
    }

    [Fact]
    public void An_8_bit_wav_is_widened_to_16_bits()
    {
        var bytes = WavBuilder.Build(1, 1, 4, 8, [128, 255, 0, 129]);

        Assert.True(AudioClip.TryLoad("x", bytes, out var clip, out _));

        // 8-bit WAV samples are unsigned with 128 as silence, so each becomes (value - 128) * 256:
        // 128 gives 0, 255 gives 32,512, 0 gives -32,768 and 129 gives 256.
        Assert.Equal(new short[] { 0, 127 << 8, -128 << 8, 1 << 8 }, clip!.GetSamples());
    }

    [Fact]
    public void A_wav_cut_short_keeps_the_whole_frames_that_arrived()
    {
        var full = WavBuilder.Pcm16([1, 2, 3, 4, 5, 6], channels: 2, sampleRate: 100);
        // Three frames of 4 bytes lose 3 bytes, which leaves 9: two whole frames and one stray
        // byte that is dropped. The header still announces the full size, so the loader has to go
        // by what is there.
        var cut = full[..^3]; // the last frame loses three of its four bytes

        Assert.True(AudioClip.TryLoad("cut", cut, out var clip, out _));

        Assert.Equal(new short[] { 1, 2, 3, 4 }, clip!.GetSamples());
    }

    /// <summary>
    /// Each case pairs bad data with a word its error must contain, so that a file refused for the
    /// wrong reason also fails the test.
    /// </summary>
    public static TheoryData<string, byte[], string> Unreadable => new()
    {
        { "float samples", WavBuilder.Build(3, 1, 8000, 32, new byte[8]), "encoding" },
        { "24-bit samples", WavBuilder.Build(1, 1, 8000, 24, new byte[6]), "24 bits" },
        { "no channels", WavBuilder.Build(1, 0, 8000, 16, new byte[4]), "channel" },
        { "header only", "RIFF\0\0\0\0WAVE"u8.ToArray(), "format chunk" },
        { "neither format", "ID3\u0003 some mp3"u8.ToArray(), "not a WAV or Ogg" },
        { "ogg page without vorbis", "OggS\0\u0002\0\0\0\0\0\0\0\0garbage garbage garbage"u8.ToArray(), "Ogg" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_sound_data_fails_with_a_reason(string what, byte[] bytes, string reasonPart)
    {
        Assert.False(AudioClip.TryLoad(what, bytes, out var clip, out var error));
        Assert.Null(clip);
        Assert.Contains(reasonPart, error!, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void An_ogg_vorbis_clip_knows_its_length_without_decoding_and_streams_its_samples()
    {
        var bytes = File.ReadAllBytes(Fixture("tone-440hz-half-second.ogg"));

        Assert.True(AudioClip.TryLoad("TITLE", bytes, out var clip, out var error), error);

        Assert.Equal(AudioClipFormat.Vorbis, clip!.Format);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        // Compared to two decimals, which allows for a frame count that is not exactly half the
        // sample rate.
        Assert.Equal(0.5, clip.LengthSeconds, 2);

        using var stream = clip.OpenStream();
        var buffer = new short[4096];
        long total = 0;
        var peak = 0;
        int n;
        // Read returns the number of samples written, and 0 marks the end. The clip has one
        // channel, so the total can be compared with FrameCount directly.
        while ((n = stream.Read(buffer)) > 0)
        {
            total += n;
            // Widened to int first, because Math.Abs throws for the smallest short, whose positive
            // value does not fit.
            for (var i = 0; i < n; i++) peak = Math.Max(peak, Math.Abs((int)buffer[i]));
        }
        Assert.Equal(clip.FrameCount, total);
        Assert.InRange(peak, 2000, short.MaxValue); // a real tone (an eighth of full scale), not silence

        // The stream stands at its end here, so this also proves that it can go back after being
        // read out.
        stream.Seek(clip.FrameCount / 2);
        Assert.Equal(clip.FrameCount / 2, stream.Position);
        Assert.Equal(clip.FrameCount, clip.GetSamples().Length);
    }

    [Fact]
    public void A_pcm_stream_reads_whole_frames_and_seeks_within_the_clip()
    {
        var clip = AudioClip.FromPcm("p", [1, 2, 3, 4, 5, 6], channels: 2, sampleRate: 10);
        using var stream = clip.OpenStream();
        var buffer = new short[3]; // room for one and a half frames

        // The buffer has room for 3 samples, but a frame takes 2, so one frame is returned rather
        // than one and a half.
        Assert.Equal(2, stream.Read(buffer));
        Assert.Equal(new short[] { 1, 2 }, buffer[..2]);
        // Targets outside the clip are clamped: 99 becomes 3, the position after the last frame
        // where Read gives 0, and -5 becomes 0.
        stream.Seek(99);
        Assert.Equal(3, stream.Position);
        Assert.Equal(0, stream.Read(buffer));
        stream.Seek(-5);
        Assert.Equal(0, stream.Position);
    }
}
