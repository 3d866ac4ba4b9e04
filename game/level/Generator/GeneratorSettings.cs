namespace ExitLane.Game;

/// <summary>
/// What a generated level should be: its lot, how many cars and obstacles of which kinds (ids; repeat an id to
/// weight it), how many moving gates, the range of rounds to reach and how many slides it must need.
/// </summary>
public sealed record GeneratorSettings
{
    public GridPair Size { get; init; } = new(6, 6);
    public int Cars { get; init; } = 8;
    public IReadOnlyList<string> CarKinds { get; init; } = new[] { "compact", "sedan", "taxi" };
    public int Obstacles { get; init; }
    public IReadOnlyList<string> ObstacleKinds { get; init; } = new[] { "cone" };
    public int Gates { get; init; }
    public IReadOnlyList<string> GateKinds { get; init; } = new[] { "boom_gate" };
    public int MinRounds { get; init; } = 1;
    public int MaxRounds { get; init; } = 99;

    /// <summary>
    /// The least share of first swipes (two a car) that must bump rather than leave; 0 leaves it to chance.
    /// The search then also counts the free ways out, so a lot deep enough keeps looking until it is shut enough.
    /// </summary>
    public double MinFirstSwipeBumpShare { get; init; }

    /// <summary>Slides the level must need (a car moved without leaving, to make room).</summary>
    public int Slides { get; init; }

    /// <summary>Fresh layouts tried before giving up.</summary>
    public int Attempts { get; init; } = 6;

    /// <summary>Local-search steps spent deepening a filled lot before it is given up.</summary>
    public int Improvements { get; init; } = 300_000;

    /// <summary>Placements weighed for each car added.</summary>
    public int Candidates { get; init; } = 160;
}
