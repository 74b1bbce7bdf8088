/*
 * Keeps the lobby's gem and hint counts, mail badge and drop-down menu current. Initialization
 * paints the starting state and then subscribes to DataManager's item and mail events, which lead
 * back to SetCount and CheckNewMail until DisposeObject unsubscribes. OnTouchMenu is the menu's
 * one switch: it flips m_IsActiveMenu, sets the layer flags and restarts the DropDown coroutine,
 * and the back key and the mail and settings buttons close the menu through it. Other screens open
 * through static actions that do nothing until they are set.
 */
using Fablewick.Engine.Routines;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>
/// The bar at the top of the lobby: gem and hint counts (a change floats its difference over the
/// count), the new-mail badge and the drop-down menu with mail and settings.
/// </summary>
public sealed class UITopBar : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Lobby/UITopBar";
    /// <summary>
    /// Seconds per animation step. DropDown moves in these fixed steps, so the slide takes about
    /// the same time at different frame rates.
    /// </summary>
    public const float kSTEP = 0.01f;

    public enum kNOTIFY
    {
        UpdateHint = 0,
        UpdateGem = 1,
        CheckNewMail = 2,
    }

    public UILabel? m_LabelOfHintQty;
    public UILabel? m_LabelOfGemQty;
    public SceneObject? m_RootOfMenuBG;
    public UISprite? m_SpriteOfNewMail;
    public Transform? m_TransOfMenuPopup;
    public SceneObject? m_RootOfNew;
    public float m_ShowMenuPopupPosY = -150;
    public float m_HideMenuPopupPosY = 218;
    /// <summary>
    /// Progress added per step, not per second: at 0.15 the seventh step passes 1, so the slide
    /// lasts about 0.07 s.
    /// </summary>
    public float m_DropDowmMenuSpeed = 0.15f;
    public bool m_IsActiveMenu;
    public Coroutine? m_CoroutineOfMenu;
    public UILabel? m_LabelOfDifference;

    /// <summary>Opens the mail screen; the mail screens set it.</summary>
    private static readonly GameLocal<Action> s_OpenMail = new(static () => static () => { });

    public static Action OpenMail
    {
        get => s_OpenMail.Value;
        set => s_OpenMail.Value = value;
    }

    /// <summary>Opens the settings screen; the settings screen sets it.</summary>
    private static readonly GameLocal<Action> s_OpenSetting = new(static () => static () => { });

    public static Action OpenSetting
    {
        get => s_OpenSetting.Value;
        set => s_OpenSetting.Value = value;
    }

    /// <summary>Opens the shop (from the gem and hint counts); the shop sets it.</summary>
    private static readonly GameLocal<Action<int>> s_OpenShop = new(static () => static _ => { });

    public static Action<int> OpenShop
    {
        get => s_OpenShop.Value;
        set => s_OpenShop.Value = value;
    }

    public override void Initialization()
    {
        base.Initialization();
        m_IsActiveMenu = false;
        IsEscapeEvent = false;
        IsTopCheckable = false;
        m_RootOfMenuBG?.SetActive(false);
        if (m_TransOfMenuPopup is not null) SetMenuY(m_HideMenuPopupPosY);
        m_TransOfMenuPopup?.SceneObject.SetActive(false);
        // No difference is shown on the first fill, since a number already in the label would be
        // taken for an earlier count.
        SetCount(m_LabelOfHintQty, DataManager.Instance.GetItemQty(Constants.kITEM_HINT), false);
        SetCount(m_LabelOfGemQty, DataManager.Instance.GetItemQty(Constants.kITEM_DIA), false);
        CheckNewMail();
        DataManager.Instance.OnChangeItemQty += OnChangeItemQty;
        DataManager.Instance.OnChangeMail += CheckNewMail;
    }

    public override void Notify(Enum value)
    {
        switch (value)
        {
            case kNOTIFY.UpdateHint: SetCount(m_LabelOfHintQty, DataManager.Instance.GetItemQty(Constants.kITEM_HINT), true); break;
            case kNOTIFY.UpdateGem: SetCount(m_LabelOfGemQty, DataManager.Instance.GetItemQty(Constants.kITEM_DIA), true); break;
            case kNOTIFY.CheckNewMail: CheckNewMail(); break;
        }
    }

    private void OnChangeItemQty(int itemCode)
    {
        if (itemCode == Constants.kITEM_DIA) Notify(kNOTIFY.UpdateGem);
        else if (itemCode == Constants.kITEM_HINT) Notify(kNOTIFY.UpdateHint);
    }

    /// <summary>Sets the count; when it held another number, the difference floats up from it.</summary>
    private void SetCount(UILabel? label, int qty, bool showDifference)
    {
        if (label is null) return;
        var text = qty.ToString("N0", CultureInfo.InvariantCulture);
        // The old count is read back from the label with its commas removed: "1,200" becomes 1200,
        // and a new count of 1350 floats 150. Text that is not a number, or an unchanged count,
        // floats nothing.
        if (showDifference && long.TryParse(label.Text.Replace(",", "", StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out var old) && old != qty)
        {
            UIAssetDirection.Play(label, qty - old);
        }
        label.Text = text;
    }

    public void CheckNewMail()
    {
        var isNew = DataManager.Instance.IsNewMail();
        m_RootOfNew?.SetActive(isNew);
        if (m_SpriteOfNewMail is not null) m_SpriteOfNewMail.SpriteName = isNew ? "icon_mail_ON" : "icon_mail_OFF";
    }

    public bool IsMenuOpen => m_IsActiveMenu;

    /// <summary>Opens or closes the drop-down menu; an open menu takes the back key and blocks lobby swipes.</summary>
    public void OnTouchMenu()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        m_IsActiveMenu = !m_IsActiveMenu;
        IsEscapeEvent = m_IsActiveMenu;
        IsTopCheckable = m_IsActiveMenu;
        GameManager.Instance.CheckTopLayer();
        // Two slides running together would pull the panel toward opposite targets. The new one
        // starts from wherever the panel stands.
        if (m_CoroutineOfMenu is not null) StopCoroutine(m_CoroutineOfMenu);
        m_CoroutineOfMenu = StartCoroutine(DropDown(m_IsActiveMenu));
    }

    public override void OnEscapeEvent()
    {
        if (m_IsActiveMenu) OnTouchMenu();
    }

    private IEnumerator DropDown(bool open)
    {
        m_RootOfMenuBG?.SetActive(open);
        if (m_TransOfMenuPopup is null) yield break;
        m_TransOfMenuPopup.SceneObject.SetActive(true);
        var target = open ? m_ShowMenuPopupPosY : m_HideMenuPopupPosY;
        var p = 0f;
        var elapsed = 0f;
        while (p < 1f)
        {
            elapsed += Time.DeltaTime;
            // A long frame runs several steps: 0.035 s gives three and carries 0.005 s over.
            while (elapsed >= kSTEP && p < 1f)
            {
                elapsed -= kSTEP;
                p += m_DropDowmMenuSpeed;
                var y = m_TransOfMenuPopup.LocalPosition.Y;
                // Each step covers a growing share of the distance still left. Opening from 218 to
                // -150, the first step moves 15% of 368 and reaches 162.8, the second moves 30% of
                // the remaining 312.8 and reaches about 69, and the last share is capped at 1.
                SetMenuY(y + (target - y) * Math.Min(p, 1f));
            }
            yield return null;
        }
        SetMenuY(target);
        // The panel stays active until it has slid out, or closing would not be seen.
        if (!open) m_TransOfMenuPopup.SceneObject.SetActive(false);
        m_CoroutineOfMenu = null;
    }

    private void SetMenuY(float y)
    {
        if (m_TransOfMenuPopup is null) return;
        var p = m_TransOfMenuPopup.LocalPosition;
        m_TransOfMenuPopup.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    public void OnTouchMail()
    {
        CloseMenu();
        OpenMail();
    }

    public void OnTouchSetting()
    {
        CloseMenu();
        OpenSetting();
    }

    public void OnTouchGem() => OpenShop(Constants.kITEM_DIA);

    public void OnTouchHint() => OpenShop(Constants.kITEM_HINT);

    private void CloseMenu()
    {
        // OnTouchMenu is a toggle, so without this check a closed menu would open.
        if (m_IsActiveMenu) OnTouchMenu();
    }

    public override void DisposeObject()
    {
        DataManager.Instance.OnChangeItemQty -= OnChangeItemQty;
        DataManager.Instance.OnChangeMail -= CheckNewMail;
        base.DisposeObject();
    }
}
