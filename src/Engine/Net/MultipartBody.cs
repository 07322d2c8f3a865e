/*
 * Turns form parts into a multipart/form-data body, and wraps a content so that its sending can be
 * followed. Build makes one content per part in list order, with names escaped by Quote.
 * ProgressContent copies the inner content's headers when constructed, then on sending loads that
 * content whole into memory and writes it out in pieces.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Loom.Net;

/// <summary>Builds multipart/form-data bodies: one part per field in order, plain name and file name parameters.</summary>
internal static class MultipartBody
{
    public static MultipartFormDataContent Build(IReadOnlyList<HttpFormPart> parts)
    {
        var content = new MultipartFormDataContent("----LoomForm" + Guid.NewGuid().ToString("N"));
        foreach (var part in parts)
        {
            // A file part must have Bytes set; a text part with null Text goes out empty.
            HttpContent piece = part.IsFile ? new ByteArrayContent(part.Bytes!) : new StringContent(part.Text ?? string.Empty, System.Text.Encoding.UTF8);
            piece.Headers.ContentType = MediaTypeHeaderValue.Parse(part.ContentType);
            piece.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data")
            {
                Name = Quote(part.Name),
                FileName = part.FileName == null ? null : Quote(part.FileName),
            };
            content.Add(piece);
        }

        return content;
    }

    /// <summary>
    /// Backslashes are doubled first, or the ones added before quotes would be doubled too: a"b
    /// becomes "a\"b".
    /// </summary>
    private static string Quote(string value) => "\"" + value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}

/// <summary>Sends another content through, telling how many bytes went out.</summary>
internal sealed class ProgressContent : HttpContent
{
    private readonly HttpContent inner;
    private readonly Action<long, long> progress;

    public ProgressContent(HttpContent inner, Action<long, long> progress)
    {
        this.inner = inner;
        this.progress = progress;
        // Brings over the content type with any multipart boundary, which the receiver needs to
        // split the body.
        foreach (var h in inner.Headers)
        {
            Headers.TryAddWithoutValidation(h.Key, h.Value);
        }
    }

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        var bytes = await inner.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
        const int piece = 16 * 1024;
        // 40000 bytes report 0, 16384, 32768, then 40000; an empty body reports only 0 of 0.
        progress(0, bytes.Length);
        for (int sent = 0; sent < bytes.Length;)
        {
            int n = Math.Min(piece, bytes.Length - sent);
            await stream.WriteAsync(bytes.AsMemory(sent, n), cancellationToken).ConfigureAwait(false);
            sent += n;
            progress(sent, bytes.Length);
        }
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override bool TryComputeLength(out long length)
    {
        // An inner length that is not known becomes -1, so the method returns false.
        length = inner.Headers.ContentLength ?? -1;
        return length >= 0;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // The wrapper owns the inner content, which ends with it.
            inner.Dispose();
        }

        base.Dispose(disposing);
    }
}
