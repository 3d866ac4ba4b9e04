using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Runs a level's tutorial: one interactable car per step and an animated pointer showing the swipe.</summary>
public sealed class TutorialController : SceneBehaviour
{
    public static TutorialController? instance;
    public static bool Active { get; set; }
    public static int CurrentStepId { get; set; } = -1;

    public static void Init(Level level) => throw new NotImplementedException();
    public static bool Approve(Vector2 delta) => throw new NotImplementedException();
    public static void NextStep() => throw new NotImplementedException();
}
