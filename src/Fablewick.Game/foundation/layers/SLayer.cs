using Fablewick.Engine.IO;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The base of every screen layer: full screens, panels and popups that the game manager's
/// layer registry opens, closes, notifies and routes the back key to.
/// </summary>
public abstract class SLayer : SObject
{
    protected Action? m_ActionOfDispose;
    private ResourceScope? m_ResourceScope;

    /// <summary>The layer's depth for the top-layer rule (its drawing panel's depth).</summary>
    public int Depth { get; set; }

    /// <summary>The layer takes the back key.</summary>
    public bool IsEscapeEvent { get; set; }

    /// <summary>The layer counts for the top-layer rule.</summary>
    public bool IsTopCheckable { get; set; }

    public override void DisposeObject()
    {
        var action = m_ActionOfDispose;
        m_ActionOfDispose = null;
        action?.Invoke();
    }

    public override void Show()
    {
        base.Show();
        GameManager.Instance.CheckTopLayer();
    }

    public override void Hide()
    {
        base.Hide();
        GameManager.Instance.CheckTopLayer();
    }

    /// <summary>The back key reached this layer.</summary>
    public virtual void OnEscapeEvent() { }

    /// <summary>A value of the layer's own notification list.</summary>
    public virtual void Notify(Enum value) { }

    /// <summary>A yes/no question from another screen.</summary>
    public virtual bool CheckResult(Enum value) => false;

    /// <summary>Another layer hands an object over.</summary>
    public virtual void ReceiveObject(Enum value, SObject obj) { }

    /// <summary>Sets the back-key and top-layer flags and reads the depth; overrides call this first.</summary>
    public virtual void Initialization()
    {
        IsEscapeEvent = true;
        IsTopCheckable = true;
        UpdateDepth();
    }

    public virtual void SetDisposeCallback(Action? callback) => m_ActionOfDispose = callback;

    /// <summary>
    /// The pictures, sounds and atlases this layer loaded (while it was opened, or from its own
    /// components). Closing the layer lets go of them; what no other open layer holds is released.
    /// </summary>
    public ResourceScope ResourceScope
    {
        get
        {
            if (m_ResourceScope is null) AttachResourceScope(Scene.Resources.CreateScope(GetType().Name));
            return m_ResourceScope!;
        }
    }

    /// <summary>Gives the layer the scope its opening loaded into; loads of its components hold into it too.</summary>
    public void AttachResourceScope(ResourceScope scope)
    {
        m_ResourceScope = scope;
        Scene.Resources.Attach(CacheGameObject, scope);
    }

    /// <summary>Lets go of everything the layer holds; released at the end of the frame unless another layer holds it.</summary>
    public void ReleaseResources() => m_ResourceScope?.Release();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ReleaseResources();
    }

    /// <summary>Takes the depth of the drawing panel on the layer's object, when there is one.</summary>
    public void UpdateDepth()
    {
        var panel = LayerPanel.Find(CacheGameObject);
        if (panel.HasValue) Depth = panel.Value;
    }
}
