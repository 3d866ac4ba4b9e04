namespace ExitLane.Platform;

/// <summary>Fields and file parts of a form post (sent URL-encoded when it has no files, multipart otherwise).</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> fields = new();
    private readonly List<WebFormFile> files = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;
    public IReadOnlyList<WebFormFile> Files => files;

    public WebForm AddField(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        fields.Add(new(name, value ?? string.Empty));
        return this;
    }

    public WebForm AddFile(string fieldName, string fileName, byte[] data, string contentType = "application/octet-stream")
    {
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(data);
        files.Add(new WebFormFile(fieldName, fileName, data, contentType));
        return this;
    }
}
