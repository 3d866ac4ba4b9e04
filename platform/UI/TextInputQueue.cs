namespace ExitLane.Platform;

/// <summary>
/// Text typed since the last frame, fed by the backend (or a test) and read by the focused input field.
/// Cleared at the end of every frame by the event system; it never holds more than a frame's worth.
/// </summary>
public sealed class TextInputQueue
{
    private const int Capacity = 256;
    private readonly List<int> codepoints = new();
    private readonly List<TextEditKey> keys = new();

    public IReadOnlyList<int> Codepoints => codepoints;
    public IReadOnlyList<TextEditKey> Keys => keys;

    public void Type(int codepoint)
    {
        if (codepoints.Count < Capacity && codepoint >= 32) codepoints.Add(codepoint);
    }

    public void Type(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                Type(char.ConvertToUtf32(text[i], text[i + 1]));
                i++;
            }
            else
            {
                Type(text[i]);
            }
        }
    }

    public void Press(TextEditKey key)
    {
        if (keys.Count < Capacity) keys.Add(key);
    }

    public void Clear()
    {
        codepoints.Clear();
        keys.Clear();
    }
}
