using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>
/// The widget toolkit's bookkeeping for one scene: the enabled panels (kept in draw order), the
/// enabled widgets, colliders and UI cameras. Kept in the scene's service registry so nothing
/// is shared between scenes.
/// </summary>
internal sealed class UISystem
{
    private readonly List<UIPanel> _panels = new();
    private readonly List<UIWidget> _widgets = new();
    private readonly List<BoxCollider> _colliders = new();
    private readonly List<UICamera> _uiCameras = new();
    private readonly Scene _scene;
    private bool _panelsDirty;
    private bool _uiCamerasDirty;
    private long _sequence;
    private int _hierarchySeen;

    private UISystem(Scene scene) => _scene = scene;

    public static UISystem Of(Scene scene)
    {
        var system = scene.Services.TryGet<UISystem>();
        if (system is null)
        {
            system = new UISystem(scene);
            scene.Services.Set(system);
        }
        return system;
    }

    /// <summary>Bumped when a widget or panel is enabled or disabled, so cached look-ups up the tree are redone.</summary>
    public int StructureVersion { get; private set; }

    public IReadOnlyList<UIPanel> Panels => _panels;

    public List<BoxCollider> Colliders => _colliders;

    // Pointer state shared by the UI cameras of the scene (there is one pointer).
    public long InputFrame = -1;
    public SceneObject? Pressed;
    public UICamera? PressedCamera;
    public SceneObject? Hovered;
    public SceneObject? Selected;
    public UIScrollView? PressedScrollView;
    public System.Numerics.Vector2 LastWorld;
    public System.Numerics.Vector2 LastHoverPosition;
    public bool HoverChecked;
    public float DragDistance;

    public IFontService Fonts => _scene.Services.TryGet<IFontService>() ?? FixedFontService.Default;

    public long NextSequence() => ++_sequence;

    public void Add(UIPanel panel)
    {
        _panels.Add(panel);
        _panelsDirty = true;
        StructureVersion++;
    }

    public void Remove(UIPanel panel)
    {
        _panels.Remove(panel);
        StructureVersion++;
    }

    public void PanelOrderChanged() => _panelsDirty = true;

    public void Add(UIWidget widget)
    {
        _widgets.Add(widget);
        StructureVersion++;
    }

    public void Remove(UIWidget widget)
    {
        _widgets.Remove(widget);
        StructureVersion++;
    }

    public void Add(BoxCollider collider) => _colliders.Add(collider);

    public void Remove(BoxCollider collider) => _colliders.Remove(collider);

    public void Add(UICamera camera)
    {
        _uiCameras.Add(camera);
        _uiCamerasDirty = true;
    }

    public void Remove(UICamera camera) => _uiCameras.Remove(camera);

    public void UICameraOrderChanged() => _uiCamerasDirty = true;

    /// <summary>UI cameras from the front (highest camera depth) to the back.</summary>
    public List<UICamera> UICameras
    {
        get
        {
            if (_uiCamerasDirty)
            {
                InsertionSort(_uiCameras, static (a, b) => b.Depth.CompareTo(a.Depth));
                _uiCamerasDirty = false;
            }
            return _uiCameras;
        }
    }

    /// <summary>
    /// Before each draw and hit test: widgets and panels that moved in the hierarchy find their
    /// panel again, panels re-sort and rebuild their widget order where something changed. Cheap
    /// when nothing did (a version check per widget).
    /// </summary>
    public void Prepare()
    {
        for (var i = 0; i < _panels.Count; i++) _panels[i].ResolveParent(StructureVersion);
        for (var i = 0; i < _widgets.Count; i++) _widgets[i].ResolvePanel(StructureVersion);
        if (_panelsDirty)
        {
            InsertionSort(_panels, static (a, b) =>
            {
                var c = a.Depth.CompareTo(b.Depth);
                return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
            });
            _panelsDirty = false;
        }
        if (_hierarchySeen != _scene.HierarchyVersion)
        {
            // An object moved to another parent: widgets of equal depth draw in hierarchy order, so
            // every panel sorts again (moves are rare; a moved group can take widgets that kept their own parent).
            _hierarchySeen = _scene.HierarchyVersion;
            for (var i = 0; i < _panels.Count; i++) _panels[i].MarkOrderDirty();
        }
        for (var i = 0; i < _panels.Count; i++) _panels[i].RebuildOrderIfDirty();
    }

    /// <summary>Stable, allocation-free sort for the short lists kept here.</summary>
    public static void InsertionSort<T>(List<T> list, Comparison<T> compare)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>
    /// Whether <paramref name="a"/> comes after <paramref name="b"/> in a depth-first walk of the
    /// hierarchy (a descendant comes after its ancestor).
    /// </summary>
    public static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        var da = DepthOf(a);
        var db = DepthOf(b);
        var ta = a;
        var tb = b;
        while (da > db) { ta = ta.Parent!; da--; }
        while (db > da) { tb = tb.Parent!; db--; }
        if (ta == tb) return a == ta ? -1 : 1; // one is the ancestor of the other
        while (ta.Parent != tb.Parent)
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        return ta.GetSiblingIndex().CompareTo(tb.GetSiblingIndex());
    }

    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
