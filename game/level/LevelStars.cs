using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Stars of a won level: 3 in its par (the solver's least moves), 2 within par + 2, 1 otherwise. The best
/// of each level is kept with the progress (<see cref="ProgressKeys.Stars"/>: one digit a level, '0' for
/// none yet) and never lowered.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    /// <summary>Moves over par that still earn two stars.</summary>
    public const int GreatMargin = 2;

    /// <summary>The stars of a win in <paramref name="moves"/> moves; a level without a known par earns one.</summary>
    public static int For(int moves, int par)
    {
        if (par <= 0) return 1;
        if (moves <= par) return 3;
        return moves <= par + GreatMargin ? 2 : 1;
    }

    /// <summary>The win panel's caption for so many stars: "PERFECT!" only at par.</summary>
    public static string Caption(int stars) => stars switch
    {
        >= 3 => "PERFECT!",
        2 => "GREAT!",
        _ => "CLEARED!",
    };

    /// <summary>The least moves of a level (its par), or 0 when the solver finds no way out.</summary>
    public static int Par(Level level)
    {
        var result = LevelSolver.Solve(level);
        return result.IsSolvable ? result.Moves : 0;
    }

    /// <summary><see cref="Par"/> of the level on the lot, solved once while it is the session's level.</summary>
    public static int ParOf(Level level)
    {
        var session = GameSession.Current;
        if (!ReferenceEquals(session.ParLevel, level))
        {
            session.ParMoves = Par(level);
            session.ParLevel = level;
        }

        return session.ParMoves;
    }

    /// <summary>The best stars stored for level <paramref name="index"/> (0 when never won).</summary>
    public static int Get(SettingsStore settings, ProgressKeys keys, int index) => Of(settings.Get<string>(keys.Stars), index);

    /// <summary>The stars in a stored text at a level's index; anything but 1-3 there reads as none.</summary>
    public static int Of(string stored, int index)
    {
        if ((uint)index >= (uint)stored.Length) return 0;
        var c = stored[index] - '0';
        return c is >= 1 and <= Most ? c : 0;
    }

    /// <summary>
    /// Keeps <paramref name="stars"/> for level <paramref name="index"/> unless it already has as many; returns the
    /// best. The text stored is taken from <paramref name="made"/> when it was made for this text and level.
    /// </summary>
    public static int Record(SettingsStore settings, ProgressKeys keys, int index, int stars, Texts? made = null)
    {
        var stored = settings.Get<string>(keys.Stars);
        var best = Of(stored, index);
        if (index < 0 || stars <= best) return best;
        stars = Math.Min(stars, Most);
        settings.Set(keys.Stars, made?.For(stored, index, stars) ?? With(stored, index, stars));
        return stars;
    }

    /// <summary>
    /// The texts <see cref="Record"/> would store for one level at one, two and three stars, made as the level
    /// is set up, so the frame its last car leaves makes none.
    /// </summary>
    public sealed class Texts
    {
        private readonly string[] with = new string[Most + 1];
        private string? from;
        private int index = -1;

        public void Make(string stored, int index)
        {
            if (ReferenceEquals(stored, from) && index == this.index) return;
            from = null;
            if (index < 0) return;
            for (var s = 1; s <= Most; s++) with[s] = With(stored, index, s);
            from = stored;
            this.index = index;
        }

        /// <summary>The text made for <paramref name="stored"/> with level <paramref name="index"/> at <paramref name="stars"/>, or null.</summary>
        public string? For(string stored, int index, int stars) =>
            ReferenceEquals(stored, from) && index == this.index && stars is >= 1 and <= Most ? with[stars] : null;
    }

    /// <summary>The stored text with level <paramref name="index"/> set to <paramref name="stars"/>, padded with '0'.</summary>
    public static string With(string stored, int index, int stars)
    {
        var chars = new char[Math.Max(stored.Length, index + 1)];
        for (var i = 0; i < chars.Length; i++) chars[i] = i < stored.Length && Of(stored, i) > 0 ? stored[i] : '0';
        chars[index] = (char)('0' + stars);
        return new string(chars);
    }
}

/// <summary>What a win earned, for the win panel: the moves, the level's par and the stars (none for a skip).</summary>
public readonly record struct WinResult(int Moves, int Par, int Stars, bool Skipped)
{
    public string Caption => Skipped ? "CLEARED!" : LevelStars.Caption(Stars);
}
