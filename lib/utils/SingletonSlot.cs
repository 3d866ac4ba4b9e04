using ExitLane.Platform;

namespace Quorvane.Utils;

/// <summary>
/// The one live instance of a once-per-type behaviour. The singleton bases keep theirs here, so the rule
/// for which object wins and which destroys itself is written once. There is one slot per thread that
/// runs a game: the game has one, and tests run a scene each on threads of their own side by side.
/// </summary>
internal static class SingletonSlot<T> where T : SceneBehaviour
{
    [ThreadStatic] private static T? instance;

    /// <summary>The live instance, or null.</summary>
    public static T? Instance => IsLive(instance) ? instance : null;

    /// <summary>
    /// Records <paramref name="candidate"/> as the instance, or destroys its scene object when another
    /// instance lives. Returns false for a duplicate; <paramref name="becameInstance"/> is true only the
    /// first time this object takes the slot.
    /// </summary>
    public static bool Claim(T candidate, bool keep, out bool becameInstance)
    {
        becameInstance = false;
        var current = Instance;
        if (current != null && !ReferenceEquals(current, candidate))
        {
            candidate.SceneObject.Destroy();
            return false;
        }

        if (current is null)
        {
            instance = candidate;
            if (keep && candidate.SceneObject.Parent is null) candidate.Engine.Scene.KeepAcrossLoads(candidate.SceneObject);
            becameInstance = true;
        }

        return true;
    }

    /// <summary>Frees the slot when <paramref name="candidate"/> holds it.</summary>
    public static void Release(T candidate)
    {
        if (ReferenceEquals(instance, candidate)) instance = null;
    }

    public static void Reset() => instance = null;

    // an instance left behind by an engine that has quit (or a destroyed object) no longer counts,
    // so a fresh engine in the same process starts with a fresh singleton
    private static bool IsLive(T? candidate) =>
        candidate != null && candidate.IsAttached && !candidate.SceneObject.IsDestroyed && !candidate.Engine.HasQuit;
}
