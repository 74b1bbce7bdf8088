using System.Collections.Concurrent;
using Microsoft.Xna.Framework;

namespace Fablewick.Engine.MonoGame.Tests;

/// <summary>
/// One small window with a GL device, living on its own thread for the whole test run: GL
/// contexts belong to the thread that made them, and xunit may run a test on any thread.
/// </summary>
public static class GraphicsThread
{
    private static readonly Lazy<Worker?> Shared = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>True when a display is there to open a window on (else tests say so and return).</summary>
    public static bool Available => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } && Shared.Value is not null;

    /// <summary>Why there is no device, for the test output.</summary>
    public static string? Unavailable { get; private set; }

    public static T Run<T>(Func<Microsoft.Xna.Framework.Game, T> work)
    {
        var worker = Shared.Value ?? throw new InvalidOperationException(Unavailable ?? "no graphics device");
        return worker.Run(work);
    }

    public static void Run(Action<Microsoft.Xna.Framework.Game> work) => Run(g => { work(g); return 0; });

    private static Worker? Start()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Unavailable = "DISPLAY is not set";
            return null;
        }
        var worker = new Worker();
        if (!worker.Ready.Wait(TimeSpan.FromSeconds(60)) || worker.Error is not null)
        {
            Unavailable = "could not open a window: " + worker.Error;
            return null;
        }
        return worker;
    }

    private sealed class Worker
    {
        private readonly BlockingCollection<Action> _queue = new();

        public Worker()
        {
            var thread = new Thread(Loop) { IsBackground = true, Name = "gl-tests" };
            thread.Start();
        }

        public ManualResetEventSlim Ready { get; } = new();

        public Exception? Error { get; private set; }

        private TestGame? Game { get; set; }

        public T Run<T>(Func<Microsoft.Xna.Framework.Game, T> work)
        {
            T result = default!;
            Exception? failure = null;
            using var done = new ManualResetEventSlim();
            _queue.Add(() =>
            {
                try { result = work(Game!); }
                catch (Exception ex) { failure = ex; }
                finally { done.Set(); }
            });
            if (!done.Wait(TimeSpan.FromSeconds(120))) throw new TimeoutException("graphics work did not finish");
            if (failure is not null) throw new AggregateException(failure);
            return result;
        }

        private void Loop()
        {
            try
            {
                Game = new TestGame();
                Game.RunOneFrame();
            }
            catch (Exception ex)
            {
                Error = ex;
                Ready.Set();
                return;
            }
            Ready.Set();
            foreach (var action in _queue.GetConsumingEnumerable()) action();
        }
    }

    private sealed class TestGame : Microsoft.Xna.Framework.Game
    {
        public TestGame()
        {
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 360, PreferredBackBufferHeight = 640 };
        }
    }
}
