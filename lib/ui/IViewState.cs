namespace Quorvane.UI;

/// <summary>Everything a <see cref="ScreenManager"/> stack holds: a named state told when it enters, exits, is covered and uncovered.</summary>
public interface IViewState
{
    string Name { get; }

    void Enter();

    void Exit();

    /// <summary>The view on top of this one, <paramref name="fromState"/>, has been popped.</summary>
    void Refocus(IViewState fromState);

    /// <summary><paramref name="toState"/> is being pushed on top of this view.</summary>
    void Defocus(IViewState toState);
}
