/*
 * Gets custom models and animation clips by file name from memory, else from disk, else from the
 * network. Model and Animation follow one pattern: check the name, wait while another coroutine
 * holds the same busy key, look in the map, then run ReadFile and store what it read. ReadFile
 * hands its result to a callback, because an iterator cannot return one. The busy set needs no
 * lock, since the coroutines share the main thread and change over only at a yield.
 */
using System.Collections;
using Loom;
using NelkTamsor.Bundles;
using NelkTamsor.Media;

namespace NelkTamsor.Avatars;

public sealed partial class LoadCustomManager
{
    public const string DOWNLOAD_FAILED = "[LoadCustomManager] 下载失败: {} {}";
    public const string TOO_BIG = "[LoadCustomManager] 文件太大: {} {} 字节";
    public const string UNREADABLE = "[LoadCustomManager] 文件无法读取: {} {}";

    /// <summary>Test switch: downloads keep only this many bytes (a cut transfer).</summary>
    internal int? CutDownloadsAt { get; set; }

    // one model by file name: from the map, else from the cached file, else downloaded; a second caller waits for the first
    private IEnumerator Model(string name, Action<CustomModel?> done)
    {
        if (!CustomFileName.IsSafe(name))
        {
            Debug.LogError(BAD_NAME, name);
            done(null);
            yield break;
        }

        // The key includes the folder, so a model and an animation of the same name do not hold
        // each other up.
        while (busy.Contains(FBX_FOLDER + "/" + name))
        {
            yield return null;
        }

        // Looked up after the wait, so a caller that waited takes the first caller's result. A
        // null entry counts as known too.
        if (models.TryGetValue(name, out var known))
        {
            done(known);
            yield break;
        }

        busy.Add(FBX_FOLDER + "/" + name);
        Model? read = null;
        var fetch = ReadFile(FBX_FOLDER, fbxUrl.Length > 0 ? fbxUrl : settingManager.ApiDownCustFbx(), name, MAX_MODEL_BYTES, m => read = m);
        // Stepped by hand so that each yield of ReadFile, the download included, reaches whatever
        // runs this coroutine.
        while (fetch.MoveNext())
        {
            yield return fetch.Current;
        }

        busy.Remove(FBX_FOLDER + "/" + name);
        var model = read == null ? null : new CustomModel(name, read);
        // A failed read is stored as null, so later calls answer null without a new download until
        // Initialize clears the map.
        models[name] = model;
        Debug.Log(LOADED, name);
        done(model);
    }

    // one animation by file name into the clip map: the clip named "anim", else the file's first
    private IEnumerator Animation(string name)
    {
        if (!CustomFileName.IsSafe(name))
        {
            Debug.LogError(BAD_NAME, name);
            yield break;
        }

        while (busy.Contains(ANI_FOLDER + "/" + name))
        {
            yield return null;
        }

        if (clips.ContainsKey(name))
        {
            yield break;
        }

        busy.Add(ANI_FOLDER + "/" + name);
        Model? read = null;
        var fetch = ReadFile(ANI_FOLDER, animUrl.Length > 0 ? animUrl : settingManager.ApiDownCustAni(), name, MAX_ANIMATION_BYTES, m => read = m);
        while (fetch.MoveNext())
        {
            yield return fetch.Current;
        }

        busy.Remove(ANI_FOLDER + "/" + name);
        // Unlike Model, a failure leaves no entry here, so the next announcement of the name tries
        // again.
        if (read == null)
        {
            yield break;
        }

        var animation = read.Animations.Find(static a => a.Name == CLIP_NAME) ?? read.Animations.FirstOrDefault();
        if (animation == null)
        {
            Debug.LogError(NO_CLIP, name);
            yield break;
        }

        clips[name] = ModelClips.FromAnimation(read, animation, ClipWrap.Once).With(name: name);
    }

    // the cached file when it reads, else a fresh download kept only once it reads
    private IEnumerator ReadFile(string folder, string baseUrl, string name, long limit, Action<Model?> done)
    {
        var path = Path.Combine(Runtime.Current.Device.PersistentDataPath, folder, name);
        var limits = ModelLimits.Default with { MaxBytes = limit };
        if (File.Exists(path))
        {
            // A cached file must pass the same parser and size limit as a download; one that fails
            // is deleted and fetched again.
            if (TryRead(File.ReadAllBytes(path), path, limits) is { } cached)
            {
                done(cached);
                yield break;
            }

            GameUtility.SafeDeleteFile(path);
        }

        // the announced length is checked before the transfer, the body as it arrives
        var request = DownFileManager.DownloadWebFileAsync(baseUrl, Uri.EscapeDataString(name), limit);
        if (request == null)
        {
            Debug.LogError(DOWNLOAD_FAILED, name, "no request");
            done(null);
            yield break;
        }

        yield return request;
        // Body and error are taken out before Dispose releases the request.
        var bytes = request.bytes;
        var error = request.error;
        request.Dispose();
        if (bytes != null && CutDownloadsAt is { } cut && cut < bytes.Length)
        {
            bytes = bytes[..cut];
        }

        if (error != null || bytes == null)
        {
            Debug.LogError(DOWNLOAD_FAILED, name, error ?? "no body");
            done(null);
            yield break;
        }

        // A body of exactly the limit passes: for models 8 * 1024 * 1024 = 8388608 bytes, and one
        // byte more is refused.
        if (bytes.LongLength > limit)
        {
            Debug.LogError(TOO_BIG, name, bytes.LongLength);
            done(null);
            yield break;
        }

        var model = TryRead(bytes, path, limits);
        if (model != null)
        {
            // Written beside the target and then moved over it, so an interrupted write does not
            // leave half a file under the name the cache check looks for.
            var temp = path + ".part";
            if (BuildFileUntil.SafeWriteAllBytes(temp, bytes))
            {
                try
                {
                    File.Move(temp, path, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Only the caching failed; the model already read is still handed to the
                    // caller.
                    Debug.LogError(DOWNLOAD_FAILED, name, e.Message);
                    GameUtility.SafeDeleteFile(temp);
                }
            }
        }

        done(model);
    }

    private static Model? TryRead(byte[] bytes, string path, ModelLimits limits)
    {
        try
        {
            return ModelReader.Read(bytes, path, Path.GetFileNameWithoutExtension(path), limits);
        }
        catch (ModelFormatException e)
        {
            Debug.LogError(UNREADABLE, path, e.Message);
            return null;
        }
    }
}
