using ExitLane.Platform;

namespace Quorvane.UI.Utils;

/// <summary>Raises <see cref="OnBackPressed"/> in every frame in which the back key (Escape) went down.</summary>
public class AndroidBackButtonHelper : SceneBehaviour
{
    public UIEvent OnBackPressed { get; } = new();

    public virtual void Execute() => OnBackPressed.Invoke();

    protected override void Update()
    {
        if (Engine.Input.BackPressed) Execute();
    }
}
