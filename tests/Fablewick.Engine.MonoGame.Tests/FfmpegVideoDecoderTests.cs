/*
 * Tests the video decoder on clips that ffmpeg generates into a temporary directory, on files that
 * cannot be opened, and on probe lines given as plain strings. The cases that need a clip ask
 * HaveFfmpeg first and return early without it, so they pass with a line in their output. Frames
 * may not be ready when asked for, so the playing loops poll with short sleeps and stop at a
 * real-time deadline rather than hang. Each case deletes its temporary files in a finally block.
 */
using System.Diagnostics;
using Fablewick.Engine.Media;
using Xunit.Abstractions;

namespace Fablewick.Engine.MonoGame.Tests;

public sealed class FfmpegVideoDecoderTests(ITestOutputHelper output) : IClassFixture<FfmpegNotice>
{
    private bool HaveFfmpeg()
    {
        if (FfmpegNotice.Installed) return true;
        output.WriteLine("NOT RUN: ffmpeg is not installed (the CI script installs it)");
        return false;
    }

    /// <summary>Has ffmpeg write clip.mp4 into <paramref name="dir"/> from <paramref name="source"/> (inputs, filters, codec).</summary>
    private static string MakeClip(DirectoryInfo dir, params string[] source)
    {
        var clip = Path.Combine(dir.FullName, "clip.mp4");
        // The clip path comes last because ffmpeg applies options to the file that follows them.
        // With -nostdin it cannot stop to wait for keyboard input.
        var make = Process.Start(new ProcessStartInfo("ffmpeg", ["-v", "error", "-nostdin", .. source, clip]) { RedirectStandardError = true })!;
        // The exit code can only be read once the process has ended, so the timeout is asserted
        // first.
        Assert.True(make.WaitForExit(60_000));
        Assert.Equal(0, make.ExitCode);
        return clip;
    }

