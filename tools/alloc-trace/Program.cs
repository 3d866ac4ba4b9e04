// Where the bench's measured frames allocate. Record a bench run with the runtime's sampled allocation
// events and the bench's frame marks, then read the trace:
//
//   DOTNET_EnableEventPipe=1 DOTNET_EventPipeOutputPath=/tmp/bench.nettrace \
//   DOTNET_EventPipeConfig='Microsoft-Windows-DotNETRuntime:0x280019:5,ExitLane-Bench:0xFFFFFFFF:5' \
//     flock /tmp/bench.lock dotnet app/bin/Release/net10.0/exitlane.dll bench --headless
//   dotnet run -c Release --project tools/alloc-trace -- /tmp/bench.nettrace [--run N] [--depth 5] [--top 40] [--system]
//
// Prints, for one bench run (default the last: the window one when there was a window), the bytes of
// each phase and the allocating call sites, heaviest first, with the phases they were seen in. Planning
// frames are left out, as in the bench's figures. The runtime samples allocations per type, so the
// bytes are estimates: the bench's own figures are the measurement, this tells where to look.
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

var path = args.FirstOrDefault(a => !a.StartsWith("--"));
if (path is null)
{
    Console.Error.WriteLine("usage: alloc-trace TRACE.nettrace [--run N] [--depth N] [--top N]");
    return 2;
}

int Option(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}

var depth = Option("--depth", 5);
var top = Option("--top", 40);
var withSystem = args.Contains("--system");
var wantedRun = Option("--run", -1);
string[] phaseNames = ["", "play", "rain", "rain 2"];

using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(path));
var open = new Dictionary<int, (int Run, int Phase)>();
var pending = new List<(string Site, long Bytes)>();
var byRun = new SortedDictionary<int, (Dictionary<string, (long Bytes, HashSet<int> Phases)> Sites, long[] PhaseBytes)>();

foreach (var e in log.Events)
{
    if (e.ProviderName == "ExitLane-Bench")
    {
        var run = (int)e.PayloadByName("run");
        var phase = (int)e.PayloadByName("phase");
        if (e.EventName.StartsWith("FrameBegin"))
        {
            open[e.ThreadID] = (run, phase);
            pending.Clear();
            continue;
        }

        open.Remove(e.ThreadID);
        if ((int)e.PayloadByName("planning") != 0) continue;
        if (!byRun.TryGetValue(run, out var r)) byRun[run] = r = (new(), new long[4]);
        foreach (var (site, bytes) in pending)
        {
            r.PhaseBytes[phase] += bytes;
            if (!r.Sites.TryGetValue(site, out var s)) r.Sites[site] = s = (0, new HashSet<int>());
            r.Sites[site] = (s.Bytes + bytes, s.Phases);
            s.Phases.Add(phase);
        }

        pending.Clear();
        continue;
    }

    if (e is not GCSampledObjectAllocationTraceData a || !open.ContainsKey(e.ThreadID)) continue;

    // the allocating site is named by the first frames outside the runtime's own collections
    var frames = new List<string>();
    for (var cs = e.CallStack(); cs != null && frames.Count < depth; cs = cs.Caller)
    {
        var name = cs.CodeAddress.FullMethodName;
        if (string.IsNullOrEmpty(name) || (!withSystem && name.StartsWith("System."))) continue;
        var paren = name.IndexOf('(');
        frames.Add((paren > 0 ? name[..paren] : name).Replace("ExitLane.", ""));
    }

    pending.Add((string.Join(" < ", frames), a.TotalSizeForTypeSample));
}

if (byRun.Count == 0)
{
    Console.Error.WriteLine("no marked bench frames in the trace (was ExitLane-Bench in the EventPipe config?)");
    return 1;
}

var chosen = wantedRun >= 0 ? wantedRun : byRun.Keys.Last();
if (!byRun.TryGetValue(chosen, out var result))
{
    Console.Error.WriteLine($"run {chosen} is not in the trace; it has runs {string.Join(", ", byRun.Keys)}");
    return 1;
}

Console.WriteLine($"run {chosen} of {string.Join(", ", byRun.Keys)}: " + string.Join(", ", Enumerable.Range(1, 3).Select(p => $"{phaseNames[p]} ~{result.PhaseBytes[p]} B")));
foreach (var (site, (bytes, phases)) in result.Sites.OrderByDescending(s => s.Value.Bytes).Take(top))
    Console.WriteLine($"{bytes,9} B  [{string.Join(",", phases.Order().Select(p => phaseNames[p]))}]  {site}");
return 0;
