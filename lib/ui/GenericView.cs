namespace Quorvane.UI;

/// <summary>A state on the view stack with no scene presence, for logical states such as "the game is being played".</summary>
public class GenericView : IViewState
{
    public GenericView(string name) => Name = name;

    public string Name { get; set; }

    public virtual void Enter() { }

    public virtual void Exit() { }

    public virtual void Refocus(IViewState fromState) { }

    public virtual void Defocus(IViewState toState) { }

    public override string ToString() => Name;
}
