namespace ExitLane.Platform;

/// <summary>A file part of a multipart form.</summary>
public sealed record WebFormFile(string FieldName, string FileName, byte[] Data, string ContentType);
