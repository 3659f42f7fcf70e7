/*
 * Shows the player's promo code, share link, referral data and commission levels, and handles
 * copying and sharing. RefreshUI is the main path: it runs on each activation and bootstrap
 * update, reading the share values from ShareController and the rest from the bootstrap service.
 * Opening the referral panel starts a load in ReferralController, whose events then update the
 * code and the player rows. OnWake picks the controllers, OnStart wires buttons and controller
 * events, and OnDestroy undoes the wiring; hiding the screen does not.
 */
using Core.Bootstrap;
using Core.Models;
using Features.Share.Controllers;
using Features.Share.Models;
using Features.Share.Services;
using Features.Shared.UI;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Share.UI;

/// <summary>
/// The share and referral screen: the promo code and the referral link with copy buttons, WhatsApp and
/// Telegram sharing, the commission levels, and a referral panel with the code and the players who joined.
/// Shown by activating its object; its close button hides it. Main thread; every reference is optional.
/// </summary>
public sealed class ShareScreen : Component
{
    private const string Tag = "[ShareScreen] ";
    public const string NotAvailable = "Not available";
    /// <summary>
    /// ShowValue picks between these two: white for a real value, grey for the NotAvailable text.
    /// </summary>
    private static readonly Color present = new(255, 255, 255);
    private static readonly Color missing = new(128, 128, 128);

    public Text? promoCodeText;
    public Button? copyPromoButton;
    public Text? referralLinkText;
    public Button? copyLinkButton;

    public Button? openReferralPanelButton;
    public Button? closeReferralPanelButton;
    public SceneObject? referralPanel;
    public Text? referralCodeText;
    public Button? copyReferralCodeButton;
    public SceneObject? referredUsersContainer;

    /// <summary>Makes one referred-player row (carrying a <see cref="ReferralUserItem"/>) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? referralItemTemplate;

    public SceneObject? emptyReferralText;

    public SceneObject? mlmSection;
    public SceneObject? mlmLevelsContainer;

    /// <summary>Makes one level row (carrying an <see cref="MlmLevelItem"/>) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? mlmLevelTemplate;

    public SceneObject? mlmEmptyText;

    public Button? whatsappShareButton;
    public Button? telegramShareButton;
    public Button? closeButton;

    public ShareController? shareController;
    public ReferralController? referralController;

    /// <summary>
    /// Both lists hold the rows now on show, so that the next rebuild can remove them.
    /// </summary>
    public readonly List<ReferralUserItem> referralItems = new();
    public readonly List<MlmLevelItem> mlmLevelItems = new();

    /// <summary>
    /// These three remember the objects really subscribed to, so OnDestroy detaches from the same
    /// ones even if a public field or BootstrapService.Instance has changed since.
    /// </summary>
    private BootstrapService? subscribed;
    private ShareController? wiredShare;
    private ReferralController? wiredReferral;

    public void RefreshUI()
    {
        if (shareController == null)
        {
            Log.Warning(Tag + "Controller is null, aborting RefreshUI");
            ShowEmptyState();
            return;
        }
        // RefreshShareDataAsync finishes its work before it returns its task, so the lines below
        // already read the new values without an await. It makes no request, so repeating it for a
        // player who has no code is cheap.
        if (string.IsNullOrEmpty(shareController.PromoCode) || string.IsNullOrEmpty(shareController.ShareUrl))
            _ = shareController.RefreshShareDataAsync();
        ShowValue(promoCodeText, copyPromoButton, shareController.PromoCode);
        ShowValue(referralLinkText, copyLinkButton, shareController.ShareUrl);
        // The code and players come from the bootstrap document, where ReferralController also
        // writes what it loads, so a refresh keeps loaded data on show.
        ShowValue(referralCodeText, copyReferralCodeButton, BootstrapService.Instance?.ReferralCode);
        ShowReferredUsers(BootstrapService.Instance?.ReferredUsers ?? new List<ReferredUser>());
        ShowMlm();
    }

    public void ShowEmptyState()
    {
        // Clears the promo code and link, the two values that depend on the share controller; the
        // referral panel and levels are left alone.
        ShowValue(promoCodeText, copyPromoButton, null);
        ShowValue(referralLinkText, copyLinkButton, null);
    }

