using System.Numerics;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.IO;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>What a story runner is given: where scripts and tables come from, and the backend.</summary>
public sealed class StoryRunnerOptions
{
    /// <summary>Reads a text asset of the Scripts bundle by path ("Scripts/Story/PROLOGUE_101"); see <see cref="StoryRunner.FolderScripts"/>.</summary>
    public Func<string, string?> Scripts { get; init; } = static _ => null;

    /// <summary>The player's record and the server; none: the runner's own in-memory stand-in is not provided, requests fail.</summary>
    public IStoryBackend? Backend { get; init; }

    public IResourceProvider? Resources { get; init; }

    public DataFolder? DataFolder { get; init; }

    /// <summary>Screen resources of layers from elsewhere (the presentation layers), registered before the story's.</summary>
    public Action<PrefabRegistry>? RegisterPrefabs { get; init; }

    public string Language { get; init; } = "English";

    /// <summary>Frame time of the runner's manual clock.</summary>
    public float FrameTime { get; init; } = HeadlessHost.DefaultFrameTime;

    /// <summary>
    /// Waits (in wall time, stepping frames) until a condition holds, for answers of a real server
    /// that arrive on another thread; none: frames are stepped on game time only.
    /// </summary>
    public Func<Func<bool>, bool>? WaitForAnswers { get; init; }
}

/// <summary>One step the reader was shown.</summary>
public readonly record struct StoryRunStep(int Index, string Kind, int NameCode, string Text);

/// <summary>
/// Plays episodes on the headless host with a manual clock, as a reader would: it enters an
/// episode, taps, picks the n-th choice, and records every step shown (number, kind, speaker and
/// text) and every request sent. Tests and the content tools share it.
/// </summary>
public sealed class StoryRunner : IDisposable
{
    private readonly StoryRunnerOptions m_Options;
    private readonly List<StoryRunStep> m_Steps = new();
    private readonly RecordingStoryBackend m_Backend;
    private bool m_LobbyShown;

    private StoryRunner(StoryRunnerOptions options, HeadlessHost host, IStoryBackend? backend = null)
    {
        m_Options = options;
        Host = host;
        m_Backend = new RecordingStoryBackend(backend ?? options.Backend ?? StoryBackends.Unavailable());
        m_Attached = backend is not null;
    }

    private readonly bool m_Attached;

    public HeadlessHost Host { get; }

    public StoryManager Story => StoryManager.Instance;

    public IReadOnlyList<StoryRunStep> Steps => m_Steps;

    /// <summary>The requests sent, in order ("ReqStartStory 101", "ReqBuySelect 10211", ...).</summary>
    public IReadOnlyList<string> Requests => m_Backend.Requests;

    /// <summary>The episode was left and the lobby shown again.</summary>
    public bool LobbyShown => m_LobbyShown;

