using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// The backlog: every line read so far in this episode, once each in the order first seen, on a
/// scrolling sheet with the newest at the bottom. Tapping a line offers to go back to that step.
/// </summary>
public sealed class UILog : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Story/UILog";
    public const string kSLOT_PREFAB_PATH = "Prefabs/UI/Story/UILogSlot";

    /// <summary>Local text: go back to this line?</summary>
    public const int kTEXT_JUMP_BACK = 10300;

    public UIPanel? m_PanelOfLog;
    public int kSPACE_CHANGE_CHAT_HEIGHT = 60;
    public int kSPACE_CHANGE_CHAR_HEIGHT = 160;
    public int kSPACE_SAME_CHAR_HEIGHT = 5;
    public int kSPACE_MONOLOGUE_CHAT_HEIGHT = 60;
    public float kDEFAULT_LABEL_HEIGHT = 28;
    public UIScrollView? m_ScrollView;
    public readonly List<UILogSlot> m_ListOfLog = new();

    /// <summary>Where the entries hang from (the top of the scroll area).</summary>
    public Transform? m_RootOfContent;

    // The backlog of each running game.
    private static readonly GameLocal<List<KeyValuePair<int, VNScriptData>>> s_EntriesOfGame = new(static () => new());
    private static readonly GameLocal<HashSet<int>> s_IndexesOfGame = new(static () => new());

    private static List<KeyValuePair<int, VNScriptData>> Entries => s_EntriesOfGame.Value;

    private static HashSet<int> Indexes => s_IndexesOfGame.Value;

    /// <summary>The backlog of the current episode, in insertion order.</summary>
    public static IReadOnlyList<KeyValuePair<int, VNScriptData>> m_DicOfLog => Entries;

    /// <summary>Empties the backlog.</summary>
    public static void Clear()
    {
        Entries.Clear();
        Indexes.Clear();
    }

    /// <summary>Adds the line of step <paramref name="index"/> unless that step is already listed (the first entry stays).</summary>
    public static void AddLog(int index, VNScriptData data)
    {
        if (!Indexes.Add(index)) return;
        Entries.Add(new KeyValuePair<int, VNScriptData>(index, data));
    }

    /// <summary>Drops the entries of steps after <paramref name="index"/> in reading order (a jump back).</summary>
    public static void TrimAfter(int index)
    {
        var at = Entries.FindIndex(e => e.Key == index);
        if (at < 0) return;
        for (var i = Entries.Count - 1; i > at; i--)
        {
            Indexes.Remove(Entries[i].Key);
            Entries.RemoveAt(i);
        }
    }

    public override void Initialization()
    {
        base.Initialization();
        if (!PoolManager.Instance.HasKey<UILogSlot>()) PoolManager.Instance.Create<UILogSlot>(kSLOT_PREFAB_PATH, 1);
        Build();
    }

    private void Build()
    {
        var parent = m_RootOfContent ?? CacheTransform;
        var offset = 0f;
        UILogSlot? prev = null;
        foreach (var (index, data) in Entries)
        {
            var slot = PoolManager.Instance.Pop<UILogSlot>(parent);
            if (slot is null) continue;
            slot.UpdateUI(index, Copy(data));
            slot.OnTouchLine = OnTouchLine;
            if (prev?.m_Data is { } p)
            {
                offset += prev.Height + kDEFAULT_LABEL_HEIGHT;
                if (p.NAME_CODE == data.NAME_CODE)
                {
                    offset += data.NAME_CODE != 0 ? kSPACE_SAME_CHAR_HEIGHT : kSPACE_MONOLOGUE_CHAT_HEIGHT;
                    slot.HideSpeaker();
                }
                else
                {
                    offset += p.NAME_CODE != 0 && data.NAME_CODE != 0 ? kSPACE_CHANGE_CHAR_HEIGHT : kSPACE_CHANGE_CHAT_HEIGHT;
                }
            }
            slot.CacheTransform.LocalPosition = new Vector3(0, -offset, 0);
            m_ListOfLog.Add(slot);
            prev = slot;
        }
        m_ScrollView?.ResetPosition();
        // The newest line is at the bottom: open the sheet there.
        if (m_ScrollView is not null && !m_ScrollView.ContentFits)
        {
            m_ScrollView.MoveRelative(new Vector2(0, 1e6f));
            m_ScrollView.RestrictWithinBounds(true);
        }
    }

    /// <summary>The offset from the top of each listed entry (for tests and the layout).</summary>
    public IEnumerable<float> Offsets => m_ListOfLog.Select(s => -s.CacheTransform.LocalPosition.Y);

    private static VNScriptData Copy(VNScriptData d) => new()
    {
        SPEED = d.SPEED, SELECT_TYPE = d.SELECT_TYPE, NAME_CODE = d.NAME_CODE, FACE_CHIP = d.FACE_CHIP,
        KOREAN = d.KOREAN, ENGLISH = d.ENGLISH, PORTUGUESE = d.PORTUGUESE, SPANISH = d.SPANISH, FRENCH = d.FRENCH,
        JAPANESE = d.JAPANESE, AUTO = d.AUTO, TYPE = d.TYPE,
    };

    private void OnTouchLine(int index)
    {
        if (!StoryManager.Instance.CanJumpBack(index)) return;
        PopupManager.Instance.ShowLocalYesNoPopup(kTEXT_JUMP_BACK, false, () =>
        {
            GameManager.Instance.Pop<UILog>();
            StoryManager.Instance.JumpBack(index);
        }, null);
    }

    public override void OnEscapeEvent()
    {
        StoryManager.Instance.PlaySound(kSFX.CANCEL);
        GameManager.Instance.Pop<UILog>();
    }

    public void OnTouchClose() => OnEscapeEvent();

    public override void DisposeObject()
    {
        foreach (var slot in m_ListOfLog) slot.DisposeObject();
        m_ListOfLog.Clear();
        base.DisposeObject();
    }
}
