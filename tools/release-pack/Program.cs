// Packs published builds into the archives a player downloads. tools/release publishes each platform and
// then runs this:
//
//   dotnet run -c Release --project tools/release-pack -- VERSION OUT_DIR BUILD_ROOT RID...
//
// For each RID it reads BUILD_ROOT/RID/publish (the executable, its native library and the data folder)
// and BUILD_ROOT/RID/obj/ExitLane.App/project.assets.json (which packages the build carries), lays out
// the player's folder (a .app bundle on macOS, a .desktop file and icon on Linux), adds the player's
// README and the licence text of every package shipped, and writes OUT_DIR/exitlane-VERSION-RID.tar.gz
// (.zip for Windows). Prints one line per archive with its size.
using ExitLane.Tools.ReleasePack;

if (args.Length < 4)
{
    Console.Error.WriteLine("usage: release-pack VERSION OUT_DIR BUILD_ROOT RID...");
    return 2;
}

var (version, outDir, buildRoot) = (args[0], Path.GetFullPath(args[1]), Path.GetFullPath(args[2]));
Directory.CreateDirectory(outDir);
try
{
    foreach (var rid in args[3..])
    {
        var target = Target.Parse(rid);
        var ridRoot = Path.Combine(buildRoot, rid);
        var stage = Path.Combine(ridRoot, "stage");
        if (Directory.Exists(stage)) Directory.Delete(stage, true);
        var top = Path.Combine(stage, $"exitlane-{version}-{rid}");
        Layout.Build(target, version, Path.Combine(ridRoot, "publish"), top);
        Licences.Write(Path.Combine(ridRoot, "obj", "ExitLane.App", "project.assets.json"), rid, Path.Combine(top, "licences"));

        var archive = Path.Combine(outDir, $"exitlane-{version}-{rid}{(target.Os == Os.Windows ? ".zip" : ".tar.gz")}");
        if (target.Os == Os.Windows) Archives.WriteZip(stage, archive);
        else Archives.WriteTarGz(stage, archive, target.Executables(top));
        Console.WriteLine($"{rid}: {archive} ({new FileInfo(archive).Length / 1048576.0:0.0} MiB)");
    }
}
catch (ReleaseException e)
{
    Console.Error.WriteLine("release-pack: " + e.Message);
    return 1;
}

return 0;
