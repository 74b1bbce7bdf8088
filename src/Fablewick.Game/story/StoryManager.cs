using System.Collections;
using Fablewick.Engine.Routines;
using Fablewick.Game.Content;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;
using Fablewick.Shared.Rules;

namespace Fablewick.Game.Story;

/// <summary>
/// The game's script player: picks the next episode, enters it (with the server's consent), plays
/// it, supplies music and story sound with their fades, the language of lines, jumps, the skip
/// button and the tap filter, records the choices taken, and ends the episode with the clear report
/// and the way back to the lobby, the diary or an ending picture.
/// </summary>
public sealed partial class StoryManager : VNScriptManager<StoryManager>
{
    public const string kSCRIPT_PATH = "Scripts/Story/";
    public const string kSELECT_PATH = "Scripts/SELECT";
    public const string kNULL_DIRECTION_FILE = EpisodeRules.kNO_TABLE_FILE;
    public const int kVALUE_START_AD_IS_EPISODE_INDEX = 30009;
    public const float kBGM_FADE_TIME = 1f;
    public const float kEFFECT_FADE_TIME = 0.5f;

    public DirectionData? m_CurrentDirection;
    public int m_CurrentDirectionLastIndex;
    public List<VNStoryData> m_ListOfCurrentStoryData = new();
    public readonly List<int> m_ListOfSelectIndex = new();
    public bool m_IsReplay;
    private Coroutine? m_CoroutineStartBGM;
    private Coroutine? m_CoroutineStopBGM;
    // Reserved: story sounds start at full volume, with no fade-in.
    private Coroutine? m_CoroutineStartEffect = null;

    /// <summary>No story-sound fade-in runs (the slot is kept for one).</summary>
    public bool IsStartingEffect => m_CoroutineStartEffect is not null;
    private Coroutine? m_CoroutineStopEffect;

    /// <summary>Items granted by the last reported clear; none when the last episode reported nothing.</summary>
    public List<ItemQtyData>? ClearRewards { get; set; }

    private IStoryBackend? m_Backend;

    /// <summary>The player's record and the story requests.</summary>
    public IStoryBackend Backend
    {
        get => m_Backend ??= StoryBackends.CreateDefault();
        set => m_Backend = value;
    }

    /// <summary>Advertisements, analytics and the screens around the story.</summary>
    public StoryHooks Hooks { get; set; } = new();

    /// <summary>Reads a text asset of the Scripts bundle by path (the resource manager by default; a tool may read a folder).</summary>
    public Func<string, string?> ScriptSource { get; set; } = static path => ResourceManager.Instance.LoadBundleJson(kBUNDLE.Scripts, path);

    /// <summary>The story's step logic.</summary>
    public StoryPlayer StoryPlayer => (StoryPlayer)Player;

    protected override VNScriptPlayer CreatePlayer()
    {
        var player = new StoryPlayer(this);
        player.StepEntered += OnStepEntered;
        return player;
    }

    // ---- player hooks --------------------------------------------------------------------

    public override void UpdateApplicationFocus(bool active) { }

    public override void UpdateToNext() => GameManager.Instance.Notify<UIScript>(UIScript.kNOTIFY.CheckAuto);

    public override bool OnTouchIgnore()
    {
        var gm = GameManager.Instance;
        if (!gm.IsTop<UIStoryOption>() || gm.IsTop<UIFade>()) return true;
        if (Auto != kAUTO.None) return false;
        return UtilManager.Instance.GetTouchObject<Engine.UI.BoxCollider>() is not null;
    }

    public override void OnChangedAuto() => GameManager.Instance.Notify<UIStoryOption>(UIStoryOption.kNOTIFY.RefreshAuto);

    public override string GetText(VNScriptData data) => data.GetText(TextManager.GetCurrentLanguage());

    public override void Vibrate() => VibrationManager.Instance.Vibrate(200, 65);

    public override void OnFoldStep(VNStoryData src)
    {
        UIScript.CheckUserName(src.SCRIPT);
        UILog.AddLog(src.INDEX, src.SCRIPT);
    }

    public bool StoryFinishDirection() => FinishDirection();

