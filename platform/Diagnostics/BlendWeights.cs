namespace ExitLane.Platform;

/// <summary>Bones per vertex used when skinning meshes.</summary>
public enum BlendWeights
{
    OneBone = 1,
    TwoBones = 2,
    FourBones = 4,
    Unlimited = 255,
}
