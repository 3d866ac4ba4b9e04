/*
 * Checks the typed, encrypted values of SPrefs on top of the engine's plain Preferences store. An
 * entry lies under Cryptor.Hash of the type's salt followed by the key, and its value is encrypted
 * text, so the tests reach past SPrefs into the store to inspect raw entries or plant bad ones.
 * The constructor starts a run, which attaches SPrefs to that run's store with the fixed test
 * secrets. SPrefs is static, so a later NewRun or Attach redirects the calls that follow.
 */
using ExitLane.Platform;
using Quorvane.Data;

namespace Quorvane.Tests.Data;

[Collection(PersistenceCollection.Name)]
public sealed class SPrefsTests : IDisposable
{
    private readonly PersistenceBed bed = new();
    private readonly Preferences store;

    /// <summary>
    /// Holds the store of the first run. A test that calls NewRun again must use the new engine's
    /// Preferences instead.
    /// </summary>
    public SPrefsTests() => store = bed.NewRun().Engine.Preferences;

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Values_of_each_type_read_back_and_keys_and_values_are_hidden()
    {
        SPrefs.SetString("name", "Player One");
        SPrefs.SetInt("coins", -1250);
        SPrefs.SetFloat("volume", 0.35f);
        SPrefs.SetBool("vibration", true);

        Assert.Equal("Player One", SPrefs.GetString("name"));
        Assert.Equal(-1250, SPrefs.GetInt("coins"));
        Assert.Equal(0.35f, SPrefs.GetFloat("volume"));
        Assert.True(SPrefs.GetBool("vibration"));

        Assert.Equal(4, store.Count);
        Assert.False(store.HasKey("name"));
        var raw = File.ReadAllText(store.FilePath);
        Assert.DoesNotContain("Player One", raw);
        Assert.DoesNotContain("1250", raw);
        Assert.True(store.HasKey(Cryptor.Hash("intSalt2" + "coins")));
        // Numbers are encrypted as their text, and true as "1", so the raw entry decrypts to
        // readable characters.
        Assert.Equal("-1250", Cryptor.Decrypt(store.GetString(Cryptor.Hash("intSalt2coins"))));
        Assert.Equal("1", Cryptor.Decrypt(store.GetString(Cryptor.Hash("booSalt4vibration"))));
    }

