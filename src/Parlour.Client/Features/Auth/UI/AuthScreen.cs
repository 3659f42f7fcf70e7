using System.Globalization;
using Core.API;
using Core.Auth;
using Core.Utils;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Auth.UI;

/// <summary>
/// The sign-in screen: a ten-character mobile number (Indian, sent with "+91") and an optional promo
/// code, then a one-time password by text message. A valid promo code on the clipboard fills the empty
/// promo field once per process. Main thread; every scene reference is optional.
/// </summary>
public sealed class AuthScreen : Component
{
    public const string InvalidMobileMessage = "Invalid mobile number";
    public const string OtpSentMessage = "OTP sent.";
    public const string CountryPrefix = "+91";
    public const int MobileLength = 10;
    private const string Tag = "[AuthScreen] ";

    // Set in the scene.
    public SceneObject? loadingPanel;
    public InputField? userMobile;
    public InputField? userPromocode;
    public Button? loginButton;
    public Text? errorText;
    public OTPScreen? otpScreen;

    /// <summary>The challenge id of the last successful request.</summary>
    public string? otpChallengeId;

    /// <summary>True once the clipboard has been looked at in this process.</summary>
    public static bool clipboardChecked;

    private bool requestRunning;
    private readonly Action onLoginTapped;
    private readonly Action<string> onFieldSubmitted;

    static AuthScreen() => EngineStatics.RegisterReset(static () =>
    {
        clipboardChecked = false;
        Power = new DesktopPowerService();
    });

    public AuthScreen()
    {
        onLoginTapped = LoginTapped;
        onFieldSubmitted = _ => LoginTapped();
    }

    /// <summary>Where the screen asks to keep running in the background; the app sets the platform's.</summary>
    public static IPowerService Power { get; set; } = new DesktopPowerService();

    /// <summary>True while a password request is on its way.</summary>
    public bool IsRequesting => requestRunning;

    protected override void OnStart()
    {
        Power.RunInBackground = true;
        if (loadingPanel != null) loadingPanel.SetActive(false);
        CheckClipboardOnce();
        if (loginButton != null) loginButton.OnClick.AddListener(onLoginTapped);
        else Log.Warning(Tag + "No login button");
        // Enter in either field asks for the password, as the button does.
        userMobile?.OnSubmit.AddListener(onFieldSubmitted);
        userPromocode?.OnSubmit.AddListener(onFieldSubmitted);
    }

    protected override void OnDestroy()
    {
        if (loginButton != null) loginButton.OnClick.RemoveListener(onLoginTapped);
        userMobile?.OnSubmit.RemoveListener(onFieldSubmitted);
        userPromocode?.OnSubmit.RemoveListener(onFieldSubmitted);
    }

    /// <summary>
    /// Asks for a one-time password for the typed number. Server errors become an error toast; any other
    /// error hides the busy panel and reaches the caller. A tap while a request runs is ignored.
    /// </summary>
    public async Task RequestOtp()
    {
        // Our guard: without it a second tap would ask the server for a second password.
        if (requestRunning) return;
        string mobile = userMobile != null ? userMobile.Text : "";
        if (string.IsNullOrEmpty(mobile) || mobile.Length != MobileLength)
        {
            if (errorText != null) errorText.Value = InvalidMobileMessage;
            return;
        }

        // One state at a time: an earlier refusal does not stay beside the wait and what follows it.
        if (errorText != null) errorText.Value = "";
        requestRunning = true;
        SetLoading(true);
        try
        {
            var auth = AuthManager.Instance
                ?? throw new InvalidOperationException("The sign-in state is not created; the start-up scene creates it.");
            var reply = await auth.RequestOtp(CountryPrefix + mobile, AuthChannels.Sms);
            auth.PendingPromoCode = PromoFrom(userPromocode);
            otpChallengeId = reply?.challenge_id;
            SetLoading(false);
            Toast.EnsureInitialized();
            Toast.Instance?.ShowSuccess(OtpSentMessage);
            if (otpScreen != null) otpScreen.Show(otpChallengeId);
            else Log.Warning(Tag + "No password screen to open");
        }
        catch (ApiException ex)
        {
            Toast.EnsureInitialized();
            Toast.Instance?.ShowError(ex.Message);
            SetLoading(false);
        }
        catch
        {
            SetLoading(false);
            throw;
        }
        finally
        {
            requestRunning = false;
        }
    }

    /// <summary>A button handler of the scene: empties both fields and forgets the promo code.</summary>
    public void ResetLogin()
    {
        if (userMobile != null) userMobile.Text = "";
        if (userPromocode != null) userPromocode.Text = "";
        if (AuthManager.Instance != null) AuthManager.Instance.PendingPromoCode = null;
        SetLoading(false);
    }

    /// <summary>The promo field's text trimmed and upper-cased; null when it is empty or white space.</summary>
    public static string? PromoFrom(InputField? field)
    {
        string text = field != null ? field.Text : "";
        return string.IsNullOrWhiteSpace(text) ? null : text.Trim().ToUpper(CultureInfo.InvariantCulture);
    }

    private void CheckClipboardOnce()
    {
        if (clipboardChecked) return;
        clipboardChecked = true;
        // The clipboard's text is never logged, only what it was found to be.
        string? clip = ClipboardUtility.GetClipboardText();
        if (!ClipboardUtility.IsValidPromoCode(clip))
        {
            Log.Info("[PromoClipboard] Invalid Clipboard Content");
            return;
        }
        Log.Info("[PromoClipboard] Valid Promo Found");
        if (userPromocode != null && string.IsNullOrEmpty(userPromocode.Text))
        {
            userPromocode.Text = clip!.Trim();
            Log.Info("[PromoClipboard] Promo Applied");
        }
    }

    private void LoginTapped() => _ = RequestFromButtonAsync();

    // A button has no caller to hand an error to: it ends the handler here, in the log.
    private async Task RequestFromButtonAsync()
    {
        try
        {
            await RequestOtp();
        }
        catch (Exception ex)
        {
            Log.Error(Tag + "OTP request failed:", ex);
        }
    }

    private void SetLoading(bool shown)
    {
        if (loadingPanel != null) loadingPanel.SetActive(shown);
    }
}
