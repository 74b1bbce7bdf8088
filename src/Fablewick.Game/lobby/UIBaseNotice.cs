using System.Numerics;
using System.Text.Json.Nodes;
using Fablewick.Engine.IO;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Game.Lobby;

/// <summary>
/// A scrolling board of announcement pictures: the valid notices in their order, each a slot as
/// tall as its picture, stacked downwards from the top. With nothing to show it closes at once.
/// Closing disposes every slot (its download stopped, its picture released).
/// </summary>
public abstract class UIBaseNotice : SLayer
{
    public const string kPLATFORM = "AOS";

    public enum kNOTIFY
    {
        UpdateHeight = 0,
    }

    public UIScrollView? m_Scrollview;
    public List<UIBaseNoticeSlot> m_ListSlot = new();

    /// <summary>Where the slots go (the scrolling area's content).</summary>
    public Transform? m_RootOfSlots;

    /// <summary>Makes the slot pool with its first instance.</summary>
    protected abstract void CreateSlotPool();

    /// <summary>A slot from the pool under <paramref name="parent"/>.</summary>
    protected abstract UIBaseNoticeSlot? PopSlot(Transform parent);

    public override void Initialization()
    {
        base.Initialization();
        CreateSlotPool();
    }

    /// <summary>The notice is for this platform and inside its time window (both times 0: always).</summary>
    public static bool IsValid(NoticeData data, long serverTime)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!string.IsNullOrEmpty(data.PLATFORM) && data.PLATFORM != kPLATFORM) return false;
        if (data.STDT == 0 && data.EDDT == 0) return true;
        return data.STDT <= serverTime && serverTime <= data.EDDT;
    }

    /// <summary>Some valid notice has no cached description yet.</summary>
    public static bool IsNewNotice(IEnumerable<NoticeData> list, long serverTime)
    {
        foreach (var notice in list)
        {
            if (!IsValid(notice, serverTime)) continue;
            var path = GetNoticeLocalPath(notice.IMAGE_PATH);
            if (path.Length == 0 || !File.Exists(path)) return true;
        }
        return false;
    }

    /// <summary>The description file of a notice picture in this game's data folder.</summary>
    public static string GetNoticeLocalPath(string imagePath) =>
        NoticeCache.GetDescriptionPath(GameContext.IsAttached ? GameContext.Scene.Services.TryGet<DataFolder>() : null, imagePath);

    /// <summary>Fills the board from JSON text whose children (object members or array items) are notice records.</summary>
    public void UpdateUI(string json, long serverTime)
    {
        var list = new List<NoticeData>();
        JsonNode? root = null;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (System.Text.Json.JsonException ex)
        {
            SDebug.LogWarning($"notice list unreadable: {ex.Message}");
        }
        IEnumerable<JsonNode?> children = root switch
        {
            JsonObject obj => obj.Select(p => p.Value),
            JsonArray array => array,
            _ => [],
        };
        foreach (var child in children)
            if (child is JsonObject notice) list.Add(RecordBinder.Read<NoticeData>(notice));
        UpdateUI(list, serverTime);
    }

    /// <summary>Fills the board with the valid notices in ascending order; closes it when none is valid.</summary>
    public void UpdateUI(List<NoticeData> list, long serverTime)
    {
        ArgumentNullException.ThrowIfNull(list);
        var parent = m_RootOfSlots ?? m_Scrollview?.Transform ?? Transform;
        foreach (var notice in list.OrderBy(n => n.ORDER_BY_ASC))
        {
            if (!IsValid(notice, serverTime)) continue;
            var slot = PopSlot(parent);
            if (slot is null) continue;
            slot.m_Board = this;
            m_ListSlot.Add(slot);
            slot.UpdateUI(notice);
        }
        if (m_ListSlot.Count > 0)
        {
            UpdateHeight();
            m_Scrollview?.ResetPosition();
        }
        else
        {
            OnEscapeEvent();
        }
    }

    public override void Notify(Enum value)
    {
        if (value is kNOTIFY.UpdateHeight) UpdateHeight();
    }

    /// <summary>Every slot at the top, then each later one moved down by the pictures above it (up to the first without one).</summary>
    public void UpdateHeight()
    {
        foreach (var slot in m_ListSlot) slot.Transform.LocalPosition = Vector3.Zero;
        for (var i = 0; i < m_ListSlot.Count; i++)
        {
            var h = m_ListSlot[i].GetTextureHeight();
            if (h <= 0) break;
            for (var j = i + 1; j < m_ListSlot.Count; j++)
            {
                var p = m_ListSlot[j].Transform.LocalPosition;
                m_ListSlot[j].Transform.LocalPosition = new Vector3(p.X, p.Y - h, p.Z);
            }
        }
        // A picture that arrives changes the sheet's height: keep it inside the view (its top at the top while it fits).
        if (m_Scrollview is { IsDragging: false } view) view.RestrictWithinBounds(true);
    }

    /// <summary>The back key closes the board.</summary>
    public override void OnEscapeEvent() => GameManager.Instance.Pop(this);

    public override void DisposeObject()
    {
        base.DisposeObject();
        foreach (var slot in m_ListSlot)
        {
            slot.DisposeObject();
            if (!slot.IsDestroyed) SceneObject.Destroy(slot.CacheGameObject);
        }
        m_ListSlot.Clear();
    }
}
