/*
 * Drives the profile screen, its three popups and the file picker as a player would, then compares
 * the interface with the sandbox's own user, media and request records. Start builds a
 * ProfileStage, by default with a newly numbered player signed in and the bootstrap loaded. Input
 * takes effect as the host is stepped, so tests step after typing or tapping, use UntilIdle to
 * wait for a save, and use Until for work that finishes off the main thread. Success is checked at
 * the server as well as on screen, and the Uploads and Puts counts show when nothing was sent.
 */
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Models;
using Features.Profile.UI;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Art;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Profile.Screens;

/// <summary>The profile screen and its popups driven by taps and drops against a sandbox.</summary>
[Collection("Engine")]
public sealed class ProfileScreensSandboxTests : IClassFixture<SandboxFixture>
{
    private const string Screen = ProfileScreens.ScreenName + "/Window/";
    private const string Names = ProfileScreens.UsernamePopupName + "/Window/";
    private const string Avatars = ProfileScreens.AvatarPopupName + "/Window/";

    private readonly SandboxFixture fixture;
    /// <summary>
    /// Static because xUnit creates a new instance for each test; an instance counter would restart
    /// and hand the same player to several tests on the shared server.
    /// </summary>
    private static int nextMobile;

    public ProfileScreensSandboxTests(SandboxFixture fixture) => this.fixture = fixture;

    /// <summary>
    /// The counter is padded to five digits, so the first player is +919820000001. Passing null
    /// instead leaves the stage with no sign-in and no bootstrap refresh.
    /// </summary>
    private ProfileStage Start(bool signedIn = true) =>
        new(fixture.Server, signedIn ? "+9198200" + Interlocked.Increment(ref nextMobile).ToString("00000") : null);

    private static int Uploads(ProfileStage p) => p.Stage.Session.Sandbox.Requests.CountOf("POST", UserRoutes.UploadAvatar);
    private static int Puts(ProfileStage p) => p.Stage.Session.Sandbox.Requests.CountOf("PUT", UserRoutes.Me);

    [Fact]
    public void The_screen_shows_the_bootstrap_profile_and_wallet()
    {
        using var p = Start();
        var service = BootstrapService.Instance!;
        var document = service.Current!;
        // The local document is edited in place, so the screen shows the new values only after
        // RefreshFromBootstrap below.
        document.profile!.mobile_number = "";
        // Amounts are in hundredths, and the cash card adds deposit and winnings: 10000 + 2550 =
        // 12550, shown as 125.50. The bonus has its own card.
        document.wallet = new BootstrapWallet { deposit_balance = 10000, win_balance = 2550, bonus_balance = 0 };
        p.Set.Screen.RefreshFromBootstrap();

        Assert.Equal((p.User.Username, p.User.PublicId, "Mobile number not set", "125.50 ", "0.00 "),
            (p.Ui.TextOf(Screen + "Details/UsernameText"), p.Ui.TextOf(Screen + "Details/UserIdText"),
             p.Ui.TextOf(Screen + "Details/MobileNumberText"), p.Ui.TextOf(Screen + "CashCard/Amount"), p.Ui.TextOf(Screen + "BonusCard/Amount")));
    }

    [Fact]
    public void A_name_change_reaches_the_sandbox_and_the_bootstrap_update_carries_it_to_the_screen()
    {
        using var p = Start();
        BootstrapProfile? announced = null;
        // Keeps the profile from the latest update event, to show that the save was announced and
        // not just drawn on this screen.
        BootstrapService.Instance!.OnBootstrapUpdated += d => announced = d.profile;
        var popup = p.Set.UsernamePopup;

        p.Tap(Screen + "Details/EditUsernameButton");
        // The popup opens with the current name already in the box.
        Assert.Equal(p.User.Username, popup.usernameInput!.Text);

        // Typing: anything the rule refuses keeps save off with the one hint.
        foreach (var refused in new[] { "ab", "a_bc", "ab cd", new string('x', 51) })
        {
            // In turn: too short, an underscore, an inner space, and one character over the limit
            // of 50.
            p.Ui.TypeInto(Names + "UsernameInput", refused);
            p.Stage.Host.Step();
            Assert.Equal((false, true, UsernameRule.TypingHint), (popup.saveButton!.Interactable, popup.errorText!.Owner.ActiveSelf, popup.errorText.Value));
        }
        // Outer spaces are allowed while typing and trimmed before sending, so the server ends up
        // with Asha99.
        p.Ui.TypeInto(Names + "UsernameInput", "  Asha99  ");
        p.Stage.Host.Step();
        Assert.True(popup.saveButton!.Interactable);
        Assert.False(popup.errorText!.Owner.ActiveSelf);

        p.Tap(Names + "SaveButton");
        p.UntilIdle(popup.loadingOverlay!, "the name change");

        // The new name is checked at the server, in the update event and on the screen, since each
        // could fail on its own.
        Assert.Equal("Asha99", p.User.Username);
        Assert.Equal("Asha99", announced?.username);
        Assert.Equal("Asha99", p.Ui.TextOf(Screen + "Details/UsernameText"));
        Assert.False(popup.popupRoot!.ActiveSelf);
        Assert.Equal(("Success", "Username updated."), p.Stage.Dialog);
    }

