using Quorvane.Logging;
using Quorvane.Utils;

namespace ExitLane.Game;

/// <summary>Holds the debug level and the developer-hacks switch (the HUD's developer panel).</summary>
public sealed class Core : SceneSingleton<Core>
{
    // authored
    internal DebugLevel debugLevel;
    internal bool isDevHacksEnabled;

    public DebugLevel DebugLevel => debugLevel;
    public bool IsDebugging => debugLevel != DebugLevel.None;
    public bool IsDevHacksEnabled => isDevHacksEnabled;

    // the scene's own, even where another engine in the process holds the singleton (tests run scenes side by side)
    protected override void OnCreate()
    {
        GameSession.Current.Core = this;
        base.OnCreate();
    }

    protected override void Init()
    {
        if (!Engine.Application.IsDebugBuild) isDevHacksEnabled = false;

        // the library's console facade follows the game's debug level
        DebugUtils.Level = debugLevel;
    }
}
