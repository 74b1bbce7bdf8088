/*
 * Runs one ffmpeg process and passes its frames from a reader thread to the caller of ReadFrame.
 * ReadLoop fills a buffer from the pipe and puts it in the bounded _ready queue; ReadFrame copies
 * it out and returns it through _free for reuse. When the queue is full the reader waits, which in
 * turn holds ffmpeg back on its pipe. Dispose stops both the process and the thread.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Fablewick.Engine.Media;

namespace Fablewick.Engine.MonoGame;

/// <summary>Raw RGBA frames from an ffmpeg process, decoded a few frames ahead on a reader thread.</summary>
internal sealed class FfmpegVideoStream : IVideoStream
{
    /// <summary>
    /// At 1920x1080 a frame takes 8,294,400 bytes, so a full queue holds about 33 MB.
    /// </summary>
    private const int Ahead = 4;

    private readonly Process _process;
    private readonly Thread _reader;
    private readonly BlockingCollection<byte[]> _ready = new(Ahead);
    /// <summary>
    /// Buffers can be reused in any order, because each is completely overwritten before it is
    /// queued again.
    /// </summary>
    private readonly ConcurrentBag<byte[]> _free = new();
    private readonly Task<string> _errors;
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _finished;
    private volatile string? _error;

    public FfmpegVideoStream(string ffmpeg, string path, int width, int height, double frameRate)
    {
        Width = width;
        Height = height;
        FrameRate = frameRate;
        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-v", "error", "-nostdin", "-i", path, "-an", "-f", "rawvideo", "-pix_fmt", "rgba", "-" })
            start.ArgumentList.Add(a);
        _process = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
        // Read from the start so that a full error pipe cannot stall ffmpeg; ReadLoop uses the
        // text if the exit code is not zero.
        _errors = _process.StandardError.ReadToEndAsync();
        _reader = new Thread(ReadLoop) { IsBackground = true, Name = "ffmpeg-frames" };
        // Started last, since ReadLoop uses the size, the process and the error task set above.
        _reader.Start();
    }

    public int Width { get; }

    public int Height { get; }

    public double FrameRate { get; }

    public string? Error => _error;

    /// <summary>
    /// Does not wait for a frame: an empty queue gives Pending while more may come, and End once
    /// the reader has finished.
    /// </summary>
    public VideoFrameStatus ReadFrame(Span<byte> rgba)
    {
        if (_ready.TryTake(out var frame))
        {
            frame.AsSpan(0, Math.Min(frame.Length, rgba.Length)).CopyTo(rgba);
            _free.Add(frame);
            return VideoFrameStatus.Frame;
        }
        // The reader may queue its last frame and finish just after the failed take. The count
        // check then gives Pending, and the next call fetches that frame.
        return _finished && _ready.Count == 0 ? VideoFrameStatus.End : VideoFrameStatus.Pending;
    }

    public void Dispose()
    {
        // Cancelling first frees a reader waiting on a full queue; killing the process then ends a
        // read waiting on the pipe. Only after that can the join succeed, and it comes before the
        // objects the thread uses are disposed.
        _stop.Cancel();
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        _reader.Join(TimeSpan.FromSeconds(5));
        _process.Dispose();
        _ready.Dispose();
        _stop.Dispose();
    }

    private void ReadLoop()
    {
        var size = Width * Height * 4;
        var output = _process.StandardOutput.BaseStream;
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                if (!_free.TryTake(out var frame)) frame = new byte[size];
                var filled = 0;
                // A pipe read may return only part of a frame, so reads are added up until
                // 640x360, for example, has its 921,600 bytes.
                while (filled < size)
                {
                    var n = output.Read(frame, filled, size - filled);
                    if (n == 0) break;
                    filled += n;
                }
                if (filled < size) break; // end of the clip (a partial frame is dropped)
                _ready.Add(frame, _stop.Token);
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException)
        {
            _error = "reading frames from ffmpeg failed: " + ex.Message;
        }
        finally
        {
            // The pipe can close before the process has exited, so the exit code is awaited for up
            // to five seconds. An earlier read error is kept, and a requested stop is not reported
            // as a failure.
            if (!_stop.IsCancellationRequested)
            {
                try
                {
                    _process.WaitForExit(5000);
                    if (_error is null && _process.HasExited && _process.ExitCode != 0)
                        _error = $"ffmpeg stopped with code {_process.ExitCode}: {_errors.Result.Trim()}";
                }
                catch (InvalidOperationException)
                {
                    // disposed meanwhile
                }
            }
            // Set after the last frame is queued and _error is stored, so a caller that gets End
            // can already read the reason.
            _finished = true;
        }
    }
}
