using ExitLane.Platform;

namespace Quorvane.UI.Utils;

/// <summary>
/// A toggle that is one of a group: every active <see cref="RadioToggle"/> on its parent object and below.
/// Turning one on turns the others off, and the lit one cannot be turned off by clicking it, so exactly one
/// stays on. Before the first frame a group with none on lights this one.
/// </summary>
public class RadioToggle : Toggle
{
    private readonly List<RadioToggle> group = new();
    private Action<bool>? onChanged;

    protected override void OnBeforeFirstFrame()
    {
        if (!AnyOn(includeSelf: true)) IsOn = true;
        onChanged ??= OnChanged;
        OnValueChanged.AddListener(onChanged);
    }

    protected override void OnDestroyed()
    {
        if (onChanged != null) OnValueChanged.RemoveListener(onChanged);
    }

    /// <summary>The toggles of the group, this one included (filled afresh on each call).</summary>
    public IReadOnlyList<RadioToggle> Group
    {
        get
        {
            Collect();
            return group;
        }
    }

    private void OnChanged(bool on)
    {
        if (!on && !AnyOn(includeSelf: false))
        {
            // the group cannot be emptied
            IsOn = true;
            return;
        }

        Collect();
        for (var i = 0; i < group.Count; i++)
        {
            if (!ReferenceEquals(group[i], this)) group[i].IsOn = false;
        }
    }

    private bool AnyOn(bool includeSelf)
    {
        Collect();
        for (var i = 0; i < group.Count; i++)
        {
            if (group[i].IsOn && (includeSelf || !ReferenceEquals(group[i], this))) return true;
        }

        return false;
    }

    private void Collect()
    {
        group.Clear();
        var parent = SceneObject.Parent;
        if (parent is null)
        {
            group.Add(this);
            return;
        }

        parent.GetComponentsInChildren(group);
    }
}
