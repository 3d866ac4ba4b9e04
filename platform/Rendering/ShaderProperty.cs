namespace ExitLane.Platform;

/// <summary>
/// Shader property ids: each name is turned into a small integer once (<see cref="Id"/>), and every
/// material, property block and GPU shader addresses the property by that id afterwards.
/// </summary>
public static class ShaderProperty
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static readonly Lock Gate = new();

    public static readonly int SwappableColor = Id("_SwappableColor");
    public static readonly int Albedo = Id("_Albedo");
    public static readonly int GrayscaleIntensity = Id("_GrayscaleIntensity");
    public static readonly int Tiling = Id("_Tiling");
    public static readonly int BlendCoef = Id("_BlendCoef");
    public static readonly int LotColumns = Id("_LotColumns");
    public static readonly int EmissionColor = Id("_EmissionColor");
    public static readonly int CoverColor = Id("_CoverColor");

    /// <summary>The base colour every shader multiplies in ("_Color").</summary>
    public static readonly int MainColor = Id("_Color");

    /// <summary>The id of a property name; the same name always gives the same id in one run.</summary>
    public static int Id(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids.Add(name, id);
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Gate) return (uint)id < (uint)Names.Count ? Names[id] : $"#{id}";
    }

    public static int Count
    {
        get { lock (Gate) return Names.Count; }
    }
}
