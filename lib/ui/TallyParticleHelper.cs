using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.UI;

/// <summary>
/// Couples a <see cref="TallyCounter"/> with a particle system: it emits reward particles and pulls them to
/// the attractor, adding one to the tally for each particle that arrives.
/// </summary>
public class TallyParticleHelper : SceneBehaviour
{
    private readonly Stack<Attraction> free = new();

    public TallyCounter? Counter { get; set; }
    public ParticleAttractor? Attractor { get; set; }
    public ParticleEffect? ParticleSystem { get; set; }

    public void SetColor(Color colour)
    {
        if (ParticleSystem != null) ParticleSystem.StartColor = colour;
    }

    public void SetTips(int value) => Counter?.SetTally(value);

    public void EmitParticles(int particleCount) => ParticleSystem?.Emit(particleCount);

    public void EmitParticles(int particleCount, in EmitParams emitParams) => ParticleSystem?.Emit(emitParams, particleCount);

    public void EmitParticlesFromPosition(int particleCount, Vector3 position) => ParticleSystem?.EmitAt(position, particleCount);

    /// <summary>
    /// Pulls every live particle to the attractor. The first arrival calls <paramref name="onFirstParticleHit"/>;
    /// with <paramref name="addToTally"/> each arrival adds one to the counter; <paramref name="onComplete"/> is
    /// called once no particle is left.
    /// </summary>
    public void AttractParticles(Action? onComplete, Action? onFirstParticleHit, bool addToTally)
    {
        var attractor = Attractor ?? throw new InvalidOperationException($"'{SceneObject.Name}' has no particle attractor.");
        var system = ParticleSystem ?? throw new InvalidOperationException($"'{SceneObject.Name}' has no particle system.");
        if (!free.TryPop(out var call)) call = new Attraction(this);
        call.Begin(onComplete, onFirstParticleHit, addToTally);
        attractor.AttractSystem(system, call.CollectOne, call.Finished);
    }

    /// <summary>One call's callbacks, kept and used again so an attraction allocates nothing once warm.</summary>
    private sealed class Attraction
    {
        private readonly TallyParticleHelper owner;
        private Action? onComplete;
        private Action? onFirstParticleHit;
        private bool addToTally;
        private bool hit;

        public Attraction(TallyParticleHelper owner)
        {
            this.owner = owner;
            CollectOne = OnCollectOne;
            Finished = OnFinished;
        }

        public Action<float, float> CollectOne { get; }
        public Action Finished { get; }

        public void Begin(Action? complete, Action? firstHit, bool count)
        {
            onComplete = complete;
            onFirstParticleHit = firstHit;
            addToTally = count;
            hit = false;
        }

        private void OnCollectOne(float ratio, float total)
        {
            if (!hit)
            {
                hit = true;
                onFirstParticleHit?.Invoke();
            }

            if (addToTally) owner.Counter?.AddToTally();
        }

        private void OnFinished()
        {
            var complete = onComplete;
            onComplete = null;
            onFirstParticleHit = null;
            owner.free.Push(this);
            complete?.Invoke();
        }
    }
}
