/*
 * Checks how the name, combined and avatar popups behave when the server refuses a save or answers
 * without a profile. Start points a ProfileStage at a LoopbackStub that gives the same reply to
 * each request, and seeds the profile locally because nobody signs in. Each test opens a popup,
 * makes a change, taps save, waits for the loading overlay to go down, and then reads the text,
 * the popup state and the dialog. The name popup reports inline; the other two use an error
 * dialog.
 */
using Core.Bootstrap;
using Core.Models;
using Features.Profile.UI;
using Parlour.Client.Tests.Core.Loopback;

namespace Parlour.Client.Tests.Profile.Screens;

/// <summary>Profile saves that a scripted server refuses: where each popup shows which text.</summary>
[Collection("Engine")]
public sealed class ProfileRefusalTests
{
    // status and body of the refused update → the text shown
    public static TheoryData<int, string, string> Refusals => new()
    {
        { 409, "", "Username already exists." },
        { 400, """{"error":"conflict","code":"x","message":"Username already TAKEN"}""", "Username already exists." },
        { 500, "", "Unable to update {0}. Please try again." },
        { 200, "null", "Unable to update {0}. Please try again." },
    };

    private static ProfileStage Start(LoopbackStub stub)
    {
        var p = new ProfileStage(null, null, stub.BaseUrl);
        // The popups need a player id and current values; this patch supplies them without a
        // request, so the stub sees only what the popups send.
        BootstrapService.Instance!.ApplyProfilePatch(new BootstrapProfile { public_id = "P1001", username = "Asha", avatar = "Avatar/1" });
        return p;
    }

    /// <summary>
    /// The rows cover a conflict told by status alone, a conflict told by the message whatever its
    /// letter case, a plain server error, and a success status whose body holds no profile.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_name_popup_shows_a_refusal_inline_and_stays_usable(int status, string body, string shown)
    {
        using var stub = new LoopbackStub(_ => new StubReply(status, body));
        using var p = Start(stub);
        var popup = p.Set.UsernamePopup;
        popup.Open();
        p.Ui.TypeInto(ProfileScreens.UsernamePopupName + "/Window/UsernameInput", "Taken1");
        p.Stage.Host.Step();

        p.Tap(ProfileScreens.UsernamePopupName + "/Window/SaveButton");
        p.UntilIdle(popup.loadingOverlay!, "the refused save");

        // Format fills the placeholder with the word for this popup; rows without a placeholder
        // pass through unchanged. The typed name stays in the box so the player can edit it and
        // try again.
        Assert.Equal((true, string.Format(shown, "username"), true, "Taken1"),
            (popup.popupRoot!.ActiveSelf, popup.errorText!.Value, popup.saveButton!.Interactable, popup.usernameInput!.Text));
        Assert.Null(p.Stage.Dialog);
        // The local profile must not take the new name until the server has accepted it.
        Assert.Equal("Asha", BootstrapService.Instance!.Profile!.username);
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_combined_popup_shows_a_refusal_as_an_error_dialog(int status, string body, string shown)
    {
        using var stub = new LoopbackStub(_ => new StubReply(status, body));
        using var p = Start(stub);
        var popup = p.Set.EditPopup;
        popup.Open();
        p.Ui.TypeInto(ProfileScreens.EditPopupName + "/Window/UsernameInput", "Taken1");
        p.Stage.Host.Step();

        p.Tap(ProfileScreens.EditPopupName + "/Window/SaveButton");
        p.UntilIdle(popup.loadingOverlay!, "the refused save");

        Assert.Equal(("Error", string.Format(shown, "profile")), p.Stage.Dialog);
        // The popup stays open with save enabled, and its inline error stays hidden because the
        // dialog carries the text.
        Assert.Equal((true, false, true), (popup.popupRoot!.ActiveSelf, popup.usernameErrorText!.Owner.ActiveSelf, popup.saveButton!.Interactable));
        // The name goes with the avatar held at opening.
        Assert.Contains("\"avatar\":\"Avatar/1\"", stub.Requests[^1].Body);
    }

    [Fact]
    public void The_avatar_popup_reports_a_refused_update_as_an_error_dialog_and_keeps_the_pick()
    {
        using var stub = new LoopbackStub(_ => new StubReply(500, ""));
        using var p = Start(stub);
        var popup = p.Set.AvatarPopup;
        popup.Open();
        // Picks a different avatar from the seeded Avatar/1, so there is a change to save.
        popup.SelectDefault(4);
        p.Tap(ProfileScreens.AvatarPopupName + "/Window/SaveButton");
        p.UntilIdle(popup.loadingOverlay!, "the refused save");

        Assert.Equal(("Error", "Unable to update avatar. Please try again."), p.Stage.Dialog);
        // The selection must still be Avatar/4, not fall back to the profile's Avatar/1, so a
        // second tap on save can retry it.
        Assert.Equal((true, "Avatar/4", true), (popup.popupRoot!.ActiveSelf, popup.SelectedUrl, popup.saveButton!.Interactable));
    }
}
