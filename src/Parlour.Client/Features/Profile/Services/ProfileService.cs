using Core.API;
using Core.API.Endpoints;
using Core.Auth;
using Core.Bootstrap;
using Core.Models;
using Parlour.Engine.Logging;

namespace Features.Profile.Services;

/// <summary>
/// The player's id, the profile update and the avatar upload. Stateless; main thread. Request failures
/// reach the caller as <see cref="ApiException"/>; applying a returned profile is the caller's step.
/// </summary>
public static class ProfileService
{
    public const string AvatarCategory = "PROFILE_IMAGE";
    private const string DefaultFileName = "avatar.jpg";

    /// <summary>The bootstrap profile's public id, else the access token's subject, else null. Creates nothing.</summary>
    public static string? GetCurrentUserId()
    {
        var publicId = BootstrapService.Instance?.Profile?.public_id;
        if (publicId != null) return publicId;
        var tokens = TokenProvider.Instance;
        return tokens?.GetUserId();
    }

    /// <summary>
    /// Sends the trimmed user name and avatar (blank ones as null). Null without a player id or when both
    /// are blank, and then nothing is sent.
    /// </summary>
    public static async Task<BootstrapProfile?> UpdateProfileAsync(string? username, string? avatar)
    {
        if (string.IsNullOrEmpty(GetCurrentUserId()))
        {
            Log.Warning("[ProfileService] Cannot update profile: no user id available");
            return null;
        }
        var body = new UpdateUserRequest { Username = Normalised(username), Avatar = Normalised(avatar) };
        if (body.Username == null && body.Avatar == null) return null;
        return await ApiClient.EnsureInitialized().Put<BootstrapProfile>(UserRoutes.Me, body);
    }

    /// <summary>
    /// Uploads a picture as the player's avatar. Faults with an argument error for no bytes. The result carries
    /// only the stored picture's id and address; null when the reply has no address.
    /// </summary>
    public static async Task<AvatarUploadResponse?> UploadAvatarAsync(byte[]? imageBytes, string? fileName, string? avatarUrl)
    {
        if (imageBytes == null || imageBytes.Length == 0) throw new ArgumentException("imageBytes is empty", nameof(imageBytes));
        if (string.IsNullOrEmpty(fileName)) fileName = DefaultFileName;

        var fields = new OrderedDictionary<string, string>(StringComparer.Ordinal) { ["category"] = AvatarCategory };
        var userId = GetCurrentUserId();
        if (!string.IsNullOrEmpty(userId)) fields["entityId"] = userId;
        if (!string.IsNullOrEmpty(avatarUrl)) fields["avatar"] = avatarUrl;

        var reply = await ApiClient.EnsureInitialized()
            .PostMultipart<AvatarUploadResponse>(UserRoutes.UploadAvatar, "file", imageBytes, fileName, GetMimeType(fileName), fields);
        if (string.IsNullOrEmpty(reply?.Data?.PublicUrl)) return null;
        return new AvatarUploadResponse { Data = new AvatarUploadData { PublicUrl = reply.Data.PublicUrl, Id = reply.Data.Id } };
    }

    /// <summary>"image/png", "image/jpeg" or "application/octet-stream", by the name's ending in any letter case.</summary>
    public static string GetMimeType(string? fileName)
    {
        var name = (fileName ?? "").ToLowerInvariant();
        if (name.EndsWith(".png", StringComparison.Ordinal)) return "image/png";
        if (name.EndsWith(".jpg", StringComparison.Ordinal) || name.EndsWith(".jpeg", StringComparison.Ordinal)) return "image/jpeg";
        return "application/octet-stream";
    }

    private static string? Normalised(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();
}
