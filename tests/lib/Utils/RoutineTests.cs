/*
 * Checks a set of small helpers: colour changes, range mapping, list and sequence extensions, text
 * splitting, Unix time, engine utilities, spawn zones and a frame-time display. The tests share no
 * state. Those that need scene objects build their own HeadlessHost and move its clock by hand
 * with Step or StepSeconds, so delays, spawning and smoothing follow simulated frames and not real
 * time.
 */
using System.Numerics;
using ExitLane.Platform;
using Quorvane.Utils;

namespace Quorvane.Tests.Utils;

public sealed class RoutineTests
{
    /// <summary>
    /// Compares alpha as well. The expected colours are written without one and the source red has
    /// 0.5, so a match shows that the helpers return full opacity.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    [Fact]
    public void Colours_change_in_hue_saturation_and_value_and_come_back_opaque()
    {
        var red = new Color(1f, 0f, 0f, 0.5f);
        Near(new Color(0f, 1f, 1f), red.InvertColour());
        Near(new Color(0f, 1f, 0f), red.SetHue(1f / 3f));
        Near(new Color(1f, 1f, 1f), red.SetSaturation(0f));
        Near(new Color(0.5f, 0f, 0f), red.SetValue(0.5f));
        // Value 0.5 with saturation lowered from 1 to 0.5 leaves the weaker channels at 0.5 x (1 -
        // 0.5) = 0.25.
        Near(new Color(0.5f, 0.25f, 0.25f), red.SetValue(0.5f).AddSaturation(-0.5f));

        // hue 0.9 plus 0.2 is clamped at 1.0 (red again), not wrapped round to 0.1
        var magentaRed = ColourExtensions.FromHsv(0.9f, 1f, 1f);
        Assert.Equal(0.9f, magentaRed.ToHsv().H, 3);
        var added = magentaRed.AddHue(0.2f);
        Near(new Color(1f, 0f, 0f), added);
        Assert.NotEqual(0.1f, added.ToHsv().H, 2);
        // Value 0.5 plus 0.8 is clamped at 1, which gives white.
        Near(new Color(1f, 1f, 1f), new Color(0.5f, 0.5f, 0.5f).AddValue(0.8f));
    }

    /// <summary>
    /// Values outside the source range are extended along the same line: 15 in 0..10 becomes 150 in
    /// 0..100.
    /// </summary>
    [Theory]
    [InlineData(5f, 50f)]
    [InlineData(15f, 150f)]
    [InlineData(-5f, -50f)]
    public void Remap_maps_ranges_without_clamping(float value, float expected) =>
        Assert.Equal(expected, value.Remap(0f, 10f, 0f, 100f), 4);

    /// <summary>
    /// Counts calls to Next(int) alone. A shuffle that drew through another overload would leave
    /// Draws at zero and fail the count of 49.
    /// </summary>
    private sealed class CountingRandom : Random
    {
        public int Draws;
        public override int Next(int maxValue) { Draws++; return base.Next(maxValue); }
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_draws_nothing_for_short_lists()
    {
        var random = new CountingRandom();
        var empty = new List<int>();
        empty.Shuffle(random);
        var one = new List<int> { 7 };
        one.Shuffle(random);
        Assert.Equal(0, random.Draws);
        Assert.Equal([7], one);

        var list = Enumerable.Range(0, 50).ToList();
        list.Shuffle(random);
        // One draw per position except the last, which has nothing left to swap with: 50 elements
        // take 49 draws.
        Assert.Equal(49, random.Draws);
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        // The generator is unseeded, so an unchanged order is possible in theory, but only once in
        // 50! shuffles.
        Assert.NotEqual(Enumerable.Range(0, 50), list);

        // An empty array yields the type's default value, 0 for int, instead of throwing.
        Assert.Equal(0, Array.Empty<int>().Random());
        Assert.Contains(new[] { 4, 5 }.Random(random), new[] { 4, 5 });
    }

