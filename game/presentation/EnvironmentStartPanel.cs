using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>The world-space start panel lying on the lot: title and a pulsing tap-to-play caption.</summary>
public sealed class EnvironmentStartPanel : SceneBehaviour
{
    public void ShowStartPanel() => throw new NotImplementedException();
    public void Init(Level level) => throw new NotImplementedException();
    public void FadeOut(float blendDuration) => throw new NotImplementedException();
    public void Init(EnvironmentStartPanel other) => throw new NotImplementedException();
}
