/*
 * Creates the sign-in scene in code and hands the created controls to AuthScreen and OTPScreen,
 * which hold the behaviour. Build makes the brand, the two screens and then the busy panel, and
 * links them: AuthScreen gets the OTPScreen it opens after a successful request, and both share
 * one busy panel. The login and verify buttons get their listeners from the screens' OnStart,
 * while the reset, back and Escape actions are attached here. Positions are fixed numbers, with
 * children placed relative to their card.
 */
using Core.Bootstrap;
using Core.Startup;
using Core.VersionControl.UI;
using Features.Auth.UI;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Auth;

/// <summary>
/// Builds the sign-in scene "Auth": the brand on the left, the sign-in card on the right, the password
/// panel over the card, one busy panel for both screens, and the version screens (signing in runs the
/// start-up gate). Names the tests drive: "UserMobile", "UserPromocode", "LoginButton", "ErrorText",
/// "ResetButton", "OtpPanel", "OtpInput", "VerifyButton", "BackButton", "LoadingPanel".
/// </summary>
public static class AuthScene
{
    public const string Name = ScenePaths.Auth;
    public const string CanvasName = "AuthCanvas";

    // The card, in screen coordinates (y down).
    private const float CardX = 700, CardY = 72, CardW = 480, CardH = 576;
    /// <summary>
    /// Side margin and usable width inside a card: 480 - 2 * 40 = 400.
    /// </summary>
    private const float Inner = 40, InnerW = CardW - 2 * Inner;

    private static Theme T => Theme.Default;

    public static void Build()
    {
        var screen = AppLook.Screen(CanvasName);
        Brand(screen);

        var signIn = new SceneObject("AuthScreen", screen);
        signIn.Transform.Stretch();
        // The component is added before its controls exist because the builder below writes them
        // into its fields.
        var authScreen = signIn.AddComponent<AuthScreen>();
        BuildSignInCard(signIn, authScreen);

        var otp = new SceneObject("OTPScreen", screen);
        otp.Transform.Stretch();
        var otpScreen = otp.AddComponent<OTPScreen>();
        BuildPasswordPanel(otp, otpScreen);

        var loading = BuildLoadingPanel(screen);
        // Both screens switch this same object, so OTPScreen.Show can also close a wait that
        // AuthScreen began. It comes after the two screens because it has to cover either of them.
        authScreen.loadingPanel = loading;
        authScreen.otpScreen = otpScreen;
        otpScreen.loadingPanel = loading;

        VersionScreens.Build();
    }

