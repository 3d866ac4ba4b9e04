namespace ExitLane.Platform;

/// <summary>
/// What a finished request brought back. <see cref="ResponseCode"/> is 0 when no response came (timeout,
/// no connection, bad URL); <see cref="Error"/> is null on success and otherwise says what went wrong,
/// also for an HTTP error status, whose body is still in <see cref="Text"/>.
/// </summary>
public sealed record WebResponse(long ResponseCode, byte[] Data, string Text, string? Error, IReadOnlyDictionary<string, string> Headers)
{
    public bool IsSuccess => Error is null;

    internal static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    internal static WebResponse Failed(string error) => new(0, Array.Empty<byte>(), string.Empty, error, NoHeaders);
}
