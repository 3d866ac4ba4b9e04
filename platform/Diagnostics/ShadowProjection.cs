namespace ExitLane.Platform;

/// <summary>How the shadow map is fitted to the view.</summary>
public enum ShadowProjection
{
    CloseFit,
    StableFit,
}
