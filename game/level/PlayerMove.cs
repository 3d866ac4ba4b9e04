using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// One move of the player's: a swipe that moved a car (a bump that left it where it stood is none). It keeps
/// where the car stood before, so an undo can put it back, and whether the car left the lot.
/// </summary>
public readonly record struct PlayerMove(MovableController Car, MovableObjectData Data, Vector3 Position, Vector3 Euler, Color BodyColor, bool Left);
