namespace ExitLane.Platform;

public sealed partial class Engine
{
    /// <summary>The engine's product name, as system reports give it.</summary>
    public const string ProductName = "ExitLaneEngine";

    private SystemInfo? systemInfo;

    /// <summary>Application, device, graphics, quality and screen facts for reports and logs.</summary>
    public SystemInfo SystemInfo => systemInfo ??= new SystemInfo(this);
}
