/*
 * Checks the requested level range, builds a game on a fresh engine and steps it frame by frame
 * while an Autoplayer component plays. Create registers the options and hands their parsed values
 * to Run, which owns the engine, the optional window host and the temporary data folder. One loop
 * serves both modes: it ticks the engine itself when there is no host, and otherwise lets the host
 * run each frame. The exit code is 0 only when each level asked for was passed.
 */
using System.CommandLine;
using ExitLane.Game;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.App.Commands;

/// <summary>
/// <c>autoplay [--levels DIR] [--headless] [--from N] [--to M] [--at-par]</c>: plays levels to their win through the real
/// input path (pointer events, the UI event system, the touch handler), one line per level, then
/// "N passed, M failed". Headless it runs on the manual clock, faster than real time; in a window a
/// person can watch it. Progress goes to a throwaway data folder unless --data-dir names one.
/// </summary>
public static class AutoplayCommand
{
    public static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, on the manual clock" };
    public static readonly Option<int?> From = new("--from") { Description = "The first level to play (1 = the first)", HelpName = "N" };
    public static readonly Option<int?> To = new("--to") { Description = "The last level to play", HelpName = "M" };
    public static readonly Option<bool> AtPar = new("--at-par") { Description = "Count a level won in more moves than its least as failed" };

    private const float Frame = 1f / 60f;

    public static Command Create()
    {
        var cmd = new Command("autoplay", "Play every level to its win; one line per level, then 'N passed, M failed'");
        cmd.Options.Add(Headless);
        cmd.Options.Add(From);
        cmd.Options.Add(To);
        cmd.Options.Add(AtPar);
        cmd.SetAction(r => Run(GlobalOptions.Read(r), r.GetValue(Headless), r.GetValue(From), r.GetValue(To), r.GetValue(AtPar)));
        return cmd;
    }

    public static int Run(AppSettings settings, bool headless, int? from, int? to, bool atPar = false)
    {
        var content = GameSetup.TryLoad(settings, Console.Error);
        if (content is null) return 1;
        var count = content.Database.LevelsCount;
        var first = from ?? 1;
        var last = to ?? count;
        if (first < 1 || first > count) return AppRuntime.Fail($"autoplay: --from {first} is not a level (1 to {count}).");
        // Checked after the first level, so the range in the message starts from a valid number:
        // --from 5 --to 3 fails as not within 5 to the count.
        if (last < first || last > count) return AppRuntime.Fail($"autoplay: --to {last} is not a level ({first} to {count}).");

        // Made only when no data folder was named; a named one is not deleted here.
        var scratch = string.IsNullOrEmpty(settings.DataDirectory) ? Directory.CreateTempSubdirectory("exitlane-autoplay-").FullName : null;
        var engine = new Engine(new EngineOptions
        {
            DataDirectory = scratch ?? settings.DataDirectory,
            Seed = settings.Seed ?? 1,
            ScreenWidth = settings.Window?.Width ?? 1080,
            ScreenHeight = settings.Window?.Height ?? 1920,
            IsDebugBuild = settings.Dev,
        });
        RaylibHost? host = null;
        try
        {
            if (!headless)
            {
                host = new RaylibHost(engine, AppRuntime.Interactive(settings));
                host.Open();
            }

            // Level numbers count from 1 and indices from 0, so --from 3 starts at index 2.
            GameSetup.StartOn(engine, content, first - 1, first - 1);
            GameSetup.Build(engine, content, settings with { Mute = settings.Mute || (headless && settings.RecordAudio is null) });
            var player = new SceneObject(engine, "Autoplayer").AddComponent<Autoplayer>(a =>
            {
                a.LevelCount = last - first + 1;
                a.FirstLevelNumber = first;
                a.Tutorials = content.Tutorials;
                a.RequirePar = atPar;
            });
            player.LevelPlayed += r => Console.WriteLine(r.ToString());

            while (!player.IsDone && !engine.Application.QuitRequested)
            {
                if (host is null) engine.Tick(Frame);
                else if (!host.RunFrame()) break;
            }

            // Levels not finished because the window closed or a quit was requested count as
            // failed: of 10 levels with 6 passed and 1 failed, 3 are missed and the line reads 6
            // passed, 4 failed.
            var missed = last - first + 1 - player.Passed - player.Failed;
            Console.WriteLine($"{player.Passed} passed, {player.Failed + missed} failed");
            return player.Failed + missed == 0 ? 0 : 1;
        }
        catch (InvalidOperationException e) when (host is { IsOpen: false })
        {
            // Reached only when a host exists but is not open, as when opening the window fails;
            // the same exception from a headless run or an open window goes on to the caller after
            // the cleanup.
            return AppRuntime.Fail(e.Message);
        }
        finally
        {
            // Ends the engine directly or through its host, and only then removes the folder it
            // was using.
            if (host is null) engine.Quit();
            else host.Shutdown();
            host?.Dispose();
            if (scratch != null) TryDelete(scratch);
        }
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
