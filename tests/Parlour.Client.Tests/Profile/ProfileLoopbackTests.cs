/*
 * Exercises ProfileService and AvatarLoader over a real loopback connection, checking both what
 * the caller gets back and what the sandbox server recorded. The constructor opens a ClientSession
 * on the class's shared server and then initialises BootstrapService, so a test starts signed out.
 * A test that needs a player signs in, and one that needs the bootstrap's public id also awaits a
 * refresh. Png supplies decodable image bytes, while Puts and Uploads read the server's request
 * log to show whether a call went out at all.
 */
using Core.API;
using Core.API.Endpoints;
using Core.Bootstrap;
using Features.Profile.Services;
using Parlour.Client.Tests.Bootstrap;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Utils;
using Parlour.Engine.Logging;
using StbImageWriteSharp;

namespace Parlour.Client.Tests.Profile;

[Collection("Engine")]
public sealed class ProfileLoopbackTests : IClassFixture<SandboxFixture>, IDisposable
{
    private readonly ClientSession s;

    public ProfileLoopbackTests(SandboxFixture fixture)
    {
        s = new ClientSession(fixture.Server);
        // Tests count on no document being held after this; one that needs a profile must await
        // Refresh itself.
        BootstrapService.Initialize();
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Read from the static instance at each use, so it is valid only once the constructor has run
    /// Initialize.
    /// </summary>
    private static BootstrapService Bootstrap => BootstrapService.Instance!;

    private int Puts => s.Sandbox.Requests.CountOf("PUT", UserRoutes.Me);
    private int Uploads => s.Sandbox.Requests.CountOf("POST", UserRoutes.UploadAvatar);

    private static byte[] Png(int width, int height)
    {
        // Four bytes per pixel: a 4 by 3 picture takes 48.
        var rgba = new byte[width * height * 4];
        // The cast wraps past 255, for example index 37 gives 259 and is stored as 3, so
        // neighbouring bytes differ, alpha included.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    [Fact]
    public void The_player_id_is_the_bootstrap_public_id_else_the_token_subject_else_none()
    {
        Assert.Null(ProfileService.GetCurrentUserId());
        string userId = s.SignIn();
        Assert.Equal(userId, ProfileService.GetCurrentUserId());
        var document = s.Await(Bootstrap.Refresh())!;
        // The two ids must differ, or the last assertion could not tell which source answered.
        Assert.NotEqual(userId, document.profile!.public_id);
        Assert.Equal(document.profile.public_id, ProfileService.GetCurrentUserId());
    }

    [Fact]
    public void A_profile_update_sends_trimmed_values_and_nothing_when_there_is_nothing_to_send()
    {
        string userId = s.SignIn();
        var user = s.Sandbox.Users.Find(userId)!;
        string avatarBefore = user.Avatar;

        var profile = s.Await(ProfileService.UpdateProfileAsync("  Asha Rao  ", null))!;

        Assert.Equal(("Asha Rao", user.PublicId), (profile.username, profile.public_id));
        // The null avatar leaves the stored one as it was.
        Assert.Equal(("Asha Rao", avatarBefore), (user.Username, user.Avatar));
        Assert.Null(Bootstrap.Profile); // applying it is the caller's step

        // Blank values count as absent: the call yields null and the total stays at the one PUT
        // made above.
        Assert.Null(s.Await(ProfileService.UpdateProfileAsync(" ", "\t")));
        Assert.Equal(1, Puts);

        var failure = s.Fails<ApiException>(ProfileService.UpdateProfileAsync("x", null));
        Assert.Equal((400, "invalid_username"), (failure.StatusCode, failure.ErrorCode));
    }

    [Fact]
    public void Without_a_player_id_the_update_sends_nothing()
    {
        // Both values are usable here, so the missing id alone is what stops the request.
        Assert.Null(s.Await(ProfileService.UpdateProfileAsync("Asha", "Avatar/2")));
        Assert.Equal(0, Puts);
        Assert.True(s.Log.Contains(LogLevel.Warning, "[ProfileService] Cannot update profile: no user id available"));
    }

    [Fact]
    public void An_uploaded_avatar_is_stored_for_the_player_and_downloads_again_as_a_sprite()
    {
        s.SignIn();
        // Refreshing first makes the upload carry the bootstrap's public id instead of the token
        // subject.
        var publicId = s.Await(Bootstrap.Refresh())!.profile!.public_id;

        var upload = s.Await(ProfileService.UploadAvatarAsync(Png(4, 3), "", "Avatar/2"))!;

        var stored = s.Sandbox.Media.Find(upload.Data!.Id!)!;
        Assert.Equal(("PROFILE_IMAGE", publicId, "image/png"), (stored.Category, stored.EntityId, stored.MimeType));
        // The address is what tells a caller the upload worked, since Success stays false on the
        // returned object.
        Assert.False(string.IsNullOrEmpty(upload.Data.PublicUrl));
        // Only the address and the id are carried over.
        Assert.Equal((false, 0, null, 0L), (upload.Success, upload.StatusCode, upload.Data.MimeType, upload.Data.SizeBytes));

        var sprite = s.Await(AvatarLoader.LoadRemoteAsync(upload.Data.PublicUrl));
        Assert.Equal((4f, 3f), (sprite!.Width, sprite.Height));

        // A failed download gives null and one warning, not an exception.
        Assert.Null(s.Await(AvatarLoader.LoadRemoteAsync(upload.Data.PublicUrl + "-gone")));
        Assert.Single(s.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[AvatarLoader] Download failed for " + upload.Data.PublicUrl + "-gone: HTTP 404"));
    }

    [Fact]
    public void An_upload_without_a_player_id_carries_no_entity_id()
    {
        var issued = s.Sandbox.IssueTokensFor("+919800000077");
        s.Remember(issued.AccessToken, issued.RefreshToken);
        s.Api.SetAuthToken(issued.AccessToken); // authorised, but neither the bootstrap nor the token store knows the player
        Assert.Null(ProfileService.GetCurrentUserId());

        var upload = s.Await(ProfileService.UploadAvatarAsync(Png(2, 2), "me.PNG", null))!;
        // The id is stored as null, not as an empty string.
        Assert.Null(s.Sandbox.Media.Find(upload.Data!.Id!)!.EntityId);
    }

    [Fact]
    public void Upload_failures_reach_the_caller()
    {
        s.SignIn();
        var empty = s.Fails<ArgumentException>(ProfileService.UploadAvatarAsync(Array.Empty<byte>(), "a.png", null));
        Assert.Equal("imageBytes", empty.ParamName);
        // ArgumentException appends the parameter name to its message, so only the start is
        // compared.
        Assert.StartsWith("imageBytes is empty", empty.Message);
        Assert.Equal(0, Uploads);

        // These bytes are not empty, so they pass the argument check and it is the server that
        // refuses them, despite the .png name.
        var refused = s.Fails<ApiException>(ProfileService.UploadAvatarAsync("not a picture"u8.ToArray(), "a.png", null));
        Assert.Equal(415, refused.StatusCode);
    }

    [Fact]
    public void Pictures_load_from_files_within_a_size_and_nothing_loads_from_nothing()
    {
        Assert.Null(Completed.Result(AvatarLoader.LoadRemoteAsync(null)));
        Assert.Null(Completed.Result(AvatarLoader.LoadRemoteAsync("")));

        using var folder = new TempFolder();
        var path = folder.File("wide.png");
        File.WriteAllBytes(path, Png(8, 4));
        // The limit applies to the longer side: 8 by 4 is halved to 4 by 2.
        var local = Completed.Result(AvatarLoader.LoadLocalAsync(path, 4))!;
        Assert.Equal((4f, 2f), (local.Width, local.Height));

        // Overwriting the same path also shows that the second load reads the file again instead
        // of reusing the first sprite.
        File.WriteAllBytes(path, "broken"u8.ToArray());
        Assert.Null(Completed.Result(AvatarLoader.LoadLocalAsync(path, 4)));
        Assert.True(s.Log.Contains(LogLevel.Warning, "[AvatarLoader] Failed to load local texture from " + path));
        Assert.Null(Completed.Result(AvatarLoader.LoadLocalAsync(folder.File("missing.png"), 4)));
    }
}
