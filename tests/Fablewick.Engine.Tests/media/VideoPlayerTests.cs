/*
 * Plays clips of a fake decoder through a VideoPlayer and checks which frame is shown, how often
 * the end is reported and what is logged. The constructor registers a texture factory, adds the
 * player and counts its EndReached events in _ends; a test registers a decoder, sets the clip,
 * calls Play and steps frames of chosen length. Since the decoder fills frame i with the byte i,
 * one pixel of the texture tells which frame is up. Most clips run at 10 frames per second, so
 * frame i is due at i x 0.1 s.
 */
using Fablewick.Engine.Media;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Tests.Scenes;

namespace Fablewick.Engine.Tests.Media;

public sealed class VideoPlayerTests
{
    /// <summary>A decoder of 2 x 1 clips whose frame i is filled with the byte i.</summary>
    private sealed class CountingDecoder(int frames, double fps) : IVideoDecoder
    {
        /// <summary>
        /// Counts successful opens only; a refused one leaves it as it was.
        /// </summary>
        public int Opens { get; private set; }

        /// <summary>
        /// While set, reads answer Pending and use up no frame.
        /// </summary>
        public bool Stall { get; set; }

        /// <summary>Throw from the read of this frame (-1: never).</summary>
        public int BreakAt { get; set; } = -1;

        public int Reads { get; private set; }

        /// <summary>Opens after this many fail, as if the file went away.</summary>
        public int MaxOpens { get; set; } = int.MaxValue;

        /// <summary>
        /// The open limit is checked before the path. With MaxOpens = 1 the first open raises Opens
        /// to 1 and the next is refused, which is how a clip vanishes between two passes of a loop.
        /// </summary>
        public bool TryOpen(string path, out IVideoStream? stream, out string? error)
        {
            if (Opens >= MaxOpens)
            {
                stream = null;
                error = "the clip is gone";
                return false;
            }
            if (!path.EndsWith(".mp4", StringComparison.Ordinal))
            {
                stream = null;
                error = "no such clip";
                return false;
            }
            Opens++;
            stream = new Stream(this, frames, fps);
            error = null;
            return true;
        }

        private sealed class Stream(CountingDecoder owner, int frames, double fps) : IVideoStream
        {
            /// <summary>
            /// Index of the next frame and also its fill byte. Each open makes a new stream, so a
            /// reopened clip begins at 0 again. Clips here stay below 256 frames, so the byte does
            /// not wrap.
            /// </summary>
            private int _next;

            public int Width => 2;

            public int Height => 1;

            public double FrameRate => fps;

            public string? Error => null;

            /// <summary>
            /// Stall is tested first, so a stalled read neither throws nor ends the clip. A BreakAt
            /// of -1 never equals _next. Reads counts delivered frames only.
            /// </summary>
            public VideoFrameStatus ReadFrame(Span<byte> rgba)
            {
                if (owner.Stall) return VideoFrameStatus.Pending;
                if (_next == owner.BreakAt) throw new IOException("pipe closed");
                if (_next == frames) return VideoFrameStatus.End;
                owner.Reads++;
                rgba.Fill((byte)_next++);
                return VideoFrameStatus.Frame;
            }

            public void Dispose() { }
        }
    }

    private readonly SceneFixture _f = new();
    private readonly HeadlessTextureFactory _textures = new();
    private readonly VideoPlayer _player;
    private int _ends;

    public VideoPlayerTests()
    {
        // No decoder is registered here, because its absence is one of the cases tested; each test
        // that needs one sets it before Play.
        _f.Scene.Services.Set<ITextureFactory>(_textures);
        _player = _f.Add<VideoPlayer>("video");
        _player.EndReached += _ => _ends++;
        // Gets the first frame over with before a clip plays.
        _f.Step();
    }

    /// <summary>
    /// Needs a frame to have been shown, as the texture is null until then.
    /// </summary>
    private byte ShownFrame => ((HeadlessTexture)_player.Texture!).Pixels[0];

