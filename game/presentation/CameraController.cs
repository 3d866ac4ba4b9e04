using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Places the game camera so the lot fills the screen width; menu and game framings, opening zoom.</summary>
public sealed class CameraController : SceneBehaviour
{
    public static CameraController? instance;
    public static float hfov;

    public static Vector3 Position { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public static Quaternion Rotation { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public static Vector3 Forward => throw new NotImplementedException();
    public static Vector3 Euler { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    public static void Init(Level level) => throw new NotImplementedException();
    public static void ChangeAngleToGamePosition(Level level) => throw new NotImplementedException();
    public static void ChangeAngleToMenuPosition(Level level) => throw new NotImplementedException();
    public static Vector3 GetCameraPosition(Vector3 centerPoint, float width, Vector3 forward) => throw new NotImplementedException();
}
