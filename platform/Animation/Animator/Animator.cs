/*
 * Runs one state machine per layer over a shared array of float parameters and writes the sampled
 * clip values to transforms and active flags. Setting Controller sizes the values and layers
 * arrays, which stay index-aligned with its Parameters and Layers. The setters write values;
 * Advance tests them through Pick and Holds, clears used triggers in Consume and finishes each
 * layer in Pose, which finds its targets through the bindings cache. Deactivation marks a reset
 * that the next parameter write, Play or activation carries out.
 */
using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the parts below its object. Parameters are addressed by
/// ids from <see cref="StringToHash"/>; each frame every layer takes the first transition whose
/// conditions hold (any-state transitions first), then advances its state's clip and poses the parts.
/// Switching the object off loses the state: it comes back in the default states with default parameters.
/// The old state stays readable while the object switches off, and values written from the moment it is
/// off (a behaviour restoring them as it comes back) land on the fresh state, whatever the component order.
/// </summary>
public sealed class Animator : ActiveComponent
{
    /// <summary>
    /// Every parameter type is stored as a float: bools and triggers as 0 or 1, integers truncated,
    /// which keeps them exact up to 16,777,216.
    /// </summary>
    private float[] values = Array.Empty<float>();
    private LayerRuntime[] layers = Array.Empty<LayerRuntime>();
    /// <summary>
    /// Keyed by curve instance. A null entry records a part that was not found, so the search and
    /// its warning happen once per curve until the controller is set again.
    /// </summary>
    private readonly Dictionary<AnimationCurve3, Transform?> bindings = new();
    private AnimatorController? controller;
    private bool resetPending;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bindings.Clear();

