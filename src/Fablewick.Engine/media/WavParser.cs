/*
 * Walks the chunks of a WAV file in order until it has the format and then the samples. The format
 * chunk must come before the data chunk, since its channel count and sample size decide how the
 * data is cut up. Other chunks are skipped by their stated size, and the first data chunk ends the
 * walk.
 */
using System.Buffers.Binary;

namespace Fablewick.Engine.Media;

/// <summary>Reads the PCM samples of a RIFF WAVE file (16-bit, or 8-bit widened to 16).</summary>
internal static class WavParser
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static bool LooksLikeWav(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>
    /// On failure samples stays empty, but channels and sampleRate may already hold values from the
    /// format chunk.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out short[] samples, out int channels, out int sampleRate, out string? error)
    {
        samples = Array.Empty<short>();
        channels = 0;
        sampleRate = 0;
        if (!LooksLikeWav(bytes)) { error = "not a RIFF WAVE file"; return false; }

        var bits = 0;
        var haveFormat = false;
        // The first chunk starts after the 12 bytes of "RIFF", the file size and "WAVE".
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            // A truncated last chunk keeps what is there (common with files cut short).
            var available = (int)Math.Min(size, (uint)(bytes.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) { error = "format chunk too short"; return false; }
                var fmt = bytes.Slice(body, available);
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible format keeps its actual encoding in the first two bytes of the
                // sub-format id, at offset 24, so 26 bytes must be present.
                if (tag == FormatExtensible && available >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                if (tag != FormatPcm) { error = $"unsupported WAV encoding {tag} (only PCM)"; return false; }
                if (bits is not (8 or 16)) { error = $"unsupported WAV sample size {bits} bits (8 or 16)"; return false; }
                if (channels is < 1 or > 8 || sampleRate <= 0) { error = "bad WAV channel count or sample rate"; return false; }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) { error = "WAV data before its format chunk"; return false; }
                var data = bytes.Slice(body, available);
                var frameBytes = channels * bits / 8;
                // A partial frame at the end is dropped: 10 bytes of 16-bit stereo, at 4 bytes a
                // frame, give 2 frames. The checks on the format chunk keep the divisor above
                // zero.
                var frames = data.Length / frameBytes;
                samples = new short[frames * channels];
                // 8-bit WAV samples are unsigned around 128, unlike the signed 16-bit ones, so
                // they are shifted to centre on zero: 0 becomes -32768, 128 becomes 0 and 255
                // becomes 32512.
                if (bits == 16)
                    for (var i = 0; i < samples.Length; i++)
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
                else
                    for (var i = 0; i < samples.Length; i++)
                        samples[i] = (short)((data[i] - 128) << 8);
                error = null;
                return true;
            }
            // The sum is a long because a stated size can exceed an int; the check against the
            // length then makes the cast below fit. A size of 5 advances 6 bytes.
            var next = (long)body + size + (size & 1); // chunks are word-aligned
            if (next > bytes.Length) break;
            pos = (int)next;
        }
        error = haveFormat ? "WAV file without a data chunk" : "WAV file without a format chunk";
        return false;
    }
}
