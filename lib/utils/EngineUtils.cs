using System.Text;
using ExitLane.Platform;

namespace Quorvane.Utils;

public static class EngineUtils
{
    /// <summary>The time of the curve's last key, or 0 for no curve.</summary>
    public static float GetCurveTime(AnimationCurve3? curve) => curve is null || curve.Keys.Length == 0 ? 0f : curve.Keys[^1].Time;

    /// <summary>The time of the last key, or 0 when there are none.</summary>
    public static float GetCurveTime(IReadOnlyList<Keyframe> keys) => keys.Count == 0 ? 0f : keys[^1].Time;

    /// <summary>The file's whole text in <paramref name="encoding"/> (UTF-8 when none).</summary>
    public static string ReadAllText(string file, Encoding? encoding = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        if (!File.Exists(file)) throw new FileNotFoundException("The file does not exist and can not be read.", file);
        return File.ReadAllText(file, encoding ?? Encoding.UTF8);
    }

    /// <summary>Waits <paramref name="duration"/> seconds of game time on <paramref name="owner"/>, then calls <paramref name="onComplete"/>.</summary>
    public static Sequence CR_Delay(SceneBehaviour owner, float duration, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.StartSequence(Delay(duration, onComplete));
    }

    /// <summary>Sets the physics and render layer of the object and of all its descendants.</summary>
    public static void SetLayerRecursively(SceneObject obj, int layer)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SetLayerRecursively(layer);
    }

    private static IEnumerator<Wait> Delay(float duration, Action? onComplete)
    {
        yield return Wait.Seconds(duration);
        onComplete?.Invoke();
    }
}
