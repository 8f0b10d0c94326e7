using System.Security.Cryptography;
using Engine;

namespace Quimbel.ShareLib;

/// <summary>
/// RSA with PKCS #1 v1.5 encryption padding (not OAEP): the game server's key exchange speaks it. Keys are the
/// framework's parameter records with unsigned big-endian fields; each call uses its own provider.
/// </summary>
public static class RSAUtility
{
    public static RSAParameters GenerateKey(int keySize)
    {
        using var rsa = RSA.Create(keySize);
        return rsa.ExportParameters(true);
    }

    /// <summary>The cipher text under the key's public part, or null (logged) when the text is too long for the modulus.</summary>
    public static byte[]? Encrypt(byte[] plainBytes, RSAParameters publicKey)
    {
        ArgumentNullException.ThrowIfNull(plainBytes);
        using var rsa = RSA.Create();
        rsa.ImportParameters(new RSAParameters { Modulus = publicKey.Modulus, Exponent = publicKey.Exponent });
        return _Guarded(() => rsa.Encrypt(plainBytes, RSAEncryptionPadding.Pkcs1));
    }

    /// <summary>The plain bytes, or null (logged) when the bytes are not a cipher text under this key.</summary>
    public static byte[]? Decrypt(byte[] encryptedBytes, RSAParameters privateKey)
    {
        ArgumentNullException.ThrowIfNull(encryptedBytes);
        using var rsa = RSA.Create();
        rsa.ImportParameters(privateKey);
        return _Guarded(() => rsa.Decrypt(encryptedBytes, RSAEncryptionPadding.Pkcs1));
    }

    private static byte[]? _Guarded(Func<byte[]> operation)
    {
        try
        {
            return operation();
        }
        catch (CryptographicException e)
        {
            Log.Info(e.Message);
            return null;
        }
    }
}
