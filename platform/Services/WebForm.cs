namespace ExitLane.Platform;

/// <summary>
/// Fields and file parts of a form post (sent URL-encoded when it has no files, multipart otherwise), sent
/// in the order they were added.
/// </summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> fields = new();
    private readonly List<WebFormFile> files = new();
    private readonly List<(bool IsFile, int Index)> order = new();

    /// <summary>Every part in the order added: a field (index into <see cref="Fields"/>) or a file (into <see cref="Files"/>).</summary>
    internal IReadOnlyList<(bool IsFile, int Index)> Order => order;

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;
    public IReadOnlyList<WebFormFile> Files => files;

    public WebForm AddField(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        order.Add((false, fields.Count));
        fields.Add(new(name, value ?? string.Empty));
        return this;
    }

    public WebForm AddFile(string fieldName, string fileName, byte[] data, string contentType = "application/octet-stream")
    {
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(data);
        order.Add((true, files.Count));
        files.Add(new WebFormFile(fieldName, fileName, data, contentType));
        return this;
    }
}
