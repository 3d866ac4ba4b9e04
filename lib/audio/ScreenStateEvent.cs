namespace Quorvane.Audio;

/// <summary>A moment in a view's life at which the mixer can change snapshot.</summary>
public enum ScreenStateEvent
{
    Show = 0,
    Hide = 1,
    Refocus = 2,
    Defocus = 3,
    ManualTrigger = 4,
}
