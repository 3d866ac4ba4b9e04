namespace ExitLane.Platform;

/// <summary>Where a finished tween goes back to.</summary>
internal interface ITweenPool
{
    void Return(Tween tween);
}
