using ExitLane.Platform;

namespace Quorvane.Utils;

/// <summary>
/// Base of scene behaviours that exist once per type. When created in a running game the first object
/// of <typeparamref name="T"/> records itself as <see cref="Instance"/>, is kept across scene loads when
/// <see cref="DontDestroyOnLoad"/> is set and it is a root, and runs <see cref="Init"/> once; any later
/// object of the same type destroys its own scene object. Derived types that override
/// <see cref="OnCreate"/>, <see cref="OnQuit"/> or <see cref="OnDestroyed"/> call the base first.
/// </summary>
public abstract class SceneSingleton<T> : SceneBehaviour where T : SceneSingleton<T>
{
    /// <summary>The live instance, or null. Never creates one.</summary>
    public static T? Instance => SingletonSlot<T>.Instance;

    /// <summary>Authored: keep the object across scene loads (only a root object can be kept).</summary>
    public bool DontDestroyOnLoad { get; set; } = true;

    /// <summary>Set once the application quits or this object is destroyed.</summary>
    public bool ShuttingDown { get; private set; }

    protected override void OnCreate()
    {
        if (Engine.Application.IsPlaying) InitSingleton(DontDestroyOnLoad);
    }

    protected override void OnQuit() => ShuttingDown = true;

    protected override void OnDestroyed()
    {
        ShuttingDown = true;
        SingletonSlot<T>.Release((T)this);
    }

    /// <summary>Runs once, on the object that became the instance.</summary>
    protected virtual void Init() { }

    /// <summary>
    /// Records this object as the instance, or destroys its scene object when another instance lives.
    /// Returns false when this object was a duplicate.
    /// </summary>
    protected bool InitSingleton(bool keep)
    {
        if (!SingletonSlot<T>.Claim((T)this, keep, out var becameInstance)) return false;
        if (becameInstance) Init();
        return true;
    }

    /// <summary>Forgets the instance so a test can start from nothing.</summary>
    internal static void ResetForTests() => SingletonSlot<T>.Reset();
}
