using System.Security.Cryptography;
using ExitLane.Platform;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quorvane.Data;

/// <summary>
/// The AES key and the four key salts of the secure preferences. They are deployment configuration:
/// taken from the environment (all five variables), else from the settings file named by
/// <see cref="FileVariable"/>, else from a per-install file in the data folder that is generated with
/// random values on first use and readable by the user only. Data written with one set reads back only
/// with the same set. The values are never logged and <see cref="ToString"/> hides them.
/// </summary>
public sealed class PreferenceSecrets
{
    public const string KeyVariable = "QRV_PREFS_KEY";
    public const string StringSaltVariable = "QRV_PREFS_STRING_SALT";
    public const string IntSaltVariable = "QRV_PREFS_INT_SALT";
    public const string FloatSaltVariable = "QRV_PREFS_FLOAT_SALT";
    public const string BoolSaltVariable = "QRV_PREFS_BOOL_SALT";

    /// <summary>Names a deployment settings file holding the five values as JSON.</summary>
    public const string FileVariable = "QRV_PREFS_SECRETS_FILE";

    /// <summary>The per-install file, in the persistent data folder.</summary>
    public const string InstallFileName = "prefs-secrets.json";

    public const int KeyLength = 32;
    public const int SaltLength = 8;

    private const string Alphanumerics = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private static readonly string[] Variables = { KeyVariable, StringSaltVariable, IntSaltVariable, FloatSaltVariable, BoolSaltVariable };
    private static readonly string[] FileFields = { "key", "stringSalt", "intSalt", "floatSalt", "boolSalt" };

    private PreferenceSecrets(string key, string stringSalt, string intSalt, string floatSalt, string boolSalt)
    {
        Key = key;
        StringSalt = stringSalt;
        IntSalt = intSalt;
        FloatSalt = floatSalt;
        BoolSalt = boolSalt;
    }

    internal string Key { get; }
    internal string StringSalt { get; }
    internal string IntSalt { get; }
    internal string FloatSalt { get; }
    internal string BoolSalt { get; }

    /// <summary>
    /// Checks and takes a set of values. The key is 32 ASCII letters or digits, each salt 8, and the
    /// salts differ from one another. Errors name the value's role, never the value.
    /// </summary>
    public static PreferenceSecrets Create(string key, string stringSalt, string intSalt, string floatSalt, string boolSalt)
    {
        var values = new[] { key, stringSalt, intSalt, floatSalt, boolSalt };
        string? problem = Validate(values);
        if (problem != null) throw new ArgumentException($"Secure preference secrets are unusable: {problem}.");
        return new PreferenceSecrets(key, stringSalt, intSalt, floatSalt, boolSalt);
    }

    /// <summary>A fresh set of random values.</summary>
    public static PreferenceSecrets Generate()
    {
        while (true)
        {
            var values = new string[5];
            values[0] = RandomNumberGenerator.GetString(Alphanumerics, KeyLength);
            for (var i = 1; i < values.Length; i++) values[i] = RandomNumberGenerator.GetString(Alphanumerics, SaltLength);
            if (Validate(values) == null) return new PreferenceSecrets(values[0], values[1], values[2], values[3], values[4]);
        }
    }

