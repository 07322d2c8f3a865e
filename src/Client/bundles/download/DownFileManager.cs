using System.Globalization;
using System.Collections;
using NelkTamsor.Bundles;

namespace NelkTamsor.Media;

/// <summary>
/// The web-file download queue: requests for url + file path, at most five in flight, polled once per frame by
/// a main-loop task that runs while the queue has work.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class DownFileManager
{
    public const int MAX_RUNNING = 5;
    private const string no_url = "You should set download url first!!!";

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public readonly List<LumoWebAssetRequester> waiting = new();
        public readonly List<LumoWebAssetRequester> running = new();
        public bool pumping;
    }

    private static List<LumoWebAssetRequester> waiting => Own.waiting;
    private static List<LumoWebAssetRequester> running => Own.running;
    private static bool pumping
    {
        get => Own.pumping;
        set => Own.pumping = value;
    }

    public static int WaitingCount => waiting.Count;

    public static int RunningCount => running.Count;

    /// <summary>
    /// Queues a GET of url + filePath (a body past <paramref name="maxBytes"/>, when not -1, is refused); none when
    /// the url is empty or that file is already queued.
    /// </summary>
    public static LumoWebAssetRequester? DownloadWebFileAsync(string url, string filePath, long maxBytes = -1)
    {
        if (string.IsNullOrEmpty(url))
        {
            Debug.LogError((object)no_url);
            return null;
        }

        if (waiting.Concat(running).Any(r => r.FileName == filePath))
        {
            return null;
        }

        var requester = LumoWebAssetRequester.Get();
        requester.Init(filePath, url + filePath, maxBytes);
        waiting.Add(requester);
        if (!pumping)
        {
            pumping = true;
            Executors.RunOnCoroutineNoReturn(Pump());
        }

        return requester;
    }

    private static IEnumerator Pump()
    {
        // the downloads a frame polls, copied into one array for the pump's life: no array per frame while a
        // slow download is in flight (at most MAX_RUNNING run)
        var polled = new LumoWebAssetRequester?[MAX_RUNNING];
        while (waiting.Count > 0 || running.Count > 0)
        {
            while (running.Count < MAX_RUNNING && waiting.Count > 0)
            {
                var next = waiting[0];
                waiting.RemoveAt(0);
                next.Start();
                running.Add(next);
            }

            int n = running.Count;
            if (n > polled.Length)
            {
                polled = new LumoWebAssetRequester?[n];
            }

            running.CopyTo(polled!);
            for (int i = 0; i < n; i++)
            {
                var r = polled[i]!;
                polled[i] = null;
                r.Update();
                if (r.IsDone)
                {
                    running.Remove(r);
                }
            }

            yield return null;
        }

        pumping = false;
    }
}

/// <summary>File writes of the media features.</summary>
public static class BuildFileUntil
{
    /// <summary>Creates the file's folder (and missing parents) when it does not exist; nothing for an empty path.</summary>
    public static void CheckFileAndCreateDirWhenNeeded(string filePath) => GameUtility.CheckFileAndCreateDirWhenNeeded(filePath);

    /// <summary>Writes every byte, making folders and an existing file writable; false (logged) on any failure.</summary>
    public static bool SafeWriteAllBytes(string path, byte[] bytes)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }

        try
        {
            CheckFileAndCreateDirWhenNeeded(path);
            if (File.Exists(path))
            {
                File.SetAttributes(path, FileAttributes.Normal);
            }

            File.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, "SafeWriteAllBytes failed! path = {0} with err = {1}", path, e.Message));
            return false;
        }
    }
}