    public void SetMlmVisible(bool visible)
    {
        if (mlmSection != null) mlmSection.SetActive(visible);
    }

    public void OnCopyPromoClicked() => Copy(shareController?.PromoCode, "Promo code is not available", "Promo code copied!", "Copy promo code failed: ", "Failed to copy promo code");

    public void OnCopyLinkClicked() => Copy(shareController?.ShareUrl, "Share link is not available", "Link copied!", "Copy link failed: ", "Failed to copy link");

    /// <summary>
    /// Reads the code from the bootstrap service, as RefreshUI does, so copying does not need the
    /// referral controller.
    /// </summary>
    public void OnCopyReferralCodeClicked() => Copy(BootstrapService.Instance?.ReferralCode, "Referral code is not available", "Referral code copied!", "Copy referral code failed: ", "Failed to copy referral code");

    /// <summary>
    /// Passes two functions: one opens the browser, the other builds the same address for the panel
    /// that Share shows when no browser opens.
    /// </summary>
    public void OnWhatsAppShareClicked() => Share(ShareService.OpenWhatsAppShare, ShareService.WhatsAppShareUrl, "WhatsApp", "Opening WhatsApp...", "WhatsApp share failed: ", "Failed to open WhatsApp");

    public void OnTelegramShareClicked() => Share(ShareService.OpenTelegramShare, ShareService.TelegramShareUrl, "Telegram", "Opening Telegram...", "Telegram share failed: ", "Failed to open Telegram");

    public void OnOpenReferralPanelClicked()
    {
        // The panel opens at once with the data already there; the load refreshes it later through
        // HandleReferralCode and ShowReferredUsers. If a load is already running, this call
        // returns false and the running one fills the panel.
        if (referralPanel != null) referralPanel.SetActive(true);
        if (referralController != null) _ = referralController.LoadReferralData();
    }

    public void OnCloseReferralPanelClicked()
    {
        if (referralPanel != null) referralPanel.SetActive(false);
    }

    public void OnCloseClicked() => Owner.SetActive(false);

    protected override void OnWake()
    {
        // A controller that is already set wins, then one on this object, then one found in the
        // scenes. It may still be null, in which case RefreshUI falls back to ShowEmptyState.
        if (shareController == null) shareController = Owner.GetComponent<ShareController>() ?? Scenes.FindFirst<ShareController>();
        if (referralController == null) referralController = Owner.GetComponent<ReferralController>() ?? Scenes.FindFirst<ReferralController>();
    }

    protected override void OnStart()
    {
        copyPromoButton?.OnClick.AddListener(OnCopyPromoClicked);
        copyLinkButton?.OnClick.AddListener(OnCopyLinkClicked);
        whatsappShareButton?.OnClick.AddListener(OnWhatsAppShareClicked);
        telegramShareButton?.OnClick.AddListener(OnTelegramShareClicked);
        closeButton?.OnClick.AddListener(OnCloseClicked);
        copyReferralCodeButton?.OnClick.AddListener(OnCopyReferralCodeClicked);
        openReferralPanelButton?.OnClick.AddListener(OnOpenReferralPanelClicked);
        closeReferralPanelButton?.OnClick.AddListener(OnCloseReferralPanelClicked);
        if (shareController != null)
        {
            shareController.OnShareDataUpdated += HandleShareData;
            // Recorded only when subscribed, so a null wiredShare tells OnDestroy there is nothing
            // to detach.
            wiredShare = shareController;
        }
        if (referralController != null)
        {
            referralController.OnReferralDataUpdated += HandleReferralCode;
            referralController.OnReferredUsersUpdated += ShowReferredUsers;
            wiredReferral = referralController;
        }
    }

    protected override void OnEnable()
    {
        // Draws the current state first, since the event below reports only later updates.
        RefreshUI();
        var service = BootstrapService.Instance;
        // The subscription lasts while the screen is hidden and ends in OnDestroy. Without the
        // second check, each activation would add another handler and one update would refresh the
        // screen several times.
        if (service == null || subscribed != null) return;
        service.OnBootstrapUpdated += HandleBootstrapUpdated;
        subscribed = service;
    }

