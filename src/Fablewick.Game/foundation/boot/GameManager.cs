using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The scene-wide manager: the logical screen and its stretch onto the window, the game clock and
/// play time, the registry of open layers (one per layer class), back-key routing, the touch
/// effect and application focus.
/// </summary>
public sealed class GameManager : SingletonGameObject<GameManager>
{
    public const float kMAXRate = 1.21875f;

    // The handlers of each running game.
    private static readonly GameLocal<Action<bool>?> s_OnApplicationFocusEvent = new();
    private static readonly GameLocal<Action<SLayer?>?> s_OnChangeTopLayer = new();

    /// <summary>Raised on every focus change of the application.</summary>
    public static event Action<bool>? OnApplicationFocusEvent
    {
        add => s_OnApplicationFocusEvent.Update(d => d + value);
        remove => s_OnApplicationFocusEvent.Update(d => d - value);
    }

    /// <summary>Raised when the top layer changes (the argument may be none).</summary>
    public static event Action<SLayer?>? OnChangeTopLayer
    {
        add => s_OnChangeTopLayer.Update(d => d + value);
        remove => s_OnChangeTopLayer.Update(d => d - value);
    }

    private readonly Queue<SLayer> m_EscapePopupQueue = new();
    private SLayer? m_TopLayer;
    private readonly OrderedRegistry m_Dic = new();
    private Transform? m_TransUIRoot;
    private float m_Tick;
    private float m_PlayTime;
    private double m_PauseTime;
    private Type? m_TouchParticleType;
    private ScreenOrientation m_ScreenOrientation = ScreenOrientation.Portrait;
    private bool m_Subscribed;

    public Vector2 Ratio { get; set; } = Vector2.One;

    public Vector2 FixPixel { get; set; } = Vector2.Zero;

    public Vector2 DeviceScreenSize { get; set; }

    public Vector2 GameScreenSize { get; set; } = new(720, 1280);

    public ScreenOrientation ScreenOrientation => m_ScreenOrientation;

    /// <summary>Frames per second the host aims for (handed to the scene, which the host reads).</summary>
    public int TargetFrameRate
    {
        get => Scene.TargetFrameRate;
        private set => Scene.TargetFrameRate = value;
    }

    /// <summary>Layers in registry order (the order they were opened).</summary>
    public IReadOnlyList<KeyValuePair<Type, SLayer>> Layers => m_Dic.Entries;

    internal static void ClearStaticEvents()
    {
        s_OnApplicationFocusEvent.Value = null;
        s_OnChangeTopLayer.Value = null;
    }

    // ---- set-up and screen --------------------------------------------------------------

    public void Initialization(kTAG rootTag, int width, int height, ScreenOrientation orientation)
    {
        TargetFrameRate = 60;
        InitUIRootTag(rootTag);
        InitDefaultScreenSize(width, height, orientation);
        if (!m_Subscribed)
        {
            m_Subscribed = true;
            Scene.Screen.Resized += OnScreenResized;
            Scene.FocusChanged += OnApplicationFocus;
        }
    }

    private void InitUIRootTag(kTAG rootTag)
    {
        var root = Scene.FindWithTag(rootTag.ToString());
        if (root is not null) m_TransUIRoot = root.Transform;
    }

    public Transform? GetUIRoot()
    {
        if (m_TransUIRoot is { SceneObject.IsDestroyed: true }) m_TransUIRoot = null;
        return m_TransUIRoot;
    }

