/*
 * Seals and opens byte arrays with AES-GCM under one key that is cached in memory and kept in a
 * file. Seal and TryOpen both take the cached key first and then try the file. Only Seal makes a
 * new key when neither yields one, so a failed open never replaces the key file. LoadKey and
 * CreateKey fill the cache, after which the file is not read again by this instance.
 */
using System.Security.Cryptography;
using System.Text;
using Parlour.Engine.Logging;

namespace Parlour.Engine.Platform;

/// <summary>
/// Outside Windows: AES-256-GCM under a random per-install key kept in "store.key" (owner read/write only).
/// Sealed layout: nonce (12 bytes) + tag (16 bytes) + ciphertext.
/// </summary>
internal sealed class AesGcmCipher : ISecretCipher
{
    public const int KeySize = 32;
    public const int NonceSize = 12;
    public const int TagSize = 16;
    internal const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Authenticated with each sealed value but not stored in it. Decrypt must be given the same
    /// bytes, so changing this text makes existing sealed data fail its check.
    /// </summary>
    private static readonly byte[] associated = Encoding.UTF8.GetBytes("Parlour.secrets.v1");

    private readonly string keyPath;
    private byte[]? key;

    public AesGcmCipher(string keyPath) => this.keyPath = keyPath;

    public byte[] Seal(byte[] plain)
    {
        byte[] k = key ?? LoadKey() ?? CreateKey();
        // Five plain bytes give 33: nonce at 0 to 11, tag at 12 to 27, ciphertext at 28 to 32.
        var output = new byte[NonceSize + TagSize + plain.Length];
        var nonce = output.AsSpan(0, NonceSize);
        // GCM breaks down when a nonce repeats under one key, so each call draws a new one.
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(k, TagSize);
        aes.Encrypt(nonce, plain, output.AsSpan(NonceSize + TagSize), output.AsSpan(NonceSize, TagSize), associated);
        return output;
    }

    public bool TryOpen(byte[] sealedBytes, out byte[] plain, out string reason)
    {
        plain = Array.Empty<byte>();
        byte[]? k = key ?? LoadKey();
        if (k == null) { reason = "its key file is missing or damaged"; return false; }
        // Exactly 28 bytes is valid and opens to an empty array.
        if (sealedBytes.Length < NonceSize + TagSize) { reason = "it is too short"; return false; }

        var result = new byte[sealedBytes.Length - NonceSize - TagSize];
        try
        {
            using var aes = new AesGcm(k, TagSize);
            aes.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize + TagSize),
                sealedBytes.AsSpan(NonceSize, TagSize), result, associated);
        }
        catch (CryptographicException)
        {
            reason = "it failed its integrity check";
            return false;
        }
        // Assigned only once Decrypt has verified the tag, so a failed open hands back the empty
        // array.
        plain = result;
        reason = "";
        return true;
    }

    private byte[]? LoadKey()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(keyPath)) return null;
            bytes = File.ReadAllBytes(keyPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[ProtectedStore] " + Path.GetFileName(keyPath) + " could not be read: " + ex.Message);
            return null;
        }
        // A wrong length counts as no key and leaves the cache empty, so the next call reads the
        // file again.
        if (bytes.Length != KeySize) return null;
        TightenMode();
        return key = bytes;
    }

    private byte[] CreateKey()
    {
        if (File.Exists(keyPath))
            Log.Warning("[ProtectedStore] " + Path.GetFileName(keyPath) + " was damaged; a new key replaces it");
        var fresh = RandomNumberGenerator.GetBytes(KeySize);
        // Written before it is cached: if the write throws, nothing gets sealed under a key that
        // is not on disk.
        AtomicFile.WriteAllBytes(keyPath, fresh, OwnerOnly);
        return key = fresh;
    }

    // A key copied in by hand (or restored from a backup) may have lost its owner-only mode.
    private void TightenMode()
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var mode = File.GetUnixFileMode(keyPath);
            if ((mode & ~OwnerOnly) == 0) return;
            // Only removes bits: octal 644 becomes 600, while 400 has nothing outside the mask and
            // returned above.
            File.SetUnixFileMode(keyPath, mode & OwnerOnly);
            Log.Warning("[ProtectedStore] " + Path.GetFileName(keyPath) + " was readable by others; now owner-only");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[ProtectedStore] could not restrict " + Path.GetFileName(keyPath) + ": " + ex.Message);
        }
    }
}
