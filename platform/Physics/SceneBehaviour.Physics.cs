namespace ExitLane.Platform;

public abstract partial class SceneBehaviour
{
    /// <summary>
    /// After a physics step, when a collider of this object (or of this object's body) began to touch
    /// a solid collider. One call per collider pair; two pairs in one step give two calls.
    /// </summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>After a physics step, when such a pair stopped touching (not raised when a collider is removed).</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>After a physics step, when a collider of this object entered a trigger, or <paramref name="other"/> entered this object's trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>After a physics step, when that overlap ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
}