    /// <summary>Fixes the logical screen and how it stretches onto the window's pixels.</summary>
    public void InitDefaultScreenSize(int width, int height, ScreenOrientation orientation)
    {
        m_ScreenOrientation = orientation;
        DeviceScreenSize = new Vector2(Scene.Screen.Width, Scene.Screen.Height);
        GameScreenSize = new Vector2(width, height);
        var rw = DeviceScreenSize.X / width;
        var rh = DeviceScreenSize.Y / height;
        if (orientation == ScreenOrientation.Portrait)
        {
            if (rw < rh)
            {
                var r = MathF.Min(rh / rw, kMAXRate);
                FixPixel = new Vector2(0, height * (r - 1) * 0.5f);
                Ratio = new Vector2(1, r);
            }
            else if (rw > rh)
            {
                // A resizable window can go from tall to wide: the extra pixels of the tall shape
                // must not stay behind, so a wide or exact screen has none.
                Ratio = new Vector2(rw / rh, 1);
                FixPixel = Vector2.Zero;
            }
            else
            {
                Ratio = Vector2.One;
                FixPixel = Vector2.Zero;
            }
        }
        else
        {
            if (rw > rh)
            {
                var r = MathF.Min(rw / rh, kMAXRate);
                FixPixel = new Vector2(width * (r - 1) * 0.5f, 0);
                Ratio = new Vector2(r, 1);
            }
            else
            {
                Ratio = Vector2.One;
                FixPixel = Vector2.Zero;
            }
        }
        if (GetUIRoot()?.SceneObject.GetComponent<UIRoot>() is { } uiRoot) uiRoot.Ratio = Ratio;
        ScreenChanged?.Invoke();
    }

    /// <summary>Raised after the logical screen was computed again (the UI root re-fits the canvas).</summary>
    public event Action? ScreenChanged;

    private void OnScreenResized(ScreenInfo screen) =>
        InitDefaultScreenSize((int)GameScreenSize.X, (int)GameScreenSize.Y, m_ScreenOrientation);

    // ---- clock -------------------------------------------------------------------------

    public float GetTick() => m_Tick;

    public void ClearTick() => m_Tick = 0;

    public float GetPlayTime() => m_PlayTime;

    public void ClearPlayTime() => m_PlayTime = 0;

    public void SetTouchEffectType(Type? type) => m_TouchParticleType = type;

    public Type? GetTouchEffectType() => m_TouchParticleType;

    protected override void Update()
    {
        // A desktop window keeps running its frames while unfocused; that time reaches the clock
        // when focus returns, as it would for a suspended phone application, and never the play time.
        if (Scene.Screen.HasFocus)
        {
            m_Tick += Time.DeltaTime;
            m_PlayTime += Time.DeltaTime;
        }
        UpdateTouchEffect();
        UpdateEscape();
    }

