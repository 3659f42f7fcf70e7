using System.Text;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;

namespace Parlour.Engine.Tests.Platform;

public sealed class FilePreferencesTests : IDisposable
{
    private readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    private string PrefsPath => dir.File(FilePreferences.FileName);

    [Fact]
    public void Values_survive_a_reopen_with_their_types()
    {
        using (var prefs = new FilePreferences(dir.Path))
        {
            prefs.SetString("name", "Ravi \"R\" ₹ \n line");
            prefs.SetString("empty", "");
            prefs.SetInt("coins", -2_000_000_000);
            prefs.SetFloat("volume", 0.1f);
            prefs.SetFloat("odd", float.NaN);
            prefs.SetFloat("far", float.NegativeInfinity);
            prefs.SetInt("gone", 1);
            prefs.DeleteKey("gone");
            prefs.Save();
        }

        using var again = new FilePreferences(dir.Path);
        Assert.Equal("Ravi \"R\" ₹ \n line", again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal(-2_000_000_000, again.GetInt("coins"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("far"));
        Assert.False(again.HasKey("gone"));

        // A value answers only to its own type.
        Assert.Equal(7, again.GetInt("volume", 7));
        Assert.Equal(7f, again.GetFloat("coins", 7f));
        Assert.Equal("dflt", again.GetString("coins", "dflt"));
        Assert.Equal(3, again.GetInt("missing", 3));
    }

    [Fact]
    public void Setters_only_mark_dirty_and_dispose_flushes()
    {
        var prefs = new FilePreferences(dir.Path);
        prefs.SetInt("level", 4);
        Assert.True(prefs.IsDirty);
        Assert.False(File.Exists(PrefsPath));

        prefs.Dispose();
        Assert.False(prefs.IsDirty);
        using var again = new FilePreferences(dir.Path);
        Assert.Equal(4, again.GetInt("level"));

        again.SetInt("level", 4); // same value: nothing to write
        Assert.False(again.IsDirty);
    }

    [Fact]
    public void A_torn_temp_file_from_a_crash_mid_write_keeps_the_last_good_values()
    {
        using (var prefs = new FilePreferences(dir.Path))
        {
            prefs.SetString("token.hint", "last-good");
            prefs.Save();
        }
        // The crash happened after part of the next write reached the temp file, before the replace.
        File.WriteAllText(AtomicFile.TempPathFor(PrefsPath), "{\"strings\":{\"token.hint\":\"new");

        using var log = MemoryLogSink.Attach();
        using (var reopened = new FilePreferences(dir.Path))
        {
            Assert.Equal("last-good", reopened.GetString("token.hint"));
            Assert.False(File.Exists(AtomicFile.TempPathFor(PrefsPath)));
            reopened.SetString("token.hint", "next");
            reopened.Save();
        }
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(PrefsPath + ".corrupt", StringComparison.Ordinal));
        using var last = new FilePreferences(dir.Path);
        Assert.Equal("next", last.GetString("token.hint"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"strings\":{\"a\":\"b\"")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"a\":\"not a number\"}}")]
    [InlineData("{\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"strings\":[\"a\"]}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_set_aside_reported_and_start_up_continues(string content)
    {
        File.WriteAllText(PrefsPath, content, new UTF8Encoding(false));
        using var log = MemoryLogSink.Attach();

        using var prefs = new FilePreferences(dir.Path);

        Assert.False(prefs.HasKey("a"));
        string aside = Assert.Single(Directory.GetFiles(dir.Path, FilePreferences.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(PrefsPath));
        Assert.True(log.Contains(LogLevel.Warning, aside), "the warning names the set-aside file");

        prefs.SetInt("a", 1);
        prefs.Save();
        using var again = new FilePreferences(dir.Path);
        Assert.Equal(1, again.GetInt("a"));
    }

    [Fact]
    public void A_failed_save_is_logged_not_thrown_and_stays_dirty()
    {
        using var prefs = new FilePreferences(dir.Path);
        Directory.Delete(dir.Path, recursive: true);
        using var log = MemoryLogSink.Attach();

        prefs.SetString("k", "v");
        prefs.Save();

        Assert.True(prefs.IsDirty);
        Assert.True(log.Contains(LogLevel.Warning, "[Preferences] save failed"));
    }
}
