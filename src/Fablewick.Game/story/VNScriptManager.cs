using System.Numerics;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// The script player as a scene-object singleton: it registers the story layers, feeds each frame's
/// pointer to its step logic (<see cref="VNScriptPlayer"/>: a press is recorded in the frame tick
/// and acted on in the late tick of the same frame) and supplies what the step logic asks of a
/// concrete player. <typeparamref name="T"/> is the concrete player (the story manager).
/// </summary>
public abstract class VNScriptManager<T> : SingletonGameObject<T>, IVNScriptHost where T : VNScriptManager<T>, new()
{
    public const float kLIMITED_DURATION = VNScriptPlayer.kLIMITED_DURATION;
    public const float kDEFAULT_DURATION = VNScriptPlayer.kDEFAULT_DURATION;

    private VNScriptPlayer? m_Player;

    /// <summary>The step logic this player delegates to (made on first use by <see cref="CreatePlayer"/>).</summary>
    public VNScriptPlayer Player
    {
        get
        {
            if (m_Player is not null) return m_Player;
            m_Player = CreatePlayer();
            // The presentation layers ask the scene's player whether a story plays and a line is typing.
            Scene.Services.Set(m_Player);
            return m_Player;
        }
    }

    /// <summary>The step logic of this concrete player; the plain one by default.</summary>
    protected virtual VNScriptPlayer CreatePlayer() => new(this);

    public VNLayerSet Layers => Player.Layers;

    // ---- abstract and overridable operations of a concrete player -------------------------

    public abstract void UpdateApplicationFocus(bool active);

    public abstract void FinishEpisode(VNStoryData.kESCAPE escapeType, bool giveUp);

    public abstract void PlayBGM(VNSoundData data);

    public abstract void PlayEffect(VNSoundData data);

    public abstract void UpdateToNext();

    public virtual bool OnTouchIgnore() => false;

    public virtual void OnChangedAuto() { }

    public virtual string GetText(VNScriptData data) => string.Empty;

    public virtual void Vibrate() => VibrationManager.Instance.Vibrate(200, 65);

    public virtual void ClearInput() { }

    public virtual void OnFoldStep(VNStoryData src) { }

    // ---- the player's operations ---------------------------------------------------------

    public void Play(VNScriptPlayer.kSCRIPT_TYPE type) => Player.Play(type);

    public void PlayFollowing(int index, List<int>? selectedGroups, VNScriptPlayer.kSCRIPT_TYPE type) => Player.PlayFollowing(index, selectedGroups, type);

    public bool MoveToNext(bool isSkip) => Player.MoveToNext(isSkip);

    public bool MoveToNext(int nextIndex, bool isSkip) => Player.MoveToNext(nextIndex, isSkip);

    public bool MoveToSelect(int currentIndex, int nextIndex) => Player.MoveToSelect(currentIndex, nextIndex);

    public bool FinishDirection() => Player.FinishDirection();

    public bool IsEnableDirection() => Player.IsEnableDirection();

    public void Skip() => Player.Skip();

    public void HideUI() => Player.HideUI();

    public override void Hide() => Player.Hide();

    public void DisposeState() => Player.DisposeState();

    public void SetEpisodeData(List<VNStoryData>? list) => Player.SetEpisodeData(list);

    public void SetSelectData(List<VNSelectData>? list) => Player.SetSelectData(list);

    public string GetText(int index) => Player.GetText(index);

    public int GetCurrentIndex() => Player.GetCurrentIndex();

    public bool IsPlay() => Player.IsPlay();

    public VNScriptPlayer.kSTATE State => Player.State;

    public bool GetIsScriptDirection() => Player.GetIsScriptDirection();

    public int GetLastSelectIndex(int selectIndex) => Player.GetLastSelectIndex(selectIndex);

    public kAUTO Auto
    {
        get => Player.Auto;
        set => Player.Auto = value;
    }

    public bool Vibration
    {
        get => Player.Vibration;
        set => Player.Vibration = value;
    }

    /// <summary>Where the story presentation loads from.</summary>
    public void Notify(VNScriptPlayer.kNOTIFY value) =>
        VNTools.ResourcePath = value == VNScriptPlayer.kNOTIFY.UseResourcesFolder ? VNTools.kRESOURCE_PATH.ResourcesFolder : VNTools.kRESOURCE_PATH.AseetBundle;

    // ---- layer registration --------------------------------------------------------------

    public void OnBackgroundEvent(string path) => Player.Layers.m_Background = Register<UIBaseBackground>(path);

    public void OnCharacterEvent(string path) => Player.Layers.m_Character = Register<UIBaseCharacter>(path);

    public void OnScreenEffectEvent(string path) => Player.Layers.m_ScreenEffect = Register<UIBaseScreenEffect>(path);

    public void OnIllustEvent(string path) => Player.Layers.m_Illust = Register<UIBaseIllust>(path);

    public void OnScriptEvent(string path) => Player.Layers.m_Script = Register<UIBaseScript>(path);

    public void OnChattingEvent(string path) => Player.Layers.m_Chatting = Register<UIBaseChatting>(path);

    public void OnRewardEvent(string path) => Player.Layers.m_Reward = Register<UIBaseReward>(path);

    public void OnDebug(string path) => Player.Layers.m_Debug = Register<UIBaseVNDebug>(path, hide: false);

    public void OnSelectEvent(string path, List<VNSelectData>? list)
    {
        Player.Layers.m_Select = Register<UIBaseSelect>(path);
        Player.SetSelectData(list is null ? new List<VNSelectData>() : new List<VNSelectData>(list));
    }

    public void OnInferenceEvent(string path, List<VNInferenceData>? list)
    {
        Player.Layers.m_Inference = Register<UIBaseInference>(path);
        Player.SetInferenceData(list is null ? new List<VNInferenceData>() : new List<VNInferenceData>(list));
    }

    /// <summary>
    /// Creates the layer from the screen resource at <paramref name="path"/> and registers it under its
    /// own class; one already registered is kept. Every layer but the debug overlay starts hidden and idle.
    /// </summary>
    private TLayer? Register<TLayer>(string path, bool hide = true) where TLayer : UIBaseVNLayer
    {
        var gm = GameManager.Instance;
        var layer = gm.FindLayer<TLayer>() ?? gm.PushLayer(path) as TLayer;
        if (layer is null)
        {
            SDebug.LogWarning($"story layer '{path}' is not a {typeof(TLayer).Name}; its stage is skipped");
            return null;
        }
        if (hide)
        {
            layer.Hide();
            layer.EnableDirection = false;
        }
        return layer;
    }

    /// <summary>Auto play off, the player idle, every story layer out of the registry, no steps, no choice table.</summary>
    public override void DisposeObject()
    {
        var player = Player;
        player.DisposeState();
        var gm = GameManager.Instance;
        foreach (var layer in player.Layers.All().ToArray()) gm.Pop(layer);
        player.Layers.Clear();
        player.ClearData();
        base.DisposeObject();
    }

    // ---- frame ticks ---------------------------------------------------------------------

    protected override void Update()
    {
        var input = Scene.Input;
        Player.OnFrameTick(input.PointerPressed, input.PointerPosition);
    }

    protected override void LateUpdate()
    {
        var input = Scene.Input;
        Player.OnLateTick(input.IsPointerDown, input.PointerReleased, input.PointerPosition);
    }

    /// <summary>The pointer position in screen units as the step logic sees it.</summary>
    protected Vector2 PointerPosition => Scene.Input.PointerPosition;
}
