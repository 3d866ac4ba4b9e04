/*
 * Checks how SettingsStore layers typed settings over a Preferences file. Each test builds a store
 * on a file in a temporary folder, then sets values and reads them back through the store, the raw
 * preferences or an observed key. A read gives the stored value first, then the registered
 * default, then a plain fallback such as 0 or the empty string. Changes are announced under the
 * caller's key, without the prefix.
 */
using static ExitLane.Platform.Tests.Helper;

namespace ExitLane.Platform.Tests.Storage;

public class SettingsStoreTests
{
    [Fact]
    public void Settings_live_in_the_preferences_under_the_settings_prefix()
    {
        using var dir = NewTempFolder();
        var prefs = new Preferences(dir.File("preferences.json"));
        var settings = new SettingsStore(prefs);

        settings.Set("current_level_id", 4);
        settings.Set("volume", 0.25f);
        settings.Set("vibration", false);
        settings.Set("player", "Ada");

        Assert.Equal(4, prefs.GetInt("settings_current_level_id"));
        Assert.Equal(0.25f, prefs.GetFloat("settings_volume"));
        // The fallback passed here is true, so false can only come from the stored value.
        Assert.False(prefs.GetBool("settings_vibration", true));
        Assert.Equal("Ada", prefs.GetString("settings_player"));
        Assert.False(prefs.HasKey("current_level_id"));

        // and they are read afresh from there, so a restart sees them
        var again = new SettingsStore(new Preferences(dir.File("preferences.json")));
        // No save was asked for between the writes above and this second Preferences, so they must
        // have reached the file on their own.
        Assert.Equal(4, again.Get<int>("current_level_id"));
        Assert.Equal(0.25f, again.Get<float>("volume"));
        Assert.False(again.Get<bool>("vibration"));
        Assert.Equal("Ada", again.Get<string>("player"));
    }

    [Fact]
    public void Registered_defaults_hold_until_a_value_is_stored_and_return_when_it_is_deleted()
    {
        using var dir = NewTempFolder();
        var settings = new SettingsStore(new Preferences(dir.File("preferences.json")));
        settings.Register("volume", 1f);
        settings.Register("vibration", true);
        settings.Register("name", "driver");

        Assert.Equal(1f, settings.Get<float>("volume"));
        Assert.True(settings.Get<bool>("vibration"));
        Assert.Equal("driver", settings.Get<string>("name"));
        // Neither this key nor the next was registered or stored: the int reads as 0 and the
        // string as empty rather than null.
        Assert.Equal(0, settings.Get<int>("coins_count_id"));
        Assert.Equal("", settings.Get<string>("never"));
        // A registered default alone does not count as having the key.
        Assert.False(settings.Has("volume"));

        // Zero is also what an unknown number reads as, so a store that took it for missing would
        // wrongly return the default of 1 here.
        settings.Set("volume", 0f);
        Assert.Equal(0f, settings.Get<float>("volume"));
        Assert.True(settings.Has("volume"));
        settings.Delete("volume");
        Assert.Equal(1f, settings.Get<float>("volume"));
        Assert.Equal(1f, settings.Get<object>("volume"));
    }

    [Fact]
    public void Changes_are_announced_and_unsupported_types_are_refused()
    {
        using var dir = NewTempFolder();
        var settings = new SettingsStore(new Preferences(dir.File("preferences.json")));
        var changed = new List<string>();
        settings.Changed += changed.Add;

        settings.Set("coins_count_id", 10);
        // With object as the type argument, the store has to go by the runtime type of the value,
        // float here, for the float read below to work.
        settings.Set<object>("volume", 0.5f);

        Assert.Equal(["coins_count_id", "volume"], changed);
        Assert.Equal(0.5f, settings.Get<float>("volume"));
        Assert.Throws<NotSupportedException>(() => settings.Register("when", 2.5));
        Assert.Throws<NotSupportedException>(() => settings.Set("when", 2.5));
        Assert.Throws<NotSupportedException>(() => settings.Get<double>("when"));
    }

    [Fact]
    public void An_observed_key_announces_every_change_made_through_it_or_straight_to_the_store()
    {
        using var dir = NewTempFolder();
        var settings = new SettingsStore(new Preferences(dir.File("preferences.json")));
        settings.Register("volume", 1f);
        var coins = settings.Observe<int>("coins_count_id");
        var volume = settings.Observe<float>("volume");
        // Observing a key twice gives one shared object, so listeners added through either
        // reference hear the same changes.
        Assert.Same(coins, settings.Observe<int>("coins_count_id"));
        Assert.Equal(1f, volume.Value);

        var seen = new List<int>();
        coins.Changed += seen.Add;
        coins.Value = 5;
        settings.Set("coins_count_id", 12);
        settings.Set("coins_count_id", 12);   // the same value again: nothing new to show
        settings.Set("volume", 0.5f);         // another key
        coins.Value += 3;

        Assert.Equal([5, 12, 15], seen);
        Assert.Equal(15, settings.Get<int>("coins_count_id"));
        Assert.Equal(0.5f, volume.Value);
        // The key is already observed as int, so float clashes with it; double, on the next line,
        // is a type the store does not support.
        Assert.Throws<InvalidOperationException>(() => settings.Observe<float>("coins_count_id"));
        Assert.Throws<NotSupportedException>(() => settings.Observe<double>("when"));
    }

    [Fact]
    public void Announcing_a_change_allocates_nothing()
    {
        using var dir = NewTempFolder();
        // written to memory only, so the file's writing does not blur the count
        var settings = new SettingsStore(new Preferences(dir.File("preferences.json")) { AutoSave = false });
        var observed = settings.Observe<int>("coins_count_id");
        var last = 0;
        Action<int> show = v => last = v;
        observed.Changed += show;
        // Warms up the path with the listener attached, so first-call costs such as JIT
        // compilation and lazily built state stay out of the counts below.
        for (var i = 0; i < 10; i++) settings.Set("coins_count_id", i);

        // the same writes, with and without an observer listening: the difference is the announcing
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Starting at 1000 repeats no warm-up value, so each write is a real change and is
        // announced.
        for (var i = 0; i < 100; i++) settings.Set("coins_count_id", 1000 + i);
        var observedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Removed outside both measured stretches, because changing a delegate list can itself
        // allocate.
        observed.Changed -= show;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) settings.Set("coins_count_id", 2000 + i);
        var plainBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The second loop went up to 2099; 1099 shows that the removed listener heard none of it.
        Assert.Equal(1099, last);
        Assert.Equal(0, plainBytes);
        Assert.Equal(0, observedBytes);
    }
}
