/*
 * Checks how SaveManager stores and restores saveable components across successive runs of a
 * headless engine. A typical test starts a run, creates the manager, adds components, which
 * register and load at once, and calls Save; a second NewRun on the same folder then shows what
 * comes back. The document is a JSON object that maps a component's id to that component's own
 * JSON held as a string, hence the doubly escaped texts. The manager has to exist before the
 * components, since an earlier one is not registered. Handlers on the static OnSave and OnLoad
 * events record what is delivered, and Dispose detaches them before it disposes the bed.
 */
using ExitLane.Platform;
using Newtonsoft.Json.Linq;
using Quorvane.Data;

namespace Quorvane.Tests.Data;

[Collection(PersistenceCollection.Name)]
public sealed class SaveManagerTests : IDisposable
{
    private readonly PersistenceBed bed = new();
    private readonly List<string> saves = new();
    private readonly List<IReadOnlyDictionary<string, string?>> loads = new();

    /// <summary>
    /// Field initialisers run before this body, so the bed has already reset the statics when the
    /// handlers are attached.
    /// </summary>
    public SaveManagerTests()
    {
        SaveManager.OnSave += OnSave;
        SaveManager.OnLoad += OnLoad;
    }

    /// <summary>
    /// xUnit makes a new instance for each test while the events are static; handlers left attached
    /// would go on filling the lists of finished tests.
    /// </summary>
    public void Dispose()
    {
        SaveManager.OnSave -= OnSave;
        SaveManager.OnLoad -= OnLoad;
        bed.Dispose();
    }

    private void OnSave(string text) => saves.Add(text);
    private void OnLoad(IReadOnlyDictionary<string, string?> data) => loads.Add(data);

    /// <summary>
    /// Gives the component a scene object of its own, named after its type. Without init it keeps
    /// its defaults or whatever the load puts in.
    /// </summary>
    private static T Add<T>(HeadlessHost host, Action<T>? init = null) where T : SceneBehaviour, new() =>
        new SceneObject(host.Engine, typeof(T).Name).AddComponent(init);

    [Fact]
    public void Stored_text_of_metadata_and_experience_is_exactly_the_documented_one()
    {
        var host = bed.NewRun();
        var manager = SaveManager.CreateIn(host.Engine);
        Add<QRVXPManager>(host, x => x.TotalExperience = 120);
        manager.Save();

        // The exact text is pinned because later runs find their data by these names. The metadata
        // entry comes first and holds an empty object; the experience entry is JSON inside a
        // string.
        const string expected = "{\"SaveMetaData\":\"{}\",\"QRVXPManager\":\"{\\\"totalExperience\\\":120}\"}";
        Assert.Equal(expected, host.Engine.Preferences.GetString(SaveManager.SAVE_KEY));
        Assert.Equal(new[] { expected }, saves);
        // The manager registers its metadata itself, ahead of the components, so index 0 is taken
        // and the first added saveable sits at index 1.
        Assert.Same(manager.MetaData, manager.SaveBehaviours[0]);

        var next = bed.NewRun();
        SaveManager.CreateIn(next.Engine);
        var xp = Add<QRVXPManager>(next);
        Assert.Equal(120, xp.TotalExperience);
    }

    [Fact]
    public void Private_inherited_and_public_properties_round_trip_but_public_fields_do_not()
    {
        var host = bed.NewRun();
        var manager = SaveManager.CreateIn(host.Engine);
        var p = Add<PlayerProgress>(host, x =>
        {
            x.Nickname = "Ada";
            x.InheritedLevel = 7;
            x.BasePrivate = 9;
            x.publicField = 5;
            x.Volume = 0.5f;
            x.Unmarked = 11;
            x.LastPlayed = new DateTime(2026, 12, 23, 10, 30, 0, DateTimeKind.Utc);
        });
        // Nothing is stored yet, so the component got its first-load call when it was added.
        Assert.Equal(1, p.FirstLoads);
        manager.Save();

        var doc = JObject.Parse(host.Engine.Preferences.GetString(SaveManager.SAVE_KEY));
        // Publicly settable is not the same as saved: BasePrivate, publicField and Unmarked were
        // set above but do not appear here. The UTC date is written in ISO form with a final Z.
        Assert.Equal(
            "{\"nickname\":\"Ada\",\"lastPlayed\":\"2026-12-23T10:30:00Z\",\"inheritedLevel\":7,\"Volume\":0.5}",
            (string)doc["PlayerProgress"]!);

        var next = bed.NewRun();
        SaveManager.CreateIn(next.Engine);
        var back = Add<PlayerProgress>(next);
        Assert.Equal(("Ada", 7, 0.5f), (back.Nickname, back.InheritedLevel, back.Volume));
        Assert.Equal(new DateTime(2026, 12, 23, 10, 30, 0, DateTimeKind.Utc), back.LastPlayed);
        Assert.Equal(DateTimeKind.Utc, back.LastPlayed.Kind);
        // Values that were not saved are back at what a new component has: 3 and not 9 for
        // BasePrivate, 0 and not 5 or 11 for the other two.
        Assert.Equal((3, 0, 0), (back.BasePrivate, back.publicField, back.Unmarked));
        // A component gets one of two calls: first load when it has no stored entry, load complete
        // when it has one.
        Assert.Equal((0, 1), (back.FirstLoads, back.LoadCompletes));
    }