    [Fact]
    public void A_built_in_pick_saves_its_resource_name_and_the_screen_shows_it_without_a_download()
    {
        using var p = Start();
        var popup = p.Set.AvatarPopup;
        string name = p.User.Username;
        p.Tap(Screen + "EditAvatarButton");
        var cells = popup.avatarGridContainer!.Children;
        Assert.Equal(Resources.LoadAll("Avatar").Count, cells.Count);
        // Pictures, not their file names; no cell is marked while the player has no built-in avatar.
        Assert.Null(cells[3].GetComponentInChildren<Text>(includeInactive: true));
        Assert.DoesNotContain(cells, c => c.Find(AvatarGrid.MarkerName)!.ActiveSelf);

        // Taps by position rather than by path, so the cell must really be laid out where the
        // pointer lands.
        p.Ui.TapAt(UiSpace.ScreenCenter(cells[3].Transform));
        p.Stage.Host.Step();
        Assert.Equal("Avatar/3", popup.SelectedUrl);
        // Pairs each cell with its index and keeps the marked ones, which proves that cell 3 is
        // marked and no other.
        Assert.Equal([3], cells.Select((c, i) => (c, i)).Where(t => t.c.Find(AvatarGrid.MarkerName)!.ActiveSelf).Select(t => t.i));
        p.Tap(Avatars + "SaveButton");
        p.UntilIdle(popup.loadingOverlay!, "the avatar save");

        // The save changes the avatar alone; the name read before it must survive.
        Assert.Equal(("Avatar/3", name), (p.User.Avatar, p.User.Username));
        // The same sprite object as the built-in resource means the picture was not fetched or
        // decoded anew.
        Assert.Same(Resources.Load("Avatar/3"), p.Set.Screen.profileImage!.Sprite);
        Assert.Equal(("Success", "Avatar updated."), p.Stage.Dialog);
        Assert.Equal(0, Uploads(p));

        // Opened again, the current avatar's cell is the marked one.
        p.Set.Screen.EditAvatar();
        p.Stage.Host.Step();
        // Cells from the first opening may still be listed while they await destruction; counting
        // them would shift the index of the marked cell.
        var marked = popup.avatarGridContainer.Children.Where(c => !c.IsDestroying && c.ActiveSelf).ToList();
        Assert.Equal([3], marked.Select((c, i) => (c, i)).Where(t => t.c.Find(AvatarGrid.MarkerName)!.ActiveSelf).Select(t => t.i));
    }

