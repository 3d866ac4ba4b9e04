namespace ExitLane.Game;

/// <summary>A level's tutorial: the moves the player is walked through, in order.</summary>
public sealed class TutorialInfo
{
    private readonly TutorialStep[] steps;

    public TutorialInfo(Level level, IReadOnlyList<TutorialStep> steps)
    {
        Level = level;
        this.steps = new TutorialStep[steps.Count];
        for (var i = 0; i < this.steps.Length; i++) this.steps[i] = steps[i];
    }

    public Level Level { get; }

    public int StepsCount => steps.Length;

    /// <summary>The step at the index; outside 0..StepsCount-1 is a range error.</summary>
    public TutorialStep GetStep(int index)
    {
        if ((uint)index >= (uint)steps.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"tutorial has {steps.Length} steps");
        return steps[index];
    }

    /// <summary>One move: the car (index in the level's car list) and the way the finger must go.</summary>
    public readonly record struct TutorialStep(int CarId, SwipeDirection Direction);

    /// <summary>The screen direction of the finger's movement.</summary>
    public enum SwipeDirection
    {
        Left = 0,
        Top = 1,
        Right = 2,
        Down = 3,
    }
}
