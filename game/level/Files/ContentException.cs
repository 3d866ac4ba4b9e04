namespace ExitLane.Game;

/// <summary>Shipped content is broken; the message holds one line per problem (file, field, value).</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<string> problems)
        : base(string.Join(Environment.NewLine, problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}
