using System.Text;
using System.Text.Json;
using Client.Tests.Bundles;
using Client.Tests.Kernel;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using TestSupport;
using Xunit.Abstractions;

namespace Client.Tests.Readers;

/// <summary>
/// The manifest loader over damaged copies of the built "manifest.dat" files: a file that cannot be read gives no
/// manifest after its two error lines, one that can answers every lookup the bundle runtime asks of it.
/// </summary>
public sealed class ManifestFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int CASES = 3000;
    private const string NO_MANIFEST = "no manifest";

    private static readonly FuzzLimits parser_limits = new(Multiple: 64, Slack: 256 << 10, PerCase: TimeSpan.FromSeconds(5));

    // the loader also reads the file and writes its log lines
    private static readonly FuzzLimits loader_limits = parser_limits with { Slack = 1 << 20 };

    private readonly BundleStatics statics = new();
    private readonly ReaderCorpus corpus = new("manifest-fuzz");

    public void Dispose()
    {
        corpus.Dispose();
        statics.Dispose();
    }

    [Fact]
    public void Damaged_manifests_load_or_give_the_loaders_failure_within_their_limits()
    {
        var mutator = new Mutator(48_101);
        var manifests = corpus.Manifests;
        var path = Path.Combine(corpus.Folder, "fuzz", AssetBundleConfig.MANIFEST_FILENAME);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var loader = new BundleManifestLoader();
        var errors = new ErrorLines();
        Debug.SetLogHelper(errors);
        var report = FuzzRun.Run(
            "manifest loader",
            FuzzRun.Cases(CASES),
            loader_limits,
            () => null,
            i => i % 5 == 0 ? mutator.Bytes(Encoding.UTF8.GetBytes(manifests[i % manifests.Count])) : Encoding.UTF8.GetBytes(mutator.Json(manifests[i % manifests.Count], manifests)),
            bytes =>
            {
                File.WriteAllBytes(path, bytes);
                errors.Clear();
                var manifest = loader.Load(path);
                if (manifest == null)
                {
                    Assert.Equal(2, errors.Count);
                    Assert.Equal("地址不存在" + path, errors.Last);
                    throw new InvalidDataException(NO_MANIFEST);
                }

                Ask(manifest);
            },
            e => e is InvalidDataException { Message: NO_MANIFEST });
        output.WriteLine(report.ToString());
        Assert.True(report.Accepted > report.Cases / 20, report.ToString());
        Assert.True(report.Refused > report.Cases / 4, report.ToString());
    }

    [Fact]
    public void Damaged_manifest_texts_parse_or_fail_with_a_json_error()
    {
        var mutator = new Mutator(48_111);
        var manifests = corpus.Manifests;
        var report = FuzzRun.Run(
            "manifest parser",
            FuzzRun.Cases(CASES),
            parser_limits,
            () => null,
            i => Encoding.UTF8.GetBytes(mutator.Json(manifests[i % manifests.Count], manifests)),
            bytes => Ask(BundleManifest.Parse(Encoding.UTF8.GetString(bytes))),
            e => e is JsonException);
        output.WriteLine(report.ToString());
        Assert.True(report.Refused > report.Cases / 4, report.ToString());
    }

    /// <summary>Counts error lines without keeping them, so the count costs the case nothing.</summary>
    private sealed class ErrorLines : ILogFactory
    {
        public int Count { get; private set; }

        public string? Last { get; private set; }

        public void Clear() => (Count, Last) = (0, null);

        public void Log(Level level, object? message)
        {
            if (level == Level.ERROR)
            {
                Count++;
                Last = message?.ToString();
            }
        }
    }

    // what the bundle runtime asks of a manifest: every record, each by name, its dependencies, the client's variants
    private static void Ask(BundleManifest manifest)
    {
        manifest.ActiveVariants = new[] { string.Empty, "hd" };
        foreach (var info in manifest.GetAll())
        {
            manifest.GetBundleInfo(info.Name);
            manifest.GetDependencies(info.Name, true);
            manifest.GetBundleInfos(info.Dependencies);
            _ = (info.FullName, info.Hash, info.IsEncrypted, info.ToJson());
        }

        BundleManifest.Parse(manifest.ToJson());
    }
}
