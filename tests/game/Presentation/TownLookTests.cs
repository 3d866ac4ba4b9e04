/*
 * Applies town looks to running scenes and reads the outcome back from the camera, render
 * settings, sun, materials and snowfall. Snapshot gathers those values in a record struct, so one
 * equality check compares a whole look and can prove that switching back restores it.
 * TownLooks.Apply works on the town of the current GameSession, so the order in which scenes are
 * built decides which town changes. Play runs the autoplayer under different looks and compares
 * the results as text, to keep looks out of the rules of play.
 */
using System.Numerics;
using ExitLane.Game.Tests.EndToEnd;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>The town looks: what each changes in a running town, switching back and forth, and that play is the same in every look.</summary>
public sealed class TownLookTests
{
    [Fact]
    public void The_catalogue_starts_with_the_free_day_and_finds_looks_by_id()
    {
        // Day has to stay first, free and the default, and the looks after it need a price above
        // zero. Ids must be unique, because Find is expected to return the very same instance for
        // each.
        Assert.Same(TownLooks.Day, TownLooks.All[0]);
        Assert.Same(TownLooks.Day, TownLooks.Default);
        Assert.Equal(0, TownLooks.Day.Price);
        Assert.True(TownLooks.All.Count >= 3);
        Assert.Equal(TownLooks.All.Count, TownLooks.All.Select(l => l.Id).Distinct().Count());
        Assert.All(TownLooks.All.Skip(1), l => Assert.True(l.Price > 0, l.Id));
        foreach (var look in TownLooks.All) Assert.Same(look, TownLooks.Find(look.Id));
        // An unknown, empty or null id gives null instead of falling back to Day, so a caller has
        // to choose the default itself. The capital in "Dusk" matters: the lookup does not ignore
        // case.
        Assert.Null(TownLooks.Find("night"));
        Assert.Null(TownLooks.Find("Dusk"));
        Assert.Null(TownLooks.Find(""));
        Assert.Null(TownLooks.Find(null));
    }

    [Fact]
    public void Dusk_and_snow_change_the_sky_sun_and_town_and_day_comes_back_exactly()
    {
        using var scene = new PresentationScene(new GridPair(6, 6));
        var town = GameSession.Current.Town!;
        // Taken before any look is applied, this is the baseline for the comparison at the end of
        // the test.
        var built = Snapshot.Of(scene.Engine, town);

        // the day as built is today's town: midday sun, blue sky, nothing glowing or covered, no lamp pools
        Assert.Equal(new Color(0.62f, 0.78f, 0.9f), built.Sky);
        Assert.Equal(built.Sky, built.Fog);
        Assert.Equal(new Vector3(52f, 28f, 0f), built.SunAngles);
        Assert.Equal(1.05f, built.SunIntensity);
        Assert.Equal(0f, built.SceneryGlow.A);
        Assert.Equal(0f, built.FlatCover.A);
        Assert.False(built.Pools);
        Assert.Equal(0, built.Flakes);

        TownLooks.Apply(TownLooks.Dusk);
        var dusk = Snapshot.Of(scene.Engine, town);
        Assert.Same(TownLooks.Dusk, TownLooks.Current);
        Assert.True(Luma(dusk.Sky) < Luma(built.Sky) / 2f, "the dusk sky is not darker");
        // SunAngles.X is the sun's pitch, so a smaller angle means a lower sun than the 52 degrees
        // of day.
        Assert.True(dusk.SunAngles.X < built.SunAngles.X, "the dusk sun is not lower");
        Assert.True(dusk.SunColor.B < dusk.SunColor.R, "the dusk sun is not warm");
        Assert.True(dusk.SceneryGlow.A > 0f && dusk.FlatGlow.A > 0f, "windows and lamps do not glow");
        Assert.True(dusk.Pools, "no pools of lamplight");
        Assert.Equal(0f, dusk.FlatCover.A);

        // the same look again changes nothing, and leaves the sun where it was (its shadow map stays valid)
        var sunVersion = town.Sun!.Transform.Version;
        TownLooks.Apply(TownLooks.Dusk);
        Assert.Equal(dusk, Snapshot.Of(scene.Engine, town));
        // Even writing equal angles to the transform could raise its version, so applying the look
        // already shown must leave the sun untouched.
        Assert.Equal(sunVersion, town.Sun.Transform.Version);

        TownLooks.Apply(TownLooks.Snow);
        var snow = Snapshot.Of(scene.Engine, town);
        Assert.True(snow.SceneryCover.A > 0f && snow.FlatCover.A > 0f, "no snow on the town");
        // Snow follows dusk here, so the glow and the lamp pools must be switched off again. A
        // look has to set every value it shares with the others, not only those it adds.
        Assert.Equal(0f, snow.SceneryGlow.A);
        Assert.False(snow.Pools);
        Assert.Equal(Color.White, snow.LotPaint);
        Assert.True(snow.Flakes > 200, $"{snow.Flakes} snowflakes in the air as the snow starts");

        TownLooks.Apply(TownLooks.Day);
        // The comparison is exact, floats included, so Day must put back the stored values. The
        // flakes read 0 again once the snowfall object is inactive.
        Assert.Equal(built, Snapshot.Of(scene.Engine, town));
    }

