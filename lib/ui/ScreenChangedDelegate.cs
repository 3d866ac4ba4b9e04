namespace Quorvane.UI;

/// <summary>A moment in the life of a <see cref="UIView"/>: showing, shown, hiding, hidden, refocused, defocused.</summary>
public delegate void ScreenChangedDelegate();