    [Fact]
    public void A_made_clip_decodes_to_every_frame_in_order_then_ends()
    {
        if (!HaveFfmpeg()) return;
        var dir = Directory.CreateTempSubdirectory("fablewick-video-");
        try
        {
            // Ten frames of 64x48 at 10 fps: first red, the rest blue.
            var clip = MakeClip(dir, "-f", "lavfi", "-i", "color=c=red:s=64x48:r=10:d=0.1", "-f", "lavfi", "-i", "color=c=blue:s=64x48:r=10:d=0.9",
                "-filter_complex", "[0:v][1:v]concat=n=2:v=1[v]", "-map", "[v]", "-c:v", "mpeg4", "-q:v", "2");

            var decoder = new FfmpegVideoDecoder();
            Assert.True(decoder.TryOpen(clip, out var stream, out var error), error);
            // The stream is disposed before the outer finally deletes the directory, so the
            // decoder is done with the clip by then.
            using (stream)
            {
                Assert.Equal((64, 48, 10.0), (stream!.Width, stream.Height, stream.FrameRate));
                // One buffer with four bytes a pixel is reused for all frames, so the sampled
                // bytes are copied out before the next read.
                var frame = new byte[64 * 48 * 4];
                var frames = new List<(byte R, byte B)>();
                var deadline = DateTime.UtcNow.AddSeconds(30);
                while (DateTime.UtcNow < deadline)
                {
                    var status = stream.ReadFrame(frame);
                    if (status == VideoFrameStatus.End) break;
                    // Pending means no frame was delivered yet; it must not be counted as a frame
                    // or taken as the end.
                    if (status == VideoFrameStatus.Pending) { Thread.Sleep(5); continue; }
                    // The middle pixel (32, 24) starts at (24 * 64 + 32) * 4 = 6272; red is at
                    // offset 0 and blue at offset 2.
                    var centre = (24 * 64 + 32) * 4;
                    frames.Add((frame[centre], frame[centre + 2]));
                }
                output.WriteLine(string.Join(" ", frames));
                // A null Error tells a normal end from a decoder that broke off.
                Assert.Null(stream.Error);
                // 0.1 s and 0.9 s at 10 fps make 1 + 9 frames.
                Assert.Equal(10, frames.Count);
                // The codec is lossy, so colours are checked against thresholds and not exact
                // values.
                Assert.True(frames[0].R > 200 && frames[0].B < 60, "first frame red");
                Assert.True(frames[^1].B > 200 && frames[^1].R < 60, "last frame blue");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_video_player_on_the_headless_host_plays_a_made_clip_to_its_end()
    {
        if (!HaveFfmpeg()) return;
        var dir = Directory.CreateTempSubdirectory("fablewick-video-");
        try
        {
            // Half a second at 20 fps gives the 10 frames expected below.
            var clip = MakeClip(dir, "-f", "lavfi", "-i", "testsrc=s=32x32:r=20:d=0.5", "-c:v", "mpeg4");
            var host = new Fablewick.Engine.Hosting.HeadlessHost();
            var player = host.Scene.CreateObject("Video").AddComponent<VideoPlayer>();
            player.Decoder = new FfmpegVideoDecoder();
            var ended = 0;
            // The handler is attached before Play, so an early end cannot be missed.
            player.EndReached += _ => ended++;
            player.Clip = new VideoClip("clip", clip);
            player.Play();
            // Game time advances 1/60 s a frame; real time passes too, so the decoder thread keeps up.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (ended == 0 && DateTime.UtcNow < deadline)
            {
                host.Step();
                Thread.Sleep(2);
            }
            // Checked first, so a run that hit the deadline is reported as such and not as a wrong
            // frame count.
            Assert.True(ended > 0, "the clip never ended");
            output.WriteLine($"frames read {player.FrameIndex}; log: {string.Join(" | ", host.LogLines)}");
            Assert.Equal(10, player.FrameIndex);
            Assert.NotNull(player.Texture);
            Assert.Equal((32, 32), (player.Texture!.Width, player.Texture.Height));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Missing_files_garbage_and_a_missing_program_fail_to_open_with_the_reason()
    {
        var decoder = new FfmpegVideoDecoder();
        Assert.False(decoder.TryOpen("/no/such/clip.mp4", out var s1, out var e1));
        Assert.Null(s1);
        Assert.Contains("no video file", e1);

        var garbage = Path.GetTempFileName();
        try
        {
            // Eight bytes that form no video: the file exists, so opening gets past the file check
            // and must still give a reason.
            File.WriteAllBytes(garbage, [1, 2, 3, 4, 5, 6, 7, 8]);
            Assert.False(decoder.TryOpen(garbage, out _, out var e2));
            Assert.False(string.IsNullOrEmpty(e2));

            // The existing garbage file is used here so that the missing program, not a missing
            // file, is the reason. Probing comes first, hence the message names ffprobe.
            var absent = new FfmpegVideoDecoder("/no/such/dir/ffmpeg");
            Assert.False(absent.TryOpen(garbage, out _, out var e3));
            output.WriteLine(e3);
            Assert.Contains("ffprobe is not available", e3);
        }
        finally
        {
            File.Delete(garbage);
        }
    }

    /// <summary>
    /// A line holds width, height and the frame rate as a fraction: 30000/1001 is about 29.97. The
    /// undefined rate 0/0 falls back to 30.
    /// </summary>
    [Theory]
    [InlineData("720,1080,30/1", 720, 1080, 30.0)]
    [InlineData("64,48,30000/1001", 64, 48, 29.97002997002997)]
    [InlineData("64,48,0/0", 64, 48, 30.0)]
    public void Probe_lines_are_read(string line, int w, int h, double rate)
    {
        Assert.True(FfmpegVideoDecoder.TryParseProbe(line, out var pw, out var ph, out var pr));
        Assert.Equal((w, h), (pw, ph));
        Assert.Equal(rate, pr, 6);
    }

    /// <summary>
    /// Empty text, text without the three fields, a zero width and a negative height must all
    /// return false rather than throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("0,48,30/1")]
    [InlineData("64,-1,30/1")]
    public void Bad_probe_lines_are_refused(string line) => Assert.False(FfmpegVideoDecoder.TryParseProbe(line, out _, out _, out _));
}