    [Fact]
    public void First_run_gives_first_loads_and_a_complete_empty_load()
    {
        var host = bed.NewRun();
        var manager = SaveManager.CreateIn(host.Engine);
        var p = Add<PlayerProgress>(host);

        // Loading counts as complete even when there was nothing to load; waiting for data would
        // hang a first run.
        Assert.True(manager.IsLoadComplete);
        Assert.False(manager.HasData(p));
        Assert.Equal((1, 0), (p.FirstLoads, p.LoadCompletes));
        // Two checks in one: OnLoad was raised exactly once, and the dictionary it delivered had
        // no entries.
        Assert.Empty(Assert.Single(loads));
        // Loading on a first run writes nothing; the key appears with the first save.
        Assert.False(host.Engine.Preferences.HasKey(SaveManager.SAVE_KEY));
    }

    [Fact]
    public void A_saveable_created_before_the_manager_is_never_registered()
    {
        var host = bed.NewRun();
        // Added while no manager exists. Creating one afterwards does not search the scene for it,
        // so it gets neither a load nor a place in the saved text.
        var early = Add<PlayerProgress>(host, x => x.Nickname = "early");
        var manager = SaveManager.CreateIn(host.Engine);
        manager.Save();

        Assert.DoesNotContain(early, manager.SaveBehaviours);
        Assert.Equal(0, early.FirstLoads);
        Assert.DoesNotContain("early", saves[0]);
    }

    [Fact]
    public void Two_saveables_with_one_uuid_fail_the_save_before_anything_is_stored()
    {
        var host = bed.NewRun();
        var manager = SaveManager.CreateIn(host.Engine);
        Add<PlayerProgress>(host, x => x.Nickname = "one");
        manager.Save();
        var stored = host.Engine.Preferences.GetString(SaveManager.SAVE_KEY);
        // A second live component of the same type has the same id, PlayerProgress, and the
        // document can hold one entry per id.
        Add<PlayerProgress>(host, x => x.Nickname = "two");

        var e = Assert.Throws<ArgumentException>(manager.Save);
        Assert.Contains("PlayerProgress", e.Message);
        // The exception comes before the write and before OnSave: the text of the first save is
        // untouched and only that save was announced.
        Assert.Equal(stored, host.Engine.Preferences.GetString(SaveManager.SAVE_KEY));
        Assert.Single(saves);
    }

    [Fact]
    public void Stored_members_and_saveables_that_no_longer_exist_are_ignored_then_dropped()
    {
        var host = bed.NewRun();
        // Planted by hand with an entry that has no component and a member, gone, that
        // PlayerProgress does not have. Neither may stop nickname from loading.
        host.Engine.Preferences.SetString(SaveManager.SAVE_KEY,
            "{\"RetiredSaveable\":\"{\\\"x\\\":1}\",\"PlayerProgress\":\"{\\\"gone\\\":42,\\\"nickname\\\":\\\"Bo\\\"}\"}");
        var manager = SaveManager.CreateIn(host.Engine);
        var p = Add<PlayerProgress>(host);
        Assert.Equal("Bo", p.Nickname);
        Assert.Equal(1, p.LoadCompletes);

        // Saving builds the document from the registered saveables and their present members, so
        // the leftovers vanish here and not during the load.
        manager.Save();
        var doc = JObject.Parse(host.Engine.Preferences.GetString(SaveManager.SAVE_KEY));
        Assert.Equal(new[] { "SaveMetaData", "PlayerProgress" }, doc.Properties().Select(x => x.Name));
        Assert.DoesNotContain("gone", (string)doc["PlayerProgress"]!);
    }

