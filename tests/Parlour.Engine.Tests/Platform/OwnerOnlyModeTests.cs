using Parlour.Engine.Logging;
using Parlour.Engine.Platform;

namespace Parlour.Engine.Tests.Platform;

/// <summary>The data folder and what the app writes into it are the owner's alone on Unix, old files included.</summary>
public sealed class OwnerOnlyModeTests : IDisposable
{
    private const UnixFileMode Open = (UnixFileMode)0b110_100_100; // 0644
    private const UnixFileMode OpenFolder = (UnixFileMode)0b111_101_101; // 0755

    private readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Opening_an_existing_data_folder_tightens_it_and_the_apps_own_files_only()
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("Unix file modes only.");
            return;
        }
        string logs = Path.Combine(dir.Path, "logs");
        Directory.CreateDirectory(logs);
        File.WriteAllText(dir.File(FilePreferences.FileName), "{}");
        File.WriteAllText(Path.Combine(logs, FileLogSink.FileNameFor(new DateTime(2026, 1, 2))), "old line\n");
        File.WriteAllText(dir.File("notes.sh"), "#!/bin/sh\n");
        foreach (var file in new[] { dir.File(FilePreferences.FileName), Path.Combine(logs, FileLogSink.FileNameFor(new DateTime(2026, 1, 2))) })
            File.SetUnixFileMode(file, Open);
        File.SetUnixFileMode(dir.File("notes.sh"), OpenFolder);
        File.SetUnixFileMode(dir.Path, OpenFolder);
        File.SetUnixFileMode(logs, OpenFolder);

        DataFolder.Open(dir.Path);

        Assert.Equal(OwnerOnly.FolderMode, File.GetUnixFileMode(dir.Path));
        Assert.Equal(OwnerOnly.FolderMode, File.GetUnixFileMode(logs));
        Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(dir.File(FilePreferences.FileName)));
        Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(Path.Combine(logs, FileLogSink.FileNameFor(new DateTime(2026, 1, 2)))));
        Assert.Equal(OpenFolder, File.GetUnixFileMode(dir.File("notes.sh"))); // not ours: left alone
    }

    [Fact]
    public void New_preferences_and_log_files_are_written_owner_only()
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("Unix file modes only.");
            return;
        }
        var day = new DateTime(2026, 3, 4);

        using (var prefs = new FilePreferences(dir.Path))
        {
            prefs.SetString("k", "v");
            prefs.Save();
        }
        using (var sink = new FileLogSink(dir.Path, FileLogSink.DefaultMaxFiles, () => day))
        {
            sink.Write(LogLevel.Info, "a line");
            Assert.True(sink.Flush(TimeSpan.FromSeconds(10)));
        }

        Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(dir.File(FilePreferences.FileName)));
        Assert.Equal(OwnerOnly.FolderMode, File.GetUnixFileMode(Path.Combine(dir.Path, "logs")));
        Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(Path.Combine(dir.Path, "logs", FileLogSink.FileNameFor(day))));
    }
}
