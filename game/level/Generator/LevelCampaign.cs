namespace ExitLane.Game;

/// <summary>
/// The shipped levels' plan: three hand-made tutorials, then a gentle ramp where lots grow from 4 x 5 to
/// 15 x 15 and each new idea (long vehicles, obstacles, slides, gates) arrives alone before it is mixed in.
/// </summary>
public static class LevelCampaign
{
    public const int LevelCount = 120;

    /// <summary>Level numbers (1-based) where an idea first appears; the level right after keeps it simple.</summary>
    public const int FirstVan = 12, FirstCone = 18, FirstBarrier = 26, FirstBus = 30, FirstBlock = 34,
        FirstSlide = 41, FirstKiosk = 52, FirstBoomGate = 60, FirstSlidingBarrier = 66;

    public static string FileName(int number) => $"level_{number:000}.json";

    /// <summary>The tutorial levels (1 to 3) with their steps, built by hand.</summary>
    public static IReadOnlyList<(Level Level, TutorialInfo.TutorialStep[] Steps)> Tutorials(LevelDatabase kinds)
    {
        MovableObject Car(string id) => kinds.FindMovableObject(id) ?? throw new ArgumentException(id);
        var up = TutorialInfo.SwipeDirection.Top;
        return new[]
        {
            // one car: swipe it out
            (new Level(FileName(1), new GridPair(4, 5), Array.Empty<ObstacleData>(), new[]
            {
                new MovableObjectData(Car("sedan"), new GridPair(1, 2), 0),
            }), new[] { new TutorialInfo.TutorialStep(0, up) }),
            // two cars in order: the taxi crosses the sedan's way out
            (new Level(FileName(2), new GridPair(4, 5), Array.Empty<ObstacleData>(), new[]
            {
                new MovableObjectData(Car("taxi"), new GridPair(2, 1), 90),
                new MovableObjectData(Car("sedan"), new GridPair(1, 2), 0),
            }), new[] { new TutorialInfo.TutorialStep(0, TutorialInfo.SwipeDirection.Right), new TutorialInfo.TutorialStep(1, up) }),
            // a car shut in front and behind: free it first
            (new Level(FileName(3), new GridPair(4, 5), Array.Empty<ObstacleData>(), new[]
            {
                new MovableObjectData(Car("compact"), new GridPair(1, 0), 270),
                new MovableObjectData(Car("sedan"), new GridPair(2, 1), 0),
                new MovableObjectData(Car("taxi"), new GridPair(2, 3), 90),
            }), new[] { new TutorialInfo.TutorialStep(0, TutorialInfo.SwipeDirection.Left), new TutorialInfo.TutorialStep(1, up) }),
        };
    }

