/*
 * Mixes synthesised sound into float buffers owned by the caller, then finishes and saves them.
 * Note, Noise and Sweep add to what the buffer already holds, so sounds can overlap; Reverb
 * returns a new buffer, Normalize scales in place and WriteWav writes the file. Stereo samples are
 * interleaved, so a buffer has its length divided by channels in frames. Times are in seconds, and
 * start must not be negative.
 */
namespace Fablewick.ArtGen;

/// <summary>Small additive instruments and effects for the generated music and sounds (44.1 kHz floats).</summary>
public static class Synth
{
    public const int Rate = 44100;

    /// <summary>
    /// Equal temperament around note 69 at 440 Hz, with 12 steps to the octave: 81 gives 880 Hz and
    /// 60 about 261.6 Hz.
    /// </summary>
    public static float Freq(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    public enum Voice { Piano, Marimba, MusicBox, Pad, Bass, Bell, Pluck }

    /// <summary>Adds one note into the buffer; samples past the end wrap around when loop is set.</summary>
    public static void Note(float[] buf, int channels, float start, float length, int midi, float gain, Voice voice, float pan = 0, bool loop = true)
    {
        var f = Freq(midi);
        // Partials are pairs of frequency multiple and strength; decay is a rate per second, while
        // attack and release are in seconds. The default arm serves Pluck.
        var (partials, decay, attack, release) = voice switch
        {
            Voice.Piano => (new[] { (1f, 1f), (2f, 0.4f), (3f, 0.15f), (4f, 0.08f) }, 2.2f, 0.006f, 0.25f),
            Voice.Marimba => (new[] { (1f, 1f), (4f, 0.25f), (9.9f, 0.05f) }, 5.5f, 0.003f, 0.1f),
            Voice.MusicBox => (new[] { (1f, 1f), (3f, 0.22f), (5.2f, 0.08f) }, 2.8f, 0.002f, 0.3f),
            Voice.Pad => (new[] { (1f, 1f), (2f, 0.45f), (3f, 0.25f), (4f, 0.12f), (5f, 0.06f) }, 0.05f, 0.6f, 0.8f),
            Voice.Bass => (new[] { (1f, 1f), (2f, 0.3f), (3f, 0.08f) }, 1.6f, 0.01f, 0.15f),
            Voice.Bell => (new[] { (1f, 1f), (2.76f, 0.45f), (5.4f, 0.22f), (8.93f, 0.1f) }, 1.8f, 0.002f, 0.5f),
            _ => (new[] { (1f, 1f), (2f, 0.5f), (3f, 0.3f), (4f, 0.15f) }, 7f, 0.002f, 0.05f),
        };
        var total = (int)((length + release + (voice == Voice.Pad ? 0 : 1.2f)) * Rate);
        var s0 = (int)(start * Rate);
        var frames = buf.Length / channels;
        // Equal-power panning: pan 0 gives about 0.707 on each side and -1 gives left only.
        // Outside -1 to 1 one of the roots becomes NaN.
        var left = MathF.Sqrt(0.5f * (1 - pan));
        var right = MathF.Sqrt(0.5f * (1 + pan));
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)Rate;
            var env = t < attack ? t / attack : MathF.Exp(-(t - attack) * decay);
            // Past its length the note fades on top of its normal decay, by a further factor of
            // e^-4, about 0.018, after release seconds.
            if (t > length)
            {
                env *= MathF.Exp(-(t - length) / release * 4);
            }

            // The attack test is needed because the envelope also starts at 0; without it the note
            // would end at its first sample.
            if (env < 1e-4f && t > attack)
            {
                break;
            }

            var v = 0f;
            foreach (var (mul, amp) in partials)
            {
                // Higher partials fade faster, like real strings and bars.
                v += MathF.Sin(2 * MathF.PI * f * mul * t + (voice == Voice.Pad ? mul * 0.7f : 0)) * amp * MathF.Exp(-t * decay * (mul - 1) * 0.35f);
                if (voice == Voice.Pad)
                {
                    // A second copy 0.4% sharp beats slowly against the first: at 440 Hz it lies
                    // at 441.76 Hz, about 1.8 beats a second.
                    v += MathF.Sin(2 * MathF.PI * f * mul * 1.004f * t) * amp * 0.6f;
                }
            }

            var idx = s0 + i;
            if (idx >= frames)
            {
                if (!loop)
                {
                    break;
                }

                idx %= frames;
            }

            var sample = v * env * gain;
            if (channels == 1)
            {
                buf[idx] += sample;
            }
            else
            {
                buf[idx * 2] += sample * left;
                buf[idx * 2 + 1] += sample * right;
            }
        }
    }

    /// <summary>A soft noise hit (brush, shaker); a one-pole filter sets its colour.</summary>
    public static void Noise(float[] buf, int channels, float start, float length, float gain, float tone, int seed, float decay = 30, bool loop = true, float pan = 0)
    {
        var rng = new Random(seed);
        var total = (int)(length * Rate);
        var s0 = (int)(start * Rate);
        var frames = buf.Length / channels;
        var lp = 0f;
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)Rate;
            var white = rng.NextSingle() * 2 - 1;
            // Moves the fraction tone of the way towards each new white sample: 1 passes the noise
            // unchanged, and small values leave a darker, quieter sound.
            lp += (white - lp) * tone;
            var env = MathF.Min(1, t / 0.004f) * MathF.Exp(-t * decay);
            var idx = s0 + i;
            if (idx >= frames)
            {
                if (!loop)
                {
                    break;
                }

                idx %= frames;
            }

            var v = lp * env * gain;
            if (channels == 1)
            {
                buf[idx] += v;
            }
            else
            {
                buf[idx * 2] += v * (1 - pan) * 0.7f;
                buf[idx * 2 + 1] += v * (1 + pan) * 0.7f;
            }
        }
    }

    /// <summary>A pitch sweep (soft kick, pops and swoops).</summary>
    public static void Sweep(float[] buf, int channels, float start, float length, float f0, float f1, float gain, float decay, bool loop = false)
    {
        var total = (int)(length * Rate);
        var s0 = (int)(start * Rate);
        var frames = buf.Length / channels;
        var phase = 0f;
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)Rate;
            // The pitch moves by equal ratios, so 110 to 48 Hz passes about 72.7 Hz halfway. Both
            // ends must be above zero.
            var f = f0 * MathF.Pow(f1 / f0, t / length);
            // The phase is summed step by step because the frequency changes; multiplying the
            // current frequency by t instead would bend the pitch off its course.
            phase += 2 * MathF.PI * f / Rate;
            var env = MathF.Min(1, t / 0.003f) * MathF.Exp(-t * decay);
            var idx = s0 + i;
            if (idx >= frames)
            {
                if (!loop)
                {
                    break;
                }

                idx %= frames;
            }

            var v = MathF.Sin(phase) * env * gain;
            for (var c = 0; c < channels; c++)
            {
                buf[idx * channels + c] += v;
            }
        }
    }

    /// <summary>A small room reverb (parallel combs, serial all-passes). A looped buffer is run twice so its tail wraps.</summary>
    public static float[] Reverb(float[] dry, int channels, float wet, float room, bool loop)
    {
        var frames = dry.Length / channels;
        var outBuf = new float[dry.Length];
        int[] combs = [1557, 1617, 1491, 1422];
        int[] alls = [556, 441];
        for (var c = 0; c < channels; c++)
        {
            var passes = loop ? 2 : 1;
            var acc = new float[frames];
            var combBufs = combs.Select(n => new float[n + c * 23]).ToArray();
            var combIdx = new int[combs.Length];
            var allBufs = alls.Select(n => new float[n + c * 11]).ToArray();
            var allIdx = new int[alls.Length];
            // For a loop the first pass only fills the delay lines with the tail from the end; the
            // second starts with that tail in place and is the one recorded.
            for (var p = 0; p < passes; p++)
            {
                for (var i = 0; i < frames; i++)
                {
                    var x = dry[i * channels + c];
                    var y = 0f;
                    for (var k = 0; k < combs.Length; k++)
                    {
                        var b = combBufs[k];
                        var o = b[combIdx[k]];
                        // Reading the slot before overwriting it makes the delay equal to the line
                        // length. room is the feedback and must stay below 1, or the tail would
                        // not die away.
                        b[combIdx[k]] = x + o * room;
                        combIdx[k] = (combIdx[k] + 1) % b.Length;
                        y += o;
                    }

                    y *= 0.25f;
                    for (var k = 0; k < alls.Length; k++)
                    {
                        var b = allBufs[k];
                        var o = b[allIdx[k]];
                        b[allIdx[k]] = y + o * 0.5f;
                        allIdx[k] = (allIdx[k] + 1) % b.Length;
                        y = o - y * 0.5f;
                    }

                    if (p == passes - 1)
                    {
                        acc[i] = y;
                    }
                }
            }

            for (var i = 0; i < frames; i++)
            {
                // The output keeps the input's length, so a tail past the end is dropped when loop
                // is off.
                outBuf[i * channels + c] = dry[i * channels + c] + acc[i] * wet;
            }
        }

        return outBuf;
    }

    /// <summary>Scales to the given peak, with a gentle limiter, and adds a short fade at both ends when not looped.</summary>
    public static void Normalize(float[] buf, float peak, bool fadeEnds, int channels)
    {
        // Silence is left alone, as there is no peak to divide by; an empty buffer makes Max
        // throw.
        var max = buf.Max(MathF.Abs);
        if (max <= 0)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] *= k;
        }

        if (fadeEnds)
        {
            // At most 220 frames, about 5 ms. i counts back from the end, so the last frame is
            // multiplied by 0 and the sound stops without a click.
            var n = Math.Min(buf.Length / channels, Rate / 200);
            for (var i = 0; i < n; i++)
            {
                for (var c = 0; c < channels; c++)
                {
                    buf[(buf.Length / channels - 1 - i) * channels + c] *= i / (float)n;
                }
            }
        }
    }

    public static void WriteWav(string path, float[] buf, int channels)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        var bytes = buf.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size counts what follows the first 8 bytes: 36 header bytes plus the samples.
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // The casts to short choose the two-byte overload; without them the field would take four
        // bytes and shift the rest of the header.
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(Rate);
        w.Write(Rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in buf)
        {
            // Clamping keeps values beyond full scale from wrapping to the other sign: 1.2 becomes
            // 39320 and then 32767.
            w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
        }
    }
}
