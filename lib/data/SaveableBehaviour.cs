using ExitLane.Platform;
using Newtonsoft.Json;

namespace Quorvane.Data;

/// <summary>
/// A scene behaviour that keeps the members marked with <see cref="SavePropertyAttribute"/> in the save
/// document, under its <see cref="UUID"/> (its concrete class name). It registers with the save manager
/// when created, if one exists then, and is loaded at once: <see cref="OnLoadComplete"/> when stored
/// data was found, <see cref="OnFirstLoad"/> otherwise. Override <see cref="OnCreate"/> only to call the
/// base first.
/// </summary>
public abstract class SaveableBehaviour : SceneBehaviour
{
    private string uuid = string.Empty;

    /// <summary>Converters used when stored values are read back into the members (not when saving).</summary>
    protected readonly List<JsonConverter> converters = new();

    /// <summary>The key of this object in the save document.</summary>
    public string UUID
    {
        get
        {
            if (uuid.Length == 0) uuid = GetType().Name;
            return uuid;
        }
    }

    public virtual IReadOnlyList<JsonConverter> ConverterCollection => converters;

    protected override void OnCreate()
    {
        SaveManager.Instance?.RegisterToSave(this);
    }

    /// <summary>Not called by the save manager; left for saveables that save themselves.</summary>
    protected virtual void OnSaveComplete() { }

    /// <summary>Stored values have been written into the members.</summary>
    protected virtual void OnLoadComplete() { }

    /// <summary>No stored data exists for this saveable.</summary>
    protected virtual void OnFirstLoad() { }

    internal void InvokeLoadComplete() => OnLoadComplete();
    internal void InvokeFirstLoad() => OnFirstLoad();
}