    [Fact]
    public void ClearData_erases_settings_and_secure_values_too()
    {
        var host = bed.NewRun();
        host.Engine.Settings.Set("coins_count_id", 300);
        SPrefs.SetInt("token", 1);
        var manager = SaveManager.CreateIn(host.Engine);
        Add<PlayerProgress>(host);
        manager.Save();

        manager.ClearData();
        // A count of zero covers the save, the secure token and the settings together, because
        // they share this one store.
        Assert.Equal(0, host.Engine.Preferences.Count);
        Assert.Equal(0, host.Engine.Settings.Get<int>("coins_count_id"));
        // Index 1 is PlayerProgress, after the metadata. ClearData empties the store, yet the
        // manager still holds data for it in memory.
        Assert.True(manager.HasData(manager.SaveBehaviours[1]));
    }

    [Fact]
    public void Clear_on_awake_erases_progress_and_options_before_the_first_load()
    {
        var host = bed.NewRun();
        host.Engine.Settings.Set("current_level_id", 12);
        host.Engine.Preferences.SetString(SaveManager.SAVE_KEY, "{\"PlayerProgress\":\"{\\\"nickname\\\":\\\"Old\\\"}\"}");

        // The flag has to be set in this callback: CreateIn performs the load, so setting it on
        // the returned manager would come too late.
        SaveManager.CreateIn(host.Engine, m => m.ClearOnAwake = true);
        var p = Add<PlayerProgress>(host);

        Assert.Equal("", p.Nickname);
        Assert.Equal(1, p.FirstLoads);
        Assert.False(host.Engine.Settings.Has("current_level_id"));
    }

    /// <summary>
    /// The first row pauses with saving on and expects one save. The second pauses and resumes with
    /// saving off and expects none.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Pause_saves_when_asked_and_resuming_does_nothing(bool saveOnPause, bool resume)
    {
        var host = bed.NewRun();
        SaveManager.CreateIn(host.Engine, m => m.SaveOnPause = saveOnPause);
        Add<PlayerProgress>(host, x => x.Nickname = "paused");
        host.Step();

        host.Engine.SetPaused(true);
        if (resume) host.Engine.SetPaused(false);
        Assert.Equal(saveOnPause ? 1 : 0, saves.Count);
        Assert.Equal(saveOnPause, host.Engine.Preferences.GetString(SaveManager.SAVE_KEY).Contains("paused"));
    }

    /// <summary>
    /// Saving on quit writes the document, and without it nothing is written. In the third row
    /// ClearAndQuit wins over SaveOnQuit, or the quit would write back the progress just erased.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void Quit_saves_or_clears(bool saveOnQuit, bool clearAndQuit, bool saved)
    {
        var host = bed.NewRun();
        host.Engine.Settings.Set("vibration", false);
        var manager = SaveManager.CreateIn(host.Engine, m => m.SaveOnQuit = saveOnQuit);
        Add<PlayerProgress>(host, x => x.Nickname = "quitter");
        host.Step();
        if (clearAndQuit)
        {
            manager.ClearAndQuit();
            // ClearAndQuit only requests the quit; the engine shuts down in the Quit call below.
            Assert.True(host.Engine.Application.QuitRequested);
        }

        host.Engine.Quit();
        Assert.True(manager.ShuttingDown);
        Assert.Equal(saved, host.Engine.Preferences.HasKey(SaveManager.SAVE_KEY));
        // The setting is lost in the row that clears. Leaving out the save on quit does not touch
        // settings.
        Assert.Equal(!clearAndQuit, host.Engine.Settings.Has("vibration"));
    }

