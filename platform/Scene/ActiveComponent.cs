namespace ExitLane.Platform;

/// <summary>
/// A component that takes part in an engine system only while it is enabled and its object is active in
/// the hierarchy: <see cref="Activated"/> runs when both come to hold, <see cref="Deactivated"/> when
/// either stops or the object is destroyed, each once per change.
/// </summary>
public abstract class ActiveComponent : Component
{
    private bool enabled = true;
    private bool registered;

    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            Sync();
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAttached && SceneObject.ActiveInHierarchy;

    internal override void HierarchyActiveChanged(bool active) => Sync();

    internal override void Destroyed()
    {
        enabled = false;
        Sync();
    }

    /// <summary>It has started to take part: add it to its system.</summary>
    private protected abstract void Activated();

    /// <summary>It has stopped taking part: take it out of its system.</summary>
    private protected abstract void Deactivated();

    private void Sync()
    {
        var want = IsAttached && enabled && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyed;
        if (want == registered) return;
        registered = want;
        if (want) Activated();
        else Deactivated();
    }
}
