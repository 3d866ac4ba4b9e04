/*
 * Checks how total experience is turned into levels, ranges, captions and progress, and how the
 * manager behaves as a saved singleton. Manager builds a component from a total and a list of
 * thresholds, where entry n - 1 is the experience at which level n starts. Each test gets its own
 * PersistenceBed and a host from it, which also captures the log for the warning checks.
 */
using ExitLane.Platform;
using Quorvane.Data;

namespace Quorvane.Tests.Data;

[Collection(PersistenceCollection.Name)]
public sealed class ExperienceTests : IDisposable
{
    private readonly PersistenceBed bed = new();
    private readonly HeadlessHost host;

    /// <summary>
    /// Field initialisers run before this body, so the bed exists when the host is requested from
    /// it.
    /// </summary>
    public ExperienceTests() => host = bed.NewRun();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The decoy group comes first, so a lookup that took the first group instead of matching the
    /// name would give wrong levels.
    /// </summary>
    private QRVXPManager Manager(int total, params float[] table) =>
        new SceneObject(host.Engine, "xp").AddComponent<QRVXPManager>(m =>
        {
            m.TotalExperience = total;
            m.XPGroupList.Add(new XPGroup { GraphName = "Other", XPValueList = { 0, 1 } });
            m.XPGroupList.Add(new XPGroup { GraphName = XPManagerConstants.GraphNames.XP, XPValueList = new List<float>(table) });
        });