    [Fact]
    public void Only_windows_and_lamp_heads_are_marked_to_glow_and_not_every_window()
    {
        using var scene = new PresentationScene(new GridPair(6, 6));
        var glowing = new HashSet<Color>();
        int marked = 0, unlitWindows = 0;
        var renderers = new List<MeshRenderer>();
        scene.Environment.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            // Materials are compared by reference: only meshes drawn with this town's shared
            // scenery material take part.
            if (r.Material != GameSession.Current.Town!.Scenery) continue;
            var mesh = r.Mesh!;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                var window = mesh.Colors[i] == TownPalette.Window || mesh.Colors[i] == TownPalette.WindowLight;
                // A body mask above zero marks a vertex as glowing. The counts below are therefore
                // of vertices, not of whole windows.
                if (mesh.BodyMask[i] > 0f)
                {
                    marked++;
                    glowing.Add(mesh.Colors[i]);
                }
                else if (window)
                {
                    unlitWindows++;
                }
            }
        }

        Assert.True(marked > 0, "nothing glows after dark");
        // The first argument is the allowed set: any other colour among the glowing vertices
        // fails. Lamp glass must be present, while the next check needs some window vertices left
        // dark.
        Assert.Subset(new HashSet<Color> { TownPalette.Window, TownPalette.WindowLight, TownPalette.LampGlass }, glowing);
        Assert.Contains(TownPalette.LampGlass, glowing);
        Assert.True(unlitWindows > 0, "every window is lit");
    }

    [Fact]
    public void Each_scene_has_its_own_town_and_a_scene_without_one_remembers_the_look()
    {
        using var first = new PresentationScene(new GridPair(5, 5));
        var firstTown = GameSession.Current.Town!;
        // Building the second scene while the first is alive makes its town the current one, so
        // Apply reaches only that town. The first keeps its own material, with a glow alpha of 0,
        // and still shows Day.
        using var second = new PresentationScene(new GridPair(5, 5));
        TownLooks.Apply(TownLooks.Dusk);
        Assert.NotSame(firstTown.Scenery, GameSession.Current.Town!.Scenery);
        Assert.Equal(0f, firstTown.Scenery.GetColor(ShaderProperty.EmissionColor).A);
        Assert.Same(TownLooks.Day, firstTown.Shown);

        using var host = new HeadlessHost(540, 960);
        var content = GameTestHost.ShippedContent;
        // With World off no town is built, yet the look from the settings must still become
        // Current, and Apply must work with no town to paint.
        GameScene.Build(host.Engine, new GameSceneSettings(content.Database, content.Configurations, TutorialDatabase.Empty, content.Audio, Look: TownLooks.Snow),
            new GameSceneOptions { World = false, Start = false });
        Assert.Null(GameSession.Current.Town);
        Assert.Same(TownLooks.Snow, TownLooks.Current);
        TownLooks.Apply(TownLooks.Dusk);
        Assert.Same(TownLooks.Dusk, TownLooks.Current);
    }

    [Fact]
    public void A_look_given_at_build_shows_at_once_and_play_is_the_same_in_every_look()
    {
        var day = Play(null, switchTo: null);
        // The first level is played at dusk and the second in snow, so one run covers both looks
        // and a switch in the middle.
        var dusk = Play(TownLooks.Dusk, switchTo: TownLooks.Snow);
        Assert.Equal(day, dusk);
    }

    // two levels autoplayed to their wins; the look given at build is on from the first frame, and the other one is switched to between the levels
    private static List<string> Play(TownLook? look, TownLook? switchTo)
    {
        using var game = new GameTestHost(10, look: look);
        // A null look means Day. This is checked before any frame runs, so the look must be set
        // during the build.
        Assert.Same(look ?? TownLooks.Day, GameSession.Current.Town!.Shown);
        var results = new List<string>();
        var player = new SceneObject(game.Engine, "Autoplayer").AddComponent<Autoplayer>(a =>
        {
            a.LevelCount = 2;
            a.FirstLevelNumber = 11;
            a.Tutorials = game.Content.Tutorials;
        });
        // The switch happens in the handler, after a level's result is recorded, so it cannot
        // touch the level just played.
        player.LevelPlayed += r =>
        {
            results.Add(r.ToString());
            if (switchTo != null) TownLooks.Apply(switchTo);
        };
        Assert.True(game.StepUntil(() => player.IsDone, 600f), "the autoplayer did not finish");
        // The coins and the level reached are added to the results, so a look that changed
        // earnings or progress would also break the equality.
        results.Add($"coins {GameController.Wallet.Value}, level {GameController.CurrentLevelId}");
        Assert.Empty(game.Errors);
        return results;
    }

    /// <summary>
    /// A weighted brightness whose weights add up to 1, so white gives 1 and black 0.
    /// </summary>
    private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    /// <summary>Everything a look sets, read back from the scene.</summary>
    private readonly record struct Snapshot(
        Color Sky, Color Fog, float FogStart, float FogEnd, Color Ambient,
        Color SunColor, float SunIntensity, float ShadowStrength, Vector3 SunAngles,
        Color Scenery, Color SceneryGlow, Color SceneryCover, Color Flat, Color FlatGlow, Color FlatCover,
        Color Ground, Color LotPaint, bool Pools, int Flakes)
    {
        /// <summary>
        /// Reads live state, so call it after Apply. Pools is true only if every pool object is
        /// active, and Flakes is 0 while the snowfall is inactive, whatever its particle count. The
        /// town needs its sun and snowfall, and a main camera must exist.
        /// </summary>
        public static Snapshot Of(Engine engine, TownScenery town)
        {
            var s = engine.RenderSettings;
            var sun = town.Sun!;
            return new Snapshot(
                CameraController.MainCamera!.BackgroundColor, s.FogColor, s.FogStart, s.FogEnd, s.AmbientColor,
                sun.Color, sun.Intensity, sun.ShadowStrength, sun.Transform.EulerAngles,
                town.Scenery.Color, town.Scenery.GetColor(ShaderProperty.EmissionColor), town.Scenery.GetColor(ShaderProperty.CoverColor),
                town.Flat.Color, town.Flat.GetColor(ShaderProperty.EmissionColor), town.Flat.GetColor(ShaderProperty.CoverColor),
                town.Ground.Color, town.LotPaint.Color, town.PoolObjects.All(p => p.ActiveSelf),
                town.Snowfall!.SceneObject.ActiveInHierarchy ? town.Snowfall.ParticleCount : 0);
        }
    }
}
