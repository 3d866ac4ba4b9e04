namespace ExitLane.Game;

/// <summary>One swipe of a plan: the car (index in the level's car list), the way it drives and whether it leaves.</summary>
public readonly record struct SolverMove(int Car, SwipeWay Way, bool Leaves)
{
    /// <summary>The finger's direction that makes this move (the camera looks north).</summary>
    public TutorialInfo.SwipeDirection Swipe => Way switch
    {
        SwipeWay.North => TutorialInfo.SwipeDirection.Top,
        SwipeWay.South => TutorialInfo.SwipeDirection.Down,
        SwipeWay.East => TutorialInfo.SwipeDirection.Right,
        _ => TutorialInfo.SwipeDirection.Left,
    };

    public override string ToString() => $"car {Car} {Way.ToString().ToLowerInvariant()}{(Leaves ? "" : " (slide)")}";
}
