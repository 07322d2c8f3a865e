/*
 * Loads a bundle whose file is encrypted, reporting progress, result and errors through the
 * promise it is given. DoLoadAssetBundle picks one of two coroutines: one decrypts a whole byte
 * array, the other hands the engine a decrypting stream. Both first call Matches, then obtain the
 * encrypted data, decrypt it, test the header and pass the outcome to FinishLoad. When a step
 * fails they stop there, before AssetBundle is given any data.
 */
using System.Collections;
using System.Globalization;
using Loom.Bundles;
using Loom.Net;
using NelkTamsor.Kernel.Security;

namespace NelkTamsor.Bundles;

/// <summary>
/// Reads an encrypted bundle with a decryptor of the record's algorithm. Counter mode on a plain file decrypts
/// while reading; every other case fetches the whole file into memory first (a remote one is also kept in the
/// storable folder, still encrypted). The encrypted file must have the manifest's size and hash, and what comes
/// out of the decryptor must be a bundle: a wrong key or IV fails as a decryption failure.
/// </summary>
public class CryptographBundleLoader : BundleLoader
{
    public const string MISMATCH = "The encryption algorithm '{0}' and decryption algorithm '{1}' does not match when decrypts Assetbundle {2}. ";
    /// <summary>
    /// Takes the address first and the bundle name second; STREAM_DECRYPT_FAILED has them the other
    /// way round, so the argument lists are not interchangeable.
    /// </summary>
    public const string DECRYPT_FAILED = "无法解密地址为“{0}”的资产包“{1}”。错误:{2}";
    public const string STREAM_DECRYPT_FAILED = "Failed to decrypt the AssetBundle '{0}' at the address '{1}'.Error:{2}";
    public const string SAVE_FAILED = "将AssetBundle '{0}'保存到'{1}'目录失败。原因:{2}";
    public const string NOT_A_BUNDLE = "the decrypted data is not a bundle (wrong key or IV?)";

    private readonly IStreamDecryptor decryptor;

    public CryptographBundleLoader(Uri uri, BundleInfo bundleInfo, BundleManager manager, IStreamDecryptor decryptor)
        : base(uri, bundleInfo, manager)
    {
        this.decryptor = decryptor ?? throw new ArgumentNullException(nameof(decryptor));
    }

    /// <summary>
    /// Counter mode can decrypt from any position, which suits a stream that is read, rewound and
    /// read again. A remote counter-mode bundle also goes by stream, after being downloaded to a
    /// file.
    /// </summary>
    protected override IEnumerator DoLoadAssetBundle(IProgressPromise<float, AssetBundle> promise) =>
        decryptor.AlgorithmName == AesCTRCryptograph.NAME && !FileUtil.IsZipArchive(GetAbsolutePath())
            ? DoLoadAssetBundleFromStream(promise)
            : DoLoadAssetBundleFromMemory(promise);

    protected virtual IEnumerator DoLoadAssetBundleFromMemory(IProgressPromise<float, AssetBundle> promise)
    {
        if (!Matches(promise))
        {
            yield break;
        }

        string address = GetAbsoluteUri();
        // The local read runs on a pool thread and the loop below polls once per frame, so file
        // access does not block the coroutine's thread.
        var fetch = IsRemoteUri() ? FetchRemote(address) : Task.Run(() => FileUtil.ReadAllBytes(GetAbsolutePath()));
        while (!fetch.IsCompleted)
        {
            yield return null;
        }

        if (!fetch.IsCompletedSuccessfully)
        {
            promise.SetException(new IOException(Text(LumoWebRequestBundleLoader.LOAD_ERROR, BundleInfo.Name, address, Reason(fetch.Exception))));
            yield break;
        }

        var encrypted = fetch.Result;
        promise.UpdateProgress(DOWNLOAD_WEIGHT);
        // Checked before SaveCopy, so a truncated or altered download is not written to the
        // storable folder.
        if (CheckFailure(encrypted) is { } wrong)
        {
            promise.SetException(new InvalidDataException(Text(LumoWebRequestBundleLoader.LOAD_ERROR, BundleInfo.Name, address, wrong)));
            yield break;
        }

        if (IsRemoteUri())
        {
            SaveCopy(encrypted);
        }

        byte[] plain;
        // A wrong key shows up either as an exception from the decryptor or as bytes without a
        // bundle header; both end in the same error. The load itself stays outside because C#
        // forbids yield return in a try that has a catch.
        try
        {
            plain = decryptor.Decrypt(encrypted);
            if (!BundleFormat.LooksLikeBundle(plain))
            {
                throw new InvalidDataException(NOT_A_BUNDLE);
            }
        }
        catch (Exception e) when (e is System.Security.Cryptography.CryptographicException or InvalidDataException or ArgumentException)
        {
            promise.SetException(new InvalidDataException(Text(DECRYPT_FAILED, address, BundleInfo.Name, e.Message), e));
            yield break;
        }

        yield return FinishLoad(promise, AssetBundle.LoadFromMemoryAsync(plain), DOWNLOAD_WEIGHT, e => new InvalidDataException(Text(LumoWebRequestBundleLoader.LOAD_FAILED, BundleInfo.Name, address), e));
    }