            // room for every part the clips move, so the first time each clip plays it grows nothing
            if (value != null) bindings.EnsureCapacity(CurveCount(value));
            // Assigning the same controller again also restarts it. Parts are not posed here; they
            // move at the next Advance or Play.
            Reset();
        }
    }

    public float Speed { get; set; } = 1f;
    public bool UnscaledTime { get; set; }

    public int LayerCount => layers.Length;
    public int ParameterCount => controller?.Parameters.Count ?? 0;
    public AnimatorParameter GetParameter(int index) => controller!.Parameters[index];

    /// <summary>A stable 32-bit id of a name (FNV-1a over its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            // The multiplication must wrap, hence unchecked, and the cast can give negative ids:
            // "a" hashes to 0xE40C292C, which is -468965076 as an int.
            var h = 2166136261u;
            for (var i = 0; i < name.Length; i++)
            {
                h ^= name[i];
                h *= 16777619u;
            }

            return (int)h;
        }
    }

    public void SetTrigger(int id) => SetValue(id, 1f, AnimatorParameterType.Trigger);
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => SetValue(id, 0f, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void SetBool(int id, bool value) => SetValue(id, value ? 1f : 0f, AnimatorParameterType.Bool);
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public bool GetBool(int id) => GetValue(id) != 0f;
    public bool GetBool(string name) => GetBool(StringToHash(name));

    public void SetInteger(int id, int value) => SetValue(id, value, AnimatorParameterType.Int);
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public int GetInteger(int id) => (int)GetValue(id);
    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public void SetFloat(int id, float value) => SetValue(id, value, AnimatorParameterType.Float);
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public float GetFloat(int id) => GetValue(id);
    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public bool HasParameter(int id) => controller?.IndexOfParameter(id) >= 0;

    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
    {
        // The cast turns a negative index into a huge unsigned one, so a single comparison rejects
        // both ends.
        if ((uint)layerIndex >= (uint)layers.Length) throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, $"The animator has {layers.Length} layers.");
        ref var l = ref layers[layerIndex];
        var s = l.State;
        if (s is null) return default;
        // Time is not wrapped for loops, so the normalised time counts passes: 5 seconds into a
        // state of length 2 gives 2.5.
        return new AnimatorStateInfo(s.NameHash, s.FullPathHash, l.Time / s.Length, s.Length, s.Speed, s.Loop);
    }

    /// <summary>True while a layer is inside a transition with a duration that it took.</summary>
    public bool IsInTransition(int layerIndex)
    {
        if ((uint)layerIndex >= (uint)layers.Length) throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, $"The animator has {layers.Length} layers.");
        return layers[layerIndex].TransitionLeft > 0f;
    }

    /// <summary>
    /// Jumps a layer (-1: the first layer that has the state) to a state at a normalised time, and poses the
    /// parts at once. An unknown state is reported on the console and changes nothing.
    /// </summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f)
    {
        // The reset has to run before the jump; left pending, it would wipe the new state at the
        // next activation or parameter write.
        ResetIfPending();
        for (var i = 0; i < layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = controller!.Layers[i].FindState(stateHash);
            if (s is null) continue;
            layers[i].State = s;
            // A NaN or infinite start becomes 0; otherwise it is a fraction of the state's length,
            // so 0.5 of a 4 second state starts at 2 seconds.
            layers[i].Time = (float.IsFinite(normalizedTime) ? normalizedTime : 0f) * s.Length;
            layers[i].TransitionLeft = 0f;
            Pose(s, layers[i].Time);
            return;
        }

        EngineConsole.LogWarning($"Animator on '{SceneObject.Name}': no state {stateHash} in layer {layer}.");
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Runs transitions and advances every layer by <paramref name="dt"/> seconds (the engine calls it each frame).</summary>
    public void Advance(float dt)
    {
        if (controller is null) return;
        // Layers run in index order and pose at once, so where two drive the same property the
        // later one wins. A trigger consumed by one layer already reads 0 for the layers after it.
        for (var i = 0; i < layers.Length; i++)
        {
            ref var l = ref layers[i];
            if (l.State is null) continue;
            var layer = controller.Layers[i];
            var step = dt * Speed;
            AnimatorTransition? next = null;
            // While the countdown runs no transition is considered, including in the frame where
            // it reaches 0. A duration of 0.25 with steps of 0.1 blocks three frames and the
            // fourth can pick again. The parts already follow the destination state alone, without
            // blending.
            if (l.TransitionLeft > 0f) l.TransitionLeft = MathF.Max(0f, l.TransitionLeft - step);
            else
            {
                // Exit times are tested against the time reached in the previous frame, since this
                // frame's step is added only when nothing is picked.
                next = Pick(layer.AnyStateTransitions, l.State, l.Time / l.State.Length, anyState: true)
                       ?? Pick(l.State.Transitions, l.State, l.Time / l.State.Length, anyState: false);
            }

            if (next is not null)
            {
                Consume(next);
                l.State = next.Destination;
                // Offset is a fraction of the destination's length. The frame that takes the
                // transition shows exactly this time, because the step is not added to it.
                l.Time = next.Offset * next.Destination.Length;
                l.TransitionLeft = MathF.Max(0f, next.Duration);
            }
            else
            {
                // Both speeds multiply: dt 0.02 with animator speed 2 and state speed 0.5 advances
                // 0.02 seconds. The transition countdown above uses the animator's speed alone.
                l.Time += step * l.State.Speed;
            }

            Pose(l.State, l.Time);
        }
    }

    /// <summary>
    /// List order is priority, as the first match is returned. Exit times compare with unwrapped
    /// time, so on a looping state an exit time of 0.9 stays met in later passes. A transition with
    /// neither conditions nor an exit time is skipped.
    /// </summary>
    private AnimatorTransition? Pick(List<AnimatorTransition> transitions, AnimatorState current, float normalizedTime, bool anyState)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (anyState && t.Destination == current && !t.CanTransitionToSelf) continue;
            if (t.HasExitTime && normalizedTime < t.ExitTime) continue;
            if (t.Conditions.Count == 0 && !t.HasExitTime) continue;
            if (Holds(t)) return t;
        }

        return null;
    }

    /// <summary>
    /// All conditions must hold, so an empty list passes and an exit time alone can fire a
    /// transition. A condition on an unknown parameter fails in every mode, IfNot included.
    /// </summary>
    private bool Holds(AnimatorTransition t)
    {
        for (var i = 0; i < t.Conditions.Count; i++)
        {
            var c = t.Conditions[i];
            var index = controller!.IndexOfParameter(c.ParameterHash);
            if (index < 0) return false;
            var v = values[index];
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }

        return true;
    }

    /// <summary>
    /// Clears the triggers named by the transition taken; bools and numbers keep their values. A
    /// trigger whose transition is not taken stays set for later frames.
    /// </summary>
    private void Consume(AnimatorTransition t)
    {
        for (var i = 0; i < t.Conditions.Count; i++)
        {
            var index = controller!.IndexOfParameter(t.Conditions[i].ParameterHash);
            if (index >= 0 && controller.Parameters[index].Type == AnimatorParameterType.Trigger) values[index] = 0f;
        }
    }

    private void Pose(AnimatorState state, float time)
    {
        var clip = state.Clip;
        if (clip is null) return;
        var length = clip.Length;
        var t = time;
        // A looping 2 second clip at time 5 samples 1; a non-looping one holds its end pose. The
        // length check keeps a zero-length clip away from the remainder, which would give NaN.
        if (length > 0f) t = clip.Loop ? time % length : Math.Clamp(time, 0f, length);
        // The remainder keeps the sign of the time, so backward play needs this shift: -0.5 in a 2
        // second loop becomes 1.5.
        if (t < 0f) t += length;
        var curves = clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            var target = Bind(curve);
            if (target is null) continue;
            var v = curve.Evaluate(t);
            switch (curve.Property)
            {
                case AnimatedProperty.LocalPosition: target.LocalPosition = v; break;
                case AnimatedProperty.LocalRotation: target.LocalRotation = EulerMath.FromEuler(v); break;
                case AnimatedProperty.LocalScale: target.LocalScale = v; break;
                default: target.SceneObject.SetActive(v.X >= 0.5f); break;
            }
        }
    }

    /// <summary>
    /// Counts per state, so a clip shared by two states counts twice; the result is an upper bound
    /// on the bindings needed.
    /// </summary>
    private static int CurveCount(AnimatorController c)
    {
        var n = 0;
        for (var l = 0; l < c.Layers.Count; l++)
        {
            var states = c.Layers[l].States;
            for (var i = 0; i < states.Count; i++) n += states[i].Clip?.Curves.Count ?? 0;
        }

        return n;
    }

    private Transform? Bind(AnimationCurve3 curve)
    {
        if (bindings.TryGetValue(curve, out var t)) return t;
        t = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
        if (t is null) EngineConsole.LogWarning($"Animator on '{SceneObject.Name}': clip part '{curve.Path}' not found.");
        bindings[curve] = t;
        return t;
    }

    private float GetValue(int id)
    {
        var index = controller?.IndexOfParameter(id) ?? -1;
        return index >= 0 ? values[index] : 0f;
    }

    private void SetValue(int id, float value, AnimatorParameterType type)
    {
        ResetIfPending();
        var index = controller?.IndexOfParameter(id) ?? -1;
        if (index < 0)
        {
            EngineConsole.LogWarning($"Animator on '{(IsAttached ? SceneObject.Name : "?")}': parameter {id} does not exist.");
            return;
        }

        var p = controller!.Parameters[index];
        // Triggers and bools accept each other's setters, as do ints and floats; crossing between
        // the two groups warns and leaves the value alone.
        var boolLike = p.Type is AnimatorParameterType.Trigger or AnimatorParameterType.Bool;
        if (boolLike != (type is AnimatorParameterType.Trigger or AnimatorParameterType.Bool))
        {
            EngineConsole.LogWarning($"Animator parameter '{p.Name}' is a {p.Type}, not a {type}.");
            return;
        }

        // The parameter's own type decides, so SetFloat with 2.7 on an Int stores 2, and -2.7
        // stores -2.
        values[index] = p.Type == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
    }

    private void ResetIfPending()
    {
        if (resetPending) Reset();
    }

    /// <summary>Back to the default states at time 0 with every parameter at its default.</summary>
    private void Reset()
    {
        resetPending = false;
        if (controller is null)
        {
            values = Array.Empty<float>();
            layers = Array.Empty<LayerRuntime>();
            return;
        }

        // The arrays are reused when the counts match, so switching an object off and on with the
        // same controller need not allocate them again.
        if (values.Length != controller.Parameters.Count) values = new float[controller.Parameters.Count];
        for (var i = 0; i < values.Length; i++) values[i] = controller.Parameters[i].DefaultValue;
        if (layers.Length != controller.Layers.Count) layers = new LayerRuntime[controller.Layers.Count];
        for (var i = 0; i < layers.Length; i++) layers[i] = new LayerRuntime { State = controller.Layers[i].DefaultState, Time = 0f };
    }

    private protected override void Activated()
    {
        // Does nothing if a setter or Play already ran the reset while the object was off, which
        // lets what they wrote survive.
        ResetIfPending();
        Engine.Rendering.Add(this);
    }

    private protected override void Deactivated()
    {
        Engine.Rendering.Remove(this);
        resetPending = true;
    }

    /// <summary>
    /// A value type held in an array: change it through the array element or a ref local, since
    /// writes to a plain copy are lost.
    /// </summary>
    private struct LayerRuntime
    {
        public AnimatorState? State;
        public float Time;
        public float TransitionLeft;
    }
}