    [Fact]
    public void A_dropped_photo_is_compressed_uploaded_as_jpeg_and_its_address_is_saved_and_shown()
    {
        using var p = Start();
        var popup = p.Set.AvatarPopup;
        var photo = p.Picture("holiday.png", 900, 600);
        p.Set.Screen.EditAvatar();
        p.Tap(Avatars + "UploadButton");
        Assert.Equal("Select avatar image", p.Set.Gallery.titleText!.Value);
        p.Drop(photo);
        // The photo is compressed and decoded off the main thread; the frames go on meanwhile.
        p.Stage.Until(() => popup.HasPendingUpload, "the photo made ready");

        // The longer side is brought down to 512 and the other follows: 600 × 512 / 900 = 341.3,
        // cut to 341.
        Assert.Equal((512f, 341f), (popup.currentAvatarImage!.Sprite!.Width, popup.currentAvatarImage.Sprite.Height));
        p.Tap(Avatars + "SaveButton");
        p.UntilIdle(popup.loadingOverlay!, "the upload and save");

        // An uploaded picture is saved as an address, where a built-in pick is saved as a resource
        // name.
        Assert.StartsWith("http", p.User.Avatar);
        // The media id is the part of the address after the last slash.
        var stored = p.Stage.Session.Sandbox.Media.Find(p.User.Avatar[(p.User.Avatar.LastIndexOf('/') + 1)..])!;
        // The source was a PNG, so the first bytes are checked too: the content itself must be
        // JPEG, not just the recorded type.
        Assert.Equal(("image/jpeg", (byte)0xFF, (byte)0xD8), (stored.MimeType, stored.Bytes[0], stored.Bytes[1]));
        Assert.Equal(("Success", "Avatar updated."), p.Stage.Dialog);
        // The header picture is the upload, fetched back from its address and cut to the round frame:
        // its centred square, clear outside the circle.
        p.Stage.Until(() => p.Set.Screen.profileImage!.Sprite is { Width: 341, Height: 341 }, "the uploaded picture's download");
        var shown = p.Set.Screen.profileImage!.Sprite!.Texture.GetPixels();
        // In the 341-pixel square the circle's radius is about 170. Pixel (2, 2) lies about 238
        // from the centre, so it is clear, while (170, 170) is at the centre and opaque.
        Assert.Equal((0, 255), (shown.GetPixel(2, 2).A, shown.GetPixel(170, 170).A));

        // Reopened, an address has no built-in preview.
        p.Set.Screen.EditAvatar();
        Assert.Null(popup.currentAvatarImage.Sprite);
    }

    [Fact]
    public void A_photo_is_made_ready_while_the_frames_go_on_and_a_cut_one_is_refused()
    {
        using var p = Start();
        var popup = p.Set.AvatarPopup;

        var ready = AvatarPick.PrepareAsync(p.Picture("large.png", 1600, 1200));
        // Must be read before any step or wait; the large picture keeps the work going long enough
        // for the task to be seen unfinished.
        Assert.False(ready.IsCompleted, "the photo was decoded on the main thread");
        p.Stage.Until(() => ready.IsCompleted, "the photo made ready");
        var photo = Parlour.Client.Tests.Bootstrap.Completed.Result(ready);
        // 1600 by 1200 is scaled by 512 / 1600 = 0.32, giving 512 by 384.
        Assert.Equal((512f, 384f), (photo.Preview!.Width, photo.Preview.Height));
        Assert.NotNull(photo.UploadBytes);

        // A JPEG cut inside its first segment: the image library would never return from it.
        string cut = Path.ChangeExtension(p.TextFile("cut.txt", ""), ".jpg");
        File.WriteAllBytes(cut, [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00, 0x00]);
        popup.Open();
        popup.OnUploadClicked();
        p.Drop(cut);
        p.Stage.Until(() => p.Stage.Dialog != null, "the refusal of the cut photo");
        Assert.Equal(("Error", AvatarPick.CompressFailed), p.Stage.Dialog);
        // A refused photo must leave nothing pending, or the next save would try to upload it.
        Assert.False(popup.HasPendingUpload);
    }

    [Fact]
    public void A_photo_followed_by_a_built_in_pick_uploads_nothing()
    {
        using var p = Start();
        var popup = p.Set.AvatarPopup;
        popup.Open();
        popup.OnUploadClicked();
        // A path typed into the picker works as a drop does.
        p.Ui.TypeInto(ProfileScreens.GalleryName + "/Window/PathInput", "  \"" + p.Picture("a.png", 20, 20) + "\" ");
        p.Tap(ProfileScreens.GalleryName + "/Window/OpenButton");
        // The typed path had outer spaces and quotation marks, so reaching this state shows that
        // the picker strips them.
        p.Stage.Until(() => popup.HasPendingUpload, "the photo made ready");
        Assert.False(p.Set.Gallery.IsBusy);
        // The later choice wins: picking a built-in avatar drops the pending photo, which is why
        // the save below makes no upload.
        popup.SelectDefault(2);
        p.Tap(Avatars + "SaveButton");
        p.UntilIdle(popup.loadingOverlay!, "the save");
        Assert.Equal(("Avatar/2", 0), (p.User.Avatar, Uploads(p)));
    }

