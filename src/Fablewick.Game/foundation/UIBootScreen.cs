using Fablewick.Game.Content;
using System.Numerics;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>The calm screen shown while the game starts: backdrop, emblem, name and a line saying it is starting.</summary>
public sealed class UIBootScreen : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Boot/UIBootScreen";
    public const int kTEXT_STARTING = 10200;

    public UILabel? m_LabelText;
    public readonly List<UISprite> m_ListOfDots = new();

    private float m_Time;

    public string Message => m_LabelText?.Text ?? string.Empty;

    public override void Initialization()
    {
        base.Initialization();
        if (m_LabelText is not null) m_LabelText.Text = TextManager.Instance.GetLocalText(kTEXT_STARTING);
    }

    protected override void Update()
    {
        // Three dots bob one after another, slowly.
        m_Time += Time.UnscaledDeltaTime;
        for (var i = 0; i < m_ListOfDots.Count; i++)
        {
            var phase = m_Time * 3.2f - i * 0.7f;
            var lift = MathF.Max(0, MathF.Sin(phase)) * 10;
            var dot = m_ListOfDots[i];
            var p = dot.Transform.LocalPosition;
            dot.Transform.LocalPosition = new Vector3(p.X, lift, 0);
            dot.Alpha = 0.45f + 0.55f * MathF.Max(0, MathF.Sin(phase));
        }
    }
}
