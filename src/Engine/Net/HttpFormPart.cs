namespace Loom.Net;

/// <summary>
/// One part of a multipart/form-data body: a text field ("text/plain; charset=utf-8") or a file with its name and
/// content type. Parts go on the wire in the order of the call's list.
/// </summary>
public sealed class HttpFormPart
{
    public const string OCTET_STREAM = "application/octet-stream";

    private HttpFormPart(string name, string? text, byte[]? bytes, string? fileName, string contentType)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Text = text;
        Bytes = bytes;
        FileName = fileName;
        ContentType = contentType;
    }

    public string Name { get; }

    /// <summary>The value of a text field; null for a file.</summary>
    public string? Text { get; }

    /// <summary>The content of a file; null for a text field.</summary>
    public byte[]? Bytes { get; }

    public string? FileName { get; }

    public string ContentType { get; }

    public bool IsFile => Bytes != null;

    /// <summary>A text field; null is sent as empty text.</summary>
    public static HttpFormPart Field(string name, string? value) => new(name, value ?? string.Empty, null, null, "text/plain; charset=utf-8");

    public static HttpFormPart File(string name, string fileName, byte[] bytes, string contentType = OCTET_STREAM)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        return new(name, null, bytes, fileName, contentType);
    }
}
