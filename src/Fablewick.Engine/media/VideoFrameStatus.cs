namespace Fablewick.Engine.Media;

public enum VideoFrameStatus
{
    /// <summary>The next frame was written to the buffer.</summary>
    Frame,

    /// <summary>No frame is ready yet (the decoder is behind); ask again next frame.</summary>
    Pending,

    /// <summary>The clip is over (or failed: see <see cref="IVideoStream.Error"/>).</summary>
    End,
}
