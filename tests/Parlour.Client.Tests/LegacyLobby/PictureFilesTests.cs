/*
 * Checks the rules that turn listed folder and file names into disk paths and address parts, and
 * the test that decides whether a stored file counts as a picture. Folders are cleaned piece by
 * piece, while a file name is taken whole or refused with null. Each test gets its own temporary
 * root, which Dispose removes. The PNG maker at the end also serves the downloader tests.
 */
using StbImageWriteSharp;

namespace Parlour.Client.Tests.LegacyLobby;

/// <summary>Listed or received names never reach outside their game folder, and broken files do not count as stored.</summary>
public sealed class PictureFilesTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("parlour-pictures-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// A bad name is never shortened to its good part: "sub/a.png" gives null, not "a.png".
    /// Backslashes and a drive prefix are listed too, so the rule must hold on systems where these
    /// are ordinary characters.
    /// </summary>
    [Theory]
    [InlineData("../../x")]
    [InlineData("../../x.png")]
    [InlineData("..\\..\\x.png")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/a.png")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("a.png.")]
    [InlineData("C:evil.png")]
    [InlineData("a\0.png")]
    public void A_name_with_a_folder_part_or_odd_characters_is_refused(string name)
    {
        string folder = PictureFiles.FolderFor(root, "AndarBahar/")!;
        Assert.Null(PictureFiles.FileFor(folder, name));
    }

    /// <summary>
    /// Dot parts are dropped, not resolved: "a/../../b/" loses both ".." pieces and becomes "a/b",
    /// where normal path resolving would climb out of the root.
    /// </summary>
    [Theory]
    [InlineData("AndarBahar/", "AndarBahar")]
    [InlineData("../../AndarBahar/", "AndarBahar")]
    [InlineData("a/../../b/", "a/b")]
    [InlineData("..\\x\\", "x")]
    [InlineData("/abs/path/", "abs/path")]
    public void A_folder_stays_under_the_data_folder(string path, string expected)
    {
        string? folder = PictureFiles.FolderFor(root, path);
        Assert.Equal(Path.Combine(root, expected.Replace('/', Path.DirectorySeparatorChar)), folder);
        Assert.Equal(Path.Combine(folder!, "tile.png"), PictureFiles.FileFor(folder!, "tile.png"));
    }

    /// <summary>
    /// When nothing is left after the dot parts and separators are dropped, the result is null and
    /// not the root itself.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../..")]
    [InlineData("/")]
    public void A_folder_with_no_usable_part_is_refused(string path) => Assert.Null(PictureFiles.FolderFor(root, path));

    /// <summary>
    /// Uses the same dropping of ".." and "." as the folders, then escapes each part, so the
    /// slashes between them survive.
    /// </summary>
    [Fact]
    public void Address_parts_are_the_safe_segments_escaped() =>
        Assert.Equal("Teen%20Patti/x/", PictureFiles.AddressPart("../Teen Patti/./x/", trailingSlash: true));

    /// <summary>
    /// The last sample is the complete eight-byte PNG signature with nothing after it, so a check
    /// of the signature alone would wrongly accept it.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A })]
    public void A_broken_file_is_deleted_and_not_counted(byte[] bytes)
    {
        string file = Path.Combine(root, "bad.png");
        File.WriteAllBytes(file, bytes);
        Assert.False(PictureFiles.HasGoodPicture(file));
        // The check has a side effect: a file that fails is removed, which clears the way for a
        // new download.
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void A_picture_file_is_kept()
    {
        string file = Path.Combine(root, "good.png");
        File.WriteAllBytes(file, Png(4, 4));
        Assert.True(PictureFiles.HasGoodPicture(file));
        Assert.True(File.Exists(file));
    }

    /// <summary>
    /// Four zero bytes per pixel make a fully transparent picture; only its being readable matters
    /// to the callers.
    /// </summary>
    internal static byte[] Png(int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(new byte[width * height * 4], width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
