/*
 * Follows a mission's end reminder from scheduling to display, and checks how the desktop notifier
 * starts its program. The first test signs in to a game against a test backend, then only changes
 * the mission's end time and lets the game run, so PushManager has to notice each change by
 * itself. A Recorder takes the notifier's place there and keeps what would have been shown. The
 * second test needs no game: it runs SystemNotifier with a small script that logs its arguments.
 */
using System.Numerics;
using Fablewick.Engine.UI;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Platform;
using Fablewick.Game.Player;
using Fablewick.Game.Services;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Services;

/// <summary>
/// Local notifications: boot starts with none scheduled, a running mission schedules its end
/// reminder with its texts and the notifier shows it when it falls due; the desktop notifier hands
/// the texts to the program as plain arguments.
/// </summary>
public sealed class PushTests : IAsyncLifetime
{
    private readonly TempFolder m_Dir = new("fablewick-push-");
    private TestBackend? m_Server;

    public async Task InitializeAsync() => m_Server = await TestBackend.StartAsync(m_Dir.File("server"));

    public async Task DisposeAsync()
    {
        GameContext.Detach();
        if (m_Server is not null) await m_Server.DisposeAsync();
        m_Dir.Dispose();
    }

    /// <summary>
    /// Takes the place of the system notifier through the scene's services; returning true reports
    /// the notification as shown.
    /// </summary>
    private sealed class Recorder : ISystemNotifier
    {
        public readonly List<(string Title, string Text)> Shown = new();

        public bool Show(string title, string text)
        {
            Shown.Add((title, text));
            return true;
        }
    }

    [Fact]
    public void A_running_mission_is_reminded_of_at_its_end_and_boot_cancels_what_was_scheduled()
    {
        var recorder = new Recorder();
        // The recorder is registered through Configure while the game is being set up, so it is in
        // place before anything can fall due.
        using var game = GameTestHost.Start(new GameTestOptions
        {
            DataDir = m_Dir.File("data"),
            Backend = m_Server!.BaseAddress,
            Configure = scene => scene.Services.Set<ISystemNotifier>(recorder),
        });
        Assert.True(game.WaitUntil(() => game.Popup is not null), "no download prompt");
        game.Popup!.m_ButtonList[1].OnTouchButton();
        var title = game.Layer<UITitle>()!;
        Assert.True(game.WaitUntil(() => title.IsShowingSignIn || title.IsSignedIn, TimeSpan.FromSeconds(60)), "no sign-in");
        if (!title.IsSignedIn)
        {
            game.Step(15);
            game.TapGuest(title);
            Assert.True(game.WaitUntil(() => title.IsSignedIn), "the guest sign-in did not succeed");
        }
        Assert.Empty(PushManager.Instance.Scheduled);

        var mission = DataManager.Instance.UserMissionData!;
        // Times are in milliseconds on the network manager's clock, so the mission ends 30 seconds
        // from now.
        var end = NetworkManager.Instance.GetCurrentTime() + 30_000;
        mission.EDDT = end;
        // A second and a half is enough for the new end time to be noticed, yet far short of the
        // 30 seconds, so the reminder is scheduled but not shown.
        game.RunFor(1.5f);
        var scheduled = Assert.Single(PushManager.Instance.Scheduled);
        Assert.Equal(PushManager.kTYPE.Mission, scheduled.Type);
        Assert.Equal(end, scheduled.DueMs);
        Assert.False(string.IsNullOrWhiteSpace(scheduled.Title));
        Assert.Empty(recorder.Shown);

        // Together with the 1.5 seconds before, this makes 32.5 seconds of game time, past the due
        // time at 30. The reminder must be shown once and leave the schedule.
        game.RunFor(31);
        var shown = Assert.Single(recorder.Shown);
        Assert.Equal(scheduled.Title, shown.Title);
        Assert.Empty(PushManager.Instance.Scheduled);

        // A finished mission cancels its reminder.
        mission.EDDT = NetworkManager.Instance.GetCurrentTime() + 30_000;
        game.RunFor(1.5f);
        Assert.Single(PushManager.Instance.Scheduled);
        // An end time of 0 means that no mission is running, so the reminder must go well before
        // its 30 seconds are up.
        mission.EDDT = 0;
        game.RunFor(1.5f);
        Assert.Empty(PushManager.Instance.Scheduled);
    }

    [Fact]
    public void The_desktop_notifier_passes_title_and_text_as_plain_arguments()
    {
        // The script needs a Unix shell and file modes; on other systems the test ends here and
        // counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder("fablewick-notify-");
        var log = dir.File("args.txt");
        // The script writes each argument it receives on a line of its own, so the log shows
        // exactly where one argument ends and the next begins.
        var script = dir.Write("notify-send", "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> \"" + log + "\"; done\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var notifier = new SystemNotifier(script);
        // The text is full of shell syntax: if a shell ever read it, the touch command would
        // create a file. The title begins with "-t" to look like an option, which the "--" before
        // it prevents.
        var text = "done $(touch " + dir.File("pwned") + ") `id` ; \"quoted\"";
        Assert.True(notifier.Show("-t 1 Title", text));
        var deadline = Environment.TickCount64 + 5000;
        // Show may return before the program has finished, so the log is polled for up to five
        // seconds until its four lines are there: the app name, "--", the title and the text.
        while (!File.Exists(log) || File.ReadAllLines(log).Length < 4)
        {
            Assert.True(Environment.TickCount64 < deadline, "the notifier program did not run");
            Thread.Sleep(20);
        }
        Assert.Equal(["--app-name=Fablewick", "--", "-t 1 Title", text], File.ReadAllLines(log));
        Assert.False(File.Exists(dir.File("pwned")));
    }
}
