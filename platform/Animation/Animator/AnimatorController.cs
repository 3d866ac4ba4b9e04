/*
 * Collects the parameters and layers that describe a state machine; no playback state is held
 * here. The parameter methods return the controller so calls chain, while adding a layer returns
 * the layer, on which states are then built. Conditions carry only a name hash, which the hash
 * lookup turns into a position in the parameter list.
 */
namespace ExitLane.Platform;

/// <summary>
/// An animation state machine authored in code: parameters, and layers of states with clips and
/// transitions. One controller can drive many animators; each animator keeps its own state.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public List<AnimatorParameter> Parameters { get; } = new();
    public List<AnimatorLayer> Layers { get; } = new();

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        // Names are compared before anything is added, so a rejected duplicate leaves the list
        // unchanged.
        for (var i = 0; i < Parameters.Count; i++)
        {
            if (Parameters[i].Name == name) throw new ArgumentException($"Animator controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        Parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);
    /// <summary>
    /// Defaults share one float field, so true is stored as 1 and false as 0.
    /// </summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorLayer AddLayer(string name)
    {
        // The count before adding is the new layer's own position: the first gets 0.
        var layer = new AnimatorLayer(name, Layers.Count);
        Layers.Add(layer);
        return layer;
    }

    /// <summary>
    /// Scans in order and gives -1 when no parameter has the hash.
    /// </summary>
    public int IndexOfParameter(int hash)
    {
        for (var i = 0; i < Parameters.Count; i++)
        {
            if (Parameters[i].NameHash == hash) return i;
        }

        return -1;
    }
}
