namespace ExitLane.Platform;

/// <summary>
/// The most recent sounds asked for, oldest first, in a fixed ring so a long session never grows it.
/// Tests read it to assert what a player heard; nothing in the game depends on it.
/// </summary>
public sealed class AudioPlayLog
{
    private readonly AudioPlayRecord[] ring;
    private int start;

    public AudioPlayLog(int capacity = 1024)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        ring = new AudioPlayRecord[capacity];
    }

    public int Count { get; private set; }

    /// <summary>Every sound ever recorded, including those the ring has since dropped.</summary>
    public long TotalCount { get; private set; }

    public AudioPlayRecord this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ring[(start + index) % ring.Length];
        }
    }

    public AudioPlayRecord? Last => Count == 0 ? null : this[Count - 1];

    public int CountOf(AudioClip clip)
    {
        var n = 0;
        for (var i = 0; i < Count; i++) if (this[i].Clip == clip) n++;
        return n;
    }

    public int CountOf(string clipName)
    {
        var n = 0;
        for (var i = 0; i < Count; i++) if (this[i].Clip.Name == clipName) n++;
        return n;
    }

    public void Add(in AudioPlayRecord record)
    {
        TotalCount++;
        if (Count < ring.Length)
        {
            ring[(start + Count) % ring.Length] = record;
            Count++;
            return;
        }

        ring[start] = record;
        start = (start + 1) % ring.Length;
    }

    public void Clear()
    {
        start = 0;
        Count = 0;
    }
}
