/*
 * Each name gives the minimum's end first, then the maximum's.
 */
namespace ExitLane.Platform;

public enum SliderDirection : byte
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
