using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Assets;

/// <summary>
/// The media storage of the game pictures: "GET /assets/" + a game folder + a file name answers a
/// generated PNG whose colour follows from the path, for any ".png", ".jpg" or ".jpeg" name; no token.
/// </summary>
internal static class GamePictureRoutes
{
    public const int Side = 64;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/assets/{**path}", (string? path) =>
        {
            if (string.IsNullOrEmpty(path) || !IsPictureName(path) || path.Contains("..", StringComparison.Ordinal))
                return ApiError.NotFound("asset_not_found", "No such file");
            var hash = SHA256.HashData(Encoding.UTF8.GetBytes(path));
            return Results.Bytes(PngPicture.Make(Side, Side, hash[0], hash[1], hash[2]), "image/png");
        });
    }

    private static bool IsPictureName(string path) =>
        path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
        || path.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase)
        || path.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase);
}
