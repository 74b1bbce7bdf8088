/*
 * Lays out one pooled backlog entry: UpdateUI picks the speaker or narration parts by NAME_CODE,
 * fills in the text, then measures it to size the bubble, Height and the touch area. The backlog
 * reads Height to place the next entry, so UpdateUI has to run first. HideSpeaker must also follow
 * UpdateUI, which switches the speaker parts on again. DisposeObject hands the slot back to the
 * pool for reuse.
 */
using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// One line of the backlog: a speaker's line in a speech bubble with the face and the name (the
/// reader's own lines on the right), or narration centred in a dark bubble. Tapping it offers to go
/// back to that step.
/// </summary>
public sealed class UILogSlot : SObject
{
    public Vector3 kLEFT_FACE_POSITION = new(-310, 0, 0);
    public Vector3 kRIGHT_FACE_POSITION = new(310, 0, 0);
    public Vector3 kLEFT_SCRIPT_POSITION = new(-250, 0, 0);
    public Vector3 kRIGHT_SCRIPT_POSITION = new(250, 0, 0);
    public Vector3 kCENTER_SCRIPT_POSITION = new(0, 0, 0);
    /// <summary>
    /// In these three vectors X shifts the bubble's left edge and Y its right edge, both
    /// horizontally; they are not points.
    /// </summary>
    public Vector2 kANCHORS_LEFT_LOG = new(-35, 17);
    public Vector2 kANCHORS_RIGHT_LOG = new(-17, 35);
    public Vector2 kANCHORS_CENTER_LOG = new(-17, 21);
    public int kFACE_CHIP_CELL_WIDTH = 56;

    /// <summary>Padding of a bubble above and below its text.</summary>
    public const float kBUBBLE_PAD_Y = 14;
    public const float kSCRIPT_WIDTH = 440;

    public SceneObject? m_RootOfDefault;
    public UISprite? m_SpriteOfFrame;
    public UISprite? m_SpriteOfFace;
    public UILabel? m_LabelOfName;
    public UILabel? m_LabelOfScript;
    public UISprite? m_SpriteOfScriptBox;
    public BoxCollider? m_BoxCollider;
    public SceneObject? m_RootOfMonologue;
    public UILabel? m_LabelOfMonologue;
    public UISprite? m_SpriteOfMonologue;
    /// <summary>
    /// The backlog compares the NAME_CODE of neighbouring slots through this to choose the spacing.
    /// </summary>
    public VNScriptData? m_Data;

    /// <summary>The step this line belongs to.</summary>
    public int Index { get; private set; }

    /// <summary>Raised with <see cref="Index"/> when the line is tapped.</summary>
    public Action<int>? OnTouchLine;

    /// <summary>Height of the entry for the backlog's spacing.</summary>
    public float Height { get; private set; }

    /// <summary>
    /// Returns the slot to the pool; the data and the tap handler are dropped first, so a pooled
    /// slot keeps no reference to the sheet that used it.
    /// </summary>
    public override void DisposeObject()
    {
        m_Data = null;
        OnTouchLine = null;
        PoolManager.Instance.Push(this);
    }

    public void OnTouch() => OnTouchLine?.Invoke(Index);

