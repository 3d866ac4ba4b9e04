using ExitLane.Platform;
using Quorvane.Utils;

namespace Quorvane.Data;

/// <summary>
/// Collects the marked members of every registered <see cref="SaveableBehaviour"/>, stores them as one
/// JSON document under <see cref="SAVE_KEY"/> and writes stored values back when a saveable registers.
/// Saves on pause and on quit (or on request). The document maps each saveable's UUID to its member
/// object as JSON text, in registration order. Build it with <see cref="CreateIn"/> so that its
/// <see cref="SaveMetaData"/> sits on the same object and registers first.
/// </summary>
public sealed partial class SaveManager : SceneSingleton<SaveManager>
{
    public const string SAVE_KEY = "SaveData";

    /// <summary>Where an unreadable document is kept aside, so that nothing stored is lost.</summary>
    public const string BROKEN_SAVE_KEY = SAVE_KEY + ".broken";

    /// <summary>Where a document that does not decrypt with the configured secrets is kept, still encrypted.</summary>
    public const string UNREADABLE_SAVE_KEY = SAVE_KEY + ".unreadable";

    private readonly List<SaveableBehaviour> saveBehaviours = new();
    private Dictionary<string, string?> allData = new(StringComparer.Ordinal);
    private bool isInitialised;
    private bool isLoadComplete;
    private SaveMetaData? metaData;

    /// <summary>Raised after every save with the stored text (empty when nothing is stored).</summary>
    public static event Action<string> OnSave = delegate { };

    /// <summary>Raised after every load with the loaded document.</summary>
    public static event Action<IReadOnlyDictionary<string, string?>> OnLoad = delegate { };

    /// <summary>Authored: where the document is kept.</summary>
    public SaveType SaveType { get; set; } = SaveType.PlayerPrefs;

    public bool SaveOnPause { get; set; } = true;
    public bool SaveOnQuit { get; set; } = true;

    /// <summary>Authored: erase the whole preferences store before the first load.</summary>
    public bool ClearOnAwake { get; set; }

    /// <summary>Erase the whole preferences store on quit instead of saving.</summary>
    public bool ClearOnQuit { get; set; }

    /// <summary>Write progress lines to the engine console.</summary>
    public bool IsDebugging { get; set; }

    public bool IsLoadComplete => isLoadComplete;

    public SaveMetaData? MetaData => metaData ??= GetComponent<SaveMetaData>();

    /// <summary>The registered saveables, in registration order.</summary>
    public IReadOnlyList<SaveableBehaviour> SaveBehaviours => saveBehaviours;

    /// <summary>Builds a manager with its <see cref="SaveMetaData"/> on a new root object.</summary>
    public static SaveManager CreateIn(Engine engine, Action<SaveManager>? configure = null, string name = "SaveManager")
    {
        var obj = new SceneObject(engine, name, active: false);
        var manager = obj.AddComponent(configure);
        obj.AddComponent<SaveMetaData>();
        obj.SetActive(true);
        return manager;
    }

    protected override void Init()
    {
        if (isInitialised) return;
        if (ClearOnAwake) ClearData();
        metaData = GetComponent<SaveMetaData>();
        isLoadComplete = false;
        if (SaveType == SaveType.PersistentDataPath)
            EngineConsole.LogWarning("[SaveManager]::Save type PersistentDataPath keeps save data for the current run only; nothing is written.");
        Load();
        isInitialised = true;
    }

    /// <summary>Adds a saveable (once) and loads it at once.</summary>
    public void RegisterToSave(SaveableBehaviour saveable)
    {
        ArgumentNullException.ThrowIfNull(saveable);
        if (!isInitialised) Init();
        var uuid = saveable.UUID;
        if (!saveBehaviours.Contains(saveable)) saveBehaviours.Add(saveable);
        if (HasData(saveable)) LoadSaveable(saveable, allData[uuid]!);
        else saveable.InvokeFirstLoad();
    }

    /// <summary>True when the saveable is registered and the document holds an entry for it.</summary>
    public bool HasData(SaveableBehaviour saveable) =>
        saveBehaviours.Contains(saveable) && allData.TryGetValue(saveable.UUID, out var entry) && entry != null;

    /// <summary>
    /// Erases every key of the preferences store (settings and secure values too) for the preference
    /// save types; does nothing for <see cref="SaveType.PersistentDataPath"/>. The document in memory stays.
    /// </summary>
    public void ClearData()
    {
        if (SaveType == SaveType.PersistentDataPath) return;
        Engine.Preferences.DeleteAll();
    }

    /// <summary>Erases instead of saving when the application quits, and asks it to quit.</summary>
    public void ClearAndQuit()
    {
        ClearOnQuit = true;
        Engine.Application.RequestQuit();
    }

    protected override void OnPause(bool paused)
    {
        if (paused && SaveOnPause) Save();
    }

    protected override void OnQuit()
    {
        base.OnQuit();
        if (ClearOnQuit) ClearData();
        else if (SaveOnQuit) Save();
    }
}
