/*
 * Keeps its copies in a list used as a stack: Spawn appends, Despawn destroys the newest, and both
 * then refresh the counter text. A sequence started before the first frame calls the same Spawn,
 * so manual and timed copies share one list and count.
 */
using System.Globalization;
using ExitLane.Platform;

namespace Quorvane.Utils;

/// <summary>Makes and removes copies of a template, by button or every <see cref="SpawnEverySeconds"/> while <see cref="AutoSpawn"/> is set.</summary>
public sealed class TemplateSpawner : SceneBehaviour
{
    private readonly List<SceneObject> spawned = new();

    public SceneTemplate? Template { get; set; }

    /// <summary>Shows how many copies there are; may be absent.</summary>
    public Text? TemplateCounter { get; set; }

    public bool AutoSpawn { get; set; }
    public float SpawnEverySeconds { get; set; } = 1f;

    public IReadOnlyList<SceneObject> Spawned => spawned;

    protected override void OnBeforeFirstFrame()
    {
        spawned.Clear();
        StartSequence(CR_AutoSpawn());
    }

    public void Spawn()
    {
        if (Template is null) return;
        spawned.Add(Template.Instantiate(Engine));
        ShowCount();
    }

    public void Despawn()
    {
        if (spawned.Count == 0) return;
        var last = spawned[^1];
        spawned.RemoveAt(spawned.Count - 1);
        last.Destroy();
        ShowCount();
    }

    public IEnumerator<Wait> CR_AutoSpawn()
    {
        while (true)
        {
            // Zero or less is stored back as 1, which keeps the wait positive; a changed interval
            // counts from the next wait.
            if (SpawnEverySeconds <= 0f) SpawnEverySeconds = 1f;
            yield return Wait.Seconds(SpawnEverySeconds);
            // Read after the wait, so switching it on takes effect at the next tick, not at once.
            if (AutoSpawn) Spawn();
        }
    }

    private void ShowCount()
    {
        if (TemplateCounter != null) TemplateCounter.Content = spawned.Count.ToString(CultureInfo.InvariantCulture);
    }
}
