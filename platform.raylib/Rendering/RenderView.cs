using System.Numerics;

namespace ExitLane.Platform.Raylib;

/// <summary>The camera a pass draws for, with its matrices in the world frame (row-vector System.Numerics).</summary>
public readonly record struct RenderView(Camera Camera, Matrix4x4 View, Matrix4x4 Projection, int Width, int Height);
