namespace Parlour.Engine.Platform;

/// <summary>Seals and opens the protected store's file contents.</summary>
internal interface ISecretCipher
{
    /// <exception cref="System.Security.Cryptography.CryptographicException">Sealing failed.</exception>
    /// <exception cref="IOException">The key could not be created or read.</exception>
    byte[] Seal(byte[] plain);

    /// <summary>False (with a short reason, never the data) when the blob is tampered, foreign or the key is gone.</summary>
    bool TryOpen(byte[] sealedBytes, out byte[] plain, out string reason);
}
