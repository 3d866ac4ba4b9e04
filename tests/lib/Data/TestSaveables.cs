using Newtonsoft.Json;
using Quorvane.Data;

namespace Quorvane.Tests.Data;

public abstract class ProgressBase : SaveableBehaviour
{
    [SaveProperty]
    protected int inheritedLevel;

    // private to the base: its derived type's members do not include it
    [SaveProperty]
    private int basePrivate = 3;

    public int BasePrivate
    {
        get => basePrivate;
        set => basePrivate = value;
    }

    public int InheritedLevel
    {
        get => inheritedLevel;
        set => inheritedLevel = value;
    }
}

public sealed class PlayerProgress : ProgressBase
{
    [SaveProperty]
    private string nickname = "";

    [SaveProperty]
    public int publicField;

    [SaveProperty]
    private DateTime lastPlayed;

    [SaveProperty]
    public float Volume { get; set; } = 1f;

    public int Unmarked { get; set; }

    public string Nickname { get => nickname; set => nickname = value; }
    public DateTime LastPlayed { get => lastPlayed; set => lastPlayed = value; }

    public int FirstLoads { get; private set; }
    public int LoadCompletes { get; private set; }

    protected override void OnFirstLoad() => FirstLoads++;
    protected override void OnLoadComplete() => LoadCompletes++;
}

/// <summary>A member that can only be read back through its converter.</summary>
public sealed class Rank
{
    private Rank(string name) => Name = name;

    public string Name { get; }

    public static Rank Of(string name) => new(name);
}

public sealed class RankConverter : JsonConverter<Rank>
{
    public override Rank ReadJson(JsonReader reader, Type objectType, Rank? existingValue, bool hasExistingValue, JsonSerializer serializer) =>
        Rank.Of(((string)reader.Value!).ToUpperInvariant());

    public override void WriteJson(JsonWriter writer, Rank? value, JsonSerializer serializer) =>
        throw new InvalidOperationException("not used when saving");
}

public sealed class RankedProgress : SaveableBehaviour
{
    [SaveProperty]
    private Rank? rank = null;

    public RankedProgress() => converters.Add(new RankConverter());

    public Rank? Rank => rank;
}
