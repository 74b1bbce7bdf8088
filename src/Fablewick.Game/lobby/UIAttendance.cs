/*
 * Shows a daily reward pop-up filled from one randomly picked row of the attendance table, and
 * sends the player's claim to the server. Initialization keeps the row in m_Data and hands it to
 * the Update methods; the touch handlers later read the same field, so the INDEX they send belongs
 * to the row on show. Both claims go through ReqAttendance, with false for the plain one and true
 * after a rewarded advertisement, and its callback pops the layer. Without a row m_Data stays null
 * and touches do nothing.
 */
using System.Globalization;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>
/// The daily attendance reward, presented by one character with a line: take it, or watch a
/// rewarded advertisement to take double. Whether it is due and what it pays are the server's.
/// </summary>
public sealed class UIAttendance : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Popup/UIAttendance";
    public const string kPATH_ATTENDANCE = "Scripts/ATTENDANCE";
    public const int kTEXT_AD_BUTTON = 1065;
    public const int kTEXT_AD_FAILED = 7507;
    public const int kEXCLUDED_INDEX = 1;

    public Fablewick.Engine.Scenes.SceneObject? m_Root;
    public UITexture? m_TransOfCharacter;
    public UILabel? m_LabelOfComment;
    public UILabel? m_LabelOfReward;
    public UILabel? m_LabelOfAdButton;
    public UISprite? m_SpriteOfReward;
    public AttendanceData? m_Data;
    public int m_Character;

    public override void Initialization()
    {
        base.Initialization();
        // Registered before a row is picked, so the early exit below pops a layer that is already
        // in the list; DisposeObject takes it out again.
        GameManager.Instance.AddPopup(this);
        m_Root?.SetActive(true);
        m_Data = GetAttendanceData();
        if (m_Data is null)
        {
            GameManager.Instance.Pop(this);
            return;
        }
        UpdateCharacter(m_Data);
        UpdateComment(m_Data.STRING_INDEX);
        UpdateReward(m_Data);
        UpdateAdButton(m_Data);
    }

    /// <summary>A row of the attendance table other than the first, picked at random; none when the table has no such row.</summary>
    public static AttendanceData? GetAttendanceData()
    {
        var rows = UtilManager.Instance.ParseToBundleJson<AttendanceData>(kBUNDLE.Scripts, kPATH_ATTENDANCE).FindAll(r => r.INDEX != kEXCLUDED_INDEX);
        if (rows.Count == 0)
        {
            SDebug.LogWarning("the attendance table has no row to show");
            return null;
        }
        // The index runs from 0 to Count - 1, so with three rows it is 0, 1 or 2. An empty list
        // must have been turned away above, as no index would fit it.
        return rows[TableManager.Instance.m_Random.Next(rows.Count)];
    }

    public void UpdateCharacter(AttendanceData data)
    {
        m_Character = data.CHARACTER_CODE;
        SpriteManager.Instance.UpdateTexture(m_TransOfCharacter, kBUNDLE.LobbyCharacter, UILobbyCharacter.kTEXTURE_PATH, data.CHARACTER_CODE);
    }

    public void UpdateComment(int stringIndex)
    {
        if (m_LabelOfComment is not null) m_LabelOfComment.Text = TextManager.Instance.GetBundleText(stringIndex);
    }

    /// <summary>The first reward's count.</summary>
    public static int GetRewardQty(AttendanceData data) => data.REWARD is { Count: > 0 } list ? list[0].QTY : 0;

    public void UpdateReward(AttendanceData data)
    {
        if (m_LabelOfReward is not null) m_LabelOfReward.Text = GetRewardQty(data).ToString(CultureInfo.InvariantCulture);
        // Only the first reward gets a picture. With a null or empty list the label reads 0 and
        // the sprite keeps what it had.
        if (data.REWARD is { Count: > 0 } list) SpriteManager.Instance.UpdateItem(m_SpriteOfReward, list[0].ITEM_CODE, 96);
    }

    /// <summary>The ad button's text: content 1065 with twice the first reward (30 gives "+60").</summary>
    public static string GetAdButtonText(AttendanceData data) =>
        string.Format(CultureInfo.InvariantCulture, TextManager.Instance.GetBundleText(kTEXT_AD_BUTTON), GetRewardQty(data) * 2);

    public void UpdateAdButton(AttendanceData data)
    {
        if (m_LabelOfAdButton is not null) m_LabelOfAdButton.Text = GetAdButtonText(data);
    }

    public void OnTouchConfirm()
    {
        if (m_Data is null) return;
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        NetworkManager.Instance.ReqAttendance(m_Data.INDEX, false, () => GameManager.Instance.Pop(this));
    }

    public void OnTouchAd()
    {
        if (m_Data is null) return;
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        SoundManager.Instance.PauseBGM();
        // Taken before the advertisement starts, so the callback claims this row whatever m_Data
        // holds by then.
        var index = m_Data.INDEX;
        UIBottomBar.ShowRewardedAd(rewarded =>
        {
            // Comes before the check on the result, so the music paused above returns whether or
            // not the reward was earned.
            SoundManager.Instance.ResumeBGM();
            if (!rewarded)
            {
                // No claim is sent and the layer is not popped, so the player can still take the
                // plain reward or try again.
                StoryToast.ShowBundle(kTEXT_AD_FAILED);
                return;
            }
            NetworkManager.Instance.ReqAttendance(index, true, () => GameManager.Instance.Pop(this));
        });
    }

    public override void DisposeObject()
    {
        GameManager.Instance.RemovePopup(this);
        if (m_TransOfCharacter is not null) m_TransOfCharacter.Texture = null;
        base.DisposeObject();
    }
}
