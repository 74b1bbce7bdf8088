using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>
/// The first lobby visit's guided tour over the real lobby: step by step a pointing hand, a talk box
/// with a line, and one real control (a bottom-bar tab, a button) lifted above the dimming cover.
/// A touch on the cover shows the next step; after the last one, or on skip, the server is told the
/// tour is done, the lifted control is back where it was, and the tour closes.
/// </summary>
public sealed class UITutorial : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Tutorial/UITutorial";

    public BoxCollider? m_BoxCollider;
    public SceneObject? m_ObjectOfMouse;
    public SceneObject? m_ObjectOfTalkBox;
    public UILabel? m_LabelOfTalkbox;
    public List<TutorialData> m_ListOfTutorialData = new();
    public int m_Index;
    public Vector2 m_ScreenRatio = Vector2.One;
    public Transform? m_ParentTransform;
    public SceneObject? m_ObjectTarget;
    public bool m_IsBottomBarSlotActive;

    /// <summary>Where a lifted control goes, so it draws above the cover.</summary>
    public Transform? m_RootOfTarget;

    private int m_TargetSibling;
    private Vector3 m_TargetLocalPosition;
    private float m_TargetPressedScale = 1f;
    private List<UITweener>? m_TargetTweens;
    private bool m_IsRequesting;

    /// <summary>Every row has been shown.</summary>
    public bool IsLastStep => m_Index >= m_ListOfTutorialData.Count;

    public override void Initialization()
    {
        base.Initialization();
        m_ListOfTutorialData = TableManager.Instance.GetTutorialDatas();
        m_ScreenRatio = GameManager.Instance.Ratio;
        GameManager.Instance.Notify<UILobby>(UILobby.kNOTIFY.TutorialStart);
        CheckTutorial();
    }

    /// <summary>The logical screen's stretch offset, with a top notch taken into account.</summary>
    public static Vector2 GetOffset()
    {
        var offset = GameManager.Instance.FixPixel;
        if (NotchManager.Instance.HasNotch()) offset.Y += NotchManager.Instance.GetNotchSize(NotchManager.kTYPE.Top);
        return offset;
    }

    /// <summary>The hand's rotation for a direction: 2 points down (180), 3 left (90), 4 right (270), else up.</summary>
    public static float GetMouseRotation(int direction) => direction switch
    {
        2 => 180f,
        3 => 90f,
        4 => 270f,
        _ => 0f,
    };

    /// <summary>Shows the row at <see cref="m_Index"/>: the hand, the talk box and the lifted control, then moves on.</summary>
    public void CheckTutorial()
    {
        if (IsLastStep) return;
        var row = m_ListOfTutorialData[m_Index];
        var offset = GetOffset();

        if (m_ObjectOfMouse is not null)
        {
            var showHand = row.MOUSE.DIRECTION != 0;
            m_ObjectOfMouse.SetActive(showHand);
            if (showHand)
            {
                m_ObjectOfMouse.Transform.LocalPosition = new Vector3(row.MOUSE.X - offset.X, row.MOUSE.Y - offset.Y, 0);
                m_ObjectOfMouse.Transform.LocalEulerAngles = new Vector3(0, 0, GetMouseRotation(row.MOUSE.DIRECTION));
            }
        }

        if (m_ObjectOfTalkBox is not null)
        {
            var showTalk = row.TALK_BOX.X != 0 || row.TALK_BOX.Y != 0;
            m_ObjectOfTalkBox.SetActive(showTalk);
            if (showTalk)
            {
                m_ObjectOfTalkBox.Transform.LocalPosition = new Vector3(row.TALK_BOX.X, row.TALK_BOX.Y, 0);
                if (m_LabelOfTalkbox is not null) m_LabelOfTalkbox.Text = TextManager.Instance.GetBundleText(row.STRING_INDEX);
            }
        }

        if (row.TARGET_POS.X != 0 || row.TARGET_POS.Y != 0)
        {
            if (m_BoxCollider is not null) m_BoxCollider.Enabled = false;
            var hit = FindControl(new Vector2(row.TARGET_POS.X - offset.X, row.TARGET_POS.Y - offset.Y));
            if (hit is not null) LiftTarget(hit);
            if (m_BoxCollider is not null) m_BoxCollider.Enabled = true;
        }
        m_Index += 1;
    }

    /// <summary>The control the UI camera finds at a logical screen point (centre origin), or none.</summary>
    private SceneObject? FindControl(Vector2 logical)
    {
        var camera = UICamera.Find(Scene);
        if (camera is null) return null;
        var root = UIRoot.Find(Scene);
        var world = root is null ? logical : root.Transform.TransformPoint(logical);
        var hit = camera.Raycast(camera.WorldToScreen(world));
        if (hit is null || hit.IsDestroyed) return null;
        // Only a control is lifted (what carries a button), never a backdrop that merely takes touches.
        return hit.GetComponentInParent<UIButton>()?.SceneObject;
    }

    private void LiftTarget(SceneObject target)
    {
        if (m_RootOfTarget is null || target.Transform.Parent is null) return;
        m_ObjectTarget = target;
        m_ParentTransform = target.Transform.Parent;
        m_TargetSibling = target.Transform.GetSiblingIndex();
        m_TargetLocalPosition = target.Transform.LocalPosition;
        if (target.GetComponent<UIButton>() is { } button)
        {
            m_TargetPressedScale = button.PressedScale;
            button.PressedScale = 1f;
        }
        m_TargetTweens = new List<UITweener>();
        var tweens = new List<TweenPosition>();
        target.GetComponents(tweens);
        foreach (var tween in tweens)
        {
            if (!tween.Enabled) continue;
            tween.Enabled = false;
            m_TargetTweens.Add(tween);
        }
        if (target.GetComponent<BoxCollider>() is { } collider) collider.Enabled = false;
        if (target.GetComponent<UIBottomBarSlot>() is { } slot)
        {
            m_IsBottomBarSlotActive = slot.m_IsActive;
            slot.SetActive(true);
        }
        var world = target.Transform.Position;
        target.Transform.SetParent(m_RootOfTarget);
        target.Transform.Position = world;
        target.SetActive(true);
    }

    /// <summary>Puts the lifted control back under its parent, as it was.</summary>
    public void DisposeTargetObject()
    {
        var target = m_ObjectTarget;
        m_ObjectTarget = null;
        if (target is null || target.IsDestroyed) return;
        if (m_ParentTransform is { SceneObject.IsDestroyed: false } parent)
        {
            target.Transform.SetParent(parent);
            target.Transform.SetSiblingIndex(m_TargetSibling);
            target.Transform.LocalPosition = m_TargetLocalPosition;
        }
        target.SetActive(true);
        if (target.GetComponent<UIButton>() is { } button) button.PressedScale = m_TargetPressedScale;
        foreach (var tween in m_TargetTweens ?? []) tween.Enabled = true;
        m_TargetTweens = null;
        if (target.GetComponent<BoxCollider>() is { } collider) collider.Enabled = true;
        if (target.GetComponent<UIBottomBarSlot>() is { } slot) slot.SetActive(m_IsBottomBarSlotActive);
        m_ParentTransform = null;
    }

    /// <summary>The cover's touch: the next step, or after the last one the clear request.</summary>
    public void OnTouchTutorial()
    {
        if (m_IsRequesting) return;
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        if (IsLastStep)
        {
            DisposeTargetObject();
            Clear();
            return;
        }
        DisposeTargetObject();
        CheckTutorial();
    }

    /// <summary>Ends the tour on any step.</summary>
    public void OnTouchSkip()
    {
        if (m_IsRequesting) return;
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        DisposeTargetObject();
        Clear();
    }

    private void Clear()
    {
        m_IsRequesting = true;
        NetworkManager.Instance.ReqTutorialClear(() =>
        {
            m_IsRequesting = false;
            if (IsDestroyed) return;
            GameManager.Instance.Notify<UILobby>(UILobby.kNOTIFY.TutorialEnd);
            GameManager.Instance.Pop(this);
        });
        // A failed request runs nothing: the tour stays, and the next touch asks again.
        StartCoroutine(ReleaseWhenFailed());
    }

    private System.Collections.IEnumerator ReleaseWhenFailed()
    {
        yield return null;
        while (m_IsRequesting && NetworkManager.Instance.RunningCount > 0) yield return null;
        m_IsRequesting = false;
    }

    /// <summary>The back key does not leave the tour; skip does.</summary>
    public override void OnEscapeEvent() { }

    public override void DisposeObject()
    {
        DisposeTargetObject();
        base.DisposeObject();
    }
}