    [Fact]
    public void PersistentDataPath_keeps_the_run_in_memory_and_writes_nothing()
    {
        var host = bed.NewRun();
        var manager = SaveManager.CreateIn(host.Engine, m => { m.SaveType = SaveType.PersistentDataPath; m.IsDebugging = true; });
        var p = Add<PlayerProgress>(host, x => x.Nickname = "memory");
        manager.Save();
        // Changed after the save, so that Load has something to undo. The old value can only come
        // from the manager's memory.
        p.Nickname = "changed";
        manager.Load();

        Assert.Equal("memory", p.Nickname);
        // OnSave is still raised for this save type, but with empty text.
        Assert.Equal(new[] { "" }, saves);
        Assert.Equal(0, host.Engine.Preferences.Count);
        Assert.True(bed.Logged(LogType.Log, "[SaveManager]::Finished loading from " + host.Engine.Application.PersistentDataPath + "/SaveData.dat"));

        host.Engine.Settings.Set("volume", 0.5f);
        // With this save type ClearData leaves the preferences alone, so the setting survives,
        // unlike in the ClearData test above.
        manager.ClearData();
        Assert.True(host.Engine.Settings.Has("volume"));

        manager.ReplaceSaveData(new Dictionary<string, string?> { ["PlayerProgress"] = "{\"nickname\":\"other\"}" });
        // ReplaceSaveData changes neither the component nor the store with this save type.
        Assert.Equal("memory", p.Nickname);
        Assert.False(host.Engine.Preferences.HasKey(SaveManager.SAVE_KEY));
    }

    [Fact]
    public void Secure_save_type_hides_the_document_and_reads_it_back_next_run()
    {
        var host = bed.NewRun();
        var manager = SaveManager.CreateIn(host.Engine, m => { m.SaveType = SaveType.SPrefs; m.IsDebugging = true; });
        Add<PlayerProgress>(host, x => x.Nickname = "Hidden Name");
        manager.Save();

        // SPrefs files the document under a hash, so the plain key stays absent and the text has
        // to be read through SPrefs.
        Assert.False(host.Engine.Preferences.HasKey(SaveManager.SAVE_KEY));
        Assert.DoesNotContain("Hidden Name", File.ReadAllText(host.Engine.Preferences.FilePath));
        Assert.Contains("Hidden Name", SPrefs.GetString(SaveManager.SAVE_KEY));
        Assert.True(bed.Logged(LogType.Log, "[SaveManager]::Data saved to PlayerPrefs"));
        Assert.True(bed.Logged(LogType.Log, "[SaveManager]::Finished loading from SPrefs"));

        var next = bed.NewRun();
        // The save type is not remembered between runs. It must be chosen again here, or the
        // manager would look under the plain key.
        SaveManager.CreateIn(next.Engine, m => m.SaveType = SaveType.SPrefs);
        Assert.Equal("Hidden Name", Add<PlayerProgress>(next).Nickname);
    }

    /// <summary>
    /// Cut-off JSON, text that is no JSON, an array where an object is needed, and an entry that is
    /// an object where a string is needed.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayerProgress\":")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"PlayerProgress\":{\"nickname\":\"x\"}}")]
    public void A_broken_document_is_kept_aside_and_the_game_starts_as_on_a_first_run(string broken)
    {
        var host = bed.NewRun();
        host.Engine.Preferences.SetString(SaveManager.SAVE_KEY, broken);
        var manager = SaveManager.CreateIn(host.Engine);
        var p = Add<PlayerProgress>(host, x => x.Nickname = "fresh");

        Assert.True(manager.IsLoadComplete);
        Assert.Equal((1, 0), (p.FirstLoads, p.LoadCompletes));
        // The broken text is moved, not copied: it is kept whole under the second key and the save
        // key is freed for the next save.
        Assert.Equal(broken, host.Engine.Preferences.GetString(SaveManager.BROKEN_SAVE_KEY));
        Assert.False(host.Engine.Preferences.HasKey(SaveManager.SAVE_KEY));
        Assert.True(bed.Logged(LogType.Error, "not valid"));

        manager.Save();
        var next = bed.NewRun();
        SaveManager.CreateIn(next.Engine);
        Assert.Equal("fresh", Add<PlayerProgress>(next).Nickname);
        // Neither a later save nor another run may disturb the text that was kept.
        Assert.Equal(broken, next.Engine.Preferences.GetString(SaveManager.BROKEN_SAVE_KEY));
    }

    [Fact]
    public void A_second_broken_document_does_not_overwrite_the_first_one_kept()
    {
        var host = bed.NewRun();
        host.Engine.Preferences.SetString(SaveManager.BROKEN_SAVE_KEY, "older");
        host.Engine.Preferences.SetString(SaveManager.SAVE_KEY, "{oops");
        SaveManager.CreateIn(host.Engine);

        Assert.Equal("older", host.Engine.Preferences.GetString(SaveManager.BROKEN_SAVE_KEY));
        // The first key is occupied, so the newly broken text goes under the same name with ".2"
        // added.
        Assert.Equal("{oops", host.Engine.Preferences.GetString(SaveManager.BROKEN_SAVE_KEY + ".2"));
    }

