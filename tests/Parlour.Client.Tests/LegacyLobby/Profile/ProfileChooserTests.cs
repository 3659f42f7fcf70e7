/*
 * Exercises the older ways of choosing a profile picture, from a dropped file or from a grid of
 * avatars, and the small permission and background components. A chosen file is scaled, shown and
 * kept as text in the preferences under "myProfile"; choosing an avatar removes that text again.
 * Input and start-up work take effect when the host is stepped, so tests set references first and
 * step afterwards. UserDetail and AuthScreen hold static values, which the tests set before they
 * rely on them.
 */
using Core.Managers;
using Features.Auth.UI;
using Features.Profile.UI;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;
using StbImageWriteSharp;

namespace Parlour.Client.Tests.LegacyLobby.Profile;

/// <summary>The older profile-picture choosers and the small platform components beside them.</summary>
[Collection("Engine")]
public sealed class ProfileChooserTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = MemoryLogSink.Attach();
    private readonly string folder = Directory.CreateTempSubdirectory("profile-pic").FullName;

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Makes an opaque picture of a single colour, so scaling cannot change what a sampled pixel
    /// looks like. The name is fixed, so a second call in one test overwrites the first file. The
    /// stream is closed on return, before the caller hands the path on.
    /// </summary>
    private string WritePng(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (200, 40, 10, 255);
        string path = Path.Combine(folder, "pick.png");
        using var file = File.Create(path);
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, file);
        return path;
    }

    /// <summary>
    /// Puts the selector and its image on one object and returns both, with no sprite set, so a
    /// later sprite must come from the selector.
    /// </summary>
    private static ProfileImageSelector Selector(out Image shown)
    {
        var owner = new SceneObject("Selector");
        var selector = owner.AddComponent<ProfileImageSelector>();
        shown = owner.AddComponent<Image>();
        selector.profileImage = shown;
        return selector;
    }

    [Fact]
    public void A_dropped_gallery_picture_is_shown_scaled_kept_as_text_and_dropped_when_an_avatar_is_chosen()
    {
        var selector = Selector(out var shown);
        var panel = new SceneObject("Gallery");
        var picker = panel.AddComponent<GalleryPicker>();
        picker.panelRoot = panel;
        selector.galleryPicker = picker;
        host.Step();

        // Opening the gallery only makes the picker wait. The drop is queued as input and handled
        // in the next step, which also ends the waiting.
        selector.SelectProfilePicture();
        Assert.True(picker.IsBusy);
        host.Input.DropFile(WritePng(1024, 600));
        host.Step();

        Assert.False(picker.IsBusy);
        Assert.NotNull(shown.Sprite);
        // The longer side is brought down to 512 and the shape is kept: 1024 by 600 is halved to
        // 512 by 300.
        Assert.Equal((512f, 300f), (shown.Sprite.Width, shown.Sprite.Height));
        // Reads the picture back from the preferences, so size and pixel show that the stored text
        // holds the scaled picture and not the file as dropped.
        var kept = ProfileImageSelector.LoadSprite("myProfile");
        Assert.NotNull(kept);
        Assert.Equal((512f, 300f), (kept.Width, kept.Height));
        var pixel = kept.Texture.GetPixels().GetPixel(100, 100);
        Assert.Equal(shown.Sprite.Texture.GetPixels().GetPixel(100, 100), pixel);

        var populator = new SceneObject("Avatars").AddComponent<ProfileImgPopulator>();
        populator.SelectAvatar(4);
        Assert.Equal(4, populator.selectedIndex);
        // An avatar and an own picture exclude each other, so the key itself must be gone; a
        // leftover would bring the old picture back on the next load.
        Assert.False(Platform.Preferences.HasKey("myProfile"));
        Assert.Null(ProfileImageSelector.LoadSprite("myProfile"));
    }

    /// <summary>
    /// A null content means the file is never written, which covers a missing path; the other two
    /// exist but hold no picture.
    /// </summary>
    [Theory]
    [InlineData("missing.png", null)]
    [InlineData("garbage.png", "not a picture at all")]
    [InlineData("empty.png", "")]
    public void A_picture_that_cannot_be_read_is_logged_and_changes_nothing(string name, string? content)
    {
        string path = Path.Combine(folder, name);
        if (content != null) File.WriteAllText(path, content);
        // The marker "kept" shows that a failed load neither overwrites nor removes what was
        // stored before.
        Platform.Preferences.SetString("myProfile", "kept");
        var selector = Selector(out var shown);

        selector.LoadProfileImage(path);

        Assert.True(log.Contains(LogLevel.Warning, "Couldn't load texture from path: " + path));
        Assert.Null(shown.Sprite);
        Assert.Equal("kept", Platform.Preferences.GetString("myProfile"));
    }

    /// <summary>
    /// The first text is not base64 at all. The second is well formed, so it has to be turned down
    /// at the later step of reading a picture. Both give null and no exception.
    /// </summary>
    [Theory]
    [InlineData("%%% not base64 %%%")]
    [InlineData("aGVsbG8=")]
    public void A_broken_kept_picture_reads_as_none(string stored)
    {
        Platform.Preferences.SetString("myProfile", stored);
        Assert.Null(ProfileImageSelector.LoadSprite("myProfile"));
    }

    [Fact]
    public void The_populator_makes_one_bound_button_per_avatar_and_logs_the_profile_index()
    {
        // Set before the host steps, because the populator logs this static index during start-up.
        UserDetail.profileImageIndex = 7;
        var container = new SceneObject("Grid");
        var populator = new SceneObject("Avatars").AddComponent<ProfileImgPopulator>();
        populator.container = container;
        // The populator calls this once per avatar, so each call must build a new object. The
        // picture has to be the first child, which is where the check below looks for the sprite.
        populator.buttonTemplate = static () =>
        {
            var button = new SceneObject("AvatarButton");
            button.AddComponent<Button>();
            new SceneObject("Picture", button).AddComponent<Image>();
            return button;
        };
        host.Step();

        Assert.Same(populator, ProfileImgPopulator.Instance);
        Assert.Equal(16, populator.Profiles.Length);
        Assert.Equal(populator.Profiles.Length, container.ChildCount);
        for (int i = 0; i < container.ChildCount; i++)
            Assert.Same(populator.Profiles[i], container.GetChild(i).GetChild(0).GetComponent<Image>()!.Sprite);
        // Clicking a button from the middle catches handlers that share one loop variable, as
        // these would all report the same index.
        container.GetChild(3).GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(3, populator.selectedIndex);
        Assert.True(log.Contains(LogLevel.Info, "Profile image index: 7"));
        Assert.True(log.Contains(LogLevel.Info, "Updating image at index: 7"));
    }

    [Fact]
    public void Storage_permissions_are_granted_at_once_and_the_app_keeps_running_in_the_background()
    {
        // Starts from false, so the true found after the step can only come from the
        // RunInBackground component.
        AuthScreen.Power = new DesktopPowerService { RunInBackground = false };
        var owner = new SceneObject("Platform");
        var permissions = owner.AddComponent<PermissionManager>();
        owner.AddComponent<RunInBackground>();
        host.Step();

        Assert.True(AuthScreen.Power.RunInBackground);
        permissions.RequestStoragePermission();
        Assert.True(log.Contains(LogLevel.Info, "Permission already granted."));
        // Gaining focus writes a second message. Neither text contains the other, so the earlier
        // line cannot satisfy this check.
        host.Loop.SetApplicationFocus(true);
        Assert.True(log.Contains(LogLevel.Info, "Permission granted."));
    }
}
