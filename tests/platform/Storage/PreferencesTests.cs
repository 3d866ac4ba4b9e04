/*
 * Checks how preferences are kept on disk, through damage, batches and interrupted writes. A
 * restart is played by opening a second Preferences on the same path, which sees only what was
 * written. Saving happens on each change unless AutoSave is off or a batch or hold is open, so
 * most tests never call Save. Two tests put a SettingsStore on top, which supplies registered
 * defaults for entries that are missing or unusable. Each test works in a temporary folder of its
 * own.
 */
using System.Text;
using static ExitLane.Platform.Tests.Helper;

namespace ExitLane.Platform.Tests.Storage;

public class PreferencesTests
{
    /// <summary>
    /// Writes six entries chosen to be hard to store: text with quotes, a line break and non-ASCII
    /// letters, both ends of the int range, a fraction with no exact binary form, and NaN, for
    /// which JSON has no number.
    /// </summary>
    private static void FillAll(Preferences p)
    {
        p.SetString("name", "Ünïcode \"quoted\" line\nbreak");
        p.SetInt("coins", int.MaxValue);
        p.SetInt("debt", int.MinValue);
        p.SetFloat("volume", 0.1f);
        p.SetFloat("broken", float.NaN);
        p.SetBool("vibration", true);
    }

    [Fact]
    public void Every_kind_of_value_survives_a_restart()
    {
        using var dir = NewTempFolder();
        FillAll(new Preferences(dir.File("preferences.json")));

        var p = new Preferences(dir.File("preferences.json"));

        Assert.Equal("Ünïcode \"quoted\" line\nbreak", p.GetString("name"));
        Assert.Equal(int.MaxValue, p.GetInt("coins"));
        Assert.Equal(int.MinValue, p.GetInt("debt"));
        Assert.Equal(0.1f, p.GetFloat("volume"));
        Assert.True(float.IsNaN(p.GetFloat("broken")));
        Assert.True(p.GetBool("vibration"));
        Assert.Equal(6, p.Count);

        // a key read as another type gives the default, as does a missing one
        Assert.Equal(3, p.GetInt("volume", 3));
        Assert.Equal("none", p.GetString("missing", "none"));
        Assert.False(p.HasKey("missing"));
    }