    [Fact]
    public void Max_object_takes_the_first_greatest_and_names_its_errors()
    {
        var words = new[] { "bus", "taxi", "van", "sedan", "coupe" };
        // "sedan" and "coupe" both have five letters; the earlier one wins, so the comparison has
        // to be strictly greater.
        Assert.Equal("sedan", words.MaxObject(w => w.Length));
        Assert.Equal("Sequence is empty.", Assert.Throws<InvalidOperationException>(() => Array.Empty<string>().MaxObject(w => w.Length)).Message);
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => ((string[])null!).MaxObject(w => w.Length)).ParamName);

        var seen = new List<string>();
        // All actions run on one element before the next element is taken.
        new[] { 1, 2 }.ForEach(i => seen.Add($"a{i}"), i => seen.Add($"b{i}"));
        Assert.Equal(["a1", "b1", "a2", "b2"], seen);

        var map = new Dictionary<string, int> { ["a"] = 1 };
        var copy = map.Clone();
        // Adding to the copy must not show in the source dictionary, so the clone needs its own
        // storage.
        copy["b"] = 2;
        Assert.Single(map);
    }

    /// <summary>
    /// A run of capitals stays together, but its last capital starts the next word when a
    /// lower-case letter follows: "HTTPServer" splits before the S. A run at the end, as in
    /// "levelID", stays whole.
    /// </summary>
    [Theory]
    [InlineData("HTTPServerError", "HTTP Server Error")]
    [InlineData("levelID", "level ID")]
    [InlineData("GameController", "Game Controller")]
    [InlineData("plain", "plain")]
    public void Camel_case_splits_at_word_boundaries(string text, string expected) => Assert.Equal(expected, text.SplitCamelCase());

    [Fact]
    public void Unix_time_counts_seconds_from_1970_utc()
    {
        Assert.Equal(86400.0, UnixTime.ToUnixTime(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc)));
        var local = UnixTime.ToDateTime(86400.5);
        Assert.Equal(DateTimeKind.Local, local.Kind);
        // The local time has to be converted back to UTC, or the round trip would be off by the
        // machine's zone offset.
        Assert.Equal(86400.5, UnixTime.ToUnixTime(local), 3);
        // The bounds are wide and only settle the unit: a count in milliseconds would lie far
        // above 1e11.
        Assert.InRange(UnixTime.GetUnixTime(), 1.7e9, 1e11);
    }

    [Fact]
    public void Curve_time_file_text_and_delays()
    {
        // No keys, or no curve at all, count as length zero; otherwise the result is the time of
        // the last key, here 1.5.
        Assert.Equal(0f, EngineUtils.GetCurveTime(Array.Empty<Keyframe>()));
        Assert.Equal(0f, EngineUtils.GetCurveTime((AnimationCurve3?)null));
        Assert.Equal(1.5f, EngineUtils.GetCurveTime([new Keyframe(0f, Vector3.Zero), new Keyframe(1.5f, Vector3.One)]));

        var missing = Path.Combine(Path.GetTempPath(), "exitlane-missing-" + Guid.NewGuid().ToString("N"));
        Assert.Equal("The file does not exist and can not be read.", Assert.Throws<FileNotFoundException>(() => EngineUtils.ReadAllText(missing)).Message);

        using var host = new HeadlessHost(100, 100);
        // The zone serves here only as a component that can own the delay.
        var owner = new SceneObject(host.Engine, "owner").AddComponent<SpawnZone>();
        var done = 0;
        EngineUtils.CR_Delay(owner, 0.5f, () => done++);
        // Nine frames reach 0.45 s, short of the 0.5 s delay, and two more reach 0.55 s. A frame's
        // margin on each side keeps float rounding from deciding the result.
        host.StepSeconds(0.45f, 0.05f);
        Assert.Equal(0, done);
        host.StepSeconds(0.1f, 0.05f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Children_by_tag_are_found_depth_first_and_cleared()
    {
        using var host = new HeadlessHost(100, 100);
        var root = new SceneObject(host.Engine, "root") { Tag = "Prop" };
        var a = root.AddChild("a");
        a.Tag = "Prop";
        var a1 = a.AddChild("a1");
        a1.Tag = "Coin";
        var b = root.AddChild("b");
        b.Tag = "Prop";
        // The search includes the starting object, and a1 comes before b because each branch is
        // finished before the next one starts. Passing false, as below, leaves the root out.
        Assert.Equal(["root", "a", "a1", "b"], root.Transform.FindChildrenByTag("Prop", "Coin").Select(t => t.SceneObject.Name));
        Assert.Equal(["a", "b"], root.Transform.FindChildrenByTag(false, "Prop").Select(t => t.SceneObject.Name));

        EngineUtils.SetLayerRecursively(root, 13);
        Assert.Equal(13, a1.Layer);
        root.Transform.ClearTransform();
        // The children are counted after a frame, so the test does not require them to be gone the
        // moment ClearTransform returns.
        host.Step();
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void Spawn_zones_draw_inside_their_shape_and_the_spawner_counts_its_copies()
    {
        using var host = new HeadlessHost(100, 100);
        var zone = new SceneObject(host.Engine, "zone");
        zone.Transform.Position = new Vector3(10, 0, 0);
        zone.Transform.LocalScale = new Vector3(2, 2, 2);
        var cube = zone.AddComponent<CubeSpawnZone>();
        var sphere = zone.AddComponent<SphereSpawnZone>();
        for (var i = 0; i < 200; i++)
        {
            // A scale of 2 means a cube with side 2, so at most 1 from the centre on each axis,
            // but a sphere with radius 2. The small allowance on the sphere is for float rounding.
            var c = cube.GetSpawnPoint() - zone.Transform.Position;
            Assert.True(MathF.Abs(c.X) <= 1f && MathF.Abs(c.Y) <= 1f && MathF.Abs(c.Z) <= 1f);
            Assert.True((sphere.GetSpawnPoint() - zone.Transform.Position).Length() <= 2f + 1e-4f);
        }

        var counter = new SceneObject(host.Engine, "counter").AddComponent<Text>();
        var template = new SceneTemplate("crate", (e, parent) => new SceneObject(e, "crate", parent));
        var spawner = new SceneObject(host.Engine, "spawner").AddComponent<TemplateSpawner>(s => { s.Template = template; s.TemplateCounter = counter; s.AutoSpawn = true; s.SpawnEverySeconds = 0f; });
        host.StepSeconds(2.05f, 0.05f);
        // An interval of zero does not spawn on every one of the 41 frames: two copies in 2.05 s
        // fit one spawn per second.
        Assert.Equal(2, spawner.Spawned.Count);
        Assert.Equal("2", counter.Content);
        spawner.Despawn();
        // Despawn removes a single copy and refreshes the counter text itself, with no frame in
        // between.
        Assert.Equal("1", counter.Content);
    }

    [Fact]
    public void The_frame_display_shows_a_smoothed_frame_time_and_rate()
    {
        using var host = new HeadlessHost(100, 100);
        var text = new SceneObject(host.Engine, "fps").AddComponent<Text>();
        var fps = text.SceneObject.AddComponent<FPSDisplay>(f => f.UIElement = text);
        // The long run lets the smoothed value settle on 0.02 s, which is 20 ms and 1 / 0.02 = 50
        // frames per second.
        host.Step(200, 0.02f);
        Assert.Equal("20.0 ms (50 fps)", text.Content);
        host.Step(5, 0.04f);
        // After five slower frames the value lies between 0.02 and 0.04, so it moves gradually and
        // does not jump to the latest frame.
        Assert.InRange(fps.DeltaTime, 0.025f, 0.035f);
    }
}
