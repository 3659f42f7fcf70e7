/*
 * Drives the sign-in scene as a player would, by tapping, typing and pressing keys on named
 * objects, then checks panels, messages, requests and sign-in state. OpenAuth builds and loads the
 * scene, and RequestOtp takes it through the first step up to the password panel. Most tests share
 * the fixture's sandbox server; one uses a stub to look at the exact request body. A few call the
 * screens' own methods, because they need the returned task.
 */
using System.Text.Json.Nodes;
using Core.API.Endpoints;
using Core.Auth;
using Core.Bootstrap;
using Core.Managers;
using Features.Auth;
using Features.Auth.UI;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Session;
using Parlour.Engine.Input;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Auth.Screens;

/// <summary>The sign-in scene driven by object names, against the sandbox (or a stub where the request body matters).</summary>
[Collection("Engine")]
public sealed class SignInScreensTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private const string ValidPromo = "REF-ABCDE12345";

    /// <summary>
    /// Counted anew from the server's request log at each read. Tests compare it with absolute
    /// numbers, so they depend on the log being empty when each of them starts.
    /// </summary>
    private int OtpRequests => fixture.Server.Requests.CountOf("POST", AuthRoutes.LoginOtpReq);

    /// <summary>
    /// Nine, eleven and no characters: one below the required ten, one above, and a field left
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData("987654321")]
    [InlineData("98765432101")]
    [InlineData("")]
    public void A_mobile_that_is_not_ten_characters_is_refused_without_a_request(string mobile)
    {
        using var app = OpenAuth(new AppHarness(fixture.Server));
        if (mobile.Length > 0) app.Ui.TypeInto("UserMobile", mobile);
        app.Ui.Tap("LoginButton");
        // Lets frames run first, so that a request sent by mistake has time to show up in the
        // count.
        app.Host.RunFor(0.3f);

        Assert.Equal(AuthScreen.InvalidMobileMessage, app.Ui.TextOf("ErrorText"));
        Assert.Equal(0, OtpRequests);
        Assert.False(app.Ui.IsActive("OtpPanel"));
        Assert.False(app.Ui.IsActive("LoadingPanel"));
    }

    /// <summary>
    /// Letters pass in the first row because only the length is checked, not that the characters
    /// are digits. The promo code is trimmed and put in upper case, so "  ref-abcde12345 " becomes
    /// "REF-ABCDE12345", and one made of spaces only becomes null.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", "", null)]
    [InlineData("9876543210", "  ref-abcde12345 ", ValidPromo)]
    [InlineData("9876543210", "   ", null)]
    public void A_request_sends_the_number_with_the_indian_prefix_by_sms_and_keeps_the_promo_code(string mobile, string promo, string? pending)
    {
        using var stub = new LoopbackStub(static _ => new StubReply(200, """{"challenge_id":"challenge-1","expires_in":300}"""));
        using var app = OpenAuth(new AppHarness(stub.BaseUrl));
        app.Ui.TypeInto("UserMobile", mobile);
        if (promo.Length > 0) app.Ui.TypeInto("UserPromocode", promo);
        app.Ui.Tap("LoginButton");
        app.Until(() => app.Ui.IsActive("OtpPanel"), "the password panel");

        var body = JsonNode.Parse(Assert.Single(stub.Requests).Body)!;
        Assert.Equal("+91" + mobile, (string?)body["mobile"]);
        Assert.Equal("sms", (string?)body["channel"]);
        Assert.Equal(pending, app.Auth.PendingPromoCode);
        // The challenge id from the reply has to reach the password screen, which needs it for the
        // verification.
        Assert.Equal("challenge-1", app.Ui.Find<OTPScreen>("OTPScreen").otpChallengeId);
        Assert.Equal(AuthScreen.OtpSentMessage, Toast.Instance!.logText!.Value);
        Assert.False(app.Ui.IsActive("LoadingPanel"));
    }

    /// <summary>
    /// Row one is trimmed and applied. Row two holds a valid code, but the typed one stays. Row
    /// three is ordinary text, and row four has nine characters after the prefix where the valid
    /// codes have ten.
    /// </summary>
    [Theory]
    [InlineData("  REF-ABCDE12345\n", "", ValidPromo, true, true)]
    [InlineData(ValidPromo, "REF-MINE000001", "REF-MINE000001", true, false)]
    [InlineData("call me on 98765 43210", "", "", false, false)]
    [InlineData("REF-ABCDE1234", "", "", false, false)]
    public void The_first_start_takes_a_valid_promo_code_from_the_clipboard_into_an_empty_field_only(
        string clipboard, string typed, string shown, bool valid, bool applied)
    {
        using var app = new AppHarness(fixture.Server);
        // Filled before the scene loads, because the screens look at the clipboard when they
        // start.
        Platform.Clipboard.SetText(clipboard);
        OpenAuth(app, () => Scenes.FindByName("UserPromocode", includeInactive: true)!.GetComponent<InputField>()!.Text = typed);

        Assert.Equal(shown, app.Ui.TextOf("UserPromocode"));
        Assert.Equal(valid, app.Log.Contains("[PromoClipboard] Valid Promo Found"));
        Assert.Equal(!valid, app.Log.Contains("[PromoClipboard] Invalid Clipboard Content"));
        Assert.Equal(applied, app.Log.Contains("[PromoClipboard] Promo Applied"));
        // The clipboard can hold anything the player has copied, so the log may state the outcome
        // but not the text.
        Assert.DoesNotContain(app.Log.Entries, e => e.Message.Contains(clipboard.Trim(), StringComparison.Ordinal));

        // Once per process: a later visit (after a sign-out) does not look again.
        Platform.Clipboard.SetText("REF-ZZZZZ99999");
        // The new clipboard text has the valid form, so an empty field shows that nobody looked,
        // not that the code was turned down.
        OpenAuth(app);
        Assert.Equal("", app.Ui.TextOf("UserPromocode"));
    }

    [Fact]
    public void A_wrong_password_forgets_the_promo_code_and_shows_the_password_panel_again()
    {
        using var app = OpenAuth(new AppHarness(fixture.Server));
        RequestOtp(app, "9811122201", ValidPromo);
        // Makes sure the code was stored, so that the null further down means it was forgotten.
        Assert.Equal(ValidPromo, app.Auth.PendingPromoCode);

        // Has to differ from the sandbox's configured password, or the sign-in would succeed.
        app.Ui.TypeInto("OtpInput", "000000");
        app.Ui.Tap("VerifyButton");
        // This wait relies on the panel being hidden while the verification runs; were it still
        // showing, the wait could end before the reply.
        app.Until(() => app.Ui.IsActive("OtpPanel"), "the password panel again");

        Assert.Equal("Invalid OTP", Toast.Instance!.logText!.Value);
        Assert.True(app.Ui.Find<InputField>("OtpInput").IsFocused, "the code field has no focus for the next try");
        Assert.Null(app.Auth.PendingPromoCode);
        Assert.False(app.Ui.IsActive("LoadingPanel"));
        Assert.NotEqual(AuthState.Authenticated, app.Auth.CurrentState);
    }

    [Fact]
    public void A_sign_in_whose_gate_says_maintenance_keeps_the_player_on_the_password_screen()
    {
        using var app = OpenAuth(new AppHarness(fixture.Server));
        fixture.Server.Options.GateAction = "MAINTENANCE";
        RequestOtp(app, "9811122202", "");

        // The password is the right one, so the verification passes and only the gate holds the
        // player back.
        app.Ui.TypeInto("OtpInput", fixture.Server.Options.Otp);
        app.Ui.Tap("VerifyButton");
        app.Until(() => app.Ui.IsActive("OtpPanel"), "the password panel again");

        Assert.Equal(OTPScreen.BlockedMessage, Toast.Instance!.logText!.Value);
        Assert.False(app.Ui.IsActive("LoadingPanel"));
        Assert.True(app.Ui.IsActive("MaintenanceScreen"));
        // Being authenticated and having a ready session are separate: the verification stands,
        // yet the session is not ready and the scene does not change.
        Assert.Equal(AuthState.Authenticated, app.Auth.CurrentState);
        Assert.False(app.Session.IsReady);
        Assert.Equal(ScenePaths.Auth, Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_second_request_while_one_runs_sends_nothing()
    {
        using var app = OpenAuth(new AppHarness(fixture.Server));
        app.Ui.TypeInto("UserMobile", "9811122203");
        var screen = app.Ui.Find<AuthScreen>("AuthScreen");

        // Both calls are made directly with no frame between them, so the first is still waiting
        // when the second starts. The second must return an already completed task.
        var first = screen.RequestOtp();
        var second = screen.RequestOtp();
        Assert.True(second.IsCompleted);
        app.Run(first);

        Assert.Equal(1, OtpRequests);
        Assert.True(app.Ui.IsActive("OtpPanel"));
    }

    [Fact]
    public void An_error_that_is_not_the_servers_puts_the_panels_back_and_reaches_the_caller()
    {
        using var app = OpenAuth(new AppHarness(fixture.Server));
        app.Ui.TypeInto("UserMobile", "9811122204");
        // With the manager's object destroyed, the request fails inside the client, giving an
        // InvalidOperationException and not an ApiException from a server reply.
        AuthManager.Instance!.Owner.Destroy();
        app.Host.Step();

        var request = app.Ui.Find<AuthScreen>("AuthScreen").RequestOtp();
        app.Host.RunUntil(() => request.IsCompleted, 5, "the request");
        // Task.Exception wraps the failure in an AggregateException, so the real one is its inner
        // exception.
        Assert.IsType<InvalidOperationException>(request.Exception!.InnerException);
        Assert.False(app.Ui.IsActive("LoadingPanel"));

        var otp = app.Ui.Find<OTPScreen>("OTPScreen");
        // Opened by hand, since the failed request above never brought up the password panel.
        otp.Show("challenge-1");
        var verify = otp.VerifyOtp();
        app.Host.RunUntil(() => verify.IsCompleted, 5, "the verification");
        Assert.IsType<InvalidOperationException>(verify.Exception!.InnerException);
        Assert.True(app.Ui.IsActive("OtpPanel"));
        Assert.False(app.Ui.IsActive("LoadingPanel"));
    }

    [Fact]
    public void Back_closes_the_password_panel_forgetting_the_promo_code_and_clear_empties_the_fields()
    {
        using var app = OpenAuth(new AppHarness(fixture.Server));
        RequestOtp(app, "9811122205", ValidPromo);

        app.Ui.Tap("BackButton");
        Assert.False(app.Ui.IsActive("OtpPanel"));
        // Going back drops the promo code just as a wrong password does, so it has to be typed
        // again for the next request.
        Assert.Null(app.Auth.PendingPromoCode);

        app.Ui.Tap("ResetButton");
        Assert.Equal(("", ""), (app.Ui.TextOf("UserMobile"), app.Ui.TextOf("UserPromocode")));
    }

    [Fact]
    public void The_keyboard_alone_signs_in_enter_submits_each_step_the_code_field_has_focus_and_escape_goes_back()
    {
        using var app = OpenAuth(new AppHarness(fixture.Server));
        // Nine digits, so Enter is refused without a request, and the count further down covers
        // only the corrected number.
        app.Ui.TypeInto("UserMobile", "981112220");
        app.Ui.Press(Key.Enter);
        Assert.Equal(AuthScreen.InvalidMobileMessage, app.Ui.TextOf("ErrorText"));
        // Replaces the nine digits; added to them, the text would be 19 characters long and
        // refused again.
        app.Ui.TypeInto("UserMobile", "9811122206");
        app.Ui.Press(Key.Enter);
        app.Until(() => app.Ui.IsActive("OtpPanel"), "the password panel");
        Assert.Equal("", app.Ui.TextOf("ErrorText")); // the earlier refusal is gone
        Assert.Equal(1, OtpRequests);
        Assert.True(app.Ui.Find<InputField>("OtpInput").IsFocused, "the code field has no focus when its step opens");

        app.Ui.Press(Key.Escape); // the field's first: the edit ends, the panel stays
        Assert.True(app.Ui.IsActive("OtpPanel"));
        app.Ui.Press(Key.Escape);
        Assert.False(app.Ui.IsActive("OtpPanel"));

        // The operator allows one code per number per resend interval.
        fixture.Server.Clock.Advance(fixture.Server.Options.OtpResendInterval + TimeSpan.FromSeconds(1));
        // Puts the focus back on the number, which is still in its field, so Enter submits the
        // first step again.
        app.Ui.Tap("UserMobile");
        app.Ui.Press(Key.Enter);
        app.Until(() => app.Ui.IsActive("OtpPanel"), "the password panel again");
        // Names no field: the keys go to whichever has the focus, so this works only if the code
        // field got it when the panel opened.
        app.Ui.Type(fixture.Server.Options.Otp);
        app.Ui.Press(Key.Enter);
        app.Until(() => app.Auth.CurrentState == AuthState.Authenticated, "the sign-in");
        Assert.Equal(2, OtpRequests);
    }

    /// <summary>Loads the sign-in scene; <paramref name="beforeStart"/> runs after it is built, before its screens start.</summary>
    private static AppHarness OpenAuth(AppHarness app, Action? beforeStart = null)
    {
        // Registers the builder under the scene's name with the hook inside it, so the hook runs
        // on each load, after the objects exist. The same harness is returned, which lets a caller
        // create, open and dispose it in one using declaration.
        Scenes.Register(ScenePaths.Auth, () =>
        {
            AuthScene.Build();
            beforeStart?.Invoke();
        });
        app.Host.LoadScene(ScenePaths.Auth);
        return app;
    }

    /// <summary>
    /// Needs a ten-character mobile, or the panel never opens and the wait fails. Callers each use
    /// a different number, because the sandbox limits how often one number gets a code and the
    /// server is shared.
    /// </summary>
    private void RequestOtp(AppHarness app, string mobile, string promo)
    {
        app.Ui.TypeInto("UserMobile", mobile);
        if (promo.Length > 0) app.Ui.TypeInto("UserPromocode", promo);
        app.Ui.Tap("LoginButton");
        app.Until(() => app.Ui.IsActive("OtpPanel"), "the password panel");
    }
}