    // ---- queries -------------------------------------------------------------------------

    private static List<DirectionData>? DirectionTable()
    {
        var list = TableManager.Instance.GetDirectionData();
        return list.Count == 0 ? null : list;
    }

    /// <summary>The episode the lobby offers next (the most specific row of the player's scene wins).</summary>
    public DirectionData? GetNextDirectionData()
    {
        // No table: a row named "NULL"; the server's skip and start decide with the same rule.
        return EpisodeRules.GetNextEpisode(DirectionTable(), Backend.User);
    }

    public DirectionData? GetDirectionData(int index) => TableManager.Instance.GetDirectionData().Find(d => d.INDEX == index);

    public DirectionData? GetGiftDirectionData(int itemCode) =>
        TableManager.Instance.GetDirectionData().Find(d => d.TYPE == DirectionData.kTYPE.Gift && d.PAY is not null && d.PAY.NEED_INDEX == itemCode);

    /// <summary>The character an episode belongs to: the first condition's character, or the player for none.</summary>
    public kCHARACTER GetWhoIsEndingData(int index)
    {
        var data = GetDirectionData(index);
        if (data is null || data.IF.Count == 0) return kCHARACTER.Player;
        return (kCHARACTER)data.IF[0].NEED_INDEX;
    }

    /// <summary>The ending row for an ending kind (6 hidden, 0 the plain ending, n a character's) and whether it is reached.</summary>
    public bool TryGetEndingCondition(int type, out DirectionData? data)
    {
        var endings = TableManager.Instance.GetDirectionData().FindAll(d => d.TYPE is DirectionData.kTYPE.Hidden or DirectionData.kTYPE.Ending);
        data = type switch
        {
            6 => endings.Find(d => d.TYPE == DirectionData.kTYPE.Hidden),
            0 => endings.Find(d => d.IF.Count == 0),
            _ => endings.Find(d => d.IF.Count == 1 && d.IF[0].NEED_TYPE == IfData.kTYPE.Favor && d.IF[0].NEED_INDEX == type),
        };
        return Backend.IsEndingCondition(data);
    }

    /// <summary>Whether the branch that starts at list position <paramref name="index"/> of the script holds a reward item.</summary>
    public bool HasIllustSelectStory(int index)
    {
        var list = m_ListOfCurrentStoryData;
        if (index < 0 || index >= list.Count) return false;
        var type = list[index].SCRIPT.SELECT_TYPE;
        for (var i = index; i < list.Count && list[i].SCRIPT.SELECT_TYPE == type; i++)
        {
            if (list[i].REWARD.ITEM_CODE != 0) return true;
        }
        return false;
    }

    /// <summary>Records a taken choice once.</summary>
    public void AddSelectIndex(int index)
    {
        if (!m_ListOfSelectIndex.Contains(index)) m_ListOfSelectIndex.Add(index);
        SaveResume();
    }

    public bool IsReplay => m_IsReplay;

    public void UpdateVibrate() => Vibration = LocalSettings.Instance.m_SettingData.VIB;

    // ---- entering -------------------------------------------------------------------------

    /// <summary>The lobby's play button: the next episode, after the server agreed to start it.</summary>
    public void EnterStory(Action? successCallback)
    {
        m_CurrentDirection = GetNextDirectionData();
        var direction = m_CurrentDirection;
        if (direction is null || direction.DIRECTION_FILE == kNULL_DIRECTION_FILE) return;
        Backend.ReqStartStory(direction.INDEX, () =>
        {
            SoundManager.Instance.StopBGM();
            if (Backend.User?.NAME.IsNullOrEmptyName() ?? true)
            {
                GameManager.Instance.Push<UIInputName>(UIInputName.kPREFAB_PATH, EnterStoryCommon, null);
            }
            else
            {
                EnterStoryCommon();
            }
            successCallback?.Invoke();
        });
    }

    /// <summary>Starts episode <paramref name="index"/> directly (the caller made the start request).</summary>
    public void EnterStory(int index, Action? successCallback)
    {
        m_CurrentDirection = GetDirectionData(index);
        if (m_CurrentDirection is null) return;
        SoundManager.Instance.StopBGM();
        EnterStoryCommon();
        successCallback?.Invoke();
    }