    [Fact]
    public void Salts_keep_the_types_of_one_key_apart()
    {
        SPrefs.SetInt("a", 5);
        SPrefs.SetString("a", "x");

        Assert.Equal(5, SPrefs.GetInt("a"));
        Assert.Equal("x", SPrefs.GetString("a"));
        // No bool was stored under this key, so both reads return the default they are given: true
        // here, false on the next line.
        Assert.True(SPrefs.GetBool("a", true));
        Assert.False(SPrefs.GetBool("a"));
        Assert.Equal(7f, SPrefs.GetFloat("a", 7f));
        Assert.True(SPrefs.HasKey("a"));

        // One call removes the entries of both types, taking the store from two entries to none.
        SPrefs.DeleteKey("a");
        Assert.False(SPrefs.HasKey("a"));
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void Missing_keys_give_the_defaults()
    {
        Assert.Equal("", SPrefs.GetString("none"));
        Assert.Equal("fallback", SPrefs.GetString("none", "fallback"));
        Assert.Equal(9, SPrefs.GetInt("none", 9));
        Assert.Equal(2.5f, SPrefs.GetFloat("none", 2.5f));
        Assert.True(SPrefs.GetBool("none", true));
        Assert.False(SPrefs.HasKey("none"));
    }

    [Fact]
    public void Empty_text_is_stored_as_an_empty_value()
    {
        SPrefs.SetString("e", "");
        // Empty text is stored as it is, not encrypted. The "missing" default tells an empty entry
        // from an absent one.
        Assert.Equal("", store.GetString(Cryptor.Hash("strSalt1e"), "missing"));
        Assert.Equal("", SPrefs.GetString("e", "default"));
        // Reads the string entry as an int by passing the string salt. Empty text is no number, so
        // the default 4 comes back.
        Assert.Equal(4, SPrefs.GetIntCustomSalt("strSalt1", "e", 4));
    }

    /// <summary>
    /// Text that is not Base64, then valid Base64 of 16 and of 5 bytes that Cryptor did not
    /// produce.
    /// </summary>
    public static TheoryData<string> UnusableEntries => new()
    {
        "not base64!!",
        Convert.ToBase64String(new byte[16]),
        Convert.ToBase64String(new byte[5]),
    };

    [Theory]
    [MemberData(nameof(UnusableEntries))]
    public void An_entry_that_does_not_decrypt_gives_the_default(string stored)
    {
        // The bad text is planted under the hash that each typed getter looks up, so the getters
        // find an entry and have to reject it.
        store.SetString(Cryptor.Hash("strSalt1k"), stored);
        store.SetString(Cryptor.Hash("intSalt2k"), stored);
        store.SetString(Cryptor.Hash("fltSalt3k"), stored);
        store.SetString(Cryptor.Hash("booSalt4k"), stored);

        Assert.Equal("d", SPrefs.GetString("k", "d"));
        Assert.Equal(3, SPrefs.GetInt("k", 3));
        Assert.Equal(1.5f, SPrefs.GetFloat("k", 1.5f));
        Assert.True(SPrefs.GetBool("k", true));
    }

    [Fact]
    public void Text_that_is_not_a_number_gives_the_default()
    {
        // Encrypted properly, so decryption succeeds and it is the number parsing that has to
        // fail.
        store.SetString(Cryptor.Hash("intSalt2n"), Cryptor.Encrypt("twelve"));
        store.SetString(Cryptor.Hash("fltSalt3n"), Cryptor.Encrypt("1.5.2"));
        Assert.Equal(-1, SPrefs.GetInt("n", -1));
        Assert.Equal(-1f, SPrefs.GetFloat("n", -1f));
    }

    [Fact]
    public void Floats_survive_a_change_of_locale()
    {
        var before = Thread.CurrentThread.CurrentCulture;
        try
        {
            // a culture with a decimal comma, built by hand: the machine may only carry the invariant one
            var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            // If SetFloat followed the thread's culture it would write "1,25", which the read
            // under the invariant culture would not turn back into 1.25.
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            Thread.CurrentThread.CurrentCulture = comma;
            SPrefs.SetFloat("f", 1.25f);
            Thread.CurrentThread.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
            Assert.Equal(1.25f, SPrefs.GetFloat("f"));
        }
        finally
        {
            // The thread may go on to run other tests, so its culture is put back even when an
            // assertion fails.
            Thread.CurrentThread.CurrentCulture = before;
        }
    }

    [Fact]
    public void DeleteAll_erases_the_whole_store_and_values_persist_across_runs()
    {
        // A plain entry written without SPrefs. It shows below that DeleteAll clears the whole
        // store and not just the secure values.
        store.SetInt("settings_coins_count_id", 40);
        SPrefs.SetInt("secret", 1);
        SPrefs.Save();

        // NewRun also attaches SPrefs to the new store, so the static calls below act on that one.
        var next = bed.NewRun().Engine.Preferences;
        Assert.Equal(1, SPrefs.GetInt("secret"));
        Assert.Equal(40, next.GetInt("settings_coins_count_id"));

        SPrefs.DeleteAll();
        Assert.Equal(0, next.Count);
    }

    [Fact]
    public void Another_set_of_secrets_reads_nothing_back()
    {
        SPrefs.SetString("progress", "level 12");
        // The salts equal those of the test set; only the key differs.
        var other = PreferenceSecrets.Create("AnotherKeyOf32LettersAndDigits99", "strSalt1", "intSalt2", "fltSalt3", "booSalt4");
        SPrefs.Attach(store, other);
        Assert.Equal("none", SPrefs.GetString("progress", "none"));

        // The failed read must leave the entry in place, so the right secrets can still read it.
        SPrefs.Attach(store, PersistenceBed.TestSecrets);
        Assert.Equal("level 12", SPrefs.GetString("progress"));
    }
}