    /// <summary>
    /// Finds the configured set for an install whose data lives in <paramref name="dataDirectory"/>.
    /// <paramref name="environment"/> reads a variable (the process environment when null). A
    /// configuration that is present but broken is an error; only a missing one falls through.
    /// </summary>
    public static PreferenceSecrets Resolve(string dataDirectory, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;

        var fromEnv = new string?[Variables.Length];
        var present = 0;
        for (var i = 0; i < Variables.Length; i++)
        {
            fromEnv[i] = environment(Variables[i]);
            if (!string.IsNullOrEmpty(fromEnv[i])) present++;
        }

        if (present == Variables.Length)
        {
            var problem = Validate(fromEnv!, Variables);
            if (problem != null) throw new InvalidOperationException($"Secure preference secrets from the environment are unusable: {problem}.");
            return new PreferenceSecrets(fromEnv[0]!, fromEnv[1]!, fromEnv[2]!, fromEnv[3]!, fromEnv[4]!);
        }

        if (present > 0)
        {
            var missing = new List<string>();
            for (var i = 0; i < Variables.Length; i++)
            {
                if (string.IsNullOrEmpty(fromEnv[i])) missing.Add(Variables[i]);
            }

            throw new InvalidOperationException($"Secure preference secrets are partly set in the environment; missing {string.Join(", ", missing)}.");
        }

        var file = environment(FileVariable);
        if (!string.IsNullOrEmpty(file))
        {
            var text = PrivateFile.ReadText(file, narrow: false) ?? throw new InvalidOperationException($"{FileVariable} names '{file}', which does not exist.");
            return Parse(text, out var problem) ?? throw new InvalidOperationException($"The secrets file '{file}' is unusable: {problem}.");
        }

        return FromInstallFile(Path.Combine(dataDirectory, InstallFileName));
    }

    public override string ToString() => "PreferenceSecrets(hidden)";

    internal string ToJson()
    {
        var o = new JObject
        {
            [FileFields[0]] = Key,
            [FileFields[1]] = StringSalt,
            [FileFields[2]] = IntSalt,
            [FileFields[3]] = FloatSalt,
            [FileFields[4]] = BoolSalt,
        };
        return o.ToString(Formatting.Indented);
    }

    private static PreferenceSecrets FromInstallFile(string path)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var text = PrivateFile.ReadText(path);
            if (text != null)
            {
                var found = Parse(text, out var problem);
                if (found != null) return found;

                // the old values may still be needed to read old data, so the file is kept, not overwritten
                var aside = PrivateFile.MoveAside(path, "unusable");
                EngineConsole.LogWarning($"[PreferenceSecrets]:: The secure preference secrets in '{path}' are unusable ({problem}); kept as '{Path.GetFileName(aside)}' and new ones generated. Values stored with the old ones read as defaults.");
            }

            var fresh = Generate();
            if (PrivateFile.TryCreate(path, fresh.ToJson())) return fresh;
        }

        throw new InvalidOperationException($"The secure preference secrets file '{path}' could not be created.");
    }

    private static PreferenceSecrets? Parse(string text, out string? problem)
    {
        JObject o;
        try
        {
            o = JObject.Parse(text);
        }
        catch (JsonException)
        {
            problem = "not a JSON object";
            return null;
        }

        var values = new string[FileFields.Length];
        for (var i = 0; i < FileFields.Length; i++)
        {
            if (o[FileFields[i]] is not JValue { Type: JTokenType.String } v)
            {
                problem = $"'{FileFields[i]}' is missing or not a text";
                return null;
            }

            values[i] = (string)v!;
        }

        problem = Validate(values, FileFields);
        return problem == null ? new PreferenceSecrets(values[0], values[1], values[2], values[3], values[4]) : null;
    }

    private static string? Validate(string?[] values, string[]? names = null)
    {
        names ??= FileFields;
        for (var i = 0; i < values.Length; i++)
        {
            var expected = i == 0 ? KeyLength : SaltLength;
            var v = values[i];
            if (v is null || v.Length != expected || !IsAlphanumeric(v))
                return $"{names[i]} must be {expected} ASCII letters or digits";
        }

        for (var i = 1; i < values.Length; i++)
        {
            for (var j = i + 1; j < values.Length; j++)
            {
                if (string.Equals(values[i], values[j], StringComparison.Ordinal)) return $"{names[i]} and {names[j]} must differ";
            }
        }

        return null;
    }

    private static bool IsAlphanumeric(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (!char.IsAsciiLetterOrDigit(s[i])) return false;
        }

        return true;
    }
}
