using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// One move of the player's: a swipe that moved a car (a bump that left it where it stood is none). It keeps
/// where the car stood before, so an undo can put it back, and whether the car left the lot. The car is
/// named by its placement (<see cref="Data"/>, one per car of a level), not by its object: a car that left
/// comes back as whichever pooled object is free.
/// </summary>
public readonly record struct PlayerMove(MovableObjectData Data, Vector3 Position, Vector3 Euler, Color BodyColor, bool Left);
