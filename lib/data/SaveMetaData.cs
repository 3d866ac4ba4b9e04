namespace Quorvane.Data;

/// <summary>
/// The saveable that sits on the save manager's own object. Its marked field is public, and public fields
/// are not collected, so its entry in the document is the empty object.
/// </summary>
public sealed class SaveMetaData : SaveableBehaviour
{
    [SaveProperty]
    public DateTime saveTime;
}
