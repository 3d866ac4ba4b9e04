using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Takes back the player's moves, the last first (Z, Ctrl+Z or the undo button): the car drives back to the
/// cells it stood on, and a car that left the lot bounces back in onto them. Free, and refused while a car
/// drives, bumps or leaves, while an undo runs, during the start and the win, during a replay, in the
/// tutorial and under a screen.
/// </summary>
public static class MoveUndo
{
    /// <summary>Units a second of the drive back; it takes at least <see cref="MinSeconds"/>.</summary>
    public const float Speed = 14f;
    public const float MinSeconds = 0.2f;

    /// <summary>How long a car that left takes to bounce back in (the spawner's bounce).</summary>
    public const float BounceSeconds = 0.5f;

    public static bool IsUndoing => GameSession.Current.Undoing;

    /// <summary>Whether an undo would be taken now.</summary>
    public static bool CanUndo
    {
        get
        {
            var session = GameSession.Current;
            return session.Moves.Count > 0 && !session.Undoing && UITouchHandler.Enabled
                && !GameController.StartStage && !GameController.WinStage && !LevelController.isReplaying
                && !TutorialController.Active && GameScreens.IsGameOnTop && LotAtRest();
        }
    }

    /// <summary>Nothing on the lot drives, bumps or is on its way off it.</summary>
    public static bool LotAtRest()
    {
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            var car = LevelObjectsSpawner.GetCar(i);
            if (car.IsMoving || car.IsCollisionMovement || car.IsFinishing) return false;
        }

        return true;
    }

    /// <summary>Takes back the last move; false (and nothing changes) when an undo is refused now.</summary>
    public static bool TryUndo()
    {
        if (!CanUndo) return false;
        var session = GameSession.Current;
        var move = session.Moves[^1];
        MovableController? car = null;
        if (!move.Left)
        {
            car = OnLot(move.Data);
            if (car is null)
            {
                // the move's car is not on the lot (nothing should take it away): the move cannot be taken back
                session.Moves.RemoveAt(session.Moves.Count - 1);
                return false;
            }
        }

        session.Moves.RemoveAt(session.Moves.Count - 1);
        session.Undoing = true;
        UITouchHandler.Enabled = false;
        var tweens = (GameController.instance ?? throw new InvalidOperationException("There is no game controller in the scene.")).Engine.Tweens;
        if (car != null)
        {
            var seconds = MathF.Max(MinSeconds, Vector3.Distance(car.Position, move.Position) / Speed);
            tweens.Move(car.Transform, move.Position, seconds).SetEase(EaseType.CubicInOut).OnComplete(Done);
        }
        else
        {
            car = LevelObjectsSpawner.BringBack(move);
            tweens.DelayedCall(BounceSeconds, Done);
        }

        GameAudioController.PlayButtonAudio();
        return true;
    }

    private static void Done()
    {
        GameSession.Current.Undoing = false;
        if (!GameController.WinStage && !GameController.StartStage) UITouchHandler.Enabled = true;
    }

    private static MovableController? OnLot(MovableObjectData data)
    {
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            var car = LevelObjectsSpawner.GetCar(i);
            if (car.Data == data) return car;
        }

        return null;
    }
}
