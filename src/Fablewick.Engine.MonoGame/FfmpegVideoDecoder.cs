/*
 * Opens video clips by running two external programs. TryOpen checks the file, lets TryProbe and
 * TryParseProbe find the size and rate, and only then starts an FfmpegVideoStream, because raw
 * frames carry no header and their size must be known beforehand. TryOpenSound does not depend on
 * that path: it decodes the whole track into memory before it returns. A program that cannot start
 * is reported through the false result and the error text. The program paths and the timeout stay
 * fixed once the object is built.
 */
using System.Diagnostics;
using System.Globalization;
using Fablewick.Engine.Media;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// Decodes video clips with the <c>ffmpeg</c> program: <c>ffprobe</c> reads the size and frame
/// rate, then ffmpeg writes raw RGBA frames to a pipe that a reader thread keeps a few frames
/// ahead of the main loop. Without the programs, or for a clip they cannot read, opening fails
/// with the reason, and the video player ends the clip at once.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    private readonly string _ffmpeg;
    private readonly string _ffprobe;

    /// <param name="ffmpeg">The ffmpeg program (default: "ffmpeg" on the PATH); ffprobe is the one beside it.</param>
    public FfmpegVideoDecoder(string? ffmpeg = null)
    {
        if (ffmpeg is null)
        {
            // When PATH has no match the bare name is kept, so construction still succeeds and a
            // missing program shows up as an error text on opening a clip.
            _ffmpeg = FindOnPath("ffmpeg") ?? "ffmpeg";
            _ffprobe = FindOnPath("ffprobe") ?? "ffprobe";
        }
        else
        {
            _ffmpeg = ffmpeg;
            // "/opt/tools/ffmpeg" gives "/opt/tools/ffprobe"; a bare "ffmpeg" has an empty
            // directory part and gives just "ffprobe".
            _ffprobe = Path.Combine(Path.GetDirectoryName(ffmpeg) ?? "", OperatingSystem.IsWindows() ? "ffprobe.exe" : "ffprobe");
        }
    }

    /// <summary>Longest a probe may take before the clip is given up on.</summary>
    public TimeSpan ProbeTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public bool TryOpen(string path, out IVideoStream? stream, out string? error)
    {
        stream = null;
        if (!File.Exists(path))
        {
            error = $"no video file at {path}";
            return false;
        }
        // On success the probe leaves error null, which is the value the caller then gets along
        // with the stream.
        if (!TryProbe(path, out var width, out var height, out var rate, out error)) return false;
        try
        {
            // The constructor starts the process and the reader thread, so from here on the caller
            // holds running resources and must dispose the stream.
            stream = new FfmpegVideoStream(_ffmpeg, path, width, height, rate);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            error = $"cannot start ffmpeg ({_ffmpeg}): {ex.Message}";
            return false;
        }
    }

    /// <summary>Decodes the clip's first sound track to 16-bit stereo PCM at 44.1 kHz; false with no error when there is none.</summary>
    public bool TryOpenSound(string path, out AudioClip? sound, out string? error)
    {
        sound = null;
        error = null;
        if (!File.Exists(path)) return false;
        var start = new ProcessStartInfo(_ffmpeg)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The "?" after the track selector makes the mapping optional. The output arguments must
        // agree with the 2 channels and 44100 Hz passed to AudioClip.FromPcm below.
        foreach (var a in new[] { "-v", "error", "-nostdin", "-i", path, "-map", "0:a:0?", "-vn", "-ac", "2", "-ar", "44100", "-f", "s16le", "pipe:1" })
            start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            error = $"cannot start ffmpeg ({_ffmpeg}) for the sound of {path}: {ex.Message}";
            return false;
        }
        using (process)
        {
            using var buffer = new MemoryStream();
            // Both pipes are drained while the process runs; if one filled up unread, ffmpeg would
            // block on writing and never exit.
            var copy = process.StandardOutput.BaseStream.CopyToAsync(buffer);
            var errors = process.StandardError.ReadToEndAsync();
            // Decoding a whole track gets three times the probe's limit, 30 seconds by default.
            if (!process.WaitForExit(ProbeTimeout * 3))
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                error = $"ffmpeg took too long on the sound of {path}";
                return false;
            }
            // The process can exit before the last piped bytes are copied, so the buffer's length
            // is final only after this wait.
            copy.Wait();
            // A clip without a sound track gives no samples at all.
            if (process.ExitCode != 0 || buffer.Length < 4) return false;
            // Rounds down to whole stereo pairs of 4 bytes: 10 bytes make 5 samples, cut to 4, so
            // 8 bytes are copied.
            var samples = new short[buffer.Length / 2 / 2 * 2];
            // GetBuffer returns the backing array, which may be longer than the data, so the byte
            // count comes from the sample array.
            Buffer.BlockCopy(buffer.GetBuffer(), 0, samples, 0, samples.Length * 2);
            // The requested s16le samples are little-endian, so a big-endian machine has to swap
            // each one.
            if (!BitConverter.IsLittleEndian)
                for (var i = 0; i < samples.Length; i++) samples[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(samples[i]);
            sound = AudioClip.FromPcm(Path.GetFileNameWithoutExtension(path), samples, 2, 44100);
            return true;
        }
    }

    /// <summary>
    /// Runs ffprobe to completion and parses its first line. It returns true only with a usable
    /// size and rate, and sets error to a reason whenever it returns false.
    /// </summary>
    private bool TryProbe(string path, out int width, out int height, out double rate, out string? error)
    {
        width = height = 0;
        rate = 0;
        var start = new ProcessStartInfo(_ffprobe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,r_frame_rate", "-of", "csv=p=0", path })
            start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            error = $"ffprobe is not available ({_ffprobe}): {ex.Message}; install ffmpeg to play videos";
            return false;
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(ProbeTimeout))
            {
                // The process may end between the timeout and this call; the exception is ignored
                // because its end is all that is wanted.
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                error = $"ffprobe took longer than {ProbeTimeout.TotalSeconds:0} s on {path}";
                return false;
            }
            // Trimming also removes the carriage return of Windows line ends. No output at all
            // gives null, which is treated as a failed probe.
            var line = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (process.ExitCode != 0 || line is null || !TryParseProbe(line, out width, out height, out rate))
            {
                var why = errors.Result.Trim();
                error = $"ffprobe cannot read a video stream in {path}" + (why.Length > 0 ? ": " + why : "");
                return false;
            }
        }
        error = null;
        return true;
    }

    /// <summary>Parses "width,height,num/den" as ffprobe prints it.</summary>
    public static bool TryParseProbe(string line, out int width, out int height, out double rate)
    {
        width = height = 0;
        rate = 0;
        var parts = line.Split(',');
        if (parts.Length < 3) return false;
        // NumberStyles.None accepts digits only, without signs or spaces. The limit of 8192 a side
        // keeps a frame at 268,435,456 bytes or less, so the stream's int arithmetic cannot
        // overflow.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) ||
            width is < 1 or > 8192 || height is < 1 or > 8192)
            return false;
        var r = parts[2].Split('/');
        if (!double.TryParse(r[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)) return false;
        // A rate without a slash is divided by 1, so "25" means 25.
        var den = 1.0;
        if (r.Length > 1 && !double.TryParse(r[1], NumberStyles.Float, CultureInfo.InvariantCulture, out den)) return false;
        // "30000/1001" gives about 29.97, while "0/0" falls back to 30 instead of dividing by
        // zero. A rate outside 1 to 240, such as "600/1", becomes 30 as well, so an odd rate does
        // not reject the clip.
        rate = den > 0 && num > 0 ? num / den : 30;
        if (rate is < 1 or > 240) rate = 30;
        return true;
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when there is none or PATH is unset.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        var file = OperatingSystem.IsWindows() ? name + ".exe" : name;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, file);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
