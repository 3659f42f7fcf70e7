/*
 * Seals and opens byte arrays through Windows DPAPI in the current user's scope, so data sealed
 * under one account does not open under another. A failed open is reported by a false result and a
 * reason, not by an exception.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;

namespace Parlour.Engine.Platform;

/// <summary>Windows: the current user's DPAPI key; no key file of ours.</summary>
[SupportedOSPlatform("windows")]
internal sealed class DpapiCipher : ISecretCipher
{
    /// <summary>
    /// Unprotect needs the same bytes that Protect was given, so changing this text makes existing
    /// sealed data unopenable.
    /// </summary>
    private static readonly byte[] entropy = Encoding.UTF8.GetBytes("Parlour.secrets.v1");

    public byte[] Seal(byte[] plain) => ProtectedData.Protect(plain, entropy, DataProtectionScope.CurrentUser);

    public bool TryOpen(byte[] sealedBytes, out byte[] plain, out string reason)
    {
        try
        {
            plain = ProtectedData.Unprotect(sealedBytes, entropy, DataProtectionScope.CurrentUser);
            reason = "";
            return true;
        }
        catch (CryptographicException)
        {
            plain = Array.Empty<byte>();
            reason = "it does not open with this user's key";
            return false;
        }
    }
}
