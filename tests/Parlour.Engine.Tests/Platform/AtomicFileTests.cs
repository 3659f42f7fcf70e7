using Parlour.Engine.Platform;

namespace Parlour.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Replaces_the_file_and_overwrites_a_leftover_temp_keeping_the_requested_mode()
    {
        string path = dir.File("data.bin");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3, 4, 5, 6 });
        string temp = AtomicFile.TempPathFor(path);
        File.WriteAllBytes(temp, new byte[] { 9, 9, 9, 9, 9, 9, 9, 9, 9 });
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);

        AtomicFile.WriteAllBytes(path, new byte[] { 7, 8 }, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        Assert.Equal(new byte[] { 7, 8 }, File.ReadAllBytes(path));
        Assert.False(File.Exists(temp));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_failed_write_throws_and_leaves_the_old_file_untouched()
    {
        string path = dir.File("data.bin");
        File.WriteAllBytes(path, new byte[] { 1 });
        Directory.CreateDirectory(AtomicFile.TempPathFor(path)); // the temp name is taken by a folder

        var ex = Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllBytes(path, new byte[] { 2 }));
        Assert.True(ex is IOException or UnauthorizedAccessException, ex.GetType().Name);
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void Data_folder_is_created_owner_only()
    {
        string nested = Path.Combine(dir.Path, "a", "b");
        var folder = DataFolder.Open(nested);

        Assert.True(Directory.Exists(folder.Path));
        Assert.Equal(Path.Combine(nested, "prefs.json"), folder.FilePath("prefs.json"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder.Path));
    }
}
