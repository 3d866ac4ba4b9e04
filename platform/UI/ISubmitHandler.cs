namespace ExitLane.Platform;

/// <summary>Receives a submit sent with <see cref="EventSystem.Submit"/>; buttons press on it as on a click.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
