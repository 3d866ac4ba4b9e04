using ExitLane.Platform;

namespace Quorvane.Data;

/// <summary>Developer buttons: save or load now through the save manager.</summary>
public sealed class SaveTesting : SceneBehaviour
{
    public void CallSave() => Manager()?.Save();

    public void CallLoad() => Manager()?.Load();

    private static SaveManager? Manager()
    {
        var m = SaveManager.Instance;
        if (m is null) EngineConsole.LogWarning("[SaveManager]::There is no save manager in the scene.");
        return m;
    }
}
