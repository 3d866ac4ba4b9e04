using ExitLane.Platform;

namespace Quorvane.UI;

/// <summary>A graphic that draws nothing and still catches the pointer: an invisible hit area.</summary>
public sealed class GraphicSubstitute : Graphic
{
}
