/*
 * Drives a real game window through a fixed sequence of screens and saves pictures as it goes. Run
 * starts a backend on a temporary folder, boots the game from the host's Ready event and hands
 * each finished frame to Script.Step, which counts down a wait or lets Advance do the current
 * step. Steps go in order, and each needs the screen its predecessor opened. Script keeps the
 * step, the remaining wait, the saved paths and the first failure; Run reads the last two only
 * after the host's loop has ended.
 */
using Fablewick.Engine.IO;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Scenes;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Platform;
using Fablewick.Game.Player;
using Fablewick.Testing;

namespace Fablewick.Bench;

/// <summary>
/// Pictures of the lobby and what opens from it, drawn by the MonoGame host in a window of the given
/// size against the real backend (an operator's two notices posted first): the notice board after
/// the sign-in, the attendance pop-up, the lobby, the mission tab and a mail's pop-up.
/// <c>render lobby --shots DIR [--window WxH]</c>.
/// </summary>
public static class LobbyShots
{
    /// <summary>
    /// Blocks until the script asks the host to exit. Answers 1 if the script stored an error, else
    /// 0 after printing the saved paths; failures outside the frame loop, such as a backend that
    /// does not start, are thrown to the caller.
    /// </summary>
    public static int Run(string dir, int width, int height)
    {
        Directory.CreateDirectory(dir);
        using var temp = new TempFolder("fablewick-bench-shots-");
        var backend = TestBackend.StartAsync(temp.File("server")).GetAwaiter().GetResult();
        try
        {
            var notices = Path.Combine(SampleContent.Find(), "Notices");
            // Posted before the window exists, so both pictures are on the server by the time the
            // game signs in and step 1 waits for the board.
            TestBackend.Admin(temp.File("server"), "notice", "add", "--image", Path.Combine(notices, "notice_cafe_evening.png"), "--order", "1");
            TestBackend.Admin(temp.File("server"), "notice", "add", "--image", Path.Combine(notices, "notice_flower_week.png"), "--order", "2");
            var suffix = $"-{width}x{height}";
            // Only 450x800 takes the full series; another size stops after the lobby picture.
            var script = new Script(dir, suffix, width == 450 && height == 800);
            using (var host = new MonoGameHost(new MonoGameHostOptions
            {
                WindowWidth = width,
                WindowHeight = height,
                Audio = false,
                VSync = false,
                FixedFrameTime = 1.0 / 60,
                AlwaysDraw = true,
                Log = new Fablewick.Engine.Scenes.ConsoleEngineLog(verbose: false),
            }))
            {
                host.Ready += h =>
                {
                    // Set before Boot so that the game's start-up finds its data folder, resources
                    // and backend address already in place.
                    h.Scene.Services.Set(new DataFolder(temp.File("data")));
                    h.Scene.Services.Set<IResourceProvider>(TestResources.Provider);
                    h.Scene.Services.Set(new BackendEndpoint(backend.BaseAddress));
                    FablewickGame.Boot(h.Scene, new GameServices { DeviceLanguage = "en", Quit = h.Exit, TimeZone = TimeZoneInfo.Utc });
                };
                host.FrameDone += script.Step;
                host.Run();
            }
            if (script.Error is not null)
            {
                Console.Error.WriteLine("render lobby shots: " + script.Error);
                return 1;
            }
            foreach (var shot in script.Shots) Console.WriteLine("render lobby: " + shot);
            return 0;
        }
        finally
        {
            // Stops the backend before the temp folder is disposed, since the server's files lie
            // inside it.
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// A state machine advanced by the frame loop: it must return quickly from each call, because
    /// the game makes no progress while it runs.
    /// </summary>
    private sealed class Script(string dir, string suffix, bool all)
    {
        private readonly System.Diagnostics.Stopwatch m_Wall = System.Diagnostics.Stopwatch.StartNew();
        private int m_Step;
        /// <summary>
        /// Frames still to let pass before the current step runs.
        /// </summary>
        private int m_Wait;

        public List<string> Shots { get; } = new();

        public Exception? Error { get; private set; }

        public void Step(MonoGameHost host)
        {
            try
            {
                // Checked ahead of the wait, in wall time, so a step whose condition never comes
                // true ends the run after 240 seconds instead of hanging it.
                if (m_Wall.Elapsed.TotalSeconds > 240) throw new TimeoutException($"stuck at step {m_Step}: top {GameManager.Instance.GetTopLayer()?.GetType().Name}");
                if (m_Wait > 0)
                {
                    m_Wait--;
                    return;
                }
                Advance(host);
            }
            catch (Exception ex)
            {
                // Kept rather than thrown through the host's loop; Run turns it into the exit code
                // once the loop has ended.
                Error = ex;
                host.Exit();
            }
        }

        private void Shot(MonoGameHost host, string name)
        {
            var path = Path.Combine(dir, name + suffix + ".png");
            // Lists the path only when the host reports that the picture was taken. The size is
            // part of the name, as in lobby-450x800.png, so runs at different sizes can share a
            // folder.
            if (host.TakeScreenshot(path)) Shots.Add(path);
        }

        /// <summary>Waits <paramref name="seconds"/> of frames, then goes on with the next step.</summary>
        private void Next(double seconds)
        {
            m_Step++;
            // Counts frames at the host's fixed 60 per second: Next(1.5) gives 90, so 90 calls of
            // Step only count down and the 91st runs the new step. Next(0) runs it on the next
            // frame.
            m_Wait = (int)(seconds * 60);
        }

        private void Advance(MonoGameHost host)
        {
            var gm = GameManager.Instance;
            switch (m_Step)
            {
                case 0:
                {
                    if (TitleWalk.Step(host.Scene) is { } title)
                    {
                        var user = DataManager.Instance.UserData!;
                        // Raises the progress before the click, as a player past the prologue and
                        // the tour. Math.Max leaves a scene number already above 1 as it is.
                        user.STORY.SCENE_NUMBER = Math.Max(1, user.STORY.SCENE_NUMBER);
                        user.TUTORIAL = 1;
                        title.m_ButtonOfTouchToStart!.Click();
                        Next(0);
                    }
                    break;
                }
                case 1:
                    // A slot's height stays 0 until its picture has loaded, so this holds the step
                    // until the whole board can be drawn; TrueForAll is also true for an empty
                    // list.
                    if (gm.GetObject<UINotice>() is { } board && board.m_ListSlot.TrueForAll(s => s.GetTextureHeight() > 0)) Next(1.5);
                    break;
                case 2:
                    if (all) Shot(host, "notice");
                    // Closes the board even when no picture is taken, because the later steps need
                    // what comes after it.
                    gm.GetObject<UINotice>()?.OnEscapeEvent();
                    Next(0);
                    break;
                case 3:
                    // The day's sale pop-up comes before the attendance while a sale runs.
                    if (gm.IsTop<Fablewick.Game.Shop.UICurrencySalePopUp>()) gm.GetObject<Fablewick.Game.Shop.UICurrencySalePopUp>()!.OnTouchClose();
                    if (gm.IsTop<UIAttendance>()) Next(1.5);
                    break;
                case 4:
                    if (all) Shot(host, "attendance");
                    // Confirms only while no request is running; otherwise the step repeats on the
                    // next frame.
                    if (NetworkManager.Instance.RunningCount == 0)
                    {
                        gm.GetObject<UIAttendance>()!.OnTouchConfirm();
                        Next(0);
                    }
                    break;
                case 5:
                    // Being on top is not enough: the lobby's check chain must have nothing
                    // waiting and the network must be idle, or a pop-up could still cover the
                    // picture.
                    if (gm.IsTop<UILobby>() && gm.GetObject<UILobby>()!.CheckChain.Waiting is null && NetworkManager.Instance.RunningCount == 0) Next(2);
                    break;
                case 6:
                    Shot(host, "lobby");
                    if (!all)
                    {
                        host.Exit();
                        // No case matches 99, so a frame that still arrives after Exit changes
                        // nothing.
                        m_Step = 99;
                        return;
                    }
                    gm.GetObject<UIBottomBar>()!.Slot(UIBottomBar.kTYPE.Mission)!.OnTouchSlot();
                    Next(1.5);
                    break;
                case 7:
                    Shot(host, "mission");
                    // Returns to the lobby tab first, so the mail opens from there and not over
                    // the missions.
                    gm.GetObject<UIBottomBar>()!.Slot(UIBottomBar.kTYPE.Lobby)!.OnTouchSlot();
                    UITopBar.OpenMail();
                    Next(1.5);
                    break;
                case 8:
                    // Waits for the mailbox to exist and hold at least one mail, since the next
                    // lines open the first entry.
                    if (gm.GetObject<UIMail>() is { m_List.Count: > 0 } mailbox)
                    {
                        Shot(host, "mailbox");
                        mailbox.m_List[0].OnTouch();
                        Next(1.5);
                    }
                    break;
                case 9:
                    if (gm.HasKey<UIMailPopup>())
                    {
                        Shot(host, "mail-popup");
                        host.Exit();
                        m_Step = 99;
                    }
                    break;
            }
        }
    }
}
