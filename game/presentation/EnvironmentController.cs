using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Dresses the lot for the current level: scenery, borders, roads, finish points, parking pattern, the win's coin count.</summary>
public sealed class EnvironmentController : SceneBehaviour
{
    public EnvironmentWinPanel EnvironmentWinPanel => throw new NotImplementedException();
    public EnvironmentStartPanel EnvironmentStartPanel => throw new NotImplementedException();

    public void Init(Level level, bool clear) => throw new NotImplementedException();
    public void NewLevelTransition(Level level) => throw new NotImplementedException();
    public void FirstTap() => throw new NotImplementedException();
    public IEnumerator<Wait> BlendRoutine(float initial, float final) => throw new NotImplementedException();
    public Vector3 GetFinishPosition(Transform roadTransform) => throw new NotImplementedException();
    public void ShowStartPanel() => throw new NotImplementedException();
    public void ShowWinPanel(Level level, int amountOfCoins) => throw new NotImplementedException();
    public void CollectCoin() => throw new NotImplementedException();
    public void CollectCoins() => throw new NotImplementedException();
    public void GetX3Click() => throw new NotImplementedException();
}
