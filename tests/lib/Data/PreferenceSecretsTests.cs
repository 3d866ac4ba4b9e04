/*
 * Checks where PreferenceSecrets.Resolve takes the key and the four salts from: environment
 * variables, a named settings file, or an install file that it makes in the data folder. Most
 * tests fill a private dictionary and pass Resolve a lookup over it, then inspect the returned
 * secrets, the install file and the error or console text. The last two tests go through a running
 * engine instead and pass no lookup. The bed supplies the temporary folder and the console
 * capture, and Dispose removes both after the test.
 */
using ExitLane.Platform;
using Quorvane.Data;

namespace Quorvane.Tests.Data;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so the bed of one class cannot reset
/// the save manager while another class is using it.
/// </summary>
[Collection(PersistenceCollection.Name)]
public sealed class PreferenceSecretsTests : IDisposable
{
    /// <summary>
    /// Exactly 32 characters, the length that the short-key error asks for, so a test using it
    /// fails only for the fault it sets up itself.
    /// </summary>
    private const string Key = "EnvKey0123456789abcdefghijKLMNOP";

    private readonly PersistenceBed bed = new();
    private readonly Dictionary<string, string> env = new();

    /// <summary>
    /// The bed only works out the path. The folder must exist before a test writes a settings or
    /// install file into it.
    /// </summary>
    public PreferenceSecretsTests() => Directory.CreateDirectory(bed.DataDir);

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// An absent name gives null, while a name set to empty text gives that text, so the two cases
    /// reach Resolve as different inputs.
    /// </summary>
    private string? Env(string name) => env.TryGetValue(name, out var v) ? v : null;

    private string InstallFile => Path.Combine(bed.DataDir, PreferenceSecrets.InstallFileName);

    /// <summary>
    /// A complete valid set: four different salts of 8 characters. A test for broken input
    /// overwrites one entry, which leaves a single fault.
    /// </summary>
    private void SetAllVariables()
    {
        env[PreferenceSecrets.KeyVariable] = Key;
        env[PreferenceSecrets.StringSaltVariable] = "envStr01";
        env[PreferenceSecrets.IntSaltVariable] = "envInt02";
        env[PreferenceSecrets.FloatSaltVariable] = "envFlt03";
        env[PreferenceSecrets.BoolSaltVariable] = "envBoo04";
    }