    [Fact]
    public void A_broken_entry_first_loads_only_its_saveable()
    {
        var host = bed.NewRun();
        // The outer document is valid and only the inner text of PlayerProgress is cut off, so
        // RankedProgress must still load.
        var stored = "{\"PlayerProgress\":\"{nick\",\"RankedProgress\":\"{\\\"rank\\\":\\\"gold\\\"}\"}";
        host.Engine.Preferences.SetString(SaveManager.SAVE_KEY, stored);
        var manager = SaveManager.CreateIn(host.Engine);
        var p = Add<PlayerProgress>(host);
        var r = Add<RankedProgress>(host);

        Assert.Equal(1, p.FirstLoads);
        Assert.Equal("GOLD", r.Rank!.Name);
        Assert.False(manager.HasData(p));
        // The damaged entry is kept as well, since the next save would otherwise overwrite the
        // only copy.
        Assert.Contains("{nick", host.Engine.Preferences.GetString(SaveManager.BROKEN_SAVE_KEY));
    }

    [Fact]
    public void A_value_that_does_not_convert_is_reported_and_its_member_keeps_its_value()
    {
        var host = bed.NewRun();
        // One good member and three that do not fit: text for an int, null for a float and an
        // array for a date.
        host.Engine.Preferences.SetString(SaveManager.SAVE_KEY,
            "{\"PlayerProgress\":\"{\\\"nickname\\\":\\\"Cy\\\",\\\"inheritedLevel\\\":\\\"lots\\\",\\\"Volume\\\":null,\\\"lastPlayed\\\":[]}\"}");
        SaveManager.CreateIn(host.Engine);
        var p = Add<PlayerProgress>(host, x => { x.InheritedLevel = 4; x.Volume = 0.8f; });

        // Conversion is done member by member: "Cy" is taken over, while 4, 0.8 and the default
        // date stay as they were.
        Assert.Equal(("Cy", 4, 0.8f, default(DateTime)), (p.Nickname, p.InheritedLevel, p.Volume, p.LastPlayed));
        // Bad members do not turn this into a first load; the component still gets its
        // load-complete call.
        Assert.Equal(1, p.LoadCompletes);
        Assert.True(bed.Logged(LogType.Error, "PlayerProgress.inheritedLevel cannot be read as Int32"));
        Assert.True(bed.Logged(LogType.Error, "PlayerProgress.Volume"));
        // The log names the member and the expected type but leaves out the stored text.
        Assert.False(bed.Logged(LogType.Error, "lots"));
    }

    [Fact]
    public void A_secure_document_written_with_other_secrets_is_kept_encrypted_and_the_run_starts_fresh()
    {
        var host = bed.NewRun();
        // Writes a save under another key, notes its ciphertext, then goes back to the test
        // secrets. This must happen before CreateIn, which reads the save at once.
        SPrefs.Attach(host.Engine.Preferences, PreferenceSecrets.Create("AnotherKeyOf32LettersAndDigits99", "strSalt1", "intSalt2", "fltSalt3", "booSalt4"));
        SPrefs.SetString(SaveManager.SAVE_KEY, "{\"PlayerProgress\":\"{}\"}");
        var cipher = SPrefs.StoredCiphertext(SaveManager.SAVE_KEY);
        SPrefs.Attach(host.Engine.Preferences, PersistenceBed.TestSecrets);

        SaveManager.CreateIn(host.Engine, m => m.SaveType = SaveType.SPrefs);
        var p = Add<PlayerProgress>(host);

        Assert.Equal(1, p.FirstLoads);
        // The ciphertext is kept unchanged, so the secrets that wrote it could still decrypt it.
        Assert.Equal(cipher, host.Engine.Preferences.GetString(SaveManager.UNREADABLE_SAVE_KEY));
        Assert.True(bed.Logged(LogType.Error, "does not decrypt"));
    }

