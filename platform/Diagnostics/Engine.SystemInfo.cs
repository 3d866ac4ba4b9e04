using System.Reflection;

namespace ExitLane.Platform;

public sealed partial class Engine
{
    /// <summary>The engine's product name, as system reports give it.</summary>
    public const string ProductName = "ExitLaneEngine";

    private SystemInfo? systemInfo;

    /// <summary>The engine build's version text.</summary>
    public static string Version { get; } =
        typeof(Engine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Engine).Assembly.GetName().Version?.ToString() ?? "0.0.0";

    /// <summary>Application, device, graphics, quality and screen facts for reports and logs.</summary>
    public SystemInfo SystemInfo => systemInfo ??= new SystemInfo(this);
}
