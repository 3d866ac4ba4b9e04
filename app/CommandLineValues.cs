using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace ExitLane.App;

/// <summary>
/// Parsers and checks shared by the commands, so every bad value is one line that says what was expected,
/// never a stack trace or the name of a runtime type.
/// </summary>
public static class CommandLineValues
{
    /// <summary>Gives every whole-number option of the tree that has no parser of its own one that says "a whole number".</summary>
    public static void UseWholeNumberParsers(Command command)
    {
        foreach (var option in command.Options)
        {
            var name = option.Name;
            if (option is Option<int> plain && plain.CustomParser is null) plain.CustomParser = r => WholeNumber(r, name) ?? 0;
            else if (option is Option<int?> optional && optional.CustomParser is null) optional.CustomParser = r => WholeNumber(r, name);
        }

        foreach (var sub in command.Subcommands) UseWholeNumberParsers(sub);
    }

    private static int? WholeNumber(ArgumentResult r, string name)
    {
        if (r.Tokens.Count == 0) return null;
        var text = r.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        r.AddError($"{name}: '{text}' is not a whole number.");
        return null;
    }

    /// <summary>
    /// The option's value for a validator; false when it did not parse (its parser has said why, and reading
    /// it would throw).
    /// </summary>
    public static bool TryGetParsed<T>(OptionResult r, out T? value)
    {
        try
        {
            value = r.GetValueOrDefault<T>();
            return true;
        }
        catch (InvalidOperationException)
        {
            value = default;
            return false;
        }
    }

    // the options are static and the command line may be built more than once (tests): check each once
    private static readonly HashSet<Symbol> FolderChecked = new();

    /// <summary>Adds a check that the file's folder exists: a mistyped path must not make folders from the root down.</summary>
    public static void RequireExistingFolder(Argument<string> file, string what)
    {
        lock (FolderChecked)
        {
            if (FolderChecked.Add(file)) file.Validators.Add(r => Check(r, r.GetValueOrDefault<string>(), what));
        }
    }

    public static void RequireExistingFolder(Option<string?> file, string what)
    {
        lock (FolderChecked)
        {
            if (FolderChecked.Add(file)) file.Validators.Add(r => Check(r, r.GetValueOrDefault<string?>(), what));
        }
    }

    private static void Check(SymbolResult r, string? file, string what)
    {
        if (MissingFolder(file) is { } folder) r.AddError($"{what}: the folder '{folder}' does not exist.");
    }

    /// <summary>The folder a file would go in when it does not exist; null when it does or the path is not usable.</summary>
    public static string? MissingFolder(string? file)
    {
        if (string.IsNullOrWhiteSpace(file)) return null;
        string? folder;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(file));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        return string.IsNullOrEmpty(folder) || Directory.Exists(folder) ? null : folder;
    }
}