    /// <summary>Reads Scripts assets from a content source folder (the folder holding "Scripts/").</summary>
    public static Func<string, string?> FolderScripts(string contentFolder) => path =>
    {
        var file = Path.Combine(contentFolder, path.Replace('/', Path.DirectorySeparatorChar) + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    };

    /// <summary>
    /// A runner over a game that is already running on <paramref name="host"/> (its scene attached,
    /// the story layers registered): it records the steps and the requests of the story manager there.
    /// </summary>
    public static StoryRunner Attach(HeadlessHost host, StoryRunnerOptions? options = null)
    {
        options ??= new StoryRunnerOptions();
        var story = StoryManager.Instance;
        var runner = new StoryRunner(options, host, options.Backend ?? story.Backend);
        story.Backend = runner.m_Backend;
        var previous = story.Hooks.ShowLobby;
        story.Hooks.ShowLobby = () =>
        {
            runner.m_LobbyShown = true;
            previous();
        };
        story.Player.StepEntered += runner.OnStepEntered;
        return runner;
    }

    public static StoryRunner Create(StoryRunnerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Resources = options.Resources,
            DataFolder = options.DataFolder,
            Start = new DateTimeOffset(2026, 4, 1, 9, 0, 0, TimeSpan.Zero),
        });
        var runner = new StoryRunner(options, host);
        SetUp(host.Scene, options, runner.m_Backend, () => host.Step(0));
        var story = StoryManager.Instance;
        story.Hooks.ShowLobby = () => runner.m_LobbyShown = true;
        story.Player.StepEntered += runner.OnStepEntered;
        return runner;
    }

    /// <summary>
    /// Makes <paramref name="scene"/> a game that can play episodes and nothing else: the UI root
    /// and camera, the managers the story uses, the screen resources of the common interface, the
    /// presentation and the story, the episode, item and value tables and the content texts read
    /// through <see cref="StoryRunnerOptions.Scripts"/>, and the story layers registered (hidden).
    /// A window host calls it from its ready event; <paramref name="settle"/> runs one frame when the host can.
    /// </summary>
    public static void SetUp(Scene scene, StoryRunnerOptions options, IStoryBackend? backend = null, Action? settle = null)
    {
        GameContext.Attach(scene, new GameServices { TimeZone = TimeZoneInfo.Utc, DeviceLanguage = "en" });
        var registry = ScreenResources.Registry(scene);
        FoundationPrefabs.Register(registry);
        PresentationPrefabs.Register(registry);
        options.RegisterPrefabs?.Invoke(registry);
        StoryPrefabs.Register(registry);

        var root = scene.CreateObject("UI Root");
        root.Tag = kTAG.UIRoot.ToString();
        root.AddComponent<UIRoot>();
        var camera = scene.CreateObject("Camera", root);
        camera.Tag = kTAG.MainCamera.ToString();
        camera.AddComponent<Camera>();
        camera.AddComponent<UICamera>();
        foreach (var tag in new[] { kTAG.AudioSourceForBGM, kTAG.AudioSourceForEffect, kTAG.AudioSourceForStoryEffect })
        {
            scene.CreateObject(tag.ToString()).Tag = tag.ToString();
        }
        settle?.Invoke();

        GameManager.Instance.Initialization(kTAG.UIRoot, 720, 1280, ScreenOrientation.Portrait);
        PoolManager.Instance.Initialization(kTAG.UIRoot);
        SoundManager.Instance.Initialization();
        LocalizationSettings.Instance.SetLanguage(options.Language);
        if (options.Resources is not null || scene.Services.Has<IResourceProvider>()) TextManager.Instance.LoadLocalTextFile(Initialization.kSTRING_LOCAL_PATH, true);
        TextManager.Instance.LoadBundleTextJson(options.Scripts("Scripts/STRING_SERVER"), true);
        PoolManager.Instance.Create<UIToast>(UIToast.kPREFAB_PATH, 1);
        PoolManager.Instance.Create<UIPopUp>(UIPopUp.kPREFAB_PATH, 1);
        var tables = TableManager.Instance;
        tables.m_ListOfDirectionData = UtilManager.Instance.ParseToJsonData<DirectionData>(options.Scripts(TableManager.kPATH_DIRECTION_SEQ));
        tables.m_ListOfItemData = UtilManager.Instance.ParseToJsonData<ItemData>(options.Scripts(TableManager.kPATH_ITEM));
        tables.m_ListOfValueData = UtilManager.Instance.ParseToJsonData<ValueData>(options.Scripts(TableManager.kPATH_VALUE));

        var story = StoryManager.Instance;
        story.ScriptSource = options.Scripts;
        story.Backend = backend ?? options.Backend ?? StoryBackends.Unavailable();
        story.LoadDefaultResources();
    }

    private void OnStepEntered(VNStoryData step)
    {
        UIScript.CheckUserName(step.SCRIPT);
        var kind = step.ESCAPE != VNStoryData.kESCAPE.None ? "Escape"
            : step.SELECT.GROUP_CODE != 0 ? "Choice"
            : !step.REWARD.IsEmpty() ? "Reward"
            : step.GOTO != 0 ? "Jump"
            : step.SCRIPT.NAME_CODE == 0 ? "Narration" : "Line";
        m_Steps.Add(new StoryRunStep(step.INDEX, kind, step.SCRIPT.NAME_CODE, Story.GetText(step.SCRIPT)));
    }

    // ---- driving ---------------------------------------------------------------------------

    public void Frame() => Host.Step(m_Options.FrameTime);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    public void RunFor(double seconds) => Host.RunFor(seconds, m_Options.FrameTime);

    /// <summary>Enters the next episode the way the lobby's play button does (with its start request).</summary>
    public void EnterNext()
    {
        m_LobbyShown = false;
        Story.EnterStory(null);
        WaitForPlay();
    }

    /// <summary>Enters episode <paramref name="directionIndex"/> directly (no start request).</summary>
    public void Enter(int directionIndex)
    {
        m_LobbyShown = false;
        Story.EnterStory(directionIndex, null);
        WaitForPlay();
    }

    /// <summary>Plays a script that is not in the episode table, from its first step.</summary>
    public void PlayScript(List<VNStoryData> steps, DirectionData? direction = null)
    {
        m_LobbyShown = false;
        var story = Story;
        story.m_CurrentDirection = direction ?? new DirectionData { INDEX = 0, DIRECTION_FILE = "RUNNER", TYPE = DirectionData.kTYPE.Main };
        story.m_ListOfCurrentStoryData = steps;
        UILog.Clear();
        story.SetEpisodeData(steps);
        GameManager.Instance.Push<UIStoryOption>(UIStoryOption.kPREFAB_PATH, null, null);
        story.Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
    }

    /// <summary>Runs frames until the title screen is gone and the first step is on screen (or a pop-up asks).</summary>
    public bool WaitForPlay(double maxSeconds = 10)
    {
        m_LobbyShown = false;
        return RunUntil(() => Story.IsPlay() || GameManager.Instance.IsActive<UIPopUp>() || GameManager.Instance.IsActive<UIInputName>(), maxSeconds);
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        if (m_Options.WaitForAnswers is { } wait && m_Backend.IsRequesting) wait(() => !m_Backend.IsRequesting);
        for (var t = 0.0; t < maxSeconds; t += m_Options.FrameTime)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Runs frames until no layer animates (a timer is left running).</summary>
    public bool RunUntilIdle(double maxSeconds = 10)
    {
        var idle = RunUntil(() => !Story.IsEnableDirection() && !GameManager.Instance.IsActive<UIFade>(), maxSeconds);
        if (m_Options.WaitForAnswers is { } wait && m_Backend.IsRequesting) wait(() => !m_Backend.IsRequesting);
        return idle;
    }

    /// <summary>A tap in the middle of the screen, where no button is.</summary>
    public void Tap() => Host.Tap(new Vector2(Host.Screen.Width * 0.5f, Host.Screen.Height * 0.55f), m_Options.FrameTime);

    public UISelect? Select => Story.Layers.m_Select as UISelect;

    /// <summary>The choice buttons on screen.</summary>
    public IReadOnlyList<UISelectSlot> Choices => Select is { } s && s.CacheGameObject.ActiveSelf ? s.Slots : Array.Empty<UISelectSlot>();

    /// <summary>Touches the n-th choice button (0-based), as a reader's click does.</summary>
    public bool Choose(int n)
    {
        var slot = Select?.GetSlot(n);
        if (slot is null) return false;
        var button = slot.m_SpriteOfButton?.GetComponent<UIButton>();
        if (button is not null) button.Click();
        else slot.OnTouch();
        Frame();
        return true;
    }

    /// <summary>
    /// Reads the episode to its end: taps through lines and picks choices with <paramref name="pick"/>
    /// (given the rows on screen, answers a button's position); stops when the lobby is shown
    /// again, or after <paramref name="maxTaps"/> taps. Answers whether the episode was left.
    /// </summary>
    public bool PlayToEnd(Func<IReadOnlyList<VNSelectData>, int>? pick = null, int maxTaps = 5000)
    {
        pick ??= static _ => 0;
        for (var taps = 0; taps < maxTaps; taps++)
        {
            RunUntilIdle();
            if (m_LobbyShown || (!Story.IsPlay() && !GameManager.Instance.IsActive<UIFade>())) return true;
            if (Story.State == VNScriptPlayer.kSTATE.Select)
            {
                var rows = Choices.Select(c => c.GetData()!).ToList();
                if (rows.Count == 0)
                {
                    Frame();
                    continue;
                }
                Choose(Math.Clamp(pick(rows), 0, rows.Count - 1));
                continue;
            }
            Tap();
        }
        return m_LobbyShown;
    }

    public void Dispose()
    {
        if (m_Attached) Story.Player.StepEntered -= OnStepEntered;
        else GameContext.Detach();
    }
}