    [Fact]
    public void Rejected_files_and_an_empty_save_show_their_texts_and_send_nothing()
    {
        using var p = Start();
        var popup = p.Set.AvatarPopup;
        popup.Open();
        popup.OnUploadClicked();
        p.Drop(p.TextFile("notes.txt", "hello"));
        p.Stage.Until(() => p.Stage.Dialog != null, "the refusal of a text file");
        Assert.Equal(("Error", "Invalid format. Please select a PNG or JPG image under 5MB."), p.Stage.Dialog);
        // The dialog has to go before the next file, or the next wait for a dialog would end at
        // once on this old one.
        p.Stage.CloseDialog();

        popup.OnUploadClicked();
        // The extension is accepted here, so the content check is what refuses the file, with a
        // different text.
        p.Drop(p.TextFile("fake.png", "not a picture"));
        p.Stage.Until(() => p.Stage.Dialog != null, "the refusal of a file that is no picture");
        Assert.Equal(("Error", "Invalid or corrupted image file. Please select a valid PNG or JPG."), p.Stage.Dialog);
        p.Stage.CloseDialog();
        Assert.False(popup.HasPendingUpload);

        // The sandbox player starts with no avatar: nothing to save.
        p.Tap(Avatars + "SaveButton");
        // A single step is enough because no request is made; the popup simply closes, without a
        // success dialog.
        p.Stage.Host.Step();
        Assert.False(popup.popupRoot!.ActiveSelf);
        Assert.Equal((0, 0), (Uploads(p), Puts(p)));
        Assert.Null(p.Stage.Dialog);
    }

    [Fact]
    public void The_combined_popup_saves_the_name_with_the_current_avatar()
    {
        using var p = Start();
        var popup = p.Set.EditPopup;
        // Set only in the local document, so the server can learn of Avatar/5 only if the popup
        // sends it along with the name.
        BootstrapService.Instance!.Current!.profile!.avatar = "Avatar/5";
        popup.Open();
        Assert.Same(Resources.Load("Avatar/5"), popup.currentAvatarImage!.Sprite);

        p.Ui.TypeInto(ProfileScreens.EditPopupName + "/Window/UsernameInput", "Ravi2024 ");
        p.Stage.Host.Step();
        p.Tap(ProfileScreens.EditPopupName + "/Window/SaveButton");
        p.UntilIdle(popup.loadingOverlay!, "the save");

        // The trailing space is gone from the name, and the avatar has arrived with it.
        Assert.Equal(("Ravi2024", "Avatar/5"), (p.User.Username, p.User.Avatar));
        Assert.Equal(("Success", "Profile updated."), p.Stage.Dialog);
        Assert.False(popup.popupRoot!.ActiveSelf);
    }

    [Fact]
    public void The_combined_popup_saves_a_built_in_pick_it_reports_as_updated()
    {
        using var p = Start();
        var popup = p.Set.EditPopup;
        popup.Open();
        // Lets the newly opened grid go through a frame before a cell's position is read for the
        // tap.
        p.Stage.Host.Step();
        var cells = popup.avatarGridContainer!.Children;
        p.Ui.TapAt(UiSpace.ScreenCenter(cells[7].Transform));
        p.Stage.Host.Step();
        p.Tap(ProfileScreens.EditPopupName + "/Window/SaveButton");
        p.UntilIdle(popup.loadingOverlay!, "the save");

        Assert.Equal(("Success", "Profile updated."), p.Stage.Dialog);
        // The success dialog alone would not prove the save; the pick, cell 7, must also be stored
        // at the server as Avatar/7.
        Assert.Equal("Avatar/7", p.User.Avatar);
        Assert.Equal(0, Uploads(p));
    }

    [Fact]
    public void The_combined_popup_without_a_player_id_never_offers_a_save()
    {
        // Nobody signs in, so there is no token subject or bootstrap profile to take a player id
        // from.
        using var p = Start(signedIn: false);
        var popup = p.Set.EditPopup;
        popup.Open();
        Assert.False(popup.saveButton!.Interactable);
        // This name satisfies the rule, so only the missing player can be keeping save off after
        // the step.
        p.Ui.TypeInto(ProfileScreens.EditPopupName + "/Window/UsernameInput", "Valid123");
        p.Stage.Host.Step();
        Assert.False(popup.saveButton.Interactable);
        Assert.Equal(0, Puts(p));
    }
}