    public void UpdateUI(int index, VNScriptData data)
    {
        Show();
        Index = index;
        m_Data = data;
        // NAME_CODE 0 is narration; 1 is the reader's own character, drawn on the right; other
        // codes go on the left.
        var speaker = data.NAME_CODE != 0;
        m_RootOfDefault?.SetActive(speaker);
        m_RootOfMonologue?.SetActive(!speaker);
        // Set on every update because HideSpeaker may have switched these off in an earlier use of
        // the slot.
        m_SpriteOfFrame?.SceneObject.SetActive(speaker);
        m_SpriteOfFace?.SceneObject.SetActive(speaker);
        if (m_LabelOfName is not null) m_LabelOfName.Text = string.Empty;
        // The text is looked up by step index, not taken from data, so both arguments must belong
        // to the same step.
        var text = StoryManager.Instance.GetText(index);
        if (speaker)
        {
            var player = data.NAME_CODE == 1;
            if (m_LabelOfName is not null)
            {
                m_LabelOfName.SceneObject.SetActive(true);
                m_LabelOfName.Text = UIScript.GetSpeakerName(data.NAME_CODE);
                m_LabelOfName.Pivot = player ? UIPivot.BottomRight : UIPivot.BottomLeft;
                m_LabelOfName.Alignment = player ? UITextAlignment.Right : UITextAlignment.Left;
                m_LabelOfName.Transform.LocalPosition = (player ? kRIGHT_SCRIPT_POSITION : kLEFT_SCRIPT_POSITION) + new Vector3(0, 20, 0);
            }
            if (m_SpriteOfFrame is not null) m_SpriteOfFrame.Transform.LocalPosition = (player ? kRIGHT_FACE_POSITION : kLEFT_FACE_POSITION) + new Vector3(0, -20, 0);
            if (m_SpriteOfFace is not null)
            {
                // A FACE_CHIP of 0 means no special face, so the speaker's NAME_CODE selects it.
                StoryFaces.Set(m_SpriteOfFace, data.FACE_CHIP != 0 ? data.FACE_CHIP : data.NAME_CODE, kFACE_CHIP_CELL_WIDTH);
            }
            if (m_LabelOfScript is not null)
            {
                m_LabelOfScript.Text = text;
                m_LabelOfScript.Pivot = player ? UIPivot.TopRight : UIPivot.TopLeft;
                m_LabelOfScript.Alignment = player ? UITextAlignment.Right : UITextAlignment.Left;
                m_LabelOfScript.Transform.LocalPosition = player ? kRIGHT_SCRIPT_POSITION : kLEFT_SCRIPT_POSITION;
                // Measured only after the text is set, since the bubble, Height and collider all
                // follow from this size.
                var printed = m_LabelOfScript.PrintedSize;
                Height = printed.Y;
                if (m_SpriteOfScriptBox is not null)
                {
                    var anchors = player ? kANCHORS_RIGHT_LOG : kANCHORS_LEFT_LOG;
                    // The text grows away from its own side of the screen. For a printed size of
                    // 200 by 28 on the left, the edges are -250 - 35 = -285 and -250 + 200 + 17 =
                    // -33, giving a bubble 252 wide and 56 high, centred at (-159, -14). On the
                    // right the edges mirror to 33 and 285.
                    var left = (player ? kRIGHT_SCRIPT_POSITION.X - printed.X : kLEFT_SCRIPT_POSITION.X) + anchors.X;
                    var right = (player ? kRIGHT_SCRIPT_POSITION.X : kLEFT_SCRIPT_POSITION.X + printed.X) + anchors.Y;
                    m_SpriteOfScriptBox.SpriteName = player ? "log_bubble_player" : "log_bubble";
                    m_SpriteOfScriptBox.Size = new Vector2(right - left, printed.Y + 2 * kBUBBLE_PAD_Y);
                    m_SpriteOfScriptBox.Transform.LocalPosition = new Vector3((left + right) * 0.5f, -printed.Y * 0.5f, 0);
                    // A left-hand bubble is flipped horizontally.
                    m_SpriteOfScriptBox.Transform.LocalScale = player ? Vector3.One : new Vector3(-1, 1, 1);
                }
            }
        }
        else
        {
            if (m_LabelOfMonologue is not null)
            {
                m_LabelOfMonologue.Text = text;
                m_LabelOfMonologue.Transform.LocalPosition = kCENTER_SCRIPT_POSITION;
                var printed = m_LabelOfMonologue.PrintedSize;
                if (m_SpriteOfMonologue is not null)
                {
                    var left = -printed.X * 0.5f + kANCHORS_CENTER_LOG.X;
                    var right = printed.X * 0.5f + kANCHORS_CENTER_LOG.Y;
                    m_SpriteOfMonologue.Size = new Vector2(right - left, printed.Y + 2 * kBUBBLE_PAD_Y);
                    m_SpriteOfMonologue.Transform.LocalPosition = new Vector3((left + right) * 0.5f, -printed.Y * 0.5f, 0);
                    // Narration counts the bubble's padding in Height, while a speaker's line
                    // counts the text alone: text 28 high gives 56 here but 28 there.
                    Height = m_SpriteOfMonologue.Size.Y;
                }
                else
                {
                    Height = printed.Y;
                }
            }
        }
        if (m_BoxCollider is not null)
        {
            m_BoxCollider.AutoFit = false;
            var width = GameManager.Instance.GameScreenSize.X;
            // The touch area spans the screen width and reaches one padding beyond Height at both
            // ends: a Height of 28 gives 56, from 14 above the slot's origin to 42 below it.
            m_BoxCollider.Size = new Vector2(width, Height + 2 * kBUBBLE_PAD_Y);
            m_BoxCollider.Center = new Vector2(0, -Height * 0.5f);
        }
    }

    /// <summary>A follow-up line of the same speaker shows no frame, face or name.</summary>
    public void HideSpeaker()
    {
        // Only visibility changes; Height and the bubble stay as UpdateUI measured them.
        m_SpriteOfFrame?.SceneObject.SetActive(false);
        m_SpriteOfFace?.SceneObject.SetActive(false);
        m_LabelOfName?.SceneObject.SetActive(false);
    }
}