    /// <summary>
    /// Name of the case, clip path (null leaves Clip unset) and whether a decoder is registered.
    /// </summary>
    public static TheoryData<string, string?, bool> CannotPlay => new()
    {
        { "no decoder", "Video/OP.mp4", false },
        { "no clip", null, true },
        { "decoder refuses the clip", "Video/OP.webm", true },
    };

    [Theory]
    [MemberData(nameof(CannotPlay))]
    public void A_clip_that_cannot_play_reports_its_end_on_the_next_frame_and_logs_why(string why, string? path, bool withDecoder)
    {
        if (withDecoder) _f.Scene.Services.Set<IVideoDecoder>(new CountingDecoder(3, 10));
        if (path is not null) _player.Clip = new VideoClip("OP", path);

        _player.Play();
        Assert.False(_player.IsPlaying);
        // Play does not raise the event from inside the call; the report comes with a later frame.
        Assert.Equal(0, _ends);
        _f.Step();
        // An extra frame, in which a repeated report would show up.
        _f.Step();

        Assert.Equal(1, _ends);
        Assert.Null(_player.Texture);
        var line = Assert.Single(_f.Log.Warnings);
        Assert.Contains("end at once", line);
        // A refused clip falls to the last arm, where the decoder's own error text has to appear
        // in the warning.
        Assert.Contains(why switch { "no decoder" => "no video decoder", "no clip" => "no clip", _ => "no such clip" }, line);
    }

    [Fact]
    public void Frames_are_shown_as_their_time_comes_and_the_end_is_reported_once()
    {
        var decoder = new CountingDecoder(frames: 5, fps: 10);
        _f.Scene.Services.Set<IVideoDecoder>(decoder);
        _player.Clip = new VideoClip("OP", "Video/OP.mp4");
        _player.Play();

        _f.Step(0.05f);
        Assert.Equal(0, ShownFrame);          // the first frame at once
        // 0.15 s in: frame 1 has been due since 0.1 s, frame 2 is not yet.
        _f.Step(0.1f);
        Assert.Equal(1, ShownFrame);
        _f.Step(0.25f);                       // 0.4 s: three frames due, only the newest is uploaded
        Assert.Equal(4, ShownFrame);
        // Frame 0 came with the creation of the texture, so only frames 1 and 4 count as updates.
        Assert.Equal(2, ((HeadlessTexture)_player.Texture!).UpdateCount);
        Assert.True(_player.IsPlaying);
        Assert.Equal(0, _ends);

        // Five frames last 0.5 s; these two steps take the time from 0.4 s to 0.6 s.
        _f.Step(0.1f);
        _f.Step(0.1f);
        Assert.False(_player.IsPlaying);
        Assert.Equal(1, _ends);
        Assert.Equal(4, ShownFrame);          // the last frame stays
        _f.Steps(3);
        Assert.Equal(1, _ends);
        // One texture served the whole clip.
        Assert.Single(_textures.Live);
    }

    [Fact]
    public void A_decoder_that_breaks_mid_clip_ends_it_with_an_error_line_instead_of_hanging()
    {
        // Frames 0 to 2 are delivered and the read of frame 3 throws. The player has to catch that
        // and still report the end, or whoever waits for it would wait forever; frame 2 stays on
        // view.
        _f.Scene.Services.Set<IVideoDecoder>(new CountingDecoder(frames: 10, fps: 10) { BreakAt = 3 });
        _player.Clip = new VideoClip("OP", "Video/OP.mp4");
        _player.Play();

        _f.Steps(6, 0.1f);

        Assert.False(_player.IsPlaying);
        Assert.Equal(1, _ends);
        Assert.Equal(2, ShownFrame);
        Assert.Contains(_f.Log.Errors, e => e.Message.Contains("'OP' failed while decoding"));
    }

