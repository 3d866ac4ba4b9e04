namespace ExitLane.Game;

/// <summary>What the solver found for a level.</summary>
public sealed record SolveResult(
    bool IsSolvable,
    bool IsProven,
    IReadOnlyList<SolverMove> Plan,
    int Rounds,
    int Slides,
    int StatesExplored,
    double FirstSwipeBumpShare)
{
    /// <summary>Moves of the plan: the least number when <see cref="IsProven"/>, else the best found.</summary>
    public int Moves => Plan.Count;
}