    protected override void OnDestroy()
    {
        // The bootstrap service and the controllers can outlive this screen, and a handler left
        // behind would write to destroyed labels.
        if (subscribed != null) subscribed.OnBootstrapUpdated -= HandleBootstrapUpdated;
        subscribed = null;
        copyPromoButton?.OnClick.RemoveListener(OnCopyPromoClicked);
        copyLinkButton?.OnClick.RemoveListener(OnCopyLinkClicked);
        whatsappShareButton?.OnClick.RemoveListener(OnWhatsAppShareClicked);
        telegramShareButton?.OnClick.RemoveListener(OnTelegramShareClicked);
        closeButton?.OnClick.RemoveListener(OnCloseClicked);
        copyReferralCodeButton?.OnClick.RemoveListener(OnCopyReferralCodeClicked);
        openReferralPanelButton?.OnClick.RemoveListener(OnOpenReferralPanelClicked);
        closeReferralPanelButton?.OnClick.RemoveListener(OnCloseReferralPanelClicked);
        if (wiredShare != null) wiredShare.OnShareDataUpdated -= HandleShareData;
        if (wiredReferral != null)
        {
            wiredReferral.OnReferralDataUpdated -= HandleReferralCode;
            wiredReferral.OnReferredUsersUpdated -= ShowReferredUsers;
        }
        wiredShare = null;
        wiredReferral = null;
    }

    /// <summary>Rows numbered from 1 in the order received; the empty text when there are none.</summary>
    public void ShowReferredUsers(List<ReferredUser>? users)
    {
        // With no container there is nowhere to put rows, so the empty text is left as it is too.
        if (referredUsersContainer == null) return;
        foreach (var row in referralItems)
            if (row != null) Remove(row.Owner);
        // Cleared before the early return below, so an empty list also removes the earlier
        // players.
        referralItems.Clear();
        bool none = users == null || users.Count == 0;
        if (emptyReferralText != null) emptyReferralText.SetActive(none);
        if (none || referralItemTemplate == null) return;
        int position = 0;
        foreach (var user in users!)
        {
            // Counted before the row check, so numbers follow the place in the list: if the second
            // of three players gets no ReferralUserItem, the rows shown read 1 and 3.
            position++;
            var row = referralItemTemplate(referredUsersContainer).GetComponent<ReferralUserItem>();
            if (row == null) continue;
            // A null entry still gets its numbered row, with the other texts blank.
            row.Setup(position, user?.publicId, user?.username, user?.createdAt);
            referralItems.Add(row);
        }
    }

    private void ShowMlm()
    {
        BootstrapMlm? mlm = BootstrapService.Instance?.Current?.rewards?.mlm;
        // True only when the section exists, is enabled and has at least one level; a null
        // anywhere along the way gives false.
        bool show = mlm is { enabled: true, levels.Count: > 0 };
        SetMlmVisible(show);
        // When the section is hidden its rows stay in the list, and the next call that shows it
        // removes them before building new ones.
        if (!show || mlmLevelsContainer == null) return;
        foreach (var row in mlmLevelItems)
            if (row != null) Remove(row.Owner);
        mlmLevelItems.Clear();
        if (mlmEmptyText != null) mlmEmptyText.SetActive(false);
        foreach (var level in mlm!.levels!)
        {
            if (level == null) continue;
            var item = mlmLevelTemplate != null
                ? mlmLevelTemplate(mlmLevelsContainer).GetComponent<MlmLevelItem>()
                : BuildLevelRow(level);
            if (item == null) continue;
            // BuildLevelRow has already written its own labels and leaves levelText and
            // commissionText unset, so only a row from the template needs Setup.
            if (mlmLevelTemplate != null) item.Setup(level.level, level.commission);
            mlmLevelItems.Add(item);
        }
    }

