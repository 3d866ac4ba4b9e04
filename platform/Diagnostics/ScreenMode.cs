namespace ExitLane.Platform;

/// <summary>A display mode: size in pixels and refresh rate in hertz.</summary>
public readonly record struct ScreenMode(int Width, int Height, int RefreshRate);
