/*
 * Checks the two rules applied to a profile picture: the content type derived from a file name,
 * and the validation of a picked file by name, size and leading bytes. The validator reads real
 * files, so the tests write them into a temporary folder.
 */
using Features.Profile.Services;
using Parlour.Client.Tests.Utils;

namespace Parlour.Client.Tests.Profile;

public sealed class ProfileChecksTests
{
    /// <summary>
    /// The ending counts only with its dot, so the bare name "png" falls back to the general type,
    /// as do empty and null names.
    /// </summary>
    [Theory]
    [InlineData("me.png", "image/png")]
    [InlineData("ME.PNG", "image/png")]
    [InlineData("me.jpg", "image/jpeg")]
    [InlineData("me.JPEG", "image/jpeg")]
    [InlineData("me.gif", "application/octet-stream")]
    [InlineData("png", "application/octet-stream")]
    [InlineData("", "application/octet-stream")]
    [InlineData(null, "application/octet-stream")]
    public void Content_type_by_name_ending(string? name, string type) => Assert.Equal(type, ProfileService.GetMimeType(name));

    private static readonly byte[] PngHead = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    private static readonly byte[] JpegHead = { 0xFF, 0xD8, 0xFF, 0xE0 };

    /// <summary>
    /// Each failing row breaks a single rule. The size limit is inclusive: MaxBytes passes and one
    /// byte more fails.
    /// </summary>
    public static TheoryData<string, string, int, string?> Files => new()
    {
        { "exact.png", "png", AvatarValidator.MaxBytes, null },
        { "photo.JPEG", "jpeg", 100, null },
        { "over.png", "png", AvatarValidator.MaxBytes + 1, "File too large. Please select a PNG or JPG image under 5MB." },
        { "fake.png", "text", 100, "Invalid or corrupted image file. Please select a valid PNG or JPG." },
        { "anim.gif", "png", 100, "Invalid format. Please select a PNG or JPG image under 5MB." },
        { "noext", "png", 100, "Invalid format. Please select a PNG or JPG image under 5MB." },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Picked_files_are_checked_in_order(string name, string head, int length, string? error)
    {
        using var folder = new TempFolder();
        // The rest of the file stays zero, so a file with the right first bytes is accepted
        // without being a complete image.
        var bytes = new byte[length];
        var signature = head switch { "png" => PngHead, "jpeg" => JpegHead, _ => "hello"u8.ToArray() };
        signature.CopyTo(bytes, 0);
        var path = Path.Combine(folder.Path, name);
        File.WriteAllBytes(path, bytes);

        Assert.Equal(error == null, AvatarValidator.IsValid(path, out var text));
        Assert.Equal(error, text);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("/no/such/file.png")]
    public void A_missing_file_is_not_found(string? path)
    {
        // Null, empty and non-existent paths give the same message and do not throw.
        Assert.False(AvatarValidator.IsValid(path, out var error));
        Assert.Equal("File not found.", error);
    }
}
