using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Per-renderer shader values by property id. A renderer copies the values when given a block
/// (<see cref="MeshRenderer.SetPropertyBlock"/>), so one block can be reused for many renderers and edited
/// freely afterwards. Setting a value that is already there allocates nothing.
/// </summary>
public sealed class PropertyBlock
{
    private Entry[] entries = new Entry[4];

    public int Count { get; private set; }
    public bool IsEmpty => Count == 0;

    /// <summary>Bumped on every change; the renderer re-uploads only blocks whose version moved.</summary>
    public int Version { get; private set; }

    public void SetColor(int id, Color value) => Set(id, ShaderPropertyType.Color, value.ToVector4(), null);
    public void SetFloat(int id, float value) => Set(id, ShaderPropertyType.Float, new Vector4(value, 0f, 0f, 0f), null);
    public void SetVector(int id, Vector4 value) => Set(id, ShaderPropertyType.Vector, value, null);

    /// <summary>Stores a copy of <paramref name="values"/> (the caller may reuse its array).</summary>
    public void SetFloatArray(int id, ReadOnlySpan<float> values)
    {
        var i = IndexOf(id);
        float[] store;
        if (i >= 0 && entries[i].Array is { } old && old.Length == values.Length) store = old;
        else store = new float[values.Length];
        values.CopyTo(store);
        Set(id, ShaderPropertyType.FloatArray, new Vector4(values.Length, 0f, 0f, 0f), store);
    }

    public void SetColor(string name, Color value) => SetColor(ShaderProperty.Id(name), value);
    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.Id(name), value);
    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.Id(name), value);

    public bool HasProperty(int id) => IndexOf(id) >= 0;

    public Color GetColor(int id, Color fallback = default) =>
        IndexOf(id) is var i and >= 0 ? Color.FromVector4(entries[i].Value) : fallback;

    public float GetFloat(int id, float fallback = 0f) => IndexOf(id) is var i and >= 0 ? entries[i].Value.X : fallback;

    public Vector4 GetVector(int id, Vector4 fallback = default) => IndexOf(id) is var i and >= 0 ? entries[i].Value : fallback;

    public ReadOnlySpan<float> GetFloatArray(int id) =>
        IndexOf(id) is var i and >= 0 && entries[i].Array is { } a ? a : ReadOnlySpan<float>.Empty;

    /// <summary>
    /// Copies <paramref name="values"/> into the array already stored under <paramref name="id"/>, as far
    /// as it reaches; false when there is none.
    /// </summary>
    internal bool FillFloatArray(int id, ReadOnlySpan<float> values)
    {
        var i = IndexOf(id);
        if (i < 0 || entries[i].Array is not { } store) return false;
        var n = Math.Min(values.Length, store.Length);
        values[..n].CopyTo(store);
        Version++;
        return true;
    }

    public void Clear()
    {
        if (Count == 0) return;
        Array.Clear(entries, 0, Count);
        Count = 0;
        Version++;
    }

    /// <summary>Copies every value of this block into <paramref name="target"/>, replacing what it held.</summary>
    public void CopyTo(PropertyBlock target)
    {
        if (ReferenceEquals(target, this)) return;
        target.Clear();
        for (var i = 0; i < Count; i++)
        {
            ref readonly var e = ref entries[i];
            if (e.Type == ShaderPropertyType.FloatArray) target.SetFloatArray(e.Id, e.Array);
            else target.Set(e.Id, e.Type, e.Value, null);
        }
    }

    /// <summary>The i-th stored value, for the renderer's upload loop.</summary>
    public void GetAt(int index, out int id, out ShaderPropertyType type, out Vector4 value, out float[]? array)
    {
        ref readonly var e = ref entries[index];
        id = e.Id;
        type = e.Type;
        value = e.Value;
        array = e.Array;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < Count; i++)
        {
            if (entries[i].Id == id) return i;
        }

        return -1;
    }

    private void Set(int id, ShaderPropertyType type, Vector4 value, float[]? array)
    {
        var i = IndexOf(id);
        if (i >= 0)
        {
            ref var e = ref entries[i];
            if (e.Type == type && e.Value == value && ReferenceEquals(e.Array, array) && array is null) return;
            e = new Entry(id, type, value, array);
            Version++;
            return;
        }

        if (Count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[Count++] = new Entry(id, type, value, array);
        Version++;
    }

    private readonly record struct Entry(int Id, ShaderPropertyType Type, Vector4 Value, float[]? Array);
}
