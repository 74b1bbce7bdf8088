/*
 * Renders an animated scene frame by frame in memory and pipes the raw pixels to an ffmpeg
 * process, which encodes them into a video file; a non-zero exit code becomes an exception
 * carrying ffmpeg's error text.
 */
using System.Diagnostics;

namespace Fablewick.ArtGen;

/// <summary>Short video clips (H.264 in MP4 through ffmpeg) for illustration steps of kind Video.</summary>
public static class Clips
{
    public static void All(string dir)
    {
        MeteorShower(Path.Combine(dir, "clip_meteor_shower.mp4"));
    }

    /// <summary>Three seconds of falling stars over the rooftop, 24 frames a second, 720 x 1080.</summary>
    public static void MeteorShower(string path)
    {
        const int fps = 24;
        const int frames = 72;
        var base0 = Illustrations.RooftopCouple();
        var rng = new Random(40);
        // ToList fixes the random values once; a lazy query would draw new ones for each frame.
        // Starts lie below 2.4 s and a meteor lives 0.6 s, so none is cut off by the end at 3 s.
        var meteors = Enumerable.Range(0, 14).Select(_ => (
            Start: rng.NextSingle() * 2.4f, X: -40 + rng.NextSingle() * 560, Y: 20 + rng.NextSingle() * 300,
            Speed: 700 + rng.NextSingle() * 400, Len: 110 + rng.NextSingle() * 110)).ToList();
        var psi = new ProcessStartInfo("ffmpeg", ["-hide_banner", "-loglevel", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgb24",
            "-s", $"{Illustrations.W}x{Illustrations.H}", "-r", fps.ToString(), "-i", "-", "-an", "-c:v", "libx264", "-preset", "medium",
            "-crf", "27", "-pix_fmt", "yuv420p", "-threads", "1", "-movflags", "+faststart", "-fflags", "+bitexact",
            "-flags:v", "+bitexact", "-map_metadata", "-1", path])
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
        };
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg did not start");
        // Reading starts before any frame is written, because a full error pipe would block ffmpeg
        // and then this writer.
        var errors = p.StandardError.ReadToEndAsync();
        var stream = p.StandardInput.BaseStream;
        var bytes = new byte[Illustrations.W * Illustrations.H * 3];
        for (var f = 0; f < frames; f++)
        {
            var t = f / (float)fps;
            // Meteors and vignette are painted into the copy; on the shared base they would pile
            // up from frame to frame.
            var c = base0.Copy();
            foreach (var m in meteors)
            {
                var age = t - m.Start;
                if (age < 0 || age > 0.6f)
                {
                    continue;
                }

                var travel = age * m.Speed;
                // Fades in over 0.1 s and out over the last 0.25 s: age 0.05 gives 0.5, age 0.5
                // gives 0.4.
                var fade = MathF.Min(1, MathF.Min(age / 0.1f, (0.6f - age) / 0.25f));
                Illustrations.Meteor(c, m.X + travel * 0.91f, m.Y + travel * 0.41f, m.Len * MathF.Min(1, age / 0.15f + 0.2f), fade);
            }

            c.Vignette(0.5f);
            for (var i = 0; i < Illustrations.W * Illustrations.H; i++)
            {
                for (var ch = 0; ch < 3; ch++)
                {
                    bytes[i * 3 + ch] = (byte)Math.Clamp((int)MathF.Round(c.Px[i * 4 + ch] * 255f), 0, 255);
                }
            }

            stream.Write(bytes);
        }

        // Closing the pipe marks the end of the input; without it ffmpeg would keep waiting and
        // WaitForExit would not return.
        stream.Close();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("ffmpeg failed: " + errors.Result);
        }
    }
}
