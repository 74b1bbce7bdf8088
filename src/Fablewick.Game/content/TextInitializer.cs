using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Content;

/// <summary>
/// Put on a label of a screen template: when the screen starts, sets the label's text to the
/// content text (<see cref="kTYPE.Bundle"/>) or local text (<see cref="kTYPE.Local"/>) of
/// <see cref="m_TextCode"/>, then removes itself.
/// </summary>
public sealed class TextInitializer : SObject
{
    public enum kTYPE
    {
        Local = 0,
        Bundle = 1,
    }

    /// <summary>The label to fill; the label on the same object when none is set.</summary>
    public UILabel? m_Label;
    public int m_TextCode;
    public kTYPE m_Type = kTYPE.Bundle;

    /// <summary>Sets the text now (also what happens once at start).</summary>
    public void Apply()
    {
        var label = m_Label ??= GetComponent<UILabel>();
        if (label is null)
        {
            SDebug.LogWarning($"{nameof(TextInitializer)} on '{CacheGameObject.Name}' has no label");
            return;
        }
        label.Text = m_Type == kTYPE.Local ? TextManager.Instance.GetLocalText(m_TextCode) : TextManager.Instance.GetBundleText(m_TextCode);
    }

    protected override void Start()
    {
        Apply();
        Component.Destroy(this);
    }

    public override void DisposeObject() => Component.Destroy(this);
}
