using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Media;

/// <summary>
/// The multipart picture upload ("file" part, a whole PNG or JPEG, at most 5,242,880 bytes and 4096 × 4096 pixels) and the
/// stored pictures, served back without a token under "/media/" + id.
/// </summary>
internal static class MediaRoutes
{
    private static readonly string[] Categories = ["PROFILE_IMAGE", "TICKET_ATTACHMENT"];

    /// <summary>A profile picture or attachment larger than this (4096 × 4096) is refused before it is decoded.</summary>
    public const long MaxPixels = 4096L * 4096;

    // Room for the form's boundaries and text fields around a file of the largest size.
    private const long MaxRequestBytes = MediaStore.MaxBytes + 64 * 1024;

    public static void Map(IEndpointRouteBuilder app, SandboxServices s)
    {
        app.MapPost("/api/v1/media/upload", async (HttpContext context) =>
        {
            var sizeLimit = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
            if (sizeLimit is { IsReadOnly: false })
                sizeLimit.MaxRequestBodySize = MaxRequestBytes;
            if (context.Request.ContentLength > MaxRequestBytes)
                return TooLarge();
            if (!context.Request.HasFormContentType)
                return ApiError.BadRequest("invalid_form", "Upload must be a multipart form");

            IFormCollection form;
            try
            {
                form = await context.Request.ReadFormAsync(context.RequestAborted);
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                return TooLarge();
            }
            catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
            {
                return ApiError.BadRequest("invalid_form", "Upload must be a multipart form");
            }

            var file = form.Files.GetFile("file");
            if (file is null || file.Length == 0)
                return ApiError.BadRequest("file_required", "The form needs a file part named \"file\"");
            if (file.Length > MediaStore.MaxBytes)
                return TooLarge();
            string category = form["category"].ToString();
            if (!Categories.Contains(category))
                return ApiError.BadRequest("invalid_category", "Unknown media category");

            var bytes = new byte[file.Length];
            await using (var stream = file.OpenReadStream())
                await stream.ReadExactlyAsync(bytes, context.RequestAborted);
            // The whole file must be a picture: a signature in front of anything else is not one.
            if (UploadedPicture.Check(bytes, MaxPixels) is not { } picture)
                return ApiError.Result(StatusCodes.Status415UnsupportedMediaType, "unsupported_image", "Only PNG or JPG images can be uploaded");
            string mimeType = picture.IsPng ? "image/png" : "image/jpeg";

            string? entityId = form["entityId"].ToString() is { Length: > 0 } entity ? entity : null;
            var media = s.Media.Add(Bearer.UserOf(context).Id, category, entityId, mimeType, bytes, s.Clock.UtcNow);
            s.Log.Info("media stored: " + media.Id + " (" + bytes.Length + " bytes)");
            return JsonReply.Of(new JsonObject
            {
                ["success"] = true,
                ["statusCode"] = 201,
                ["data"] = new JsonObject
                {
                    ["id"] = media.Id,
                    ["publicUrl"] = $"{context.Request.Scheme}://{context.Request.Host}/media/{media.Id}",
                    ["mimeType"] = mimeType,
                    ["sizeBytes"] = (long)bytes.Length,
                    ["entityId"] = entityId,
                    ["category"] = category,
                },
            }, StatusCodes.Status201Created);
        }).RequireBearer(s.Tokens);

        app.MapGet("/media/{id}", async (HttpContext context, string id) =>
        {
            if (s.Media.StallDownloads)
            {
                try { await Task.Delay(Timeout.InfiniteTimeSpan, context.RequestAborted); }
                catch (OperationCanceledException) { }
                return Results.Empty;
            }
            // The stored type is the one the check found; the browser must not guess another from the bytes.
            context.Response.Headers.XContentTypeOptions = "nosniff";
            return s.Media.Find(id) is { } media
                ? Results.Bytes(media.Bytes, media.MimeType)
                : ApiError.NotFound("media_not_found", "No such file");
        });
    }

    private static IResult TooLarge() =>
        ApiError.Result(StatusCodes.Status413PayloadTooLarge, "file_too_large", "File too large. Please select a PNG or JPG image under 5MB.");
}