    protected virtual IEnumerator DoLoadAssetBundleFromStream(IProgressPromise<float, AssetBundle> promise)
    {
        if (!Matches(promise))
        {
            yield break;
        }

        string address = GetAbsoluteUri();
        // Stays 0 for a local file, where no download comes first; a remote one starts the load at
        // DOWNLOAD_WEIGHT.
        float weight = 0f;
        string path = GetAbsolutePath();
        if (IsRemoteUri())
        {
            weight = DOWNLOAD_WEIGHT;
            var copy = new RemoteCopy();
            yield return DownloadToStorable(promise, copy, e => Text(LumoWebRequestBundleLoader.LOAD_ERROR, BundleInfo.Name, address, e));
            // No target means there is no file to open. The promise was already handed to
            // DownloadToStorable, so nothing is set on it here.
            if (copy.Target == null)
            {
                yield break;
            }

            path = copy.Target;
        }

        Stream? input = null;
        Stream decrypted;
        try
        {
            input = FileUtil.OpenRead(path);
            // Skipped when the manifest gives no size or the stream cannot seek, as Length would
            // then throw.
            if (BundleInfo.FileSize > 0 && input.CanSeek && input.Length != BundleInfo.FileSize)
            {
                throw new InvalidDataException(StringUtils.Format("the file has {} bytes, the manifest says {}", input.Length, BundleInfo.FileSize));
            }

            decrypted = decryptor.Decrypt(input);
            // Counter mode has no padding or integrity check, so a wrong key yields garbage
            // without an error; only the first 8 bytes reveal it. A shorter file makes ReadAtLeast
            // return fewer bytes and is refused the same way.
            var head = new byte[8];
            if (decrypted.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !BundleFormat.LooksLikeBundle(head))
            {
                throw new InvalidDataException(NOT_A_BUNDLE);
            }

            // The probe consumed the header, and the load has to start at byte 0.
            decrypted.Position = 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The using block below is reached only on success, so the file is closed here; input
            // is still null if opening it failed.
            input?.Dispose();
            promise.SetException(new InvalidDataException(Text(STREAM_DECRYPT_FAILED, BundleInfo.Name, address, e.Message), e));
            yield break;
        }

        using (decrypted)
        {
            yield return FinishLoad(promise, AssetBundle.LoadFromStreamAsync(decrypted), weight, e => new InvalidDataException(Text(LumoWebRequestBundleLoader.LOAD_FAILED, BundleInfo.Name, address), e));
        }
    }

    /// <summary>
    /// For the constants with numbered placeholders; StringUtils.Format is used here with bare {}
    /// ones.
    /// </summary>
    private static string Text(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>
    /// Unwraps the task's AggregateException to the innermost message. A cancelled task has no
    /// exception, hence the fallback text.
    /// </summary>
    private static string Reason(AggregateException? e) => e?.GetBaseException().Message ?? "unknown error!";

    /// <summary>
    /// Failures are thrown, so they end up in the task and the polling coroutine reads them from
    /// fetch.Exception.
    /// </summary>
    private static async Task<byte[]> FetchRemote(string address)
    {
        var result = await HttpTransport.Current.SendAsync(new HttpCall("GET", new Uri(address))).ConfigureAwait(false);
        if (!result.IsCompleted || result.Body == null)
        {
            throw new IOException(result.Error ?? StringUtils.Format("HTTP/1.1 {} {}", result.StatusCode, result.StatusText));
        }

        return result.Body;
    }

    /// <summary>
    /// On a mismatch the promise has already been failed, so callers only need to stop. Called
    /// before any file or network access.
    /// </summary>
    private bool Matches(IProgressPromise<float, AssetBundle> promise)
    {
        if (decryptor.AlgorithmName == BundleInfo.Encoding)
        {
            return true;
        }

        promise.UpdateProgress(0f);
        promise.SetException(new NotSupportedException(Text(MISMATCH, BundleInfo.Encoding, decryptor.AlgorithmName, BundleInfo.Name)));
        return false;
    }

    // the manifest's size and hash are those of the encrypted file
    private string? CheckFailure(byte[] encrypted)
    {
        if (BundleInfo.FileSize > 0 && encrypted.LongLength != BundleInfo.FileSize)
        {
            return StringUtils.Format("the file has {} bytes, the manifest says {}", encrypted.LongLength, BundleInfo.FileSize);
        }

        return !BundleInfo.Hash.IsZero && Hash128.Compute(encrypted) != BundleInfo.Hash ? "the file's hash differs from the manifest's" : null;
    }

    /// <summary>
    /// Best effort: the bytes are already in memory, so the failures caught here cost only a
    /// warning and the load goes on.
    /// </summary>
    private void SaveCopy(byte[] encrypted)
    {
        var storable = AssetBundleUtility.GetStorableDirectory();
        var target = AssetBundleUtility.ResolveInside(storable, BundleInfo.Filename);
        try
        {
            if (target == null)
            {
                // Caught just below, which turns a file name that resolves outside the folder into
                // the same warning.
                throw new InvalidOperationException("文件名不在资源包目录内");
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Written under a temporary name and then moved, so an interrupted write does not
            // leave a partial file under the final name.
            var tmp = target + DownloadFileHandler.TMP_SUFFIX;
            File.WriteAllBytes(tmp, encrypted);
            File.Move(tmp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The cast keeps the finished text from being bound to a format-string parameter,
            // where braces in it could be read as placeholders.
            Debug.LogWarning((object)Text(SAVE_FAILED, BundleInfo.FullName, storable, e.Message));
        }
    }
}
