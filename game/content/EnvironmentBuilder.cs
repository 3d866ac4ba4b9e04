using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Builds the town block around the lot, the roads and their triggers, the camera, the touch handler and the coins.</summary>
public static class EnvironmentBuilder
{
    /// <summary>The environment object (scenery, borders, roads, finish points, parking strips, gather trigger).</summary>
    public static EnvironmentController BuildEnvironment(Engine engine) => throw new NotImplementedException();

    /// <summary>The game camera with its controller.</summary>
    public static CameraController BuildCamera(Engine engine) => throw new NotImplementedException();

    /// <summary>The touch handler on the HUD's full-screen touch area.</summary>
    public static UITouchHandler BuildTouchHandler(Engine engine, RectTransform touchArea) => throw new NotImplementedException();

    /// <summary>The coin pool and the rain behaviour.</summary>
    public static CoinsRain BuildCoins(Engine engine) => throw new NotImplementedException();
}
