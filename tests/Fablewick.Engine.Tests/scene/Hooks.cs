using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Tests.Scenes;

/// <summary>
/// A component whose every lifecycle call is written to a shared journal as "label.Phase" and can
/// run a test-supplied action.
/// </summary>
public sealed class Hooks : Component
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "h";

    /// <summary>FixedUpdate depends on how frame times fall on 20 ms steps; journal it only when asked.</summary>
    public bool JournalFixedUpdate { get; set; }

    public Action<Hooks>? OnAwakeDo { get; set; }

    public Action<Hooks>? OnEnableDo { get; set; }

    public Action<Hooks>? OnStartDo { get; set; }

    public Action<Hooks>? OnUpdateDo { get; set; }

    public Action<Hooks>? OnLateUpdateDo { get; set; }

    public Action<Hooks>? OnFixedUpdateDo { get; set; }

    public Action<Hooks>? OnDisableDo { get; set; }

    public Action<Hooks>? OnDestroyDo { get; set; }

    protected override void Awake() { Write("Awake"); OnAwakeDo?.Invoke(this); }

    protected override void OnEnable() { Write("OnEnable"); OnEnableDo?.Invoke(this); }

    protected override void Start() { Write("Start"); OnStartDo?.Invoke(this); }

    protected override void Update() { Write("Update"); OnUpdateDo?.Invoke(this); }

    protected override void LateUpdate() { Write("LateUpdate"); OnLateUpdateDo?.Invoke(this); }

    protected override void FixedUpdate()
    {
        if (JournalFixedUpdate) Write("FixedUpdate");
        OnFixedUpdateDo?.Invoke(this);
    }

    protected override void OnDisable() { Write("OnDisable"); OnDisableDo?.Invoke(this); }

    protected override void OnDestroy() { Write("OnDestroy"); OnDestroyDo?.Invoke(this); }

    private void Write(string phase) => Journal.Add(Label + "." + phase);
}
