namespace ExitLane.Platform;

/// <summary>The shaders the renderer knows. Each reads the properties listed with it.</summary>
public enum ShaderKind : byte
{
    /// <summary>
    /// One directional light with shadows, ambient and fog; "_Color" times the vertex colour. "_CoverColor"
    /// (a = amount) is laid over upward faces, "_EmissionColor" (a = amount) replaces the lit colour of the
    /// vertices marked as body; both are off (a = 0) by default.
    /// </summary>
    Lit,

    /// <summary>
    /// Lit, plus the car properties: "_SwappableColor" on vertices marked as body, "_Albedo" added as a
    /// highlight, "_GrayscaleIntensity" from 0 (full colour) to 1 (grey).
    /// </summary>
    CarBody,

    /// <summary>Lit asphalt with painted bays: "_Tiling" (x bays across, y along, z/w offset), "_BlendCoef" 1 = plain asphalt, "_LotColumns" where the stop line ends across (0: it runs the strip's width).</summary>
    ParkingPattern,

    /// <summary>"_Color" times the vertex colour, no light; alpha blended when the material is transparent.</summary>
    Unlit,

    /// <summary>
    /// UI images only: a bar graph across the image of "GraphValues" (float array, points 0..1, left to
    /// right, "GraphValues_Length" of them), each bar green above "_GoodThreshold", yellow above
    /// "_CautionThreshold" and red below ("_GoodColor", "_CautionColor", "_CriticalColor"), with a line
    /// at "Average".
    /// </summary>
    Graph,
}