    /// <summary>The generator settings of level <paramref name="number"/> (4 and up).</summary>
    public static GeneratorSettings Settings(int number)
    {
        var size = Size(number);
        var cells = size.X * size.Y;

        var carKinds = new List<string> { "compact", "sedan", "taxi" };
        if (number >= FirstVan) carKinds.Add("van");
        if (number >= FirstBus) carKinds.Add("bus");
        if (number >= 70) carKinds.Add("van");

        var obstacleKinds = new List<string>();
        if (number >= FirstCone) obstacleKinds.AddRange(new[] { "cone", "bollard", "planter" });
        if (number >= FirstBarrier) obstacleKinds.Add("barrier");
        if (number >= FirstBlock) obstacleKinds.Add("block");
        if (number >= FirstKiosk) obstacleKinds.Add("kiosk");

        // a breather every fifth level, and the level that brings an idea stays easy
        var breather = number % 5 == 0 || IsDebut(number);
        var obstacles = obstacleKinds.Count == 0 ? 0 : Math.Clamp(cells / 22 + (number >= 80 ? 2 : 0), 1, 9);
        if (number == FirstCone || number == FirstCone + 1) obstacles = 1;
        if (number == FirstBarrier) { obstacleKinds = new List<string> { "barrier" }; obstacles = 2; }
        if (number == FirstBlock) { obstacleKinds = new List<string> { "block" }; obstacles = 1; }
        if (number == FirstKiosk) { obstacleKinds = new List<string> { "kiosk" }; obstacles = 1; }

        var gateKinds = new List<string> { "boom_gate" };
        if (number >= FirstSlidingBarrier) gateKinds.Add("sliding_barrier");
        if (number == FirstSlidingBarrier) gateKinds = new List<string> { "sliding_barrier" };
        var gates = number >= FirstBoomGate && (number - FirstBoomGate) % 3 == 0 ? 1 + (number >= 90 ? 1 : 0) : 0;
        if (number == FirstSlidingBarrier) gates = 1;

        var slides = number >= FirstSlide && (number == FirstSlide || (number - FirstSlide) % 6 == 3) ? 1 : 0;

        var rounds = TargetRounds(number);
        if (breather) rounds = Math.Max(2, rounds - 2);
        var cars = (int)Math.Round(cells * Density(number) / 2.4);
        if (slides > 0)
        {
            // slides come from closed lanes: more walls, fewer cars, so the one slide that opens them is findable
            cars = Math.Min(cars, 10 + (number - FirstSlide) / 6);
            obstacles = Math.Max(obstacles + 3, 7);
            if (obstacleKinds.Count == 0) obstacleKinds.Add("cone");
        }
        return new GeneratorSettings
        {
            Size = size,
            Cars = Math.Max(3, cars),
            CarKinds = number == FirstVan ? new[] { "sedan", "van", "van" } : number == FirstBus ? new[] { "compact", "bus", "bus" } : carKinds,
            Obstacles = obstacles,
            ObstacleKinds = obstacleKinds.Count == 0 ? new[] { "cone" } : obstacleKinds,
            Gates = gates,
            GateKinds = gateKinds,
            MinRounds = slides > 0 ? 2 : rounds,
            MaxRounds = slides > 0 ? 99 : rounds + 1,
            Slides = slides,
            Attempts = slides > 0 ? 5000 : 6,
        };
    }

    private static bool IsDebut(int number) => number is FirstVan or FirstCone or FirstBarrier or FirstBus or FirstBlock
        or FirstSlide or FirstKiosk or FirstBoomGate or FirstSlidingBarrier;

    private static GridPair Size(int n) => n switch
    {
        <= 6 => new GridPair(4, 5),
        <= 9 => new GridPair(5, 5),
        <= 13 => new GridPair(5, 6),
        <= 18 => new GridPair(6, 6),
        <= 24 => new GridPair(6, 7),
        <= 30 => new GridPair(7, 7),
        <= 37 => new GridPair(7, 8),
        <= 44 => new GridPair(8, 8),
        <= 51 => new GridPair(8, 9),
        <= 58 => new GridPair(9, 9),
        <= 65 => new GridPair(9, 10),
        <= 72 => new GridPair(10, 10),
        <= 79 => new GridPair(10, 11),
        <= 86 => new GridPair(11, 11),
        <= 93 => new GridPair(11, 12),
        <= 100 => new GridPair(12, 12),
        <= 106 => new GridPair(12, 13),
        <= 111 => new GridPair(13, 13),
        <= 115 => new GridPair(13, 14),
        <= 118 => new GridPair(14, 14),
        _ => new GridPair(15, 15),
    };

    private static double Density(int n) => n < 10 ? 0.5 : n < 40 ? 0.55 : 0.6;

    private static int TargetRounds(int n) => n switch
    {
        <= 7 => 2,
        <= 20 => 3,
        <= 32 => 4,
        <= 45 => 5,
        <= 60 => 6,
        <= 75 => 7,
        <= 90 => 8,
        <= 105 => 9,
        <= 114 => 10,
        _ => 11,
    };
}
