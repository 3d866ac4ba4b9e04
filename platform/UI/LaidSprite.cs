namespace ExitLane.Platform;

/// <summary>An inline sprite placed by text layout; the box is measured like <see cref="LaidGlyph"/> (top-left, y down).</summary>
public readonly record struct LaidSprite(Sprite Sprite, float X, float Top, float Width, float Height);
