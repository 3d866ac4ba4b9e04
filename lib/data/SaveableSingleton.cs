using Quorvane.Utils;

namespace Quorvane.Data;

/// <summary>
/// A saveable that exists once per type: the first object of <typeparamref name="T"/> becomes
/// <see cref="Instance"/> and registers with the save manager; a later one destroys its own scene object
/// and is never registered.
/// </summary>
public abstract class SaveableSingleton<T> : SaveableBehaviour where T : SaveableSingleton<T>
{
    /// <summary>The live instance, or null. Never creates one.</summary>
    public static T? Instance => SingletonSlot<T>.Instance;

    /// <summary>Authored: keep the object across scene loads (only a root object can be kept).</summary>
    public bool DontDestroyOnLoad { get; set; } = true;

    protected override void OnCreate()
    {
        if (InitSingleton(DontDestroyOnLoad)) base.OnCreate();
    }

    protected override void OnQuit() { }

    protected override void OnDestroyed()
    {
        SingletonSlot<T>.Release((T)this);
    }

    /// <summary>Runs once, on the object that became the instance, before it registers.</summary>
    protected virtual void Init() { }

    /// <summary>Records this object as the instance, or destroys it when another lives; false for a duplicate.</summary>
    protected bool InitSingleton(bool keep)
    {
        if (!SingletonSlot<T>.Claim((T)this, keep, out var becameInstance)) return false;
        if (becameInstance) Init();
        return true;
    }

    internal static void ResetForTests() => SingletonSlot<T>.Reset();
}
