using System.Globalization;
using System.Security.Cryptography;
using ExitLane.Platform;

namespace Quorvane.Data;

/// <summary>
/// Secure facade over the engine's preferences store: every key becomes the SHA-1 of a type salt and
/// the key, every value is stored encrypted and Base64-encoded, so the same key can hold one value of
/// each type. Getters that find an unusable entry (not Base64, wrong key, not a number) give their
/// default. Numbers are written and parsed in the invariant culture so a change of locale cannot
/// make them unreadable. <see cref="Attach(Engine)"/> (or the explicit overload) comes first.
/// </summary>
public static class SPrefs
{
    private static Preferences? store;
    private static PreferenceSecrets? secrets;

    public static bool IsAttached => store != null;

    public static bool IsAttachedTo(Preferences preferences) => ReferenceEquals(store, preferences);

    /// <summary>Uses the engine's preferences store with the secrets configured for its install.</summary>
    public static void Attach(Engine engine) =>
        Attach(engine.Preferences, PreferenceSecrets.Resolve(engine.Application.PersistentDataPath));

    public static void Attach(Preferences preferences, PreferenceSecrets configured)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(configured);
        Cryptor.Configure(configured);
        secrets = configured;
        store = preferences;
    }

    public static void SetString(string key, string value) => SecureSet(Secrets.StringSalt, key, value);

    public static string GetString(string key) => GetString(key, string.Empty);

    public static string GetString(string key, string defaultValue)
    {
        var salted = Secrets.StringSalt + key;
        if (!SecureHas(salted)) return defaultValue;
        return TrySecureGet(salted, out var text) ? text : defaultValue;
    }

    public static void SetInt(string key, int value) =>
        SecureSet(Secrets.IntSalt, key, value.ToString(CultureInfo.InvariantCulture));

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue) => GetIntCustomSalt(Secrets.IntSalt, key, defaultValue);

    public static int GetIntCustomSalt(string salt, string key, int defaultValue)
    {
        var salted = salt + key;
        if (!SecureHas(salted) || !TrySecureGet(salted, out var text) || text.Length == 0) return defaultValue;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public static void SetFloat(string key, float value) =>
        SecureSet(Secrets.FloatSalt, key, value.ToString(CultureInfo.InvariantCulture));

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue)
    {
        var salted = Secrets.FloatSalt + key;
        if (!SecureHas(salted) || !TrySecureGet(salted, out var text) || text.Length == 0) return defaultValue;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public static void SetBool(string key, bool value) => SecureSet(Secrets.BoolSalt, key, value ? "1" : "0");

    public static bool GetBool(string key) => GetBool(key, false);

    public static bool GetBool(string key, bool defaultValue) =>
        GetIntCustomSalt(Secrets.BoolSalt, key, defaultValue ? 1 : 0) != 0;

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public static bool HasKey(string key) =>
        SecureHas(Secrets.StringSalt + key) || SecureHas(Secrets.IntSalt + key) ||
        SecureHas(Secrets.FloatSalt + key) || SecureHas(Secrets.BoolSalt + key);

    /// <summary>Removes the values of every type under <paramref name="key"/>.</summary>
    public static void DeleteKey(string key)
    {
        SecureDelete(Secrets.StringSalt + key);
        SecureDelete(Secrets.IntSalt + key);
        SecureDelete(Secrets.FloatSalt + key);
        SecureDelete(Secrets.BoolSalt + key);
    }

    /// <summary>Removes every key of the preferences store, not only those written here.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the preferences store to disk now.</summary>
    public static void Save() => Store.Save();

    /// <summary>Removes only the text value under <paramref name="key"/>.</summary>
    internal static void DeleteString(string key) => SecureDelete(Secrets.StringSalt + key);

    internal static bool HasString(string key) => SecureHas(Secrets.StringSalt + key);

    /// <summary>False when there is no text value under <paramref name="key"/> or it does not decrypt.</summary>
    internal static bool TryGetString(string key, out string text)
    {
        var salted = Secrets.StringSalt + key;
        if (SecureHas(salted)) return TrySecureGet(salted, out text);
        text = string.Empty;
        return false;
    }

    /// <summary>The stored (still encrypted) text of the text value under <paramref name="key"/>.</summary>
    internal static string StoredCiphertext(string key) => Store.GetString(Cryptor.Hash(Secrets.StringSalt + key));

    private static Preferences Store => store ?? throw new InvalidOperationException("SPrefs is not attached to a preferences store: call SPrefs.Attach first.");
    private static PreferenceSecrets Secrets => secrets ?? throw new InvalidOperationException("SPrefs is not attached to a preferences store: call SPrefs.Attach first.");

    private static void SecureSet(string salt, string key, string value) =>
        Store.SetString(Cryptor.Hash(salt + key), Cryptor.Encrypt(value));

    private static bool TrySecureGet(string saltedKey, out string text)
    {
        try
        {
            text = Cryptor.Decrypt(Store.GetString(Cryptor.Hash(saltedKey)));
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            text = string.Empty;
            return false;
        }
    }

    private static bool SecureHas(string saltedKey) => Store.HasKey(Cryptor.Hash(saltedKey));

    private static void SecureDelete(string saltedKey) => Store.DeleteKey(Cryptor.Hash(saltedKey));
}
