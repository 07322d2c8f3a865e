/*
 * Loads the manifest text from a file, a zip entry or a web address and hands it to
 * BundleManifest.Parse. Load does this in one blocking call and turns a failure into log lines and
 * null. LoadAsync starts DoLoadAsync as a coroutine, which picks a source, waits for a background
 * task and then settles the promise with a manifest or an exception. Both ways split archive paths
 * with SplitArchivePath.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace NelkTamsor.Bundles;

/// <summary>Reads "manifest.dat".</summary>
public interface IBundleManifestLoader
{
    /// <summary>The manifest at a path (a plain file, or "archive!/entry" inside a zip), or null after logging why.</summary>
    BundleManifest? Load(string path);

    /// <summary>The manifest at an address (http, https, a file, or a path inside an archive), as a result that fails instead of raising.</summary>
    IAsyncResult<BundleManifest> LoadAsync(string path);
}

/// <summary>Reads a manifest from a file or from an entry of a zip archive (".apk", ".jar", ".obb", ".zip").</summary>
public class BundleManifestLoader : IBundleManifestLoader
{
    public virtual BundleManifest? Load(string path)
    {
        Debug.Log("读取manifest路径" + path);
        try
        {
            if (FileUtil.IsZipArchive(path))
            {
                var (archive, entryName) = SplitArchivePath(path);
                // The archive must stay open while its entry is read; the using declarations
                // dispose in reverse order, so the reader and stream close before it.
                using var zip = ZipFile.OpenRead(archive);
                var entry = zip.GetEntry(entryName);
                if (entry == null)
                {
                    Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Not found the BundleManifest '{0}'.", path));
                    return null;
                }

                using var stream = entry.Open();
                using var reader = new StreamReader(stream, Encoding.UTF8);
                return BundleManifest.Parse(reader.ReadToEnd());
            }

            return BundleManifest.Parse(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (Exception e)
        {
            // Missing files, a missing "!" and malformed JSON all end here, so callers must test
            // for null and find the cause only in the log.
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "{0}", e.Message));
            Debug.LogError("地址不存在" + path);
            return null;
        }
    }

    public const string LOAD_FAILED = "Failed to load the Manifest.dat at the address '{0}'.Error:{1}";

    public virtual IAsyncResult<BundleManifest> LoadAsync(string path)
    {
        var result = new AsyncResult<BundleManifest>();
        // One object plays both parts: the coroutine settles it as the promise, and the caller
        // watches it as the result.
        Executors.RunOnCoroutine(DoLoadAsync(result, path), result);
        return result;
    }

    /// <summary>Fetches the text into memory one frame at a time, then parses it.</summary>
    protected virtual System.Collections.IEnumerator DoLoadAsync(IPromise<BundleManifest> promise, string path)
    {
        // Used only in the failure message; the opening below works from path or uri.
        string address = path;
        if (Uri.TryCreate(path, UriKind.Absolute, out var uri))
        {
            address = uri.AbsoluteUri;
            if (uri.Scheme == "jar" && !address.StartsWith("jar:file://", StringComparison.Ordinal))
            {
                address = address.Replace("jar:file:", "jar:file://", StringComparison.Ordinal);
            }
        }

        Task<string> fetch;
        // Web addresses are tested first, so one that ends in an archive name is downloaded rather
        // than opened as a local zip.
        if (uri != null && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            fetch = FetchText(uri);
        }
        else if (FileUtil.IsZipArchive(path))
        {
            fetch = Task.Run(() =>
            {
                var (archive, entryName) = SplitArchivePath(path);
                using var zip = ZipFile.OpenRead(archive);
                var entry = zip.GetEntry(entryName) ?? throw new FileNotFoundException(string.Format(CultureInfo.InvariantCulture, "Not found the BundleManifest '{0}'.", path));
                using var reader = new StreamReader(entry.Open(), Encoding.UTF8);
                return reader.ReadToEnd();
            });
        }
        else
        {
            // LocalPath undoes URL escapes, so "%20" becomes a space; a relative path yields no
            // Uri and is used as given.
            var local = uri is { IsFile: true } ? uri.LocalPath : path;
            fetch = Task.Run(() => File.ReadAllText(local, Encoding.UTF8));
        }

        // Waits by yielding, so the calling thread is not blocked. The loop stands outside the try
        // below because C# forbids yield return in a try block that has a catch.
        while (!fetch.IsCompleted)
        {
            yield return null;
        }

        if (!fetch.IsCompletedSuccessfully)
        {
            // GetBaseException unwraps the task's AggregateException to show the real cause; a
            // cancelled task has no exception, which leaves that part of the message empty.
            promise.SetException(new IOException(string.Format(CultureInfo.InvariantCulture, LOAD_FAILED, address, fetch.Exception?.GetBaseException().Message)));
            yield break;
        }

        try
        {
            // The task has already succeeded, so Result returns at once; parsing runs in the
            // coroutine, not in the background task.
            promise.SetResult(BundleManifest.Parse(fetch.Result));
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            promise.SetException(e);
        }
    }

    private static async Task<string> FetchText(Uri uri)
    {
        var answer = await Loom.Net.HttpTransport.Current.SendAsync(new Loom.Net.HttpCall("GET", uri)).ConfigureAwait(false);
        if (!answer.IsCompleted || answer.Body == null)
        {
            // Raised inside an async method, this faults the task, and DoLoadAsync wraps its
            // message in LOAD_FAILED.
            throw new IOException(answer.Error ?? StringUtils.Format("HTTP/1.1 {} {}", answer.StatusCode, answer.StatusText));
        }

        return Encoding.UTF8.GetString(answer.Body);
    }

    /// <summary>"jar:file:///x.apk!/assets/m.dat" and "x.apk!/assets/m.dat" give ("x.apk", "assets/m.dat").</summary>
    internal static (string Archive, string Entry) SplitArchivePath(string path)
    {
        var p = path.StartsWith("jar:file:///", StringComparison.Ordinal) ? path["jar:file:///".Length..] : path;
        // Searching from the end keeps a "!" in a folder name as part of the archive path:
        // "a!b/x.apk!/m.dat" splits after "x.apk".
        int bang = p.LastIndexOf('!');
        if (bang < 0)
        {
            throw new FileNotFoundException($"'{path}' names no entry inside its archive");
        }

        // On desktop the jar form keeps the root slash of an absolute path.
        var archive = p[..bang];
        if (path.StartsWith("jar:file:///", StringComparison.Ordinal) && !OperatingSystem.IsWindows())
        {
            archive = "/" + archive;
        }

        // Skips the "!" and the slash after it; "x.apk!" has nothing there (5 + 2 > 6), so the
        // entry is empty instead of the slice going out of range.
        return (archive, bang + 2 <= p.Length ? p[(bang + 2)..] : string.Empty);
    }
}