    /// <summary>Replays an episode from the diary: no title screen, no clear report.</summary>
    public void EnterReplay(int directionIndex, Action? successCallback)
    {
        m_CurrentDirection = GetDirectionData(directionIndex);
        var direction = m_CurrentDirection;
        if (direction is null) return;
        Backend.ReqStartStory(direction.INDEX, () =>
        {
            m_IsReplay = true;
            ResetEpisode(direction);
            SoundManager.Instance.StopBGM();
            PushOption();
            Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
            successCallback?.Invoke();
        });
    }

    /// <summary>Plays an ending from the endings gallery.</summary>
    public void EnterEnding(Action? successCallback, DirectionData? data)
    {
        m_CurrentDirection = data;
        if (data is null) return;
        Backend.ReqStartStory(data.INDEX, () =>
        {
            m_IsReplay = false;
            ResetEpisode(data);
            SoundManager.Instance.StopBGM();
            PushLogo(data, sendEvents: false, () =>
            {
                PushOption();
                Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
            });
            successCallback?.Invoke();
        });
    }

    /// <summary>Plays a gift episode (no start request); false when there is none.</summary>
    public bool EnterGiftStory(DirectionData? data)
    {
        if (data is null) return false;
        m_CurrentDirection = data;
        m_IsReplay = false;
        ResetEpisode(data);
        SoundManager.Instance.StopBGM();
        PushLogo(data, sendEvents: true, () =>
        {
            PushOption();
            Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
        });
        return true;
    }

    private void EnterStoryCommon()
    {
        var direction = m_CurrentDirection;
        if (direction is null) return;
        m_IsReplay = false;
        var resume = TakeResume(direction);
        ResetEpisode(direction);
        Hooks.ShowBanner();
        SoundManager.Instance.StopBGM();
        PushOption();
        PushLogo(direction, sendEvents: true, () =>
        {
            if (resume is not null) OfferResume(direction, resume);
            else Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
        });
    }

    /// <summary>Clears the backlog and the choices taken, and loads the episode's script.</summary>
    private void ResetEpisode(DirectionData direction)
    {
        UILog.Clear();
        m_ListOfSelectIndex.Clear();
        m_RewardedSelects.Clear();
        m_RewardedGroups.Clear();
        ClearRewards = null;
        ParseToBundleJson(kSCRIPT_PATH + direction.DIRECTION_FILE);
    }

    /// <summary>Loads an episode script into the player; a missing or broken script leaves the episode without steps.</summary>
    public List<VNStoryData>? ParseToBundleJson(string path)
    {
        string? text;
        try
        {
            text = ScriptSource(path);
        }
        catch (Exception e)
        {
            SDebug.LogError($"episode script '{path}' could not be read: {e.Message}");
            text = null;
        }
        var list = EpisodeScriptParser.Parse(text, out var last);
        if (list is null) SDebug.LogWarning($"episode script '{path}' is missing or not a list of steps");
        m_ListOfCurrentStoryData = list ?? new List<VNStoryData>();
        m_CurrentDirectionLastIndex = list is null ? 0 : last;
        SetEpisodeData(m_ListOfCurrentStoryData);
        return list;
    }

    private void PushOption() => GameManager.Instance.Push<UIStoryOption>(UIStoryOption.kPREFAB_PATH, null, null);

    private void PushLogo(DirectionData direction, bool sendEvents, Action done)
    {
        var pushed = false;
        GameManager.Instance.Push<UIStoryLogo>(logo =>
        {
            pushed = true;
            if (sendEvents)
            {
                Hooks.Analytics("EpisodePlay", direction.DIRECTION_FILE);
                if (direction.DIRECTION_FILE == "DATE_EPISODE_101") Hooks.Attribution("DATE_EPISODE_101");
                if (direction.DIRECTION_FILE == "MAIN_EPISODE_200") Hooks.Attribution("MAIN_EPISODE_200");
            }
            if (logo is null) done();
            else logo.UpdateUI(direction, done);
        }, UIStoryLogo.kPREFAB_PATH);
        // No title screen in this build (or one is already up): start at once.
        if (!pushed) done();
    }

