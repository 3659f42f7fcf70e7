using Core.API;
using Core.Auth;
using Core.Notifications;
using Core.Session;
using Core.Startup;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Auth.UI;

/// <summary>
/// The one-time-password screen: signs in through the session manager, which also runs the start-up
/// gate. When the gate clears, the surviving start-up component loads the lobby; when it blocks, the
/// player stays here while the version screens say why. Main thread; every scene reference is optional.
/// </summary>
public sealed class OTPScreen : Component
{
    public const string LoginFailedMessage = "Login failed.";
    public const string LoginSuccessMessage = "Login successful.";
    public const string BlockedMessage = AppBootstrapper.BlockedStatus;
    private const string Tag = "[OTPScreen] ";

    // Set in the scene.
    public SceneObject? otpPanel;
    public SceneObject? loadingPanel;
    public InputField? otpIF;
    public Text? errorText;
    public Button? verifyButton;

    /// <summary>The challenge id received from the sign-in screen.</summary>
    public string? otpChallengeId;

    private readonly Action onVerifyTapped;
    private readonly Action<string> onCodeSubmitted;

    public OTPScreen()
    {
        onVerifyTapped = VerifyTapped;
        onCodeSubmitted = _ => VerifyTapped();
    }

    protected override void OnStart()
    {
        if (verifyButton != null) verifyButton.OnClick.AddListener(onVerifyTapped);
        else Log.Warning(Tag + "No verify button");
        otpIF?.OnSubmit.AddListener(onCodeSubmitted);
    }

    protected override void OnDestroy()
    {
        if (verifyButton != null) verifyButton.OnClick.RemoveListener(onVerifyTapped);
        otpIF?.OnSubmit.RemoveListener(onCodeSubmitted);
    }

    /// <summary>Opens the password panel for <paramref name="challengeId"/>.</summary>
    public void Show(string? challengeId)
    {
        otpChallengeId = challengeId;
        SetActive(otpPanel, true);
        SetActive(loadingPanel, false);
        // The player types the code at once, without clicking the field first.
        otpIF?.ActivateInputField();
    }

    /// <summary>
    /// Signs in with the typed password, sent as typed. Server errors become an error toast and forget the
    /// promo code; any other error puts the panels back and reaches the caller.
    /// </summary>
    public async Task VerifyOtp()
    {
        SetActive(loadingPanel, true);
        SetActive(otpPanel, false);
        try
        {
            var session = SessionManager.Instance
                ?? throw new InvalidOperationException("No session manager; SessionManager.Bootstrap() runs before the first scene.");
            bool signedIn = await session.SignInWithOtp(otpChallengeId ?? "", otpIF != null ? otpIF.Text : "");
            if (!signedIn)
            {
                ShowError(LoginFailedMessage);
                SetActive(loadingPanel, false);
                ShowPanelAgain();
            }
            else if (session.VersionGateCleared)
            {
                // The busy panel stays up while the start-up component loads the lobby.
                ShowSuccess(LoginSuccessMessage);
                var token = PushNotificationService.StoredToken;
                if (!string.IsNullOrEmpty(token)) _ = DeviceRegistrationService.RegisterDeviceAsync(token);
            }
            else
            {
                ShowError(BlockedMessage);
                SetActive(otpPanel, true);
                SetActive(loadingPanel, false);
            }
        }
        catch (ApiException ex)
        {
            if (AuthManager.Instance != null) AuthManager.Instance.PendingPromoCode = null;
            ShowError(ex.Message);
            SetActive(loadingPanel, false);
            ShowPanelAgain();
        }
        catch
        {
            // Our mend: the screen would otherwise stay on the busy panel with no way out.
            SetActive(loadingPanel, false);
            ShowPanelAgain();
            throw;
        }
    }

    /// <summary>A button handler of the scene: closes the password panel and forgets the promo code.</summary>
    public void BackToLogin()
    {
        SetActive(otpPanel, false);
        if (AuthManager.Instance != null) AuthManager.Instance.PendingPromoCode = null;
    }

    private void VerifyTapped() => _ = VerifyFromButtonAsync();

    private async Task VerifyFromButtonAsync()
    {
        try
        {
            await VerifyOtp();
        }
        catch (Exception ex)
        {
            Log.Error(Tag + "Sign-in failed:", ex);
        }
    }

    private static void ShowError(string message)
    {
        Toast.EnsureInitialized();
        Toast.Instance?.ShowError(message);
    }

    private static void ShowSuccess(string message)
    {
        Toast.EnsureInitialized();
        Toast.Instance?.ShowSuccess(message);
    }

    // After a refusal the panel comes back ready for the next try: its field has the keyboard again.
    private void ShowPanelAgain()
    {
        SetActive(otpPanel, true);
        otpIF?.ActivateInputField();
    }

    private static void SetActive(SceneObject? panel, bool active)
    {
        if (panel != null) panel.SetActive(active);
    }
}
