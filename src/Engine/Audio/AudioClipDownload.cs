using Loom.Net;

namespace Loom.Audio;

/// <summary>Music from the network: the whole file is fetched, then played streamed like any clip.</summary>
public static class AudioClipDownload
{
    /// <summary>How long a download may take in all.</summary>
    public static readonly TimeSpan DEFAULT_TIMEOUT = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Fetches the address and makes a clip of the answer. The completion runs on the main thread with the clip,
    /// or with null and the error text (not an http or https address, no answer, an error status, no sound in it).
    /// </summary>
    public static WebRequest? Start(Runtime runtime, string url, Action<AudioClip?, string?> completed, TimeSpan? timeout = null)
    {
        if (!WebPages.IsWebAddress(url, out var uri))
        {
            runtime.Post(() => completed(null, $"not an http or https address: {url}"));
            return null;
        }

        var request = new WebRequest("GET", uri, runtime) { Timeout = timeout ?? DEFAULT_TIMEOUT };
        request.Send(answer =>
        {
            if (answer == null)
            {
                completed(null, $"no answer from {uri.Host}: {request.FailureText}");
                return;
            }

            if (answer.StatusCode is < 200 or > 299)
            {
                completed(null, $"HTTP {answer.StatusCode} {answer.StatusText}");
                return;
            }

            var name = Path.GetFileNameWithoutExtension(uri.AbsolutePath);
            if (!AudioClip.TryFromBytes(name.Length > 0 ? name : uri.Host, answer.Body, out var clip, out var error, uri.AbsoluteUri))
            {
                completed(null, error);
                return;
            }

            completed(clip, null);
        });
        return request;
    }
}
