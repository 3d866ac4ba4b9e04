using ExitLane.Platform;

namespace Quorvane.UI;

/// <summary>How a counter and its particles go together: hearts are emitted, then fly to the counter and are counted.</summary>
public class TallyExampleScript : SceneBehaviour
{
    public TallyParticleHelper? Helper { get; set; }
    public int HeartAmount { get; set; } = 10;

    public void AddHearts()
    {
        if (Helper is null) return;
        Helper.EmitParticles(HeartAmount);
        Helper.AttractParticles(null, null, addToTally: true);
    }
}
