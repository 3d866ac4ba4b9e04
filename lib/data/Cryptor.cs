using System.Security.Cryptography;
using System.Text;

namespace Quorvane.Data;

/// <summary>
/// Hash and cipher of the secure preferences: SHA-1 of keys, AES-256 in ECB mode with PKCS#7 padding of
/// values, written as Base64. ECB keeps equal plaintext blocks equal in the stored text; it is kept
/// because stored values must stay readable, and it only hides values from a casual look.
/// The key comes from <see cref="PreferenceSecrets"/> through <see cref="Configure"/>.
/// </summary>
public static class Cryptor
{
    private static Aes? aes;

    public static bool IsConfigured => aes != null;

    /// <summary>Takes the key of <paramref name="secrets"/>; values encrypted before read back only with the same key.</summary>
    public static void Configure(PreferenceSecrets secrets)
    {
        ArgumentNullException.ThrowIfNull(secrets);
        var next = Aes.Create();
        next.Key = Encoding.UTF8.GetBytes(secrets.Key);
        aes?.Dispose();
        aes = next;
    }

    /// <summary>SHA-1 of the UTF-8 bytes of <paramref name="value"/>, as 40 lowercase hexadecimal digits.</summary>
    public static string Hash(string value) =>
        Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(value ?? string.Empty)));

    /// <summary>The empty text for an empty or missing value; otherwise Base64 of the ciphertext.</summary>
    public static string Encrypt(string? value)
    {
        if (string.IsNullOrEmpty(value)) return string.Empty;
        return Convert.ToBase64String(Cipher.EncryptEcb(Encoding.UTF8.GetBytes(value), PaddingMode.PKCS7));
    }

    /// <summary>
    /// The empty text for an empty or missing value; otherwise the plaintext. Throws
    /// <see cref="FormatException"/> for text that is not Base64 and <see cref="CryptographicException"/>
    /// for ciphertext that does not decrypt with the key.
    /// </summary>
    public static string Decrypt(string? value)
    {
        if (string.IsNullOrEmpty(value)) return string.Empty;
        var bytes = Convert.FromBase64String(value);
        return Encoding.UTF8.GetString(Cipher.DecryptEcb(bytes, PaddingMode.PKCS7));
    }

    private static Aes Cipher => aes ?? throw new InvalidOperationException("Cryptor has no key: attach the secure preferences (SPrefs.Attach) first.");
}
