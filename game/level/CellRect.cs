namespace ExitLane.Game;

/// <summary>An inclusive block of cells: columns MinColumn..MaxColumn, rows MinRow..MaxRow.</summary>
public readonly record struct CellRect(int MinColumn, int MinRow, int MaxColumn, int MaxRow)
{
    public int Columns => MaxColumn - MinColumn + 1;
    public int Rows => MaxRow - MinRow + 1;

    public bool Contains(int column, int row) =>
        column >= MinColumn && column <= MaxColumn && row >= MinRow && row <= MaxRow;

    public bool Overlaps(CellRect other) =>
        MinColumn <= other.MaxColumn && other.MinColumn <= MaxColumn && MinRow <= other.MaxRow && other.MinRow <= MaxRow;

    /// <summary>True when every cell lies on a lot of <paramref name="levelSize"/>.</summary>
    public bool IsInside(GridPair levelSize) =>
        MinColumn >= 0 && MinRow >= 0 && MaxColumn < levelSize.X && MaxRow < levelSize.Y;

    public override string ToString() =>
        $"columns {MinColumn}..{MaxColumn}, rows {MinRow}..{MaxRow}";
}
