/*
 * Follows encrypted bundles from build to load: BundleBuilder encrypts source folders, the
 * manifest records the algorithm, and loaders decrypt with a matching decryptor or fail with a
 * fixed text. The constructor lays out four source folders, Build turns them into files and a
 * manifest in f.Storable, Manager joins that manifest and a decryptor in a BundleManager, and Text
 * loads one bundle and reads its note. Build has to run before a load, because the loaders read
 * its output from f.Storable.
 */
using System.Text;
using Client.Tests.Bundles.Runtime;
using Client.Tests.Kernel;
using Loom.Bundles;
using NelkTamsor.Bundles;
using NelkTamsor.Content;
using NelkTamsor.Kernel.Security;

namespace Client.Tests.Bundles.Rest;

public sealed class EncryptedBundleTests : IDisposable
{
    /// <summary>
    /// 32 bytes, the key length of AES-256. The AES-128 cases use the first 16 of them through
    /// key[..16]. The array is static and shared by the tests, so a test that needs another key
    /// must change a copy.
    /// </summary>
    private static readonly byte[] key = Encoding.ASCII.GetBytes("K3y-of-the-vault-for-tests-00001");
    /// <summary>
    /// 16 bytes, the AES block size, which suits both the CBC and the CTR cases.
    /// </summary>
    private static readonly byte[] iv = Encoding.ASCII.GetBytes("iv-of-the-vault!");
    private readonly RuntimeFixture f = new();
    private readonly string sources;

