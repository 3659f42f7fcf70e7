/*
 * Runs ProtectedStore against real files in a fresh folder and checks what survives, what reaches
 * the disk and what reaches the log. A second store opened on the same folder stands for a
 * restart, so a value it returns must have come from disk. The stores share that folder, which the
 * tests also read, damage or re-permission directly between two openings. The log tests attach a
 * memory sink before the step they watch, because they look only at what the sink has collected.
 */
using System.Text;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;

namespace Parlour.Engine.Tests.Platform;

public sealed class ProtectedStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row also gets
    /// its own folder and key file.
    /// </summary>
    private readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    // A value shaped like an access token, unique per test so parallel tests never share it.
    private static string NewToken() => "eyJhbGciOiJIUzI1NiJ9." + Guid.NewGuid().ToString("N") + ".sig-" + Guid.NewGuid().ToString("N")[..12];

    private string SecretsPath => dir.File(ProtectedStore.FileName);

    [Fact]
    public void Values_survive_a_reopen_and_deletes_stick()
    {
        string token = NewToken();
        var store = new ProtectedStore(dir.Path, forceKeyFile: true);
        store.Set("auth.access", token);
        store.Set("auth.refresh", "r-" + token);
        // Non-ASCII text shows that the value's encoding survives the round trip, not just plain
        // token characters.
        store.Set("push.token", "पुश-टोकन ₹");
        store.Delete("auth.refresh");

        var reopened = new ProtectedStore(dir.Path, forceKeyFile: true);
        Assert.Equal(token, reopened.Get("auth.access"));
        Assert.Equal("पुश-टोकन ₹", reopened.Get("push.token"));
        Assert.Null(reopened.Get("auth.refresh"));
        // A key that was never set reads the same as a deleted one: null, with no exception.
        Assert.Null(reopened.Get("never.set"));
    }

    [Fact]
    public void Values_set_together_are_written_once_survive_a_reopen_and_an_unchanged_set_writes_nothing()
    {
        string token = NewToken();
        var store = new ProtectedStore(dir.Path, forceKeyFile: true);
        // One call stores all three values; the bytes and write time taken next are the baseline
        // for the unchanged set below.
        store.SetAll(("auth.access", token), ("auth.refresh", "r-" + token), ("auth.expires", "1767225600"));
        var written = File.GetLastWriteTimeUtc(SecretsPath);
        var bytes = File.ReadAllBytes(SecretsPath);

        var reopened = new ProtectedStore(dir.Path, forceKeyFile: true);
        Assert.Equal((token, "r-" + token, "1767225600"), (reopened.Get("auth.access"), reopened.Get("auth.refresh"), reopened.Get("auth.expires")));
        // Moving the write time back five minutes makes a rewrite visible even if it falls within
        // the file system's clock resolution.
        File.SetLastWriteTimeUtc(SecretsPath, written.AddMinutes(-5));
        // Only two of the three stored keys are passed, with equal values, so a partial but
        // unchanged set must also leave the file alone.
        reopened.SetAll(("auth.access", token), ("auth.expires", "1767225600"));
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(SecretsPath));
        Assert.Equal(bytes, File.ReadAllBytes(SecretsPath));
    }

    [Fact]
    public void Nothing_stored_is_readable_in_the_clear_on_disk()
    {
        string token = NewToken();
        var store = new ProtectedStore(dir.Path, forceKeyFile: true);
        store.Set("auth.access", token);
        // A second writer puts its own file in the folder, and is disposed before the listing, so
        // the scan covers more than the store's files.
        using (var prefs = new FilePreferences(dir.Path)) prefs.SetString("unrelated", "x");

        // Each needle is one form in which the token could lie on disk: UTF-8, both UTF-16 byte
        // orders, and Base64 of UTF-8 and of UTF-16. NewToken joins three parts with dots, so
        // index 1 is the 32-digit middle one.
        var needles = new List<byte[]>
        {
            Encoding.UTF8.GetBytes(token),
            Encoding.Unicode.GetBytes(token),
            Encoding.BigEndianUnicode.GetBytes(token),
            Encoding.ASCII.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(token))),
            Encoding.ASCII.GetBytes(Convert.ToBase64String(Encoding.Unicode.GetBytes(token))),
            // The middle part alone, in case a writer split or re-encoded the token's segments.
            Encoding.UTF8.GetBytes(token.Split('.')[1]),
        };
        string[] files = Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories);
        // Without this check the loop would also pass on a folder where the secrets file was never
        // written.
        Assert.Contains(SecretsPath, files);
        foreach (var file in files)
        {
            byte[] content = File.ReadAllBytes(file);
            foreach (var needle in needles)
                Assert.True(content.AsSpan().IndexOf(needle) < 0, Path.GetFileName(file) + " holds the token in some encoding");
        }

        if (!OperatingSystem.IsWindows())
        {
            // The comparison is for equality, so any group, other or execute bit fails it. The
            // mode calls are not supported on Windows, hence the guard.
            var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            Assert.Equal(ownerOnly, File.GetUnixFileMode(dir.File(ProtectedStore.KeyFileName)));
            Assert.Equal(ownerOnly, File.GetUnixFileMode(SecretsPath));
        }
    }

    /// <summary>
    /// The first five kinds change the secrets file and the last three change the key file.
    /// </summary>
    public enum Damage { FlipCiphertext, FlipTag, FlipNonce, Truncate, Empty, ForeignKey, KeyMissing, KeyShort }

    [Theory]
    [InlineData(Damage.FlipCiphertext)]
    [InlineData(Damage.FlipTag)]
    [InlineData(Damage.FlipNonce)]
    [InlineData(Damage.Truncate)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.ForeignKey)]
    [InlineData(Damage.KeyMissing)]
    [InlineData(Damage.KeyShort)]
    public void A_tampered_or_unopenable_file_reads_as_empty_with_a_warning(Damage damage)
    {
        string token = NewToken();
        new ProtectedStore(dir.Path, forceKeyFile: true).Set("auth.access", token);
        byte[] bytes = File.ReadAllBytes(SecretsPath);
        string keyPath = dir.File(ProtectedStore.KeyFileName);
        switch (damage)
        {
            // The indexes follow the file layout: nonce from byte 0, tag from byte 12, ciphertext
            // at the end. A change to that layout must be carried over here, or a case would
            // damage a different part than its name says.
            case Damage.FlipCiphertext: bytes[^1] ^= 0x01; break;
            case Damage.FlipTag: bytes[12] ^= 0x80; break;
            case Damage.FlipNonce: bytes[0] ^= 0x01; break;
            // Twenty bytes keep the first 12 and only 8 of those that follow.
            case Damage.Truncate: bytes = bytes[..20]; break;
            case Damage.Empty: bytes = Array.Empty<byte>(); break;
            case Damage.ForeignKey: File.WriteAllBytes(keyPath, new byte[32]); break;
            case Damage.KeyMissing: File.Delete(keyPath); break;
            case Damage.KeyShort: File.WriteAllBytes(keyPath, new byte[7]); break;
        }
        // This runs for every case; the three key cases simply put the same bytes back.
        File.WriteAllBytes(SecretsPath, bytes);
        // Attached after the first store has written, so the entries checked come from reopening
        // the damaged files.
        using var log = MemoryLogSink.Attach();

        var store = new ProtectedStore(dir.Path, forceKeyFile: true);

        Assert.Null(store.Get("auth.access"));
        Assert.True(log.Contains(LogLevel.Warning, "[ProtectedStore] secrets.bin is unreadable"));
        // The warning must not quote the value it failed to read.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(token, StringComparison.Ordinal));

        // The store recovers: a new value is written and read back.
        store.Set("auth.access", "fresh-" + token);
        // Another new instance does the reading, so the fresh value and a key that opens it must
        // both have reached the disk, even where the key was missing or short.
        Assert.Equal("fresh-" + token, new ProtectedStore(dir.Path, forceKeyFile: true).Get("auth.access"));
    }

    [Fact]
    public void Stored_values_are_masked_in_later_log_lines()
    {
        string pushToken = "fcm:" + Guid.NewGuid().ToString("N");
        // The sink is attached before Set, so a line that Set itself logged with the token would
        // fail the test too.
        using var log = MemoryLogSink.Attach();
        new ProtectedStore(dir.Path, forceKeyFile: true).Set("push.token", pushToken);

        Log.Info("[Push] registered " + pushToken);

        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(pushToken, StringComparison.Ordinal));
        // The text before the token must stay readable; only the token gives way to the mask.
        Assert.True(log.Contains(LogLevel.Info, "[Push] registered " + LogRedactor.Mask));
    }

    [Fact]
    public void A_key_file_open_to_others_is_made_owner_only()
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("Unix file modes only.");
            return;
        }
        new ProtectedStore(dir.Path, forceKeyFile: true).Set("k", "some-secret-value");
        string keyPath = dir.File(ProtectedStore.KeyFileName);
        // Adds read access for group and others to the existing key file, which the next opening
        // has to take away again.
        File.SetUnixFileMode(keyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // The value must still be readable: a key file with loose permissions is tightened, not
        // rejected or replaced.
        Assert.Equal("some-secret-value", new ProtectedStore(dir.Path, forceKeyFile: true).Get("k"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));
    }
}
