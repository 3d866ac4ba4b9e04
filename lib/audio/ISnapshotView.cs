namespace Quorvane.Audio;

/// <summary>
/// What the snapshot helper needs of a view of the view stack: its four life events and whether it is
/// the top of its stack. A view component on the same scene object implements it.
/// </summary>
public interface ISnapshotView
{
    event Action? OnShow;
    event Action? OnHide;
    event Action? OnRefocus;
    event Action? OnDefocus;

    bool IsActiveView();
}
