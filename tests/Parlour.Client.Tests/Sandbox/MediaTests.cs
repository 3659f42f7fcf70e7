/*
 * Tests the sandbox's image upload end to end: a file goes in as a multipart form, then the
 * status, error code, metadata and served bytes are checked. Each row of the upload table names a
 * kind and a size; File turns that pair into bytes and UploadAsync posts them. PaddedPng and Crc
 * grow a real picture to an exact length, so a file over the size limit is still a well-formed PNG
 * and can be refused for its length alone.
 */
using System.Net.Http.Headers;

namespace Parlour.Client.Tests.Sandbox;

public sealed class MediaTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    /// <summary>
    /// Five mebibytes, 5 * 1024 * 1024. The bound is inclusive: a PNG of 5,242,880 bytes expects
    /// 201 and one byte more expects 413.
    /// </summary>
    private const int Limit = 5_242_880;
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0];
    private static readonly byte[] Gif = [0x47, 0x49, 0x46, 0x38, 0x39, 0x61];

    private readonly SandboxHttp http = new(fixture.Server);

    /// <summary>
    /// Kind, size, expected status and expected error code, which is null on success. The two rows
    /// of PNG followed by HTML give size 0 because File ignores the size for them.
    /// </summary>
    public static TheoryData<string, int, int, string?> Uploads => new()
    {
        { "png", 1024, 201, null },
        { "jpeg", 1024, 201, null },
        { "png", Limit, 201, null },
        { "png", Limit + 1, 413, "file_too_large" },
        { "gif", 64, 415, "unsupported_image" },
        { "text", 64, 415, "unsupported_image" },
        { "cut jpeg", 12, 415, "unsupported_image" },
        { "png then html", 0, 415, "unsupported_image" },
        { "png signature then html", 0, 415, "unsupported_image" },
        { "jpeg signature then noise", 64, 415, "unsupported_image" },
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

        // A fresh client carries no bearer token, so this also proves that the public URL can be
        // read without signing in.
        using var anonymous = new HttpClient();
        using var served = await anonymous.GetAsync(data["publicUrl"]!.GetValue<string>(), TestContext.Current.CancellationToken);
        Assert.Equal(data["mimeType"]!.GetValue<string>(), served.Content.Headers.ContentType?.MediaType);
        Assert.Equal("nosniff", served.Headers.GetValues("X-Content-Type-Options").Single());
        Assert.Equal(file, await served.Content.ReadAsByteArrayAsync(TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task An_upload_needs_a_token_and_a_file_part()
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());

        var anonymous = await UploadAsync(null, File("png", 1024), "a.png", "image/png");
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
        // Without a file the category and entityId parts still go out, so the form lacks nothing
        // but its file part.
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

    /// <summary>A real picture of exactly <paramref name="size"/> bytes (padded inside its format), or something that only looks like one.</summary>
    private static byte[] File(string kind, int size)
    {
        byte[] html = "<html><body><script>alert(document.cookie)</script></body></html>"u8.ToArray();
        switch (kind)
        {
            case "png":
                return PaddedPng(Utils.PictureCheckTests.Picture("png", 8, 8), size);
            case "jpeg":
                var jpeg = Utils.PictureCheckTests.Picture("jpeg", 8, 8);
                return [.. jpeg, .. new byte[size - jpeg.Length]]; // bytes after the end-of-image marker are ignored
            case "cut jpeg":
                // A JPEG start and an APP0 header whose length field says 0x0010, 16 bytes, while
                // only 8 of them, the field included, are present.
                return [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00, 0x00];
            case "png then html":
                return [.. Utils.PictureCheckTests.Picture("png", 8, 8), .. html];
            case "png signature then html":
                return [.. Png, .. html];
        }
        var bytes = new byte[size];
        // Seeding with the size gives the same bytes on each run. The head then overwrites the
        // first few, so the size must be at least the head's length.
        new Random(size).NextBytes(bytes);
        byte[] head = kind switch { "jpeg signature then noise" => Jpeg, "gif" => Gif, _ => "hello"u8.ToArray() };
        head.CopyTo(bytes, 0);
        return bytes;
    }

    // Grows a PNG with a private ancillary chunk before IEND, which readers skip.
    private static byte[] PaddedPng(byte[] png, int size)
    {
        // A chunk costs 12 bytes beyond its data: length, type and CRC, 4 each. A 100-byte picture
        // grown to 1024 gets a pad of 912 and a 924-byte chunk. The size must leave room for those
        // 12 bytes.
        int pad = size - png.Length - 12;
        var chunk = new byte[12 + pad];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(chunk, pad);
        "prVt"u8.CopyTo(chunk.AsSpan(4));
        // The CRC covers the type and data but not the length field, hence the span from offset 4.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + pad), Crc(chunk.AsSpan(4, 4 + pad)));
        // IEND has no data, so it is exactly the last 12 bytes, and it must stay last.
        int iend = png.Length - 12;
        return [.. png.AsSpan(0, iend), .. chunk, .. png.AsSpan(iend)];
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it: reflected polynomial, register starting at all ones and
    /// inverted at the end. An empty span gives 0.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }

    public void Dispose() => http.Dispose();
}
