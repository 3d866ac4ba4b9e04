/*
 * Renders the demo scene with the real executable and compares pixels and printed figures with a
 * headless copy of the same scene. The Shot fixture does the slow work once: three screenshot runs
 * (default, without instancing, with the full shadow map) and then the headless build. Tests reach
 * the default image through the Picture property, which first asserts that the run succeeded. A
 * typical check takes a world point from the headless scene, turns it into a pixel with ScreenOf
 * and samples the image there. The window size, frame count and scene must therefore agree on both
 * sides.
 */
using System.Numerics;
using ExitLane.App.Demo;
using ExitLane.Platform;

namespace ExitLane.Smoke.Tests;

/// <summary>
/// Takes a real screenshot of the demo scene under Xvfb and checks what a player would see: each car's
/// body colour, the highlight, the grey car, the pillar's shadow, the painted bays and the particles.
/// Where to look comes from the same scene built headless, so the camera maths is checked against the GPU.
/// </summary>
public sealed class DemoScreenshotTests : IClassFixture<DemoScreenshotTests.Shot>
{
    /// <summary>
    /// Used for the window, the headless host and the bounds in ScreenOf, so one screen unit of the
    /// headless camera is one pixel of the image.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    private readonly Shot shot;

    /// <summary>
    /// xUnit makes a new test class instance for each test but hands them all the same Shot, so
    /// tests must not change its scene or picture.
    /// </summary>
    public DemoScreenshotTests(Shot shot) => this.shot = shot;

    public sealed class Shot : IDisposable
    {
        /// <summary>
        /// Nothing is asserted here. Exit codes and output are stored, so that a failed run shows
        /// up in the tests that depend on it, with the program's own text in the message.
        /// </summary>
        public Shot()
        {
            Directory = Path.Combine(Path.GetTempPath(), "exitlane-smoke-" + Guid.NewGuid().ToString("N"));
            // The folder must exist before the runs, because the screenshot command refuses to
            // write into a missing one.
            System.IO.Directory.CreateDirectory(Path.Combine(Directory, "shots"));
            PngPath = Path.Combine(Directory, "shots", "demo.png");
            (ExitCode, Output) = Executable.Run(true, "screenshot", PngPath, "--demo", "--frames", "30", "--windowed", $"{Width}x{Height}", "--data-dir", Path.Combine(Directory, "data"));
            SinglePngPath = Path.Combine(Directory, "shots", "single.png");
            (SingleExitCode, SingleOutput) = Executable.Run(true, "screenshot", SinglePngPath, "--demo", "--frames", "30", "--windowed", $"{Width}x{Height}", "--data-dir", Path.Combine(Directory, "data"), "--no-instancing");
            FullMapPngPath = Path.Combine(Directory, "shots", "full-map.png");
            (FullMapExitCode, FullMapOutput) = Executable.Run(true, "screenshot", FullMapPngPath, "--demo", "--frames", "30", "--windowed", $"{Width}x{Height}", "--data-dir", Path.Combine(Directory, "data"), "--full-shadow-map");
            Scene = new HeadlessHost(Width, Height, seed: 1, dataDirectory: Path.Combine(Directory, "headless"));
            DemoScene.Build(Scene.Engine);
            // 30 steps match the --frames 30 of the runs above, so moving things such as the crate
            // have had the same number of frames in both scenes.
            Scene.Step(30);
            // Without a PNG the property stays null, and the Picture getter of the test class
            // reports it.
            if (File.Exists(PngPath)) Picture = new Picture(PngPath);
        }

        public string Directory { get; }
        public string PngPath { get; }
        public int ExitCode { get; }
        public string Output { get; }
        public string SinglePngPath { get; }
        public int SingleExitCode { get; }
        public string SingleOutput { get; }
        public string FullMapPngPath { get; }
        public int FullMapExitCode { get; }
        public string FullMapOutput { get; }
        public HeadlessHost Scene { get; }
        public Picture? Picture { get; }

        public Camera Camera => Scene.Engine.Rendering.MainCamera!;