    [Fact]
    public void Without_configuration_one_random_set_is_made_per_install_and_only_the_user_can_read_it()
    {
        var first = PreferenceSecrets.Resolve(bed.DataDir, Env);
        // The lookup is still empty, so this call can match the first only by reading the file
        // that the first call left.
        var again = PreferenceSecrets.Resolve(bed.DataDir, Env);
        // This subfolder has not been created, so Resolve also has to cope with a missing
        // directory.
        var elsewhere = PreferenceSecrets.Resolve(Path.Combine(bed.DataDir, "other-install"), Env);

        Assert.Equal(first.Key, again.Key);
        Assert.Equal(first.BoolSalt, again.BoolSalt);
        Assert.NotEqual(first.Key, elsewhere.Key);
        Assert.Equal(32, first.Key.Length);
        // A set drops duplicates, so a count of 4 proves that the salts differ from one another.
        Assert.Equal(4, new HashSet<string> { first.StringSalt, first.IntSalt, first.FloatSalt, first.BoolSalt }.Count);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, PrivateFile.ModeOf(InstallFile));
    }

    [Fact]
    public void A_widened_file_mode_is_narrowed_again_on_read()
    {
        if (OperatingSystem.IsWindows()) return;
        PreferenceSecrets.Resolve(bed.DataDir, Env);
        // Widens the mode from 0600 to 0644. The file already exists, so the next Resolve must
        // narrow it while reading, not while creating.
        File.SetUnixFileMode(InstallFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        PreferenceSecrets.Resolve(bed.DataDir, Env);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, PrivateFile.ModeOf(InstallFile));
    }

    [Fact]
    public void The_environment_comes_first_and_no_file_is_written()
    {
        SetAllVariables();
        var s = PreferenceSecrets.Resolve(bed.DataDir, Env);
        Assert.Equal((Key, "envStr01", "envInt02", "envFlt03", "envBoo04"), (s.Key, s.StringSalt, s.IntSalt, s.FloatSalt, s.BoolSalt));
        Assert.False(File.Exists(InstallFile));
    }

    [Fact]
    public void A_deployment_settings_file_is_used_when_named()
    {
        var path = Path.Combine(bed.DataDir, "deploy.json");
        File.WriteAllText(path, "{\"key\":\"" + Key + "\",\"stringSalt\":\"depStr01\",\"intSalt\":\"depInt02\",\"floatSalt\":\"depFlt03\",\"boolSalt\":\"depBoo04\"}");
        // No key or salt variable is set here, only the path, so the values can come from nowhere
        // but the file.
        env[PreferenceSecrets.FileVariable] = path;

        var s = PreferenceSecrets.Resolve(bed.DataDir, Env);
        Assert.Equal((Key, "depStr01", "depBoo04"), (s.Key, s.StringSalt, s.BoolSalt));
        Assert.False(File.Exists(InstallFile));
    }

    /// <summary>
    /// Each row spoils one variable: an 8-character key, an int salt equal to the string salt, a
    /// salt of 9 characters with a space, and an empty value, which counts as missing.
    /// </summary>
    public static TheoryData<string, string, string> BrokenEnvironments => new()
    {
        { PreferenceSecrets.KeyVariable, "tooShort", "QRV_PREFS_KEY must be 32" },
        { PreferenceSecrets.IntSaltVariable, "envStr01", "must differ" },
        { PreferenceSecrets.FloatSaltVariable, "has space", "QRV_PREFS_FLOAT_SALT must be 8" },
        { PreferenceSecrets.BoolSaltVariable, "", "missing QRV_PREFS_BOOL_SALT" },
    };

    [Theory]
    [MemberData(nameof(BrokenEnvironments))]
    public void A_broken_configuration_is_an_error_that_names_the_setting_but_not_the_value(string variable, string value, string expected)
    {
        SetAllVariables();
        env[variable] = value;
        var e = Assert.Throws<InvalidOperationException>(() => PreferenceSecrets.Resolve(bed.DataDir, Env));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain(Key, e.Message);
        // A zero-length text is contained in every message, so this check makes sense only for the
        // other rows.
        if (value.Length > 0) Assert.DoesNotContain(value, e.Message);
        // A faulty configuration must not fall back to a generated set, which would hide the
        // mistake.
        Assert.False(File.Exists(InstallFile));
    }

    [Fact]
    public void A_named_settings_file_that_is_missing_or_broken_is_an_error()
    {
        env[PreferenceSecrets.FileVariable] = Path.Combine(bed.DataDir, "absent.json");
        Assert.Contains("does not exist", Assert.Throws<InvalidOperationException>(() => PreferenceSecrets.Resolve(bed.DataDir, Env)).Message);

        var path = Path.Combine(bed.DataDir, "deploy.json");
        // Valid JSON with a good key but no salts: the error has to name the first absent setting
        // without quoting the key.
        File.WriteAllText(path, "{\"key\":\"" + Key + "\"}");
        env[PreferenceSecrets.FileVariable] = path;
        var e = Assert.Throws<InvalidOperationException>(() => PreferenceSecrets.Resolve(bed.DataDir, Env));
        Assert.Contains("stringSalt", e.Message);
        Assert.DoesNotContain(Key, e.Message);
    }

    [Fact]
    public void An_unusable_install_file_is_kept_aside_and_replaced()
    {
        File.WriteAllText(InstallFile, "{ half");
        var s = PreferenceSecrets.Resolve(bed.DataDir, Env);

        // Equal keys from two calls show that the replacement was written to disk, not just
        // returned.
        Assert.Equal(s.Key, PreferenceSecrets.Resolve(bed.DataDir, Env).Key);
        Assert.Equal("{ half", File.ReadAllText(InstallFile + ".unusable"));
        Assert.True(bed.Logged(LogType.Warning, "unusable"));
    }

    [Fact]
    public void The_secrets_never_reach_the_console_or_the_preferences()
    {
        var host = bed.NewRun();
        // NewRun attached the fixed test secrets. This swaps in those of the install, which are
        // the ones searched for below.
        SPrefs.Attach(host.Engine);
        var s = PreferenceSecrets.Resolve(host.Engine.Application.PersistentDataPath);
        var manager = SaveManager.CreateIn(host.Engine, m => { m.SaveType = SaveType.SPrefs; m.IsDebugging = true; });
        new SceneObject(host.Engine, "p").AddComponent<PlayerProgress>();
        manager.Save();

        Assert.Equal("PreferenceSecrets(hidden)", s.ToString());
        // Debugging is switched on above so that there is output to search; with an empty console
        // the loop below would prove nothing.
        Assert.NotEmpty(bed.Console);
        var prefs = File.ReadAllText(host.Engine.Preferences.FilePath);
        foreach (var secret in new[] { s.Key, s.StringSalt, s.IntSalt, s.FloatSalt, s.BoolSalt })
        {
            Assert.DoesNotContain(bed.Console, m => m.Message.Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(secret, prefs);
        }
    }

    [Fact]
    public void Engine_attach_uses_the_install_secrets_so_values_survive_a_restart()
    {
        var host = bed.NewRun();
        SPrefs.Attach(host.Engine);
        SPrefs.SetInt("coins", 77);

        // NewRun quits the first engine and attaches the test secrets again, so the install
        // secrets must be attached once more before the read.
        var next = bed.NewRun();
        SPrefs.Attach(next.Engine);
        Assert.Equal(77, SPrefs.GetInt("coins"));
        Assert.True(File.Exists(Path.Combine(next.Engine.Application.PersistentDataPath, PreferenceSecrets.InstallFileName)));
    }
}
