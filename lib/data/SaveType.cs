namespace Quorvane.Data;

/// <summary>Where the save document is kept.</summary>
public enum SaveType
{
    /// <summary>The engine's preferences store, in the clear.</summary>
    PlayerPrefs = 0,

    /// <summary>Kept in memory for the current run only; nothing is written.</summary>
    PersistentDataPath = 1,

    /// <summary>The secure preferences (hashed key, encrypted value).</summary>
    SPrefs = 2,
}