    /// <summary>Reads the choice table and registers the story layers, all hidden.</summary>
    public void LoadDefaultResources()
    {
        var select = EpisodeScriptParser.ParseSelectTable(ScriptSource(kSELECT_PATH));
        OnSelectEvent(UISelect.kPREFAB_PATH, select);
        OnBackgroundEvent(StoryLayerPaths.kBACKGROUND);
        OnScreenEffectEvent(StoryLayerPaths.kSCREEN_EFFECT);
        OnScriptEvent(UIScript.kPREFAB_PATH);
        OnCharacterEvent(StoryLayerPaths.kCHARACTER);
        OnIllustEvent(StoryLayerPaths.kILLUST);
        OnRewardEvent(UIStoryReward.kPREFAB_PATH);
        Hide();
        // The lobby's package offer asks the player-data store for the next episode.
        Fablewick.Game.Player.DataManager.Instance.NextEpisode = GetNextDirectionData;
    }

    // ---- music and story sound -------------------------------------------------------------

    public override void PlayBGM(VNSoundData data)
    {
        if (string.IsNullOrEmpty(data.BGM)) return;
        if (m_CoroutineStartBGM is not null || m_CoroutineStopBGM is not null)
        {
            StopRoutine(ref m_CoroutineStartBGM);
            StopRoutine(ref m_CoroutineStopBGM);
            FinishBGM();
        }
        if (data.BGM == "1") m_CoroutineStopBGM = StartCoroutine(StopBGMRoutine());
        else m_CoroutineStartBGM = StartCoroutine(StartBGMRoutine(data.BGM));
    }

    private static float MusicTarget => LocalSettings.Instance.m_SettingData.BGM_VOLUMN ? 1f : 0f;

    private static float SoundTarget => LocalSettings.Instance.m_SettingData.SFX_VOLUMN ? 1f : 0f;

    private IEnumerator StartBGMRoutine(string name)
    {
        var target = MusicTarget;
        var sound = SoundManager.Instance;
        sound.SetBGMVolume(0);
        sound.CheckPlayBGM(kBUNDLE.BGM, name);
        var elapsed = 0f;
        while (elapsed <= kBGM_FADE_TIME)
        {
            elapsed += Time.DeltaTime;
            sound.SetBGMVolume(Math.Min(1f, elapsed / kBGM_FADE_TIME) * target);
            yield return null;
        }
        sound.SetBGMVolume(target);
        m_CoroutineStartBGM = null;
    }

    private IEnumerator StopBGMRoutine()
    {
        var target = MusicTarget;
        var sound = SoundManager.Instance;
        var remain = kBGM_FADE_TIME;
        while (true)
        {
            remain -= Time.DeltaTime;
            if (remain < 0) break;
            sound.SetBGMVolume(remain / kBGM_FADE_TIME * target);
            yield return null;
        }
        m_CoroutineStopBGM = null;
        FinishBGM();
    }

    private static void FinishBGM()
    {
        SoundManager.Instance.StopBGM();
        SoundManager.Instance.SetBGMVolume(MusicTarget);
    }

    public override void PlayEffect(VNSoundData data)
    {
        if (string.IsNullOrEmpty(data.SFX)) return;
        if (m_CoroutineStopEffect is not null)
        {
            StopRoutine(ref m_CoroutineStopEffect);
            FinishEffect();
        }
        if (data.SFX == "1") m_CoroutineStopEffect = StartCoroutine(StopEffectRoutine());
        else SoundManager.Instance.PlayStoryEffect(kBUNDLE.SFX, data.SFX, 1f);
    }

    private IEnumerator StopEffectRoutine()
    {
        var target = SoundTarget;
        var remain = kEFFECT_FADE_TIME;
        while (true)
        {
            remain -= Time.DeltaTime;
            if (remain < 0) break;
            SoundManager.Instance.SetStoryEffectVolume(target * remain * 2f);
            yield return null;
        }
        m_CoroutineStopEffect = null;
        FinishEffect();
    }

    private static void FinishEffect()
    {
        SoundManager.Instance.StopStoryEffect();
        SoundManager.Instance.SetStoryEffectVolume(SoundTarget);
    }

