using ExitLane.Game;
using ExitLane.Platform;

namespace ExitLane.App;

/// <summary>Loads the game's content (the shipped data, or a player's level pack in its place) and builds the game scene.</summary>
public static class GameSetup
{
    /// <summary>
    /// The content to play. A broken shipped file stops here with every problem listed; a broken file in a
    /// level pack is reported and skipped, and the rest of the pack plays.
    /// </summary>
    public static GameContent? TryLoad(AppSettings settings, TextWriter errors)
    {
        GameContent shipped;
        try
        {
            shipped = ContentLoader.LoadShipped(ContentFiles.ShippedDataDirectory);
        }
        catch (ContentException e)
        {
            errors.WriteLine("exitlane: the game's own data is broken:");
            foreach (var p in e.Problems) errors.WriteLine("  " + p);
            return null;
        }

        var expertFolder = ExpertPack.ShippedFolder(ContentFiles.ShippedDataDirectory);
        var packDirectory = settings.Expert ? expertFolder : settings.LevelsDirectory;

        // the shipped game reaches the Expert pack from its level select; a pack that cannot be read leaves it out
        if (string.IsNullOrEmpty(packDirectory)) return shipped.WithExpert(LoadPack(shipped, expertFolder, errors));
        var pack = LoadPack(shipped, packDirectory, errors);
        if (pack is null) errors.WriteLine(ContentText.Printable($"exitlane: the level pack '{packDirectory}' holds no playable level."));
        return pack;
    }

    // a pack's levels in place of the shipped ones; its broken files are reported and skipped (null: none played)
    private static GameContent? LoadPack(GameContent shipped, string packDirectory, TextWriter errors)
    {
        var problems = new List<string>();
        var pack = ContentLoader.LoadPack(Path.GetFullPath(packDirectory), shipped.Database, problems);
        foreach (var p in problems) errors.WriteLine("exitlane: skipped: " + p);
        return pack.Levels.Count == 0 ? null : shipped.WithPack(pack);
    }

    /// <summary>Starts <see cref="TryLoad"/> on a worker thread: the files are read while the window opens.</summary>
    public static Task<GameContent?> LoadInBackground(AppSettings settings, TextWriter errors) => Task.Run(() => TryLoad(settings, errors));

    /// <summary>Starts building the logger on a worker while the window opens; the scene's logging manager takes it.</summary>
    public static void StartLogging(Engine engine, AppSettings settings)
    {
        if (settings.Verbose) Quorvane.Logging.LogSettings.VerboseOverride = true;
        Quorvane.Logging.LoggingManager.BuildInBackground(engine);
    }

    public static GameController Build(Engine engine, GameContent content, AppSettings settings)
    {
        if (settings.Mute) engine.Audio.Muted = true;
        if (settings.Verbose) Quorvane.Logging.LogSettings.VerboseOverride = true;
        if (!string.IsNullOrEmpty(settings.RecordAudio)) engine.Audio.StartRecording(Path.GetFullPath(settings.RecordAudio));
        var game = GameScene.Build(engine, new GameSceneSettings(content.Database, content.Configurations, content.Tutorials, content.Audio, settings.Dev, Progress: content.Progress, MoveLimited: content.MoveLimited, Look: settings.Look, Expert: content.Expert));

        // a damaged preferences file was read before the terminal or the log could be told (the log has it now)
        var notices = engine.Preferences.Notices;
        for (var n = 0; n < notices.Count; n++) Console.Error.WriteLine("exitlane: " + notices[n]);
        return game;
    }

    /// <summary>
    /// Stores the progress a scripted run starts from (a screenshot, autoplay, a bench): level <paramref name="level"/>
    /// of <paramref name="content"/> played with <paramref name="completed"/> completed, in that pack even when the
    /// Expert pack was the one played last in this data folder.
    /// </summary>
    public static void StartOn(Engine engine, GameContent content, int level, int completed)
    {
        using var write = engine.Settings.Batch();
        engine.Settings.Set(content.Progress.ActualLevel, level);
        engine.Settings.Set(content.Progress.CompletedLevels, completed);
        if (content.Expert != null) engine.Settings.Set(Packs.PACK_KEY, Packs.CAMPAIGN);
    }

    /// <summary>The window's scene: the game itself, or a clear message when its data cannot be loaded.</summary>
    public static void Play(SceneContext context)
    {
        var content = context.Content is { } loading ? loading.GetAwaiter().GetResult() : TryLoad(context.Settings, Console.Error);
        ExitLane.Platform.Raylib.StartupTimeline.Mark("content loaded");
        if (content is null)
        {
            context.Engine.Application.RequestQuit();
            return;
        }

        Build(context.Engine, content, context.Settings);
    }

    /// <summary>
    /// The screenshot's scene: the game on the asked level, brought to the asked moment (the start panel, play
    /// with the cars in place, or the win panel counting coins) before the frames that are drawn.
    /// </summary>
    public static void Screenshot(SceneContext context)
    {
        var engine = context.Engine;
        var content = TryLoad(context.Settings, Console.Error) ?? throw new InvalidOperationException("the game's data could not be loaded");
        var index = Math.Clamp((context.Level ?? 1) - 1, 0, content.Database.LevelsCount - 1);
        StartOn(engine, content, index, index);
        Build(engine, content, context.Settings);
        StageDirector.BringTo(engine, content, context.Stage ?? "start");
    }
}