    private static void Brand(SceneObject screen)
    {
        AppLook.Glow(screen, 330, 300, 820, T.PanelBorder.WithAlpha(0.3f));
        string[] aces = { "da", "ca", "ha", "sa" };
        for (int i = 0; i < aces.Length; i++)
        {
            // Fans four cards around x 330. k runs -1.5, -0.5, 0.5, 1.5, giving x 237, 299, 361,
            // 423; k squared lowers the outer cards to y 214 against 198 for the inner ones; the
            // angles are 18, 6, -6, -18.
            float k = i - 1.5f;
            AppLook.Art(screen, "Card " + aces[i], aces[i], 330 + k * 62, 196 + k * k * 8, 100, 140, -k * 12);
        }
        AppLook.Art(screen, "Chip Left", "Chips/chip_500", 112, 258, 96, 96, 16);
        AppLook.Art(screen, "Chip Right", "Chips/chip_2000", 548, 258, 96, 96, -16);
        AppLook.Logo(screen, 330, 368, 80);

        (string Icon, string Caption)[] perks =
        {
            ("Icons/wallet", "Instant withdrawals"), ("Icons/reward", "Daily bonus"), ("Icons/user", "24×7 support"),
        };
        for (int i = 0; i < perks.Length; i++)
        {
            // Centres fall at 170, 330 and 490, so the middle perk shares the logo's axis at x
            // 330.
            float x = 170 + i * 160;
            AppLook.Badge(screen, "Perk " + i, perks[i].Icon, x, 520, 54);
            var caption = new SceneObject("Perk Caption " + i, screen).CenteredAt(x, 570, 160, 24);
            AppLook.Label(caption, "Label", perks[i].Caption, 15, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
        }
        // Starting at 0 with width 660, the centred text also sits on x 330.
        var footer = new SceneObject("Footer", screen).At(0, 688, 660, 24);
        AppLook.Label(footer, "Label", "18+ only  ·  Play responsibly", 14, T.TextMuted, TextAnchor.MiddleCenter);
    }

    private static void BuildSignInCard(SceneObject owner, AuthScreen authScreen)
    {
        var card = AppLook.Panel(owner, "LoginCard", CardX, CardY, CardW, CardH);
        Heading(card, "Sign in", "Get a one-time password on your mobile", 34);

        var mobile = AppLook.Field(card, "UserMobile", "Mobile number", "10-digit mobile number", Inner, 136, InnerW, leftInset: 62);
        // No length limit or digit filter is set on the field; RequestOtp refuses any text that is
        // not MobileLength characters long.
        mobile.ContentType = ContentType.Standard;
        var prefix = new SceneObject("Prefix", mobile.Owner).At(0, 0, 68, 54);
        // For display only: RequestOtp puts the same constant before the number, so the player
        // types ten characters without it.
        AppLook.Label(prefix, "Label", AuthScreen.CountryPrefix, 22, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var divider = new SceneObject("Divider", mobile.Owner).At(68, 12, 2, 30);
        AppLook.Fill(divider, T.PanelBorder.WithAlpha(0.8f));

        // Any letter case will do, since AuthScreen.PromoFrom trims and upper-cases the text.
        var promo = AppLook.Field(card, "UserPromocode", "Promo code (optional)", "REF-XXXXXXXXXX", Inner, 234, InnerW);
        promo.ContentType = ContentType.Standard;

        // Starts empty and takes the invalid-number message; server errors appear as toasts
        // instead.
        var error = new SceneObject("ErrorText", card).At(Inner, 322, InnerW, 26);
        var errorText = AppLook.Label(error, "Label", "", 17, T.Error, bold: true);

        var login = AppLook.GoldButton(card, "LoginButton", "GET OTP", Inner, 356, InnerW, 66);
        var reset = AppLook.LinkButton(card, "ResetButton", "Clear details", Inner, 434, InnerW, 30, TextAnchor.MiddleCenter);

        var terms = new SceneObject("Terms", card).At(Inner, 494, InnerW, 48);
        var termsText = AppLook.Label(terms, "Label",
            "By continuing you confirm that you are 18 or older and agree to our Terms of Service and Privacy Policy.",
            14, T.TextMuted, TextAnchor.MiddleCenter);
        // The sentence is too long for one line of 400, so it must break within the box.
        termsText.Wrap = true;

        authScreen.userMobile = mobile;
        authScreen.userPromocode = promo;
        authScreen.loginButton = login;
        authScreen.errorText = errorText;
        // Wired here because AuthScreen has no field for this button. The login button must not be
        // wired here as well, since AuthScreen.OnStart adds its listener.
        reset.OnClick.AddListener(authScreen.ResetLogin);
    }

    /// <summary>
    /// The panel is a child of the object carrying OTPScreen. Hiding the panel therefore leaves the
    /// component's own object active, and Show can open it again.
    /// </summary>
    private static void BuildPasswordPanel(SceneObject owner, OTPScreen otpScreen)
    {
        var panel = new SceneObject("OtpPanel", owner);
        panel.Transform.Stretch();
        AppLook.Dimmer(panel, "Dim", 0.6f);
        var card = AppLook.Panel(panel, "OtpCard", CardX, CardY, CardW, CardH);

        var back = AppLook.IconButton(card, "BackButton", "Icons/back", 24, 24, 46);
        back.OnClick.AddListener(otpScreen.BackToLogin);
        AppLook.Badge(card, "Badge", "Icons/mail", CardW / 2, 112, 88);

        var title = new SceneObject("Title", card).At(Inner, 172, InnerW, 42);
        AppLook.Label(title, "Label", "Enter OTP", 32, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var subtitle = new SceneObject("Subtitle", card).At(Inner, 216, InnerW, 24);
        AppLook.Label(subtitle, "Label", "We sent a one-time password to your mobile by SMS", 16, T.TextSecondary, TextAnchor.MiddleCenter);

        // Left 90 and width 480 - 180 = 300 leave 90 on the right, so the field is centred in the
        // card.
        var field = AppLook.Field(card, "OtpInput", "", "6-digit code", 90, 262, CardW - 180, height: 66);
        field.ContentType = ContentType.IntegerNumber;
        // Must match the length of the codes the server sends: VerifyOtp passes the text on as
        // typed, without a length check of its own.
        field.CharacterLimit = 6;
        if (field.TextComponent != null)
        {
            field.TextComponent.Alignment = TextAnchor.MiddleCenter;
            field.TextComponent.FontSize = 32;
            field.TextComponent.Bold = true;
        }
        // The placeholder is styled only if it is a Text; its smaller size lets the hint fit where
        // the code is shown at 32.
        if (field.Placeholder is Text hint)
        {
            hint.Alignment = TextAnchor.MiddleCenter;
            hint.FontSize = 18;
        }

        var error = new SceneObject("OtpErrorText", card).At(Inner, 340, InnerW, 24);
        var errorText = AppLook.Label(error, "Label", "", 16, T.Error, TextAnchor.MiddleCenter, bold: true);
        var verify = AppLook.GoldButton(card, "VerifyButton", "VERIFY & SIGN IN", Inner, 374, InnerW, 66);
        var hintRow = new SceneObject("Hint", card).At(Inner, 456, InnerW, 24);
        AppLook.Label(hintRow, "Label", "No code? Go back and ask for a new one.", 14, T.TextMuted, TextAnchor.MiddleCenter);

        // The busy panel is missing from these references because it does not exist yet; Build
        // assigns it afterwards.
        otpScreen.otpPanel = panel;
        otpScreen.otpIF = field;
        otpScreen.errorText = errorText;
        otpScreen.verifyButton = verify;
        // Escape does what the back button does, including forgetting the pending promo code.
        CloseOnEscape.Attach(panel, otpScreen.BackToLogin);
        // Starts closed; AuthScreen opens it through OTPScreen.Show once a password has been
        // requested.
        panel.SetActive(false);
    }

    private static SceneObject BuildLoadingPanel(SceneObject screen)
    {
        var loading = AppLook.Dimmer(screen, "LoadingPanel", 0.55f);
        // Centres the 300 by 180 box on the card, not on the screen: the card's middle is (940,
        // 360), so the box starts at (790, 270).
        var box = AppLook.Panel(loading, "Box", CardX + CardW / 2 - 150, CardY + CardH / 2 - 90, 300, 180);
        AppLook.Spinner(box, 150, 70, 64);
        var label = new SceneObject("Message", box).At(0, 120, 300, 32);
        AppLook.Label(label, "Label", "Please wait...", 19, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        // Starts hidden, so the scene opens ready for typing; the screens show it while they wait
        // for the server.
        loading.SetActive(false);
        return loading;
    }

    /// <summary>
    /// Fills the top of a card down to y 111, where the rule ends; the sign-in card's first field
    /// follows at 136, so taller rows here would need the fields moved.
    /// </summary>
    private static void Heading(SceneObject card, string title, string subtitle, float size)
    {
        var head = new SceneObject("Title", card).At(Inner, 30, InnerW, 44);
        AppLook.Label(head, "Label", title, size, T.TextPrimary, bold: true);
        var sub = new SceneObject("Subtitle", card).At(Inner, 76, InnerW, 24);
        AppLook.Label(sub, "Label", subtitle, 17, T.TextSecondary);
        var rule = new SceneObject("Rule", card).At(Inner, 108, 56, 3);
        AppLook.Fill(rule, T.Gold, 1.5f);
    }
}
