using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>The world-space win panel: congratulation, coin counter, get-x3 button, no-thanks caption.</summary>
public sealed class EnvironmentWinPanel : SceneBehaviour
{
    public Vector3 CoinGatherPoint => throw new NotImplementedException();

    public void Show(Level level) => throw new NotImplementedException();
    public void SetCoinsAmount(int amount) => throw new NotImplementedException();
    public void BounceCoin() => throw new NotImplementedException();
    public void ShowButtons() => throw new NotImplementedException();
    public IEnumerator<Wait> CR_WaitThenCollect() => throw new NotImplementedException();
    public void HideWinCanvas() => throw new NotImplementedException();
    public void Init(EnvironmentWinPanel other) => throw new NotImplementedException();
}