    private void StopRoutine(ref Coroutine? routine)
    {
        if (routine is not null) StopCoroutine(routine);
        routine = null;
    }

    /// <summary>A story sound by name from the sound bundle at full volume (choice and purchase sounds).</summary>
    public void PlayStorySound(string name) => SoundManager.Instance.PlayStoryEffect(kBUNDLE.SFX, name, 1f);

    /// <summary>An interface sound of the story screens.</summary>
    public void PlaySound(kSFX sfx) => SoundManager.Instance.PlayEffect(sfx);

    // ---- ending ----------------------------------------------------------------------------

    public override void FinishEpisode(VNStoryData.kESCAPE escapeType, bool giveUp)
    {
        Hooks.HideBanner();
        var direction = m_CurrentDirection;
        if (giveUp)
        {
            ClearRewards = null;
            EscapeStory(true);
            return;
        }
        if (m_IsReplay || direction is null || Backend.IsClearStory(direction.INDEX))
        {
            ClearRewards = null;
            EscapeStory(false);
            return;
        }
        // A report already under way is not sent twice; a failed one leaves the last step on
        // screen, and the next tap asks again.
        if (Backend.IsRequesting) return;
        Backend.ReqClearStory(direction, m_ListOfSelectIndex.ToArray(), items =>
        {
            ClearRewards = items;
            Hooks.UpdateRoomThumbnail();
            EscapeStory(false);
        });
    }

    /// <summary>Leaves the story screens through the fade, towards the lobby, the diary or an ending picture.</summary>
    public void EscapeStory(bool isGiveUp)
    {
        var gm = GameManager.Instance;
        var direction = m_CurrentDirection;
        var type = direction?.TYPE ?? DirectionData.kTYPE.Main;
        var file = direction?.DIRECTION_FILE ?? string.Empty;
        var index = direction?.INDEX ?? 0;
        var owner = GetWhoIsEndingData(index);
        var replay = m_IsReplay;
        m_CurrentDirection = null;
        m_CurrentDirectionLastIndex = 0;
        m_ListOfSelectIndex.Clear();
        m_ListOfCurrentStoryData = new List<VNStoryData>();
        SetEpisodeData(m_ListOfCurrentStoryData);
        ClearResume();

        void AfterFade()
        {
            DisposeState();
            Hide();
            FinishBGM();
            FinishEffect();
            StopRoutine(ref m_CoroutineStartBGM);
            StopRoutine(ref m_CoroutineStopBGM);
            StopRoutine(ref m_CoroutineStopEffect);
            gm.Pop<UIStoryOption>();
            gm.Pop<UILog>();
            if (!isGiveUp && !replay)
            {
                Hooks.Analytics("EpisodeClear", file);
                if (type == DirectionData.kTYPE.Prologue) Hooks.Attribution("PROLOGUE_CLEAR");
            }
            if (replay)
            {
                Hooks.ShowDiaryAfterReplay(index);
                return;
            }
            if (!isGiveUp && type is DirectionData.kTYPE.Hidden or DirectionData.kTYPE.Ending && owner != kCHARACTER.Player)
            {
                Hooks.ShowEndingIllust(index, file);
                Backend.ClearUserName();
                return;
            }
            var adEpisode = TableManager.Instance.GetValue(kVALUE_START_AD_IS_EPISODE_INDEX);
            if (!Backend.IsClearStory(adEpisode))
            {
                Hooks.ShowLobby();
                return;
            }
            SoundManager.Instance.PauseBGM();
            Hooks.ShowInterstitial(() =>
            {
                SoundManager.Instance.ResetPitch();
                SoundManager.Instance.PlayBGM(kBGM.LOBBY);
                Hooks.ShowLobby();
            });
        }

        UIFade? fade = null;
        gm.Push<UIFade>(f => fade = f, UIFade.kPREFAB_PATH);
        if (fade is null) AfterFade();
        else fade.UpdateUI(AfterFade);
    }

    /// <summary>Shows the lobby again.</summary>
    public void ShowLobby() => Hooks.ShowLobby();
}
