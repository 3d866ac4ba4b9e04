/*
 * Pins the exact output of Cryptor, the static helper that hashes and encrypts text, so that
 * stored data stays readable after a change. Fixed vectors fix the format, round trips cover
 * padding and Unicode, and the last test covers failures. The key is static state set through
 * Configure, which is why the class joins the persistence collection.
 */
using System.Security.Cryptography;
using Quorvane.Data;

namespace Quorvane.Tests.Data;

[Collection(PersistenceCollection.Name)]
public sealed class CryptorTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the test key is restored even after the test
    /// that swaps it.
    /// </summary>
    public CryptorTests() => Cryptor.Configure(PersistenceBed.TestSecrets);

    [Theory]
    [InlineData("abc", "a9993e364706816aba3e25717850c26c9cd0d89d")]
    [InlineData("", "da39a3ee5e6b4b0d3255bfef95601890afd80709")]
    [InlineData("QRVsaltAcoins", "3c293d33481a1cccbaf51655fbe65eed69930a3f")]
    public void Hash_is_lowercase_sha1_of_the_utf8_text(string text, string expected) =>
        Assert.Equal(expected, Cryptor.Hash(text));

    [Fact]
    public void Encrypt_matches_an_independent_aes256_ecb_pkcs7_vector()
    {
        // computed with: printf 'Exit Lane save data' | openssl enc -aes-256-ecb -K <hex of the key> -nosalt -base64
        Assert.Equal("ImGTu3kf2SNzcm1qzSRJazIDaXz8gVWmWW3QZLkt3Z8=", Cryptor.Encrypt("Exit Lane save data"));
        Assert.Equal("Exit Lane save data", Cryptor.Decrypt("ImGTu3kf2SNzcm1qzSRJazIDaXz8gVWmWW3QZLkt3Z8="));
    }

    [Theory]
    [InlineData("x")]
    [InlineData("exactly sixteen!")]
    [InlineData("{\"totalExperience\":120} — Größe, 車, 🚗")]
    public void Round_trip_keeps_any_text(string text)
    {
        var cipher = Cryptor.Encrypt(text);
        Assert.NotEqual(text, cipher);
        // Padding fills the last block, and a text of exactly 16 bytes gains a whole extra one,
        // giving 32.
        Assert.Equal(0, Convert.FromBase64String(cipher).Length % 16);
        Assert.Equal(text, Cryptor.Decrypt(cipher));
    }

    [Fact]
    public void Identical_plaintext_blocks_give_identical_ciphertext_blocks()
    {
        var bytes = Convert.FromBase64String(Cryptor.Encrypt("ABCDEFGHIJKLMNOPABCDEFGHIJKLMNOP"));
        // Two 16-byte text blocks plus one full block of padding make 48 bytes; the padding block
        // is the one that differs.
        Assert.Equal(48, bytes.Length);
        Assert.Equal(bytes[..16], bytes[16..32]);
        Assert.NotEqual(bytes[..16], bytes[32..]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_or_missing_stays_empty(string? value)
    {
        Assert.Equal("", Cryptor.Encrypt(value));
        Assert.Equal("", Cryptor.Decrypt(value));
    }

    [Fact]
    public void Another_key_cannot_read_the_text_and_bad_input_is_an_error()
    {
        var cipher = Cryptor.Encrypt("coins=500");
        Cryptor.Configure(PreferenceSecrets.Create("AnotherKeyOf32LettersAndDigits99", "strSalt1", "intSalt2", "fltSalt3", "booSalt4"));
        // Decryption under the wrong key yields invalid padding, which surfaces as an exception
        // instead of garbled text.
        Assert.ThrowsAny<CryptographicException>(() => Cryptor.Decrypt(cipher));
        Assert.Throws<FormatException>(() => Cryptor.Decrypt("not base64 at all!"));
        // Seven bytes are valid Base64 but not a whole number of cipher blocks.
        Assert.ThrowsAny<CryptographicException>(() => Cryptor.Decrypt(Convert.ToBase64String(new byte[7])));
    }
}