    private void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) m_PauseTime = Scene.Clock.RealtimeSinceStartup;
        else m_Tick += (float)(Scene.Clock.RealtimeSinceStartup - m_PauseTime);
        s_OnApplicationFocusEvent.Value?.Invoke(hasFocus);
    }

    private void UpdateTouchEffect()
    {
        if (m_TouchParticleType is null) return;
        var touches = Scene.Input.Touches;
        if (touches.Length == 0) return;
        foreach (var touch in touches)
        {
            if (touch.Phase != TouchPhase.Ended) continue;
            var world = UtilManager.Instance.ScreenToWorldPoint(touch.Position.X, touch.Position.Y);
            var pos = UtilManager.Instance.ClampPositionWithScreenSize(world.X, world.Y);
            var effect = PoolManager.Instance.Pop(m_TouchParticleType, null);
            if (effect is null) continue;
            effect.CacheTransform.LocalPosition = new Vector3(pos.X, pos.Y, 0);
            effect.Show();
        }
    }

    private void UpdateEscape()
    {
        if (!Scene.Input.BackPressed) return;
        if (IsActive<UIBaseNetworkProgress>()) return;
        var target = m_EscapePopupQueue.Count > 0 ? m_EscapePopupQueue.Peek() : GetTopLayer();
        if (target is not null && target.IsEscapeEvent) target.OnEscapeEvent();
    }

    // ---- popup back-key queue ------------------------------------------------------------

    public void AddPopup(SLayer layer) => m_EscapePopupQueue.Enqueue(layer);

    public void RemovePopup()
    {
        if (m_EscapePopupQueue.Count > 0) m_EscapePopupQueue.Dequeue();
    }

    /// <summary>Drops the entry of <paramref name="layer"/> (wherever it is in the queue); false when it had none.</summary>
    public bool RemovePopup(SLayer layer)
    {
        if (!m_EscapePopupQueue.Contains(layer)) return false;
        var kept = m_EscapePopupQueue.Where(l => !ReferenceEquals(l, layer)).ToArray();
        m_EscapePopupQueue.Clear();
        foreach (var l in kept) m_EscapePopupQueue.Enqueue(l);
        return true;
    }

    public bool IsActivePopup() => m_EscapePopupQueue.Count > 0;

    /// <summary>Pop-ups waiting for the back key, front first.</summary>
    public IReadOnlyCollection<SLayer> EscapePopups => m_EscapePopupQueue;

    // ---- layer registry ------------------------------------------------------------------

    /// <summary>Opens a layer of class <typeparamref name="T"/> from the screen resource at <paramref name="prefabPath"/>.</summary>
    public void Push<T>(string prefabPath, Action? disposeCallback, Transform? parent) where T : SLayer
    {
        var layer = Open(typeof(T), prefabPath, parent);
        if (layer is null) return;
        layer.SetDisposeCallback(disposeCallback);
        CheckTopLayer();
    }

    /// <summary>Opens a layer of class <typeparamref name="T"/> under the UI root, then hands it to <paramref name="callback"/>.</summary>
    public void Push<T>(Action<T?>? callback, string prefabPath) where T : SLayer
    {
        var layer = Open(typeof(T), prefabPath, null);
        if (layer is null) return;
        using (layer.ResourceScope.Enter()) callback?.Invoke(layer.CacheGameObject.GetComponent<T>());
        CheckTopLayer();
    }

    /// <summary>
    /// Opens the screen resource at <paramref name="prefabPath"/> and registers its layer under the
    /// layer's own class (for callers that know only a base class, such as the story layers). When a
    /// layer of that class is already registered it is kept and the new copy is dropped. Answers the
    /// registered layer, or none when the resource builds no layer.
    /// </summary>
    public SLayer? PushLayer(string prefabPath, Transform? parent = null)
    {
        var obj = ScreenResources.Instantiate(Scene, prefabPath, parent ?? GetUIRoot());
        if (obj is null) return null;
        var layer = obj.GetComponent<SLayer>();
        if (layer is null)
        {
            SDebug.LogWarning($"screen resource '{prefabPath}' has no layer component");
            SceneObject.DestroyImmediate(obj);
            return null;
        }
        if (m_Dic.TryGetValue(layer.GetType(), out var existing))
        {
            SceneObject.DestroyImmediate(obj);
            return existing;
        }
        m_Dic.Add(layer.GetType(), layer);
        layer.Initialization();
        CheckTopLayer();
        return layer;
    }

    /// <summary>The first registered layer that is a <typeparamref name="T"/> (of that class or one derived from it), or none.</summary>
    public T? FindLayer<T>() where T : SLayer
    {
        foreach (var (_, layer) in m_Dic.Entries)
        {
            if (layer is T t && !layer.IsDestroyed) return t;
        }
        return null;
    }

    private SLayer? Open(Type key, string prefabPath, Transform? parent)
    {
        if (m_Dic.ContainsKey(key)) return null;
        // What the screen loads while it is built and initialised belongs to the screen.
        var scope = Scene.Resources.CreateScope(key.Name);
        SceneObject? obj;
        using (scope.Enter()) obj = ScreenResources.Instantiate(Scene, prefabPath, parent ?? GetUIRoot());
        var layer = obj?.GetComponent<SLayer>();
        if (obj is null || layer is null)
        {
            if (obj is not null)
            {
                SDebug.LogWarning($"screen resource '{prefabPath}' has no layer component");
                SceneObject.DestroyImmediate(obj);
            }
            scope.Release();
            return null;
        }
        layer.AttachResourceScope(scope);
        m_Dic.Add(key, layer);
        using (scope.Enter()) layer.Initialization();
        return layer;
    }

    public void Pop<T>() where T : SLayer => Pop(typeof(T));

    public void Pop(Type? key)
    {
        if (key is null || !m_Dic.TryGetValue(key, out var layer)) return;
        Pop(key, layer);
    }

    public void Pop(SLayer? layer)
    {
        if (layer is null) return;
        var key = m_Dic.KeyOf(layer);
        if (key is not null) Pop(key, layer);
    }

    private void Pop(Type key, SLayer layer)
    {
        m_Dic.Remove(key);
        layer.DisposeObject();
        CheckTopLayer();
        SceneObject.Destroy(layer.CacheGameObject);
        layer.ReleaseResources();
    }

    public void Show<T>() where T : SLayer
    {
        if (m_Dic.TryGetValue(typeof(T), out var layer)) layer.Show();
    }

    public void Hide<T>() where T : SLayer
    {
        if (m_Dic.TryGetValue(typeof(T), out var layer)) layer.Hide();
    }

    public bool HasKey<T>() where T : SLayer => m_Dic.ContainsKey(typeof(T));

    public bool IsActive<T>() where T : SLayer =>
        m_Dic.TryGetValue(typeof(T), out var layer) && !layer.IsDestroyed && layer.CacheGameObject.ActiveSelf && layer.CacheGameObject.ActiveInHierarchy;

    public bool IsTop<T>() where T : SLayer => GetTopLayer() is { } top && top.GetType() == typeof(T);

    public T? GetObject<T>() where T : SLayer =>
        m_Dic.TryGetValue(typeof(T), out var layer) ? layer.CacheGameObject.GetComponent<T>() : null;

    public bool TryGetObject<T>(out T? t) where T : SLayer
    {
        t = GetObject<T>();
        return t is not null;
    }

    public void Notify<T>(Enum notify) where T : SLayer
    {
        if (m_Dic.TryGetValue(typeof(T), out var layer)) layer.Notify(notify);
    }

    public bool CheckResult<T>(Enum notify) where T : SLayer =>
        m_Dic.TryGetValue(typeof(T), out var layer) && layer.CheckResult(notify);

    public void SendObject<T>(Enum notify, SObject obj) where T : SLayer
    {
        if (m_Dic.TryGetValue(typeof(T), out var layer)) layer.ReceiveObject(notify, obj);
    }

    public void NotifyAll(Enum notify)
    {
        foreach (var entry in m_Dic.Entries.ToArray()) entry.Value.Notify(notify);
    }

    /// <summary>The active, top-checkable layer with the greatest depth; the first registered wins a tie.</summary>
    public SLayer? GetTopLayer()
    {
        SLayer? top = null;
        // An index loop: asked every frame (the lobby's swipe check), so no enumerator is made.
        var entries = m_Dic.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var layer = entries[i].Value;
            if (layer.IsDestroyed || !layer.IsTopCheckable || !layer.CacheGameObject.ActiveInHierarchy) continue;
            if (top is null || layer.Depth > top.Depth) top = layer;
        }
        return top;
    }

    public void CheckTopLayer()
    {
        if (s_OnChangeTopLayer.Value is null) return;
        var top = GetTopLayer();
        if (ReferenceEquals(top, m_TopLayer)) return;
        m_TopLayer = top;
        s_OnChangeTopLayer.Value?.Invoke(top);
    }

    /// <summary>Closes every layer, then runs <paramref name="callback"/>. The popup queue is left alone.</summary>
    public void Clear(Action? callback)
    {
        foreach (var (_, layer) in m_Dic.Entries.ToArray())
        {
            layer.DisposeObject();
            SceneObject.Destroy(layer.CacheGameObject);
            layer.ReleaseResources();
        }
        m_Dic.Clear();
        m_TopLayer = null;
        callback?.Invoke();
    }

    /// <summary>Disposes the layer and removes its component at once; the registry is not touched.</summary>
    public void DestroySLayer(SLayer? layer)
    {
        if (layer is null) return;
        layer.DisposeObject();
        layer.ReleaseResources();
        DestroyImmediate(layer);
    }

    public static void DisposeObjectList<T>(List<T>? list) where T : SObject
    {
        if (list is null) return;
        foreach (var item in list.ToArray()) item?.DisposeObject();
        list.Clear();
    }

    /// <summary>Empties both events' subscriber lists; the manager itself stays.</summary>
    public override void DisposeObject() => ClearStaticEvents();

    protected override void OnDestroy()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        Scene.Screen.Resized -= OnScreenResized;
        Scene.FocusChanged -= OnApplicationFocus;
    }
}
