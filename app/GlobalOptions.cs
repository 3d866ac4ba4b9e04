/*
 * Declares the shared command-line options as static fields, registers them on the root command
 * and turns a parse result into AppSettings. Options are marked recursive, so subcommands accept
 * them as well. Text that needs checking goes through a custom parser or validator, which records
 * an error on the result instead of throwing, so a bad value is reported as a command-line error.
 * AddTo has to run before parsing, and Read takes the result afterwards. A new option therefore
 * needs three edits: its field, a line in AddTo and a line in Read.
 */
using System.CommandLine;
using ExitLane.Platform.Raylib;

namespace ExitLane.App;

/// <summary>The options every command understands (data folder, level pack, seed, window, sound, developer panel).</summary>
public static class GlobalOptions
{
    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Where preferences, saves and logs live (default: the per-user data folder)",
        HelpName = "DIR",
        Recursive = true,
    };

    public static readonly Option<string?> Levels = new("--levels")
    {
        Description = "A level pack directory that replaces the shipped levels",
        HelpName = "DIR",
        Recursive = true,
    };

    /// <summary>
    /// Cannot be combined with --levels; the validator in AddTo enforces this.
    /// </summary>
    public static readonly Option<bool> Expert = new("--expert")
    {
        Description = "Play the Expert pack (30 deep levels, each with a move limit of its par + 2) in place of the shipped levels",
        Recursive = true,
    };

    public static readonly Option<int?> Seed = new("--seed")
    {
        Description = "Seed of the random numbers (the same seed plays the same)",
        HelpName = "N",
        Recursive = true,
    };

    public static readonly Option<WindowSize?> Windowed = new("--windowed")
    {
        Description = "Open a window of this size, for example 540x960",
        HelpName = "WxH",
        Recursive = true,
        CustomParser = r =>
        {
            // Falls back to an empty string when there is no token, so indexing cannot fail and
            // the error message still has something to quote.
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
            if (WindowSize.TryParse(text, out var size)) return size;
            r.AddError($"--windowed: '{text}' is not a size like 540x960 (each side 100 to 16384 pixels).");
            // Only fills the return value: the error added above is what rejects the input.
            // Without it, null would look the same as an option that was not given.
            return null;
        },
    };

    public static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in fullscreen", Recursive = true };
    public static readonly Option<bool> Mute = new("--mute") { Description = "No sound", Recursive = true };
    public static readonly Option<bool> Dev = new("--dev") { Description = "Show the developer panel", Recursive = true };

    public static readonly Option<string?> RecordAudio = new("--record-audio")
    {
        Description = "Also write everything the game plays to this WAV file",
        HelpName = "FILE",
        Recursive = true,
    };

    public static readonly Option<Antialiasing> Msaa = new("--msaa")
    {
        Description = "Anti-aliasing of the window: auto (4x, off on a software renderer), on or off",
        HelpName = "auto|on|off",
        Recursive = true,
        DefaultValueFactory = _ => Antialiasing.Auto,
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
            // Lower-cased first, so "ON" and "On" are taken as "on".
            switch (text.ToLowerInvariant())
            {
                case "auto": return Antialiasing.Auto;
                case "on": return Antialiasing.On;
                case "off": return Antialiasing.Off;
            }

            r.AddError($"--msaa: '{text}' is not a choice; use auto, on or off.");
            // A filler that the parser must return; the recorded error marks the value as refused,
            // not as a choice of auto.
            return Antialiasing.Auto;
        },
    };

    /// <summary>
    /// Nullable so that Read can pass on "not given", which is different from an explicit 100%.
    /// </summary>
    public static readonly Option<RenderScaleOption?> RenderScale = new("--render-scale")
    {
        Description = "The size the 3D scene is drawn at, scaled up to the window (the UI stays sharp): auto, high (100%), medium (75%), low (50%) or a fraction from 0.5 to 1; without it the Graphics setting decides (screenshots and benches draw at 100%)",
        HelpName = "auto|high|medium|low|F",
        Recursive = true,
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
            if (RenderScaleOption.TryParse(text, out var option)) return option;
            r.AddError($"--render-scale: '{text}' is not auto, high, medium, low or a fraction from 0.5 to 1.");
            return null;
        },
    };

    /// <summary>
    /// The help text and the error below both list the ids from TownLooks.All, so a look added
    /// there appears in both without a change here.
    /// </summary>
    public static readonly Option<ExitLane.Game.TownLook?> Look = new("--look")
    {
        Description = "The town's look for this run, in place of the one chosen in the garage: " + string.Join(", ", ExitLane.Game.TownLooks.All.Select(l => l.Id)),
        HelpName = "ID",
        Recursive = true,
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
            if (ExitLane.Game.TownLooks.Find(text) is { } look) return look;
            r.AddError($"--look: '{text}' is not a town look; use {string.Join(", ", ExitLane.Game.TownLooks.All.Select(l => l.Id))}.");
            return null;
        },
    };

    public static readonly Option<bool> Verbose = new("--verbose") { Description = "Write verbose log messages too", Recursive = true };

    /// <summary>
    /// The option fields are static and outlive a single root command, so the data folder's
    /// validator is added only while its list is empty; a second call would otherwise report each
    /// bad folder twice. The validator for --expert and --levels belongs to the root passed in, so
    /// each root gets its own.
    /// </summary>
    public static void AddTo(RootCommand root)
    {
        CommandLineValues.RequireExistingFolder(RecordAudio, "--record-audio");
        // a data folder that cannot be made (a file of that name, no permission) is one clear line, not a stack trace
        if (DataDir.Validators.Count == 0) DataDir.Validators.Add(r =>
        {
            var dir = r.GetValueOrDefault<string?>();

            // an empty value would fall back to the player's own folder, which a test run must never touch
            if (string.IsNullOrWhiteSpace(dir))
            {
                r.AddError("--data-dir: the value is empty; name a folder.");
                // Stops before GetFullPath, which throws on an empty path and would add a second
                // error for the same value.
                return;
            }

            try
            {
                // Checking the value really creates the folder, parents included, so it exists
                // once parsing has accepted it. A folder that is already there is no error, and a
                // relative path counts from the current directory.
                Directory.CreateDirectory(Path.GetFullPath(dir));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // Only the failures named in the filter become a command-line error; an exception
                // of another kind still goes up to the caller.
                r.AddError($"--data-dir: '{dir}' cannot be used as the data folder ({e.Message})");
            }
        });
        root.Options.Add(RecordAudio);
        root.Options.Add(Verbose);
        root.Options.Add(DataDir);
        root.Options.Add(Levels);
        root.Options.Add(Expert);
        root.Validators.Add(r =>
        {
            // Sits on the root because it compares two options. Without it, TryLoad would pick the
            // Expert folder and silently ignore the --levels directory.
            if (r.GetValue(Expert) && r.GetValue(Levels) != null) r.AddError("--expert plays the shipped Expert pack: give no --levels with it");
        });
        root.Options.Add(Seed);
        root.Options.Add(Windowed);
        root.Options.Add(Fullscreen);
        root.Options.Add(Mute);
        root.Options.Add(Dev);
        root.Options.Add(Msaa);
        root.Options.Add(RenderScale);
        root.Options.Add(Look);
    }

    /// <summary>
    /// Options that were not given come through as null or false, except --msaa, whose default
    /// factory yields Auto. The null values leave the choice of a default to the code that uses the
    /// settings.
    /// </summary>
    public static AppSettings Read(ParseResult r) => new()
    {
        DataDirectory = r.GetValue(DataDir),
        LevelsDirectory = r.GetValue(Levels),
        Expert = r.GetValue(Expert),
        Seed = r.GetValue(Seed),
        Window = r.GetValue(Windowed),
        Fullscreen = r.GetValue(Fullscreen),
        Mute = r.GetValue(Mute),
        Dev = r.GetValue(Dev),
        RecordAudio = r.GetValue(RecordAudio),
        Verbose = r.GetValue(Verbose),
        Antialiasing = r.GetValue(Msaa),
        RenderScale = r.GetValue(RenderScale),
        Look = r.GetValue(Look),
    };
}