    // A plain row when the scene gives no template: two centred labels, 564 by 40 units.
    private MlmLevelItem BuildLevelRow(MlmLevel level)
    {
        var row = new SceneObject("MLMLevelItem", mlmLevelsContainer);
        row.Transform.SizeDelta = new System.Numerics.Vector2(564, 40);
        row.AddComponent<Image>().Color = Color.Clear;
        var item = row.AddComponent<MlmLevelItem>();
        // The labels mirror each other about the row's centre. Half their width of 156 added to
        // 204.19 gives 282.19, about half the row's 564, so they reach its outer edges.
        Label(row, "LevelLabel", -204.19f, MlmLevelItem.LevelText(level.level));
        Label(row, "CommissionLabel", 204.19f, MlmLevelItem.CommissionText(level.commission));
        return item;
    }

    private void Label(SceneObject row, string name, float x, string value)
    {
        var o = new SceneObject(name, row);
        o.Transform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(x, 0), new System.Numerics.Vector2(156, 40), new System.Numerics.Vector2(0.5f, 0.5f));
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.Alignment = Parlour.Engine.Layout.TextAnchor.MiddleCenter;
        text.FontSize = 18;
        // The colour is copied once, when the row is built. RefreshUI has already coloured the
        // promo label by then, so the row is white with a promo code and grey without.
        if (promoCodeText != null) text.Color = promoCodeText.Color;
    }

    private void Copy(string? value, string missingText, string success, string failLog, string failToast)
    {
        if (string.IsNullOrEmpty(value))
        {
            Toast.Instance?.ShowError(missingText);
            return;
        }
        try
        {
            // A refused copy is logged and thrown on by the service, so the success toast appears
            // only after the text was set; the catch below turns the failure into a toast and
            // stops it there.
            ShareService.CopyToClipboard(value);
            Toast.Instance?.ShowSuccess(success);
        }
        catch (Exception ex)
        {
            Log.Error(Tag + failLog + ex.Message);
            Toast.Instance?.ShowError(failToast);
        }
    }

    private void Share(Func<string?, bool> open, Func<string, string> address, string app, string success, string failLog, string failToast)
    {
        // The message is null until the controller has refreshed, and stays null while the player
        // has no referral code.
        string? message = shareController?.ShareMessage;
        if (string.IsNullOrEmpty(message))
        {
            Toast.Instance?.ShowError("Share message is not available");
            return;
        }
        try
        {
            // A false result is not treated as a failure: it falls through to the panel, while an
            // exception from either step ends in the error toast.
            if (open(message))
            {
                Toast.Instance?.ShowSuccess(success);
                return;
            }
            // No browser here: the player takes the share address (or the code) elsewhere by hand.
            AddressPanel.Ensure().Show("Share on " + app,
                "Your browser did not open. Copy this link into a browser to share your invitation on " + app + ", or copy your promo code.",
                "Share link", address(message), "Promo code", shareController?.PromoCode);
        }
        catch (Exception ex)
        {
            Log.Error(Tag + failLog + ex.Message);
            Toast.Instance?.ShowError(failToast);
        }
    }

    /// <summary>
    /// The event carries only the promo code, so just that label and its copy button change here.
    /// </summary>
    private void HandleShareData(string? promoCode) => ShowValue(promoCodeText, copyPromoButton, promoCode);

    /// <summary>
    /// The controller sends an empty string for a missing code, which ShowValue treats like null.
    /// </summary>
    private void HandleReferralCode(string? code) => ShowValue(referralCodeText, copyReferralCodeButton, code);

    /// <summary>
    /// The document passed in is not used; RefreshUI reads the current one through the service.
    /// </summary>
    private void HandleBootstrapUpdated(BootstrapResponse document) => RefreshUI();

    /// <summary>
    /// Sets label and copy button together, so the button can be pressed only while there is a
    /// value. The label holds escaped text, which is why the copy handlers take the raw value from
    /// its source instead of reading the label.
    /// </summary>
    private static void ShowValue(Text? label, Button? copy, string? value)
    {
        bool has = !string.IsNullOrEmpty(value);
        if (label != null)
        {
            label.Value = has ? Text.Escape(value) : NotAvailable;
            label.Color = has ? present : missing;
        }
        if (copy != null) copy.Interactable = has;
    }

    private static void Remove(SceneObject row)
    {
        // Hidden first, so an old row does not show beside its replacement whenever Destroy takes
        // effect.
        row.SetActive(false);
        row.Destroy();
    }
}