    [Fact]
    public void Deleting_survives_a_restart_and_nothing_is_written_until_saved_without_auto_save()
    {
        using var dir = NewTempFolder();
        var path = dir.File("preferences.json");
        var p = new Preferences(path);
        FillAll(p);
        p.DeleteKey("coins");
        // Deleting saved at once, as AutoSave is still on.
        Assert.False(new Preferences(path).HasKey("coins"));

        p.AutoSave = false;
        p.DeleteAll();
        // DeleteAll changed only memory; the file still holds the six entries less "coins".
        Assert.Equal(5, new Preferences(path).Count);
        p.Save();

        Assert.Equal(0, new Preferences(path).Count);
        // Only the preferences file itself remains, so saving leaves no temporary file behind.
        Assert.Equal(["preferences.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    public static TheoryData<string, byte[], int> DamagedFiles()
    {
        // 76 bytes long. Half of it, 38, ends inside the first number, after "12", so nothing is
        // whole. Cutting 20 off leaves 56, which ends inside the second key, so the first entry
        // can be recovered.
        var good = Encoding.UTF8.GetBytes("{ \"settings_coins_count_id\": { \"i\": 120 }, \"settings_volume\": { \"f\": 0.5 } }");
        var garbage = new byte[512];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        // The padding alone is as long as the limit, so the file exceeds it. Its first entry is
        // sound, yet 0 is expected: a file over the limit isn't searched for entries.
        var huge = Encoding.UTF8.GetBytes("{ \"settings_coins_count_id\": { \"i\": 120 }, \"pad\": { \"s\": \"" + new string('x', (int)Preferences.MaxFileBytes) + "\" } }");
        // The last value is the number of entries to recover. Damage in one entry costs only that
        // entry: with "b" and "c" unusable, "a" and "d" still make 2. A duplicate key counts once,
        // and 99999999999 is lost because it doesn't fit an int.
        return new TheoryData<string, byte[], int>
        {
            { "truncated in the first entry", good[..(good.Length / 2)], 0 },
            { "truncated after the first entry", good[..(good.Length - 20)], 1 },
            { "garbage", garbage, 0 },
            { "empty", [], 0 },
            { "not an object", "[1, 2, 3]"u8.ToArray(), 0 },
            { "untyped value", "{ \"a\": 5 }"u8.ToArray(), 0 },
            { "wrong type", "{ \"a\": { \"i\": \"five\" } }"u8.ToArray(), 0 },
            { "one bad entry among good ones", "{ \"a\": { \"i\": 1 }, \"b\": { \"i\": \"five\" }, \"c\": [1, { \"x\": 2 }], \"d\": { \"s\": \"kept\" } }"u8.ToArray(), 2 },
            { "two values in one entry", "{ \"a\": { \"i\": 1, \"s\": \"x\" }, \"b\": { \"b\": true } }"u8.ToArray(), 1 },
            { "null value", "{ \"a\": { \"s\": null } }"u8.ToArray(), 0 },
            { "duplicate key", "{ \"a\": { \"i\": 1 }, \"a\": { \"i\": 2 } }"u8.ToArray(), 1 },
            { "too large a number", "{ \"a\": { \"i\": 99999999999 } }"u8.ToArray(), 0 },
            { "far larger than any real file", huge, 0 },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_with_one_warning_and_every_entry_that_parses_is_recovered(string damage, byte[] content, int recovered)
    {
        using var dir = NewTempFolder();
        var path = dir.File("preferences.json");
        File.WriteAllBytes(path, content);
        // Must be listening before Preferences is built, because the warning comes from its
        // constructor.
        using var console = new ConsoleCapture(dir.Path);

        var p = new Preferences(path);

        // Passes the name of the case as the message, so a failure says which damage was not
        // handled.
        Assert.True(p.Count == recovered, damage);
        var warning = Assert.Single(console.Messages);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Equal(warning.Message, Assert.Single(p.Notices));
        // The search text stops at "entr" so that it fits both "entry" and "entries".
        Assert.Contains(recovered == 0 ? "starting on defaults" : $"recovered {recovered} entr", warning.Message);

        // the damaged bytes are kept, byte for byte, under a new name; what was recovered is in a new file at once
        var aside = Assert.Single(Directory.GetFiles(dir.Path), f => f != path);
        Assert.Contains(Path.GetFileName(aside), warning.Message);
        // With nothing recovered no new file is written, and the path stays empty until the next
        // change.
        Assert.Equal(recovered > 0, File.Exists(path));
        Assert.Equal(recovered, new Preferences(path).Count);
        p.SetInt("coins", 3);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(3, new Preferences(path).GetInt("coins"));
        // The files opened since then were sound or absent, so the first warning stays the only
        // one.
        Assert.Single(console.Messages);
    }

    [Fact]
    public void A_good_entry_beside_a_broken_one_keeps_its_value_and_the_broken_one_its_default()
    {
        using var dir = NewTempFolder();
        var path = dir.File("preferences.json");
        File.WriteAllText(path, "{ \"settings_coins_count_id\": { \"i\": 120 }, \"settings_volume\": { \"f\": \"loud\" }, \"settings_vibration\": { \"b\": false } }");

        // The store looks up "volume" as "settings_volume". Its text "loud" is no float, so the
        // entry is dropped on loading and the registered 1 applies, while the stored false for
        // vibration wins over the default true.
        var settings = new SettingsStore(new Preferences(path));
        settings.Register("volume", 1f);
        settings.Register("vibration", true);

        Assert.Equal(120, settings.Get<int>("coins_count_id"));
        Assert.Equal(1f, settings.Get<float>("volume"));
        Assert.False(settings.Get<bool>("vibration"));
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_reported_and_starts_from_its_default_without_touching_the_rest()
    {
        using var dir = NewTempFolder();
        var path = dir.File("preferences.json");
        File.WriteAllText(path, "{ \"settings_coins_count_id\": { \"s\": \"120\" }, \"settings_volume\": { \"f\": 0.5 } }");
        using var console = new ConsoleCapture(dir.Path);
        var p = new Preferences(path);
        // The entry is well formed, a text where a text is allowed, so loading finds nothing
        // wrong. The mismatch appears only when Register asks for an int.
        Assert.Empty(p.Notices);

        var settings = new SettingsStore(p);
        settings.Register("coins_count_id", 0);
        settings.Register("volume", 1f);

        Assert.Equal(0, settings.Get<int>("coins_count_id"));
        Assert.Equal(0.5f, settings.Get<float>("volume"));
        var notice = Assert.Single(p.Notices);
        Assert.Contains("entry 'settings_coins_count_id' holds a text where a whole number belongs; it starts again from its default 0", notice);
        Assert.Equal(notice, Assert.Single(console.Messages).Message);
        // No copy is set aside for a wrong type; that happens only for a damaged file.
        Assert.Single(Directory.GetFiles(dir.Path));
        // The unusable entry is gone from the disk too, so the next start won't report it again.
        Assert.False(new Preferences(path).HasKey("settings_coins_count_id"));
    }

    [Fact]
    public void Values_set_in_a_batch_reach_the_disk_in_one_write_when_the_outermost_batch_ends()
    {
        using var dir = NewTempFolder();
        var path = dir.File("preferences.json");
        var p = new Preferences(path);

        using (p.Batch())
        {
            p.SetInt("coins", 114);
            // The inner batch ends here, but the outer one is still open, so nothing may be
            // written yet.
            using (p.Batch()) p.SetInt("level", 4);
            Assert.Equal(0, p.WriteCount);
            Assert.False(File.Exists(path));
            p.SetInt("actual", 4);
        }

        Assert.Equal(1, p.WriteCount);
        var back = new Preferences(path);
        Assert.Equal((114, 4, 4), (back.GetInt("coins"), back.GetInt("level"), back.GetInt("actual")));
        p.SetInt("coins", 115);
        // With the batch over, a single change is written at once again, taking the count from 1
        // to 2.
        Assert.Equal(2, p.WriteCount);
    }

    [Fact]
    public void Values_set_while_held_are_kept_at_once_and_reach_the_disk_with_the_next_write()
    {
        using var dir = NewTempFolder();
        var path = dir.File("preferences.json");
        var p = new Preferences(path);
        p.SetInt("coins", 1);

        using (p.Hold())
        {
            p.SetString("stars", "3");
            // A batch normally writes when it ends; inside a hold it must not.
            using (p.Batch()) p.SetInt("level", 2);
        }

        // nothing written when the hold ends, though the values read back at once
        Assert.Equal(1, p.WriteCount);
        // The one write counted above is that of "coins" before the hold. Held values are readable
        // from this instance, but a fresh one doesn't find them.
        Assert.Equal(("3", 2), (p.GetString("stars"), p.GetInt("level")));
        Assert.False(new Preferences(path).HasKey("stars"));

        // the next change takes the held ones along in its write; so would a save at quit
        p.SetInt("coins", 5);
        Assert.Equal(2, p.WriteCount);
        var back = new Preferences(path);
        Assert.Equal(("3", 2, 5), (back.GetString("stars"), back.GetInt("level"), back.GetInt("coins")));
        using (p.Hold()) p.SetString("stars", "33");
        // Save writes held values without needing a further change.
        p.Save();
        Assert.Equal("33", new Preferences(path).GetString("stars"));
    }

    [Fact]
    public void Two_damaged_starts_keep_both_files()
    {
        using var dir = NewTempFolder();
        var path = dir.File("preferences.json");
        File.WriteAllText(path, "{ first");
        // Opening moves the damaged file aside. Nothing was recovered, so the path is free for the
        // second one.
        _ = new Preferences(path);
        File.WriteAllText(path, "{ second");

        _ = new Preferences(path);

        var kept = Directory.GetFiles(dir.Path).Select(File.ReadAllText).Order().ToArray();
        // Both texts survive, so the second copy got a name of its own and didn't replace the
        // first. Sorting makes the comparison independent of directory order.
        Assert.Equal(["{ first", "{ second"], kept);
    }

    [Fact]
    public void Temporary_files_a_killed_write_left_are_removed_at_start_but_one_being_written_is_not()
    {
        using var dir = NewTempFolder();
        var path = dir.File("preferences.json");
        File.WriteAllText(dir.File(".preferences.json.1234.tmp"), "{ half a fi");
        File.WriteAllText(dir.File(".preferences.json.5678.tmp"), "{ another half");
        // Has the same pattern but belongs to another file name, so the clean-up must leave it
        // alone.
        File.WriteAllText(dir.File(".other.json.1234.tmp"), "not ours");
        // Kept open without sharing for the rest of the test, to stand for a write in progress.
        using var held = new FileStream(dir.File(".preferences.json.9999.tmp"), FileMode.CreateNew, FileAccess.Write, FileShare.None);
        var p = new Preferences(path);

        // Twenty changes mean twenty saves, the last with 19. None may leave a temporary file to
        // show up in the listing below.
        for (var i = 0; i < 20; i++) p.SetInt("level", i);

        Assert.Equal(19, new Preferences(path).GetInt("level"));
        var left = Directory.GetFiles(dir.Path).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(new[] { ".other.json.1234.tmp", ".preferences.json.9999.tmp", "preferences.json" }, left);
    }
}
