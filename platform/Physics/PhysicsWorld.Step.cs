using System.Numerics;
using Jitter2.LinearMath;

namespace ExitLane.Platform;

public sealed partial class PhysicsWorld
{
    // contact tables sized for a full lot with a coin rain on it, so the busiest steps grow nothing
    private Dictionary<ulong, int> current = new(512);
    private Dictionary<ulong, int> previous = new(512);
    private List<ContactPair> currentPairs = new(512);
    private List<ContactPair> previousPairs = new(512);
    private readonly List<ContactPair> enters = new(128);
    private readonly List<ContactPair> exits = new(128);

    /// <summary>
    /// One physics step of <paramref name="dt"/> seconds, then the contact and trigger hooks. The engine
    /// calls this once per fixed step; call it directly only on a world no engine ticks.
    /// </summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A step lasts more than 0 seconds.");
        SyncScene(true, dt);
        SwapTouchSets();
        filter.BeginStep();
        jitter.Step(dt, false);
        NoteStepTimes();
        WriteBack();
        StepCount++;
        DiffTouches();
        Dispatch();
    }

    /// <summary>The library's own times of the last step (see <see cref="PhysicsStepTimes"/>).</summary>
    public PhysicsStepTimes LastStepTimes { get; private set; }

    /// <summary>The library's own times of every step so far, added up.</summary>
    public PhysicsStepTimes TotalStepTimes { get; private set; }

    private void NoteStepTimes()
    {
        var t = jitter.DebugTimings;
        var total = 0.0;
        for (var i = 0; i < (int)Jitter2.World.Timings.Last; i++) total += t[i];
        var step = new PhysicsStepTimes(t[(int)Jitter2.World.Timings.NarrowPhase], t[(int)Jitter2.World.Timings.Solve], t[(int)Jitter2.World.Timings.BroadPhase], total);
        LastStepTimes = step;
        TotalStepTimes += step;
    }

    private void WriteBack()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var jb = b.Jitter!;
            if (!jb.IsActive) continue;
            if (b.IsKinematic)
            {
                // the solver may have pushed it out of a contact: game code owns its position
                jb.Position = PhysicsMath.ToJ(b.LastStepPosition);
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                continue;
            }

            var t = b.Transform;
            var p = PhysicsMath.ToV(jb.Position);
            var q = PhysicsMath.ToQ(jb.Orientation);
            if (t.Parent is null) t.SetLocalPositionAndRotation(p, q);
            else
            {
                t.Position = p;
                t.Rotation = q;
            }

            b.SeenVersion = t.MoveVersion;
        }
    }

    private void SwapTouchSets()
    {
        (previous, current) = (current, previous);
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        current.Clear();
        currentPairs.Clear();
    }

    /// <summary>Notes a pair touching in this step; <paramref name="normal"/> points from A towards B.</summary>
    internal void RecordTouch(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal)
    {
        if (rehearsing) return;
        var key = ContactPair.KeyOf(a.Id, b.Id);
        if (current.ContainsKey(key)) return;
        current.Add(key, currentPairs.Count);
        currentPairs.Add(new ContactPair
        {
            Key = key,
            A = a,
            B = b,
            IdA = a.Id,
            IdB = b.Id,
            Trigger = trigger,
            Point = point,
            Normal = normal,
        });
    }

    private void DiffTouches()
    {
        enters.Clear();
        exits.Clear();
        for (var i = 0; i < previousPairs.Count; i++)
        {
            var p = previousPairs[i];
            if (current.TryGetValue(p.Key, out var idx))
            {
                // a collider switched between trigger and solid while touching: it left as one and came back as the other
                if (currentPairs[idx].Trigger != p.Trigger) exits.Add(p);
                continue;
            }

            if (!p.StillLive) continue;
            if (IsResting(p))
            {
                // sleeping and static bodies are not tested, yet they still touch
                current.Add(p.Key, currentPairs.Count);
                currentPairs.Add(p);
                continue;
            }

            exits.Add(p);
        }

        for (var i = 0; i < currentPairs.Count; i++)
        {
            var p = currentPairs[i];
            if (!previous.TryGetValue(p.Key, out var idx) || previousPairs[idx].Trigger != p.Trigger) enters.Add(p);
        }
    }

    private bool IsResting(in ContactPair p)
    {
        if (!p.A.Enabled || !p.B.Enabled) return false;
        if ((p.A.IsTrigger || p.B.IsTrigger) != p.Trigger) return false;
        if (!LayersCollide(p.A.Layer, p.B.Layer)) return false;
        return !HostActive(p.A) && !HostActive(p.B);
    }

    private static bool HostActive(Collider c) => c.Body?.Jitter is { } jb && jb.IsActive;

    private void Dispatch()
    {
        // the solver finds touches in an order of its own; the hooks run in a fixed one, so the same play
        // always gives the same outcome: what ended first, then triggers entered, then contacts, by collider
        SortForDispatch(exits);
        SortForDispatch(enters);
        for (var i = 0; i < exits.Count; i++) Raise(exits[i], enter: false);
        for (var i = 0; i < enters.Count; i++) Raise(enters[i], enter: true);
        enters.Clear();
        exits.Clear();
    }

    private static void Raise(in ContactPair p, bool enter)
    {
        if (p.Trigger)
        {
            RaiseTrigger(p.A, p.B, enter);
            RaiseTrigger(p.B, p.A, enter);
            return;
        }

        var va = VelocityOf(p.A);
        var vb = VelocityOf(p.B);
        RaiseCollision(new Collision(p.A, p.B, p.Point, -p.Normal, va - vb), enter);
        RaiseCollision(new Collision(p.B, p.A, p.Point, p.Normal, vb - va), enter);
    }

    // the approach, not the bounce the solver has already given
    private static Vector3 VelocityOf(Collider c) => c.Body?.StepStartVelocity ?? Vector3.Zero;

    private static void RaiseTrigger(Collider self, Collider other, bool enter)
    {
        if (!self.IsAttached) return;
        var obj = self.SceneObject;
        RaiseTriggerOn(obj, other, enter);
        var bodyObj = self.Body?.SceneObject;
        if (bodyObj != null && bodyObj != obj) RaiseTriggerOn(bodyObj, other, enter);
    }

    private static void RaiseTriggerOn(SceneObject obj, Collider other, bool enter)
    {
        if (!obj.ActiveInHierarchy) return;
        var n = obj.ComponentCount;
        for (var i = 0; i < n && i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is not SceneBehaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                EngineConsole.LogException(e);
            }
        }
    }

    private static void RaiseCollision(in Collision c, bool enter)
    {
        var self = c.ThisCollider;
        if (!self.IsAttached) return;
        var obj = self.SceneObject;
        RaiseCollisionOn(obj, c, enter);
        var bodyObj = self.Body?.SceneObject;
        if (bodyObj != null && bodyObj != obj) RaiseCollisionOn(bodyObj, c, enter);
    }

    private static void RaiseCollisionOn(SceneObject obj, in Collision c, bool enter)
    {
        if (!obj.ActiveInHierarchy) return;
        var n = obj.ComponentCount;
        for (var i = 0; i < n && i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is not SceneBehaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnCollisionEnter(c);
                else b.OnCollisionExit(c);
            }
            catch (Exception e)
            {
                EngineConsole.LogException(e);
            }
        }
    }

    // an insertion sort in place: a step's few touches, and unlike List.Sort no comparison delegate per call
    private static void SortForDispatch(List<ContactPair> pairs)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pairs);
        for (var i = 1; i < span.Length; i++)
        {
            var item = span[i];
            var j = i - 1;
            while (j >= 0 && Before(item, span[j]))
            {
                span[j + 1] = span[j];
                j--;
            }

            span[j + 1] = item;
        }
    }

    private static bool Before(in ContactPair x, in ContactPair y) => x.Trigger != y.Trigger ? x.Trigger : x.Key < y.Key;
}
