using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace NelkTamsor.LocalServer.Testing;

/// <summary>One part of a multipart request as it came over the wire.</summary>
public sealed record WirePart(string Name, string? FileName, string ContentType, string Disposition, byte[] Body);

/// <summary>A multipart request as it came over the wire: its headers and its parts in order.</summary>
public sealed record WireForm(IReadOnlyDictionary<string, string> Headers, IReadOnlyList<WirePart> Parts);

/// <summary>Keeps the last multipart request of each path (test servers only), read before the route reads it.</summary>
public sealed class WireForms
{
    const int MAX_KEPT = 32 * 1024 * 1024;

    readonly ConcurrentDictionary<string, WireForm> last = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>When false, nothing is kept (the default: only tests that look turn it on).</summary>
    public bool Enabled { get; set; }

    public WireForm? Last(string path) => last.GetValueOrDefault(path);

    internal async Task KeepAsync(HttpContext http)
    {
        var type = http.Request.ContentType;
        if (!Enabled || type == null || !MediaTypeHeaderValue.TryParse(type, out var media) || !media.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase)
            || http.Request.ContentLength is not { } length || length > MAX_KEPT)
        {
            return;
        }

        http.Request.EnableBuffering();
        var boundary = HeaderUtilities.RemoveQuotes(media.Boundary).Value ?? string.Empty;
        var reader = new MultipartReader(boundary, http.Request.Body);
        var parts = new List<WirePart>();
        try
        {
            while (await reader.ReadNextSectionAsync(http.RequestAborted) is { } section)
            {
                ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition);
                using var body = new MemoryStream();
                await section.Body.CopyToAsync(body, http.RequestAborted);
                parts.Add(new WirePart(HeaderUtilities.RemoveQuotes(disposition?.Name ?? default).Value ?? string.Empty,
                    disposition?.FileName.HasValue == true ? HeaderUtilities.RemoveQuotes(disposition.FileName).Value : null,
                    section.ContentType ?? string.Empty, section.ContentDisposition ?? string.Empty, body.ToArray()));
            }
        }
        catch (IOException)
        {
            // a broken form is the route's to refuse
        }

        http.Request.Body.Position = 0;
        var headers = http.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        last[http.Request.Path.Value ?? string.Empty] = new WireForm(headers, parts);
    }
}
