/*
 * Copies the cached bootstrap document into the labels and the avatar picture. OnStart does the
 * first fill, and while the screen is enabled each bootstrap update runs the same
 * RefreshFromBootstrap. Texts and balances are set at once, but a picture that is not a built-in
 * resource is downloaded in the background. pictureVersion ties each download to the refresh that
 * began it, so only the latest refresh may set the picture. Editing is left to the two popups that
 * the buttons open.
 */
using Core.Bootstrap;
using Core.Models;
using Core.Utils;
using Features.Profile.Services;
using Parlour.Engine.Art;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Profile.UI;

/// <summary>
/// The read-only profile: name, public id, mobile number, balances and picture from the cached bootstrap
/// document, refreshed on each bootstrap update while enabled, with the two edit buttons. Main thread.
/// </summary>
public sealed class ProfileScreen : Component
{
    private const string Tag = "[ProfileScreen] ";
    public const string NoMobileText = "Mobile number not set";

    public Button? editUsernameButton;
    public Button? editAvatarButton;
    public Text? nNameTMP;
    public Text? walletTMP;
    public Text? userIdTMP;
    public Text? bonusBalanceTMP;
    public Text? mobileNumberTMP;
    public Image? profileImage;
    public UsernameEditPopup? usernameEditPopup;
    public AvatarChangePopup? avatarChangePopup;

    /// <summary>
    /// Kept so that OnDisable unsubscribes from the very service OnEnable used, even if
    /// BootstrapService.Instance has changed since.
    /// </summary>
    private BootstrapService? subscribed;
    // A slow download must not replace a picture chosen after it started.
    private int pictureVersion;

    protected override void OnWake()
    {
        if (editUsernameButton != null) editUsernameButton.OnClick.AddListener(EditUsername);
        if (editAvatarButton != null) editAvatarButton.OnClick.AddListener(EditAvatar);
    }

    protected override void OnEnable()
    {
        var service = BootstrapService.Instance;
        // With no service nothing is subscribed, and OnDisable finds null and has nothing to undo.
        if (service == null) return;
        service.OnBootstrapUpdated += OnBootstrapUpdated;
        subscribed = service;
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.OnBootstrapUpdated -= OnBootstrapUpdated;
        subscribed = null;
    }

    /// <summary>
    /// The event reports later updates only, so data cached before the screen appeared has to be
    /// read here.
    /// </summary>
    protected override void OnStart() => RefreshFromBootstrap();

    protected override void OnDestroy()
    {
        if (editUsernameButton != null) editUsernameButton.OnClick.RemoveListener(EditUsername);
        if (editAvatarButton != null) editAvatarButton.OnClick.RemoveListener(EditAvatar);
    }

    private void OnBootstrapUpdated(BootstrapResponse _) => RefreshFromBootstrap();

    public void RefreshFromBootstrap()
    {
        Log.Info(Tag + "Refreshing profile from bootstrap");
        var service = BootstrapService.Instance;
        // Returns before any label is touched, so the texts already shown stay until there is
        // data.
        if (service == null || !service.HasData) return;

        var profile = service.Profile;
        if (profile != null)
        {
            // Server texts never form markup.
            if (nNameTMP != null) nNameTMP.Value = Text.Escape(profile.username);
            if (userIdTMP != null) userIdTMP.Value = Text.Escape(profile.public_id);
            if (mobileNumberTMP != null)
                mobileNumberTMP.Value = string.IsNullOrEmpty(profile.mobile_number) ? NoMobileText : Text.Escape(profile.mobile_number);
            if (profileImage != null) ShowPicture(profile);
        }

        var wallet = service.Wallet;
        if (wallet != null)
        {
            // The main balance joins deposits and winnings, so 5000 and 2500 paisa are formatted
            // as 7500. The bonus is left out and has its own label.
            if (walletTMP != null) walletTMP.Value = MoneyFormatter.FormatPaisa(wallet.deposit_balance + wallet.win_balance, "");
            if (bonusBalanceTMP != null) bonusBalanceTMP.Value = MoneyFormatter.FormatPaisa(wallet.bonus_balance, "");
        }
    }

    public void EditUsername()
    {
        if (usernameEditPopup != null) usernameEditPopup.Open();
        else Log.Warning(Tag + "UsernameEditPopup reference not assigned");
    }

    public void EditAvatar()
    {
        if (avatarChangePopup != null) avatarChangePopup.Open();
        else Log.Warning(Tag + "AvatarChangePopup reference not assigned");
    }

    /// <summary>
    /// The caller has checked profileImage for null, which the null-forgiving uses below rely on.
    /// </summary>
    private void ShowPicture(BootstrapProfile profile)
    {
        // Counts up for empty and built-in pictures too. If download 3 is running when a refresh
        // picks a built-in sprite as version 4, the download finds 3 is not 4 and its result is
        // discarded.
        int version = ++pictureVersion;
        var avatar = profile.avatar;
        if (string.IsNullOrEmpty(avatar))
        {
            profileImage!.Sprite = null;
            return;
        }
        // Avatars chosen from the default grid are stored as resource names, so resources are
        // tried first; a value that does not load there is taken as a remote address.
        var builtIn = Resources.Load(avatar);
        if (builtIn != null)
        {
            profileImage!.Sprite = builtIn;
            return;
        }
        // The old picture stays up during the download, and remains if it fails or gives no
        // sprite.
        _ = LoadRemoteAsync(avatar, version);
    }

    private async Task LoadRemoteAsync(string avatar, int version)
    {
        try
        {
            var sprite = AvatarLoader.InRoundFrame(await AvatarLoader.LoadRemoteAsync(avatar));
            // The image is checked again because it may have gone while the download was awaited.
            if (sprite != null && version == pictureVersion && profileImage != null) profileImage.Sprite = sprite;
        }
        catch (Exception ex)
        {
            // ShowPicture drops the task, so a failure is caught and logged here or it would go
            // unnoticed.
            Log.Warning(Tag + "Remote avatar load failed: " + ex.Message);
        }
    }
}
