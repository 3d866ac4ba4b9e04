namespace ExitLane.Platform;

/// <summary>
/// A request in flight, for game code on the main thread. It runs in the background; its result appears
/// at the start of a later frame's frame systems, so a sequence can wait for it without blocking:
/// <c>while (!request.IsDone) yield return Wait.NextFrame;</c>
/// </summary>
public sealed class WebRequest
{
    private readonly CancellationTokenSource cancel;

    internal WebRequest(string method, string url, CancellationTokenSource cancel)
    {
        Method = method;
        Url = url;
        this.cancel = cancel;
    }

    public string Method { get; }
    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>The HTTP status code; 0 until done and when no response came.</summary>
    public long ResponseCode => Response?.ResponseCode ?? 0;

    /// <summary>The response body as UTF-8 text; empty until done.</summary>
    public string Text => Response?.Text ?? string.Empty;

    public byte[] Data => Response?.Data ?? Array.Empty<byte>();

    /// <summary>Null while running and on success; otherwise what went wrong.</summary>
    public string? Error => Response?.Error;

    public bool IsSuccess => IsDone && Error is null;

    public WebResponse? Response { get; private set; }

    /// <summary>Raised on the main thread when the request is done.</summary>
    public event Action<WebRequest>? Completed;

    internal Task<WebResponse>? Task { get; set; }

    /// <summary>Gives up on the request; it ends with the error "Request aborted".</summary>
    public void Abort() => cancel.Cancel();

    internal bool IsAborted => cancel.IsCancellationRequested;

    internal void Finish(WebResponse response)
    {
        if (IsDone) return;
        Response = response;
        IsDone = true;
        cancel.Dispose();
        try { Completed?.Invoke(this); }
        catch (Exception e) { EngineConsole.LogException(e); }
    }
}