        /// <summary>
        /// Projects a world point to a pixel and fails the test if the point is behind the camera
        /// (Z not above 0) or outside the image. Without this, a change of camera or scene would
        /// make a test sample a meaningless place.
        /// </summary>
        public Vector2 ScreenOf(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            Assert.True(p.Z > 0 && p.X >= 0 && p.X < Width && p.Y >= 0 && p.Y < Height, $"{world} is off screen at {p}");
            return new Vector2(p.X, p.Y);
        }

        public void Dispose()
        {
            Picture?.Dispose();
            // A temp folder that cannot be deleted because of an IOException is left behind rather
            // than failing the run.
            try { System.IO.Directory.Delete(Directory, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Turns a failed run or a missing file into an assertion that carries the program's output,
    /// instead of a null reference later in the test.
    /// </summary>
    private Picture Picture
    {
        get
        {
            Assert.True(shot.ExitCode == 0, $"exitlane screenshot failed ({shot.ExitCode}):\n{shot.Output}");
            Assert.True(shot.Picture != null, $"no PNG at {shot.PngPath}:\n{shot.Output}");
            return shot.Picture!;
        }
    }

    /// <summary>
    /// BonnetTop is a point in the car model's own space; the car's transform carries it into the
    /// world, so the sample follows the car's position and rotation. The name must match an object
    /// in the demo scene.
    /// </summary>
    private Vector3 BonnetColour(string car)
    {
        var o = shot.Scene.Engine.Scene.Find(car)!;
        return Picture.Sample(shot.ScreenOf(o.Transform.TransformPoint(DemoModels.BonnetTop)));
    }

    [Fact]
    public void The_picture_has_the_window_size_and_is_not_blank()
    {
        Assert.Equal(Width, Picture.Width);
        Assert.Equal(Height, Picture.Height);
        Assert.True(Picture.DistinctColours() > 60, $"only {Picture.DistinctColours()} distinct colours");
        Assert.Contains("wrote", shot.Output);
    }

    /// <summary>
    /// Parses the statistics line into an array indexed by regex group, leaving index 0 unused: 1
    /// draw calls, 2 shadow draws, 3 triangles, 4 renderers drawn, 5 culled, 6 particles. A change
    /// to the wording of that line fails here with the whole output shown.
    /// </summary>
    private static int[] Figures(string output)
    {
        var m = System.Text.RegularExpressions.Regex.Match(output, @"(\d+) draw calls \+ (\d+) shadow, (\d+) triangles, (\d+) renderers drawn, (\d+) culled, (\d+) particles");
        Assert.True(m.Success, output);
        var f = new int[7];
        for (var i = 1; i < 7; i++) f[i] = int.Parse(m.Groups[i].Value, System.Globalization.CultureInfo.InvariantCulture);
        return f;
    }

    // a car that shows a highlight or a grey level is drawn with the car-body program that has them, apart from the plain cars
    private static bool Highlighted(MeshRenderer r)
    {
        // Any non-zero X, Y or Z counts as a highlight; W is ignored.
        var albedo = r.Properties.GetVector(ShaderProperty.Albedo);
        return albedo.X != 0f || albedo.Y != 0f || albedo.Z != 0f || r.Properties.GetFloat(ShaderProperty.GrayscaleIntensity) > 0f;
    }

    [Fact]
    public void Copies_of_one_mesh_share_one_instanced_draw_per_look_and_the_particles_one_batch()
    {
        // Read for its assertions alone, so a failed run is reported before its output is parsed.
        _ = Picture;
        var f = Figures(shot.Output);
        var renderers = shot.Scene.Engine.Rendering.Renderers;
        var visible = renderers.Where(r => r.IsVisible).ToList();
        // One instanced draw is expected per distinct mesh, material and highlight state, plus one
        // for the particles. With 10 visible renderers in 4 groups, the instanced run would report
        // 5 draw calls and the single run 11, both with the same triangle count.
        var groups = visible.Select(r => (r.Mesh, r.Material, Highlighted(r))).Distinct().Count();
        Assert.True(visible.Count(Highlighted) is > 0 and < 6, "the demo has plain and highlighted cars of one mesh");
        Assert.Equal(renderers.Count, f[4] + f[5]);
        Assert.Equal(visible.Count, f[4]);
        Assert.True(f[6] > 0);
        Assert.Equal(groups + 1, f[1]);
        Assert.True(groups < visible.Count, "the demo's six cars share a mesh");

        Assert.True(shot.SingleExitCode == 0, shot.SingleOutput);
        var single = Figures(shot.SingleOutput);
        Assert.Equal(visible.Count + 1, single[1]);
        Assert.Equal(f[3], single[3]);
    }

    [Fact]
    public void Instanced_and_single_draws_give_the_same_picture()
    {
        Assert.True(shot.SingleExitCode == 0, shot.SingleOutput);
        using var single = new Picture(shot.SinglePngPath);
        var differing = Picture.CountDifferences(single, 8);
        // Allows fewer than one pixel in 500 to differ: 540 x 960 / 500 is 1036.8, so at most 1036
        // pixels.
        Assert.True(differing < Picture.Width * Picture.Height / 500, $"{differing} pixels differ");
    }

    private static int StillMapReaders(string output)
    {
        var m = System.Text.RegularExpressions.Regex.Match(output, @"(\d+) read the still shadow map");
        Assert.True(m.Success, output);
        return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Reading_the_still_casters_map_away_from_the_moving_ones_gives_the_picture_of_the_full_map()
    {
        // the spinning arrow is drawn into the map every frame: the cars far from it and from the crate, which
        // moved, read the still casters' map; the ground under both reads the full one
        var readers = StillMapReaders(shot.Output);
        // Some renderers must read the still map, but not all. If none did, the picture comparison
        // below would prove nothing about that map.
        Assert.True(readers > 0 && readers < Figures(shot.Output)[4], $"{readers} renderers read the still map:\n{shot.Output}");
        Assert.True(shot.FullMapExitCode == 0, shot.FullMapOutput);
        Assert.Equal(0, StillMapReaders(shot.FullMapOutput));
        using var full = new Picture(shot.FullMapPngPath);
        // Unlike the instancing test, this one accepts no differing pixel: choosing the still map
        // must not alter the image at all.
        Assert.Equal(0, Picture.CountDifferences(full, 0));
    }

    /// <summary>
    /// The number selects the rule in the switch: 0 red, 1 green and 2 blue must each lead both
    /// other channels by a margin. 3 falls to the default case, yellow, where red and green both
    /// have to exceed blue by more than 80.
    /// </summary>
    [Theory]
    [InlineData("Red Car", 0)]
    [InlineData("Blue Car", 2)]
    [InlineData("Green Car", 1)]
    [InlineData("Yellow Car", 3)]
    public void Each_car_shows_its_body_colour_where_its_bonnet_is(string car, int dominant)
    {
        var c = BonnetColour(car);
        switch (dominant)
        {
            case 0: Assert.True(c.X > c.Y + 60 && c.X > c.Z + 60, $"{car}: {c}"); break;
            case 1: Assert.True(c.Y > c.X + 50 && c.Y > c.Z + 50, $"{car}: {c}"); break;
            case 2: Assert.True(c.Z > c.X + 60 && c.Z > c.Y + 30, $"{car}: {c}"); break;
            default: Assert.True(c.X > c.Z + 80 && c.Y > c.Z + 80, $"{car}: {c}"); break;
        }
    }

    [Fact]
    public void The_highlight_brightens_a_car_and_the_grey_level_takes_its_colour_away()
    {
        var plain = BonnetColour("Green Car");
        var bright = BonnetColour("Bright Green Car");
        // Compares the sums of the three channels, then checks that green still leads, so a
        // highlight that washed the car out to white would fail.
        Assert.True(bright.X + bright.Y + bright.Z > plain.X + plain.Y + plain.Z + 60, $"plain {plain}, highlighted {bright}");
        Assert.True(bright.Y > bright.X && bright.Y > bright.Z, $"highlighted {bright} is no longer green");

        var grey = BonnetColour("Grey Car");
        // The gap between the strongest and weakest channel: (100, 104, 98) gives 6 and passes as
        // grey. The lower limit on X rules out a car drawn black, which would also have no gap.
        var spread = MathF.Max(grey.X, MathF.Max(grey.Y, grey.Z)) - MathF.Min(grey.X, MathF.Min(grey.Y, grey.Z));
        Assert.True(spread < 12 && grey.X > 25, $"grey car {grey}");
    }

    [Fact]
    public void The_pillar_throws_its_shadow_on_the_ground_away_from_the_sun()
    {
        var sun = shot.Scene.Engine.Rendering.MainLight!.Direction;
        // The light's direction flattened onto the ground is the way shadows fall. Swapping its
        // parts and negating one gives the perpendicular, which leads from the shadow to open
        // ground beside it.
        var away = Vector3.Normalize(new Vector3(sun.X, 0f, sun.Z));
        var side = new Vector3(-away.Z, 0f, away.X);
        var shade = DemoScene.PillarPosition + away * 1.5f;
        var open = shade + side * 1.4f;
        var inShadow = Picture.Sample(shot.ScreenOf(shade));
        var lit = Picture.Sample(shot.ScreenOf(open));
        // The shaded point must be more than a fifth darker: if open ground reads 100, the shadow
        // has to be below 80.
        Assert.True(Luma(inShadow) < Luma(lit) * 0.8f, $"shadow {inShadow} vs open ground {lit}");
    }

    [Fact]
    public void A_crate_that_slid_and_stopped_throws_its_shadow_where_it_stands_not_where_it_started()
    {
        // the spinning arrow keeps the shadow pass running; the crate moved, so it is drawn over the still casters' map
        var crate = shot.Scene.Engine.Scene.Find(DemoScene.CrateName)!;
        // Confirms that the slide has ended within the 30 steps. The crate's position is its
        // centre, half its height above the ground point CrateTo.
        Assert.True(Vector3.Distance(crate.Transform.Position, DemoScene.CrateTo + new Vector3(0f, DemoScene.CrateSize.Y / 2f, 0f)) < 1e-3f, $"crate at {crate.Transform.Position}");
        var sun = shot.Scene.Engine.Rendering.MainLight!.Direction;
        var away = Vector3.Normalize(new Vector3(sun.X, 0f, sun.Z));
        var now = Picture.Sample(shot.ScreenOf(DemoScene.CrateTo + away * 1.1f));
        var before = Picture.Sample(shot.ScreenOf(DemoScene.CrateFrom + away * 1.1f));
        var side = new Vector3(-away.Z, 0f, away.X);
        // The reference is taken beside the starting point, 1.6 units out of the line of any
        // shadow left there. The new place must be darker than 80 percent of it, and the old place
        // brighter than 90 percent.
        var open = Picture.Sample(shot.ScreenOf(DemoScene.CrateFrom + away * 1.1f + side * 1.6f));
        Assert.True(Luma(now) < Luma(open) * 0.8f, $"no shadow where the crate stands: {now} vs open ground {open}");
        Assert.True(Luma(before) > Luma(open) * 0.9f, $"a shadow is left where the crate started: {before} vs open ground {open}");
    }

    [Fact]
    public void The_parking_strip_shows_painted_lines_between_the_bays()
    {
        // Both points share the same depth in the strip; x = 0 lies on a painted line and x = 1
        // inside a bay.
        var line = Picture.Sample(shot.ScreenOf(new Vector3(0f, 0.01f, -3f)));
        var bay = Picture.Sample(shot.ScreenOf(new Vector3(1f, 0.01f, -3f)));
        Assert.True(Luma(line) > 150 && Luma(bay) < 100, $"line {line}, bay {bay}");
    }

    [Fact]
    public void The_particle_burst_is_drawn()
    {
        var target = DemoScene.ParticleColor;
        // The limits describe a pinkish colour with weak green: (200, 90, 180) counts, (200, 130,
        // 180) does not. They are written by hand and not derived from ParticleColor, so a new
        // particle colour needs new limits.
        var n = Picture.Count(c => c.R > 150 && c.B > 120 && c.G < 110 && c.R > c.G + 80);
        Assert.True(n > 150, $"{n} particle-coloured pixels");
        Assert.True(target.R > target.G);
    }

    /// <summary>
    /// Weighs the channels by the Rec. 601 luma factors. They add up to 1, so the result stays in
    /// the range of the channels.
    /// </summary>
    private static float Luma(Vector3 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;
}
