namespace ExitLane.Game;

/// <summary>A prop beside the lot that the player can tap.</summary>
public interface EnvironmentProp
{
    void Tap();
}
