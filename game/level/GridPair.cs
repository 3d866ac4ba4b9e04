namespace ExitLane.Game;

/// <summary>Two signed integers: a level's size (columns, rows) or a cell (column, row); row 0 is the northernmost.</summary>
public readonly record struct GridPair(int X, int Y)
{
    public override string ToString() => $"[{X}, {Y}]";
}
