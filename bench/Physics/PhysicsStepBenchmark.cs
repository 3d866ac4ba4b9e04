using System.Numerics;
using BenchmarkDotNet.Attributes;
using ExitLane.Platform;

namespace ExitLane.Bench.Physics;

/// <summary>
/// One physics step of a busy lot (40 moved cars, 60 obstacles, 100 falling and homing coins), and the
/// queries touch input and gates make. Goal: under 0.5 ms and no allocation per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private PhysicsLot lot = null!;
    private readonly List<Collider> overlaps = new(16);

    [GlobalSetup]
    public void Setup()
    {
        lot = new PhysicsLot();
        // past the first rain, into the steady mix of falling, resting and homing coins
        for (var i = 0; i < 500; i++) lot.Step();
    }

    [Benchmark]
    public void Step() => lot.Step();

    [Benchmark]
    public bool Raycast() =>
        lot.Physics.Raycast(new Vector3(5f, 30f, -20f), new Vector3(0.1f, -1f, 1f), 200f, LayerMask.Of(PhysicsLot.CarLayer), out _);

    [Benchmark]
    public int OverlapBox() =>
        lot.Physics.OverlapBox(new Vector3(5f, 0.5f, 3.5f), new Vector3(1f, 0.5f, 0.5f), Quaternion.Identity, LayerMask.Of(PhysicsLot.CarLayer), overlaps);
}