    /// <summary>
    /// A threshold belongs to the level it opens: 499 is still level 3 and 500 is level 4. Totals
    /// below the first entry stay at level 1, and those past the last stay at the top level.
    /// </summary>
    [Theory]
    [InlineData(-20, 1)]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(499, 3)]
    [InlineData(500, 4)]
    [InlineData(800, 4)]
    public void Levels_of_the_table(int total, int level) =>
        Assert.Equal(level, Manager(total, 0, 100, 250, 500).GetCurrentLevel());

    /// <summary>
    /// The pair is start and span, not start and end: level 2 runs from 100 to 250, a span of 150.
    /// Level 4 has no next threshold, so it reuses the range of level 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 100)]
    [InlineData(2, 100, 150)]
    [InlineData(3, 250, 250)]
    [InlineData(4, 250, 250)]
    public void Level_ranges_and_the_last_repeats_the_one_before(int level, int start, int span) =>
        Assert.Equal((start, span), Manager(0, 0, 100, 250, 500).GetSpecificLevelMinMax(level));

    /// <summary>
    /// At 300 the level starts at 250, leaving 50 of 250, or 0.2. At 800 the reused top range gives
    /// a current value of 800 - 250 = 550, while caption and progress stop at full. A negative
    /// total shows in the caption, but progress stays at 0.
    /// </summary>
    [Theory]
    [InlineData(300, "50 / 250", 0.2f, 250, 250, 50)]
    [InlineData(800, "250 / 250", 1f, 250, 250, 550)]
    [InlineData(0, "0 / 100", 0f, 0, 100, 0)]
    [InlineData(-30, "-30 / 100", 0f, 0, 100, -30)]
    public void Captions_progress_and_current_experience(int total, string caption, float progress, int min, int cap, int current)
    {
        var m = Manager(total, 0, 100, 250, 500);
        Assert.Equal(caption, m.GetLevelProgressString());
        Assert.Equal(caption, m.GetLevelProgressString(""));
        Assert.Equal(progress, m.GetLevelProgress(), 5);
        Assert.Equal((min, cap, current), (m.GetCurrentLevelMin(), m.GetCurrentLevelCap(), m.CurrentExperience));
    }

    [Fact]
    public void A_custom_caption_format_and_level_changes_either_way()
    {
        var m = Manager(300, 0, 100, 250, 500);
        Assert.Equal("XP 50 of 250", m.GetLevelProgressString("XP {0} of {1}"));
        // Any difference in level counts, in either direction: 600 and 100 are levels 4 and 2, 99
        // and 100 are 1 and 2, while 100 and 249 are both level 2.
        Assert.True(m.DidLevelUp(600, 100));
        Assert.True(m.DidLevelUp(99, 100));
        Assert.False(m.DidLevelUp(100, 249));
    }

    [Fact]
    public void Fractional_thresholds_round_the_start_to_even_and_truncate_the_end()
    {
        var m = Manager(0, 0, 100.5f, 250.7f, 300f);
        // The start 100.5 rounds to the even 100 and the end 250.7 is cut to 250, a span of 150.
        // As the start of level 3, the same 250.7 rounds up to 251, leaving 49 up to 300.
        Assert.Equal((100, 150), m.GetSpecificLevelMinMax(2));
        Assert.Equal((251, 49), m.GetSpecificLevelMinMax(3));
        Assert.Equal((0, 100), m.GetSpecificLevelMinMax(1));
    }

    [Fact]
    public void A_single_entry_table_is_level_one_for_every_total()
    {
        Assert.Equal(1, Manager(-5, 40).GetCurrentLevel());
        Assert.Equal(1, Manager(1_000_000, 40).GetCurrentLevel());
    }

    [Fact]
    public void Threshold_values_and_out_of_range_levels()
    {
        var m = Manager(0, 0, 100, 250, 500);
        Assert.Equal(250f, m.GetXPValue(XPManagerConstants.GraphNames.XP, 3));
        // GetXPValue clamps a level above the table to the last entry but throws below 1, whereas
        // GetSpecificLevelMinMax throws at both ends.
        Assert.Equal(500f, m.GetXPValue(XPManagerConstants.GraphNames.XP, 99));
        Assert.Equal(1f, m.GetXPValue("Other", 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetXPValue(XPManagerConstants.GraphNames.XP, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetSpecificLevelMinMax(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetSpecificLevelMinMax(0));
    }

    [Fact]
    public void Without_the_experience_graph_answers_are_neutral_and_reported()
    {
        // No group is added, so each query has to fall back: -1 for a level or value, zeros for a
        // range and null for the caption. The current experience is then the whole total, 50 - 0.
        var m = new SceneObject(host.Engine, "xp").AddComponent<QRVXPManager>(x => x.TotalExperience = 50);

        Assert.Equal(-1, m.GetCurrentLevel());
        Assert.Equal((0, 0), m.GetSpecificLevelMinMax(2));
        Assert.Equal((0, 0, 50), (m.GetCurrentLevelMin(), m.GetCurrentLevelCap(), m.CurrentExperience));
        Assert.Null(m.GetLevelProgressString());
        Assert.Equal(-1f, m.GetXPValue("Missing", 1));
        Assert.True(bed.Logged(LogType.Warning, "Graph name Experience is invalid!"));
        Assert.True(bed.Logged(LogType.Warning, "GraphName is invalid!"));

        var plain = new SceneObject(host.Engine, "plain").AddComponent<XpManager>(x =>
            x.XPGroupList.Add(new XPGroup { GraphName = "Coins", XPValueList = { 0, 10, 30 } }));
        Assert.Equal(30f, plain.GetXPValue("Coins", 3));
        // Graph names are matched by case, so coins does not find Coins.
        Assert.Equal(-1f, plain.GetXPValue("coins", 1));
    }

    [Fact]
    public void Authoring_setters_keep_their_ranges()
    {
        // Values out of range are clamped, not rejected: LevelMax to between 1 and 9999, and the
        // experience limits to no less than 0.
        var g = new XPGroup { LevelMax = 0, XpMin = -4, XpMax = -1 };
        Assert.Equal((1, 0, 0), (g.LevelMax, g.XpMin, g.XpMax));
        g.LevelMax = 20000;
        Assert.Equal(9999, g.LevelMax);
        Assert.Equal(("_Graph Name_", true, true, new Color(0f, 1f, 0f, 1f)), (new XPGroup().GraphName, g.ShowValues, g.UseCurve, g.BoxColor));
        Assert.Equal(0.25f, g.CurveValue.Evaluate(0.25f));
    }

    [Fact]
    public void A_second_experience_manager_destroys_itself_and_is_never_saved()
    {
        var manager = SaveManager.CreateIn(host.Engine);
        var first = Manager(120, 0, 100);
        // The totals 120 and 999 act as markers that can be searched for in the saved text.
        var second = Manager(999, 0, 100);
        // The duplicate is only checked after a step, once the first manager has become the
        // instance.
        host.Step();

        Assert.Same(first, QRVXPManager.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Equal(2, manager.SaveBehaviours.Count);
        manager.Save();
        Assert.Contains("120", host.Engine.Preferences.GetString(SaveManager.SAVE_KEY));
        Assert.DoesNotContain("999", host.Engine.Preferences.GetString(SaveManager.SAVE_KEY));
    }
}