    public EncryptedBundleTests()
    {
        // Must be set before the Source calls below, which build their paths from it.
        sources = Path.Combine(f.Kernel.Host.Folder, "sources");
        Source("plain", null);
        Source("secret", "AES128_CTR_NONE");
        Source("vault", "AES256_CBC_PKCS7");
        Source("box", "AES128_CBC_PKCS7");
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Writes the note to sources/name/notes/name.txt. The first folder becomes the bundle's name
    /// and the rest the asset path, so "secret" yields the bundle "secret" with the asset
    /// "Assets/notes/secret.txt". With a null encoding no bundle.json is written and the bundle
    /// stays unencrypted.
    /// </summary>
    private void Source(string name, string? encoding)
    {
        var dir = Path.Combine(sources, name, "notes");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name + ".txt"), "内容 of " + name);
        if (encoding != null)
        {
            File.WriteAllText(Path.Combine(sources, name, "bundle.json"), $"{{\"encoding\":\"{encoding}\"}}");
        }
    }

    /// <summary>
    /// Reads the manifest back from disk after the build, so the tests see the encoding, hash and
    /// size as they survive being saved and loaded.
    /// </summary>
    private BundleManifest Build()
    {
        new BundleBuilder { EncryptionKey = key, EncryptionIv = iv }.Build(sources, f.Storable);
        return new BundleManifestLoader().Load(Path.Combine(f.Storable, "manifest.dat"))!;
    }

    /// <summary>
    /// A null decryptor is accepted here; the refusal comes only when an encrypted bundle is
    /// loaded.
    /// </summary>
    private BundleManager Manager(BundleManifest manifest, IStreamDecryptor? decryptor)
    {
        var m = new BundleManager();
        m.SetManifestAndLoadBuilder(manifest, new CustomBundleLoaderBuilder(AbstractLoaderBuilder.FolderUri(f.Storable), decryptor));
        return m;
    }

    /// <summary>
    /// Checks the exception before touching the result, so a failed load shows up as such. The text
    /// is read before the using declaration disposes the handle on return.
    /// </summary>
    private string Text(BundleManager m, string bundle)
    {
        var r = m.LoadBundle(bundle);
        f.Wait(r, bundle);
        Assert.Null(r.Exception);
        using var b = r.Result;
        return b.LoadAsset<DataAsset>($"notes/{bundle}.txt")!.Text;
    }

    [Fact]
    public void The_builder_writes_encrypted_files_the_manifest_names_and_the_path_maps()
    {
        var manifest = Build();
        var secret = manifest.GetBundleInfo("secret")!;
        Assert.Equal("AES128_CTR_NONE", secret.Encoding);
        Assert.True(secret.IsEncrypted);
        Assert.Equal("AES256_CBC_PKCS7", manifest.GetBundleInfo("vault")!.Encoding);
        Assert.False(manifest.GetBundleInfo("plain")!.IsEncrypted);
        var bytes = File.ReadAllBytes(Path.Combine(f.Storable, secret.Filename));
        Assert.False(BundleFormat.LooksLikeBundle(bytes));
        // Hash and size describe the encrypted bytes as they lie on disk, not the bundle inside
        // them, so both can be compared with the file without decrypting it.
        Assert.Equal(Hash128.Compute(bytes), secret.Hash);
        Assert.Equal(bytes.LongLength, secret.FileSize);
        // Decrypting by hand with the first 16 key bytes brings back a readable bundle, which
        // shows that the builder cuts the 32-byte key to fit AES-128.
        Assert.True(BundleFormat.LooksLikeBundle(new AesCTRCryptograph(key[..16], iv).Decrypt(bytes)));

        var map = AssetsPathMap.Load(f.Storable);
        Assert.Equal("secret.assetbundle", map.GetBundleName("Assets/notes/secret.txt"));
        Assert.Equal(new[] { "Assets/notes/vault.txt" }, map.GetAssets("vault.assetbundle"));
        // The name is passed without its variant here, and the variant comes back alone; the two
        // lookups above use both joined by a dot.
        Assert.Equal(new[] { "assetbundle" }, map.GetVariants("box"));

        // The sources ask for encryption but this builder has no key, so the build must stop
        // instead of writing the bundles in plain form.
        var noKey = Assert.Throws<InvalidDataException>(() => new BundleBuilder().Build(sources, Path.Combine(f.Kernel.Host.Folder, "nokey")));
        Assert.Contains("NELKTAMSOR_BUNDLE_KEY", noKey.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The key size follows the algorithm: 16 bytes for AES128, 32 for AES256. Each row also loads
    /// "plain" through the same manager, to show that a decryptor does not get in the way of an
    /// unencrypted bundle.
    /// </summary>
    [Theory]
    [InlineData("secret", Algorithm.AES128_CTR_NONE, 16)]
    [InlineData("vault", Algorithm.AES256_CBC_PKCS7, 32)]
    [InlineData("box", Algorithm.AES128_CBC_PKCS7, 16)]
    public void An_encrypted_bundle_loads_with_the_right_key_and_its_algorithm(string bundle, Algorithm algorithm, int keySize)
    {
        var m = Manager(Build(), CryptographUtil.GetDecryptor(algorithm, key[..keySize], iv));
        Assert.Equal("内容 of " + bundle, Text(m, bundle));
        Assert.Equal("内容 of plain", Text(m, "plain"));
    }

    /// <summary>
    /// CTR without padding has nothing to check, so a wrong key gives garbage and no error of its
    /// own, while PKCS7 padding normally breaks under a wrong key. The rows expect different texts,
    /// with {0} replaced by the address of the bundle file.
    /// </summary>
    [Theory]
    [InlineData("secret", Algorithm.AES128_CTR_NONE, 16, "Failed to decrypt the AssetBundle 'secret' at the address '{0}'.Error:")]
    [InlineData("vault", Algorithm.AES256_CBC_PKCS7, 32, "无法解密地址为“{0}”的资产包“vault”。错误:")]
    public void A_wrong_key_fails_as_a_decryption_failure(string bundle, Algorithm algorithm, int keySize, string text)
    {
        var manifest = Build();
        // Cloned because the key is shared by the other tests. Flipping one bit of the first byte
        // is enough, as that byte is part of both the 16-byte and the 32-byte key.
        var wrong = (byte[])key.Clone();
        wrong[0] ^= 1;
        var m = Manager(manifest, CryptographUtil.GetDecryptor(algorithm, wrong[..keySize], iv));
        var r = m.LoadBundle(bundle);
        f.Wait(r, bundle);
        var address = new Uri(Path.Combine(f.Storable, manifest.GetBundleInfo(bundle)!.Filename)).AbsoluteUri;
        Assert.NotNull(r.Exception);
        Assert.StartsWith(string.Format(System.Globalization.CultureInfo.InvariantCulture, text, address), Message(r.Exception!), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_matching_decryptor_an_encrypted_bundle_is_refused()
    {
        var manifest = Build();
        var none = Manager(manifest, null);
        var refused = none.LoadBundle("secret");
        f.Wait(refused, "no decryptor");
        Assert.Contains("Not support the encryption algorithm 'AES128_CTR_NONE'.", Message(refused.Exception!), StringComparison.Ordinal);

        // A decryptor for another algorithm is treated like none at all: the refusal names the
        // bundle's algorithm, not the decryptor's.
        var other = Manager(manifest, CryptographUtil.GetDecryptor(Algorithm.AES128_CBC_PKCS7, key[..16], iv));
        var mismatch = other.LoadBundle("secret");
        f.Wait(mismatch, "other algorithm");
        Assert.Contains("Not support the encryption algorithm 'AES128_CTR_NONE'.", Message(mismatch.Exception!), StringComparison.Ordinal);
    }

    [Fact]
    public void The_loader_names_an_algorithm_mismatch_and_the_plain_loader_refuses_encrypted_data()
    {
        var manifest = Build();
        var info = manifest.GetBundleInfo("secret")!;
        var m = Manager(manifest, null);
        var address = new Uri(Path.Combine(f.Storable, info.Filename));
        // Creating the loader directly bypasses the builder that refused the bundle in the test
        // above, so the loader's own check is reached. Its text names both algorithms.
        var mismatched = new CryptographBundleLoader(address, info, m, CryptographUtil.GetDecryptor(Algorithm.AES128_CBC_PKCS7, key[..16], iv)).LoadAssetBundle();
        f.Wait(mismatched, "mismatch");
        Assert.Equal("The encryption algorithm 'AES128_CTR_NONE' and decryption algorithm 'AES128_CBC_PKCS7' does not match when decrypts Assetbundle secret. ", mismatched.Exception!.Message);

        var plainLoader = new LumoWebRequestBundleLoader(address, info, m, false).LoadAssetBundle();
        f.Wait(plainLoader, "plain loader");
        Assert.Equal("The data of the AssetBundle named 'secret' is encrypted,use the CryptographBundleLoader to load,please.", plainLoader.Exception!.Message);
    }

    /// <summary>
    /// Digs out the text to compare: an AggregateException gives way to its inner exception at any
    /// depth, and so does another exception whose message is empty. Otherwise the exception's own
    /// message is used. An AggregateException passed in must have an inner exception.
    /// </summary>
    private static string Message(Exception e) => e is AggregateException a ? Message(a.InnerException!) : e.InnerException != null && e.Message.Length == 0 ? Message(e.InnerException) : e.Message;
}
