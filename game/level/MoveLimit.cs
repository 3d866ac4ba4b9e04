namespace ExitLane.Game;

/// <summary>
/// The Expert pack's move limit: a level allows its par (the solver's least moves) plus
/// <see cref="Margin"/> moves, counted as the stars count them (a swipe that moved a car; an undo gives its
/// move back, a replay all of them). Running out with cars still standing on the lot stops play until the
/// player takes back the last move (free) or replays; nothing is paid or lost either way.
/// </summary>
public static class MoveLimit
{
    /// <summary>Moves over par a level allows: as many as still earn two stars.</summary>
    public const int Margin = LevelStars.GreatMargin;

    /// <summary>The game plays with a move limit (the Expert pack).</summary>
    public static bool IsOn => GameSession.Current.MoveLimited;

    /// <summary>The moves the level on the lot allows (0 without a limit or a level).</summary>
    public static int Limit
    {
        get
        {
            var session = GameSession.Current;
            if (!session.MoveLimited || session.CurrentLevel is not { } level) return 0;
            if (!ReferenceEquals(session.MoveLimitLevel, level))
            {
                // solved once a level: the Expert levels need no slides, so this is one pass over the lot
                session.MoveLimitLevel = level;
                session.MoveLimitMoves = For(LevelStars.ParOf(level));
            }

            return session.MoveLimitMoves;
        }
    }

    /// <summary>The limit for a level of par <paramref name="par"/>; a level without a known par has none (0).</summary>
    public static int For(int par) => par <= 0 ? 0 : par + Margin;

    /// <summary>Moves still allowed on the level on the lot.</summary>
    public static int MovesLeft => Math.Max(0, Limit - GameSession.Current.Moves.Count);

    /// <summary>The HUD's caption: "5 moves left", "1 move left".</summary>
    public static string Caption(int left) => left == 1 ? "1 move left" : $"{left} moves left";

    /// <summary>
    /// Whether a new drive may start: the moves made and the drives still under way (not counted until they
    /// end) stay under the limit. Without it two quick swipes at the last move would both count.
    /// </summary>
    public static bool AllowsAnotherMove
    {
        get
        {
            var limit = Limit;
            if (limit <= 0) return true;
            var used = GameSession.Current.Moves.Count;
            for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
            {
                var car = LevelObjectsSpawner.GetCar(i);
                if ((car.IsMoving || car.IsCollisionMovement) && !car.IsFinishing) used++;
            }

            return used < limit;
        }
    }

    /// <summary>
    /// Play is stopped: the moves are used up while cars still stand on the lot and nothing moves any more. A
    /// lot whose last cars are driving off with the last move is no stop: that is a win on its way.
    /// </summary>
    public static bool IsOutOfMoves
    {
        get
        {
            var limit = Limit;
            if (limit <= 0 || GameSession.Current.Moves.Count < limit) return false;
            if (GameController.StartStage || GameController.WinStage || LevelController.isReplaying) return false;
            var standing = false;
            for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
            {
                var car = LevelObjectsSpawner.GetCar(i);
                if (car.IsMoving || car.IsCollisionMovement) return false;
                if (!car.IsFinishing) standing = true;
            }

            return standing;
        }
    }
}