    [Fact]
    public void Video_runs_on_real_time_and_pause_and_a_slow_decoder_hold_it()
    {
        var decoder = new CountingDecoder(frames: 100, fps: 10);
        _f.Scene.Services.Set<IVideoDecoder>(decoder);
        _player.Clip = new VideoClip("OP", "Video/OP.mp4");
        // Stops scaled time. The frames still advance, 0.2 s to frame 2, because the player goes
        // by unscaled time.
        _f.Scene.Time.TimeScale = 0;
        _player.Play();
        _f.Step(0.1f);
        _f.Step(0.1f);
        Assert.Equal(2, ShownFrame);

        _player.Pause();
        _f.Steps(5, 0.1f);
        Assert.Equal(2, ShownFrame);
        // Goes on from 0.2 s; the 0.5 s spent paused are not made up for.
        _player.Play();
        // A stall holds the picture but not the clip's time. The stalled step reaches 0.3 s, the
        // next one 0.4 s, so frame 4 follows frame 2 directly. Had the time stopped too, frame 3
        // would show.
        decoder.Stall = true;
        _f.Step(0.1f);
        Assert.Equal(2, ShownFrame);
        decoder.Stall = false;
        _f.Step(0.1f);
        Assert.Equal(4, ShownFrame);           // catches up
    }

    [Fact]
    public void A_looping_clip_reports_each_pass_and_starts_again()
    {
        var decoder = new CountingDecoder(frames: 2, fps: 10);
        _f.Scene.Services.Set<IVideoDecoder>(decoder);
        _player.Clip = new VideoClip("Loop", "Video/Loop.mp4");
        _player.IsLooping = true;
        _player.Play();
        var shown = new List<byte>();
        for (var i = 0; i < 8; i++)
        {
            _f.Step(0.1f);
            shown.Add(ShownFrame);
        }

        Assert.True(_player.IsPlaying);
        // Each pass: frame 0 and 1 by 0.1 s; at 0.2 s the end, and the next pass shows its frame 0 at once.
        Assert.Equal(new byte[] { 1, 0, 1, 0, 1, 0, 1, 0 }, shown);
        // A pass lasts 0.2 s, two steps, so eight steps complete four passes.
        Assert.Equal(4, _ends);
        // The first open and one for each of the four restarts.
        Assert.Equal(5, decoder.Opens);
    }

    [Fact]
    public void A_looping_clip_that_cannot_be_opened_again_ends_and_logs_why()
    {
        // The first pass plays; the reopening at its end is refused.
        var decoder = new CountingDecoder(frames: 2, fps: 10) { MaxOpens = 1 };
        _f.Scene.Services.Set<IVideoDecoder>(decoder);
        _player.Clip = new VideoClip("Loop", "Video/Loop.mp4");
        _player.IsLooping = true;
        _player.Play();
        _f.Step(0.1f);
        _f.Step(0.1f);
        _f.Step(0.1f);

        Assert.False(_player.IsPlaying);
        // The end of the pass and the failed restart must give one report together, not two.
        Assert.Equal(1, _ends);
        Assert.Contains(_f.Log.Warnings, w => w.Contains("Loop", StringComparison.Ordinal) && w.Contains("the clip is gone", StringComparison.Ordinal));
    }

    [Fact]
    public void Hiding_the_view_stops_the_clip_and_PlayOnEnable_starts_it_when_shown()
    {
        var decoder = new CountingDecoder(frames: 50, fps: 10);
        _f.Scene.Services.Set<IVideoDecoder>(decoder);
        _player.Clip = new VideoClip("OP", "Video/OP.mp4");
        _player.PlayOnEnable = true;

        // The player was already enabled when PlayOnEnable was set, so the object is hidden and
        // shown again to enable it anew.
        _player.SceneObject.SetActive(false);
        _player.SceneObject.SetActive(true);
        Assert.True(_player.IsPlaying);
        _f.Step(0.1f);
        _player.SceneObject.SetActive(false);
        Assert.False(_player.IsPlaying);
        // Being stopped by hiding does not count as reaching the end.
        Assert.Equal(0, _ends);

        SceneObjectDestroy();
        Assert.Empty(_textures.Live);

        void SceneObjectDestroy() => Fablewick.Engine.Scenes.SceneObject.DestroyImmediate(_player.SceneObject);
    }
}
