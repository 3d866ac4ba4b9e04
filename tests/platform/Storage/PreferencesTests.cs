using System.Text;
using static ExitLane.Platform.Tests.Helper;

namespace ExitLane.Platform.Tests.Storage;

public class PreferencesTests
{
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
        Assert.False(new Preferences(path).HasKey("coins"));

        p.AutoSave = false;
        p.DeleteAll();
        Assert.Equal(5, new Preferences(path).Count);
        p.Save();

        Assert.Equal(0, new Preferences(path).Count);
        Assert.Equal(["preferences.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = Encoding.UTF8.GetBytes("{ \"settings_coins_count_id\": { \"i\": 120 }, \"settings_volume\": { \"f\": 0.5 } }");
        var garbage = new byte[512];
        new Random(7).NextBytes(garbage);
        return new TheoryData<string, byte[]>
        {
            { "truncated", good[..(good.Length / 2)] },
            { "garbage", garbage },
            { "empty", [] },
            { "not an object", "[1, 2, 3]"u8.ToArray() },
            { "untyped value", "{ \"a\": 5 }"u8.ToArray() },
            { "wrong type", "{ \"a\": { \"i\": \"five\" } }"u8.ToArray() },
            { "null value", "{ \"a\": { \"s\": null } }"u8.ToArray() },
            { "duplicate key", "{ \"a\": { \"i\": 1 }, \"a\": { \"i\": 2 } }"u8.ToArray() },
            { "too large", "{ \"a\": { \"i\": 99999999999 } }"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_with_one_warning_and_the_game_starts_on_defaults(string damage, byte[] content)
    {
        using var dir = NewTempFolder();
        var path = dir.File("preferences.json");
        File.WriteAllBytes(path, content);
        using var console = new ConsoleCapture(dir.Path);

        var p = new Preferences(path);

        Assert.True(p.Count == 0, damage);
        var settings = new SettingsStore(p);
        settings.Register("volume", 1f);
        Assert.Equal(0, settings.Get<int>("coins_count_id"));
        Assert.Equal(1f, settings.Get<float>("volume"));
        var warning = Assert.Single(console.Messages);
        Assert.Equal(LogType.Warning, warning.Type);

        // the damaged bytes are kept, byte for byte, under a new name; the next save does not touch them
        var aside = Assert.Single(Directory.GetFiles(dir.Path));
        Assert.NotEqual(path, aside);
        Assert.Contains(Path.GetFileName(aside), warning.Message);
        p.SetInt("coins", 3);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(3, new Preferences(path).GetInt("coins"));
        Assert.Single(console.Messages);
    }

    [Fact]
    public void Two_damaged_starts_keep_both_files()
    {
        using var dir = NewTempFolder();
        var path = dir.File("preferences.json");
        File.WriteAllText(path, "{ first");
        _ = new Preferences(path);
        File.WriteAllText(path, "{ second");

        _ = new Preferences(path);

        var kept = Directory.GetFiles(dir.Path).Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["{ first", "{ second"], kept);
    }

    [Fact]
    public void Writing_leaves_no_temporary_file_and_a_stale_one_does_not_disturb_loading()
    {
        using var dir = NewTempFolder();
        var path = dir.File("preferences.json");
        File.WriteAllText(dir.File(".preferences.json.1234.tmp"), "{ half a fi");
        var p = new Preferences(path);

        for (var i = 0; i < 20; i++) p.SetInt("level", i);

        Assert.Equal(19, new Preferences(path).GetInt("level"));
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
    }
}
