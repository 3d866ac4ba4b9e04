using System.CommandLine;
using System.CommandLine.Invocation;
using ExitLane.Platform;

namespace ExitLane.App;

/// <summary><c>--version</c>: the build's version alone on one line (the revision the compiler appends is left out).</summary>
internal sealed class VersionAction : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine(ApplicationInfo.BuildVersion);
        return 0;
    }

    public static void AttachTo(RootCommand root)
    {
        foreach (var option in root.Options)
        {
            if (option is VersionOption version) version.Action = new VersionAction();
        }
    }
}