    [Fact]
    public void Text_that_looks_like_a_date_keeps_its_form()
    {
        var host = bed.NewRun();
        var manager = SaveManager.CreateIn(host.Engine);
        // Json.NET by default turns strings that look like ISO dates into dates when it parses,
        // which could change the text. A nickname has to come back character for character.
        Add<PlayerProgress>(host, x => x.Nickname = "2026-12-23T10:30:00Z");
        manager.Save();

        var next = bed.NewRun();
        SaveManager.CreateIn(next.Engine);
        Assert.Equal("2026-12-23T10:30:00Z", Add<PlayerProgress>(next).Nickname);
    }

    [Fact]
    public void ReplaceSaveData_stores_the_new_document_and_reloads_everyone()
    {
        var host = bed.NewRun();
        var manager = SaveManager.CreateIn(host.Engine);
        var p = Add<PlayerProgress>(host);
        // Creating the manager has already raised OnLoad once; without this the Single check below
        // would find two entries.
        loads.Clear();

        // Other has no component and a null value, and must not disturb the replacement.
        manager.ReplaceSaveData(new Dictionary<string, string?> { ["PlayerProgress"] = "{\"nickname\":\"Replaced\"}", ["Other"] = null });

        Assert.Equal("Replaced", p.Nickname);
        // The first load dates from adding the component to an empty run, the completed load from
        // the replacement.
        Assert.Equal((1, 1), (p.FirstLoads, p.LoadCompletes));
        Assert.NotNull(manager.MetaData);
        Assert.Equal("{\"nickname\":\"Replaced\"}", Assert.Single(loads)["PlayerProgress"]);
        Assert.Contains("Replaced", host.Engine.Preferences.GetString(SaveManager.SAVE_KEY));
    }

    [Fact]
    public void Test_component_saves_and_loads_through_the_instance()
    {
        var host = bed.NewRun();
        var tester = Add<SaveTesting>(host);
        // No manager exists yet, so the call only logs a warning and does not throw.
        tester.CallSave();
        Assert.True(bed.Logged(LogType.Warning, "no save manager"));

        SaveManager.CreateIn(host.Engine);
        var p = Add<PlayerProgress>(host, x => x.Nickname = "button");
        // The same tester now succeeds, so it looks up the manager at each call and does not keep
        // the missing one from before.
        tester.CallSave();
        p.Nickname = "edited";
        tester.CallLoad();
        Assert.Equal("button", p.Nickname);
    }

    [Fact]
    public void After_a_scene_reload_the_live_saveable_replaces_its_destroyed_namesake()
    {
        var host = bed.NewRun();
        var manager = SaveManager.CreateIn(host.Engine);
        var old = Add<PlayerProgress>(host, x => x.Nickname = "old scene");
        manager.Save();

        // The callback builds the new scene with a manager and a saveable. The checks below keep
        // using the first manager, whose list the new saveable joins, so that manager outlives the
        // reload.
        host.Engine.Scene.Load(engine =>
        {
            SaveManager.CreateIn(engine);
            new SceneObject(engine, "PlayerProgress").AddComponent<PlayerProgress>();
        });
        host.Step();
        Assert.True(old.SceneObject.IsDestroyed);
        // The last registered saveable is the one from the new scene. It was loaded from the save
        // made before the reload.
        var fresh = (PlayerProgress)manager.SaveBehaviours[^1];
        Assert.Equal("old scene", fresh.Nickname);
        fresh.Nickname = "new scene";

        manager.Save();
        var doc = JObject.Parse(host.Engine.Preferences.GetString(SaveManager.SAVE_KEY));
        // The destroyed component has the same id as the live one. It must give way, or Save would
        // throw as it does for two live namesakes.
        Assert.Equal(new[] { "SaveMetaData", "PlayerProgress" }, doc.Properties().Select(x => x.Name));
        Assert.Contains("new scene", (string)doc["PlayerProgress"]!);
        Assert.Equal(2, manager.SaveBehaviours.Count);
    }

    [Fact]
    public void A_destroyed_saveable_without_a_successor_is_still_saved()
    {
        var host = bed.NewRun();
        var manager = SaveManager.CreateIn(host.Engine);
        var p = Add<PlayerProgress>(host, x => x.Nickname = "gone but kept");
        p.SceneObject.Destroy();
        host.Step();

        // With no live component of the same id to take its place, the destroyed one stays
        // registered and its last values are written. Dropping it would lose that progress.
        manager.Save();
        Assert.Contains("gone but kept", host.Engine.Preferences.GetString(SaveManager.SAVE_KEY));
    }
}
