namespace ExitLane.Platform;

/// <summary>
/// Controls a part of the UI tree as one: its <see cref="Alpha"/> multiplies the alpha of everything
/// below (nested groups multiply again), <see cref="Interactable"/> switches off the controls below, and
/// with <see cref="BlocksRaycasts"/> clear the elements below let pointer events through to whatever
/// lies underneath. <see cref="IgnoreParentGroups"/> starts afresh from this group.
/// </summary>
public sealed class CanvasGroup : SceneBehaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}
