using System.Net.Http.Headers;

namespace Parlour.Client.Tests.Sandbox;

public sealed class MediaTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    private const int Limit = 5_242_880;
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0];
    private static readonly byte[] Gif = [0x47, 0x49, 0x46, 0x38, 0x39, 0x61];

    private readonly SandboxHttp http = new(fixture.Server);

    public static TheoryData<string, int, int, string?> Uploads => new()
    {
        { "png", 64, 201, null },
        { "jpeg", 64, 201, null },
        { "png", Limit, 201, null },
        { "png", Limit + 1, 413, "file_too_large" },
        { "gif", 64, 415, "unsupported_image" },
        { "text", 64, 415, "unsupported_image" },
    };

    [Theory]
    [MemberData(nameof(Uploads))]
    public async Task Uploads_are_checked_by_signature_and_size(string kind, int size, int status, string? code)
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        byte[] file = File(kind, size);

        // The declared type always claims PNG: only the bytes may decide.
        var reply = await UploadAsync(player.AccessToken, file, "avatar.png", "image/png");

        Assert.Equal(status, reply.Status);
        if (code is not null)
        {
            Assert.Equal(code, reply.ErrorCode());
            return;
        }

        var data = reply.Json["data"]!;
        Assert.Equal(kind == "png" ? "image/png" : "image/jpeg", data["mimeType"]!.GetValue<string>());
        Assert.Equal(size, data["sizeBytes"]!.GetValue<long>());
        Assert.Equal("PROFILE_IMAGE", data["category"]!.GetValue<string>());

        using var anonymous = new HttpClient();
        using var served = await anonymous.GetAsync(data["publicUrl"]!.GetValue<string>(), TestContext.Current.CancellationToken);
        Assert.Equal(data["mimeType"]!.GetValue<string>(), served.Content.Headers.ContentType?.MediaType);
        Assert.Equal(file, await served.Content.ReadAsByteArrayAsync(TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task An_upload_needs_a_token_and_a_file_part()
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());

        var anonymous = await UploadAsync(null, File("png", 16), "a.png", "image/png");
        var noFile = await UploadAsync(player.AccessToken, null, "a.png", "image/png");

        Assert.Equal(401, anonymous.Status);
        Assert.Equal(400, noFile.Status);
        Assert.Equal("file_required", noFile.ErrorCode());
    }

    private async Task<SandboxHttp.Reply> UploadAsync(string? token, byte[]? file, string fileName, string mimeType)
    {
        using var form = new MultipartFormDataContent
        {
            { new StringContent("PROFILE_IMAGE"), "category" },
            { new StringContent("12345678"), "entityId" },
        };
        if (file is not null)
        {
            var part = new ByteArrayContent(file);
            part.Headers.ContentType = new MediaTypeHeaderValue(mimeType);
            form.Add(part, "file", fileName);
        }
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/v1/media/upload") { Content = form };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.Client.SendAsync(request, TestContext.Current.CancellationToken);
        return new SandboxHttp.Reply((int)response.StatusCode, await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken), response.Headers, response.Content.Headers.ContentType?.MediaType);
    }

    private static byte[] File(string kind, int size)
    {
        var bytes = new byte[size];
        new Random(size).NextBytes(bytes);
        byte[] head = kind switch { "png" => Png, "jpeg" => Jpeg, "gif" => Gif, _ => "hello"u8.ToArray() };
        head.CopyTo(bytes, 0);
        return bytes;
    }

    public void Dispose() => http.Dispose();
}
