using System.Text;
using Client.Tests.Bundles;
using Client.Tests.Kernel;
using Loom.Bundles;
using TestSupport;
using Xunit.Abstractions;

namespace Client.Tests.Readers;

/// <summary>
/// The bundle reader over damaged copies of the built bundles: raw byte damage, and bundles written again around
/// one damaged entry, path or meta (with checksums that match, so the entry decoders see the damage).
/// </summary>
public sealed class BundleFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int CASES = 3000;

    // the table and the entries decoded from it: pictures expand, so the multiple is that of a small picture
    private static readonly FuzzLimits limits = new(Multiple: 32, Slack: 256 << 10, PerCase: TimeSpan.FromSeconds(5));

    private readonly BundleStatics statics = new();
    private readonly ReaderCorpus corpus = new("bundle-fuzz");

    public void Dispose()
    {
        corpus.Dispose();
        statics.Dispose();
    }

    [Fact]
    public void Damaged_bundles_open_and_decode_or_fail_with_the_readers_error_within_their_limits()
    {
        var mutator = new Mutator(48_113);
        var bundles = corpus.Bundles;
        var report = FuzzRun.Run(
            "bundle reader",
            FuzzRun.Cases(CASES),
            limits,
            () => null,
            i => i % 2 == 0 ? mutator.Bytes(bundles[i / 2 % bundles.Count], bundles) : Rewritten(bundles[i / 2 % bundles.Count], mutator),
            Read,
            e => e is InvalidDataException);
        output.WriteLine(report.ToString());
        Assert.True(report.Accepted > report.Cases / 20, report.ToString());
        Assert.True(report.Refused > report.Cases / 4, report.ToString());
    }

    /// <summary>Opens the bundle and decodes every entry, then unloads it; the first entry that fails is the answer.</summary>
    private static void Read(byte[] bytes)
    {
        var bundle = AssetBundle.LoadFromMemory(bytes);
        InvalidDataException? first = null;
        try
        {
            foreach (var e in bundle.Entries)
            {
                try
                {
                    if (e.Kind == AssetKind.Scene)
                    {
                        bundle.ReadScene(e);
                    }
                    else if (e.Path.Length > 0)
                    {
                        bundle.LoadAssetWithSubAssets(e.Path, typeof(object));
                    }
                }
                catch (InvalidDataException x)
                {
                    first ??= x;
                }
            }
        }
        finally
        {
            bundle.Unload(true);
        }

        if (first != null)
        {
            throw first;
        }
    }

    /// <summary>The bundle written again with one entry's bytes, path, kind or a sub-asset's meta damaged.</summary>
    private static byte[] Rewritten(byte[] original, Mutator m)
    {
        var bundle = AssetBundle.LoadFromMemory(original);
        var entries = bundle.Entries;
        bundle.Unload(true);
        long dataStart = original.Length - entries.Sum(e => e.Length);
        int target = m.Random.Next(entries.Count);
        var writer = new BundleWriter(bundle.Name);
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var data = original.AsSpan((int)(dataStart + e.Offset), (int)e.Length).ToArray();
            var path = e.Path;
            var kind = e.Kind;
            var subs = e.SubAssets.ToList();
            if (i == target)
            {
                switch (m.Random.Next(10))
                {
                    case 0:
                        path = m.Random.Next(2) == 0 ? entries[m.Random.Next(entries.Count)].Path + "x" : Encoding.UTF8.GetString(m.Bytes(Encoding.UTF8.GetBytes(path)));
                        break;
                    case 1:
                        kind = (AssetKind)m.Random.Next(12);
                        break;
                    case 2 when subs.Count > 0:
                    {
                        int s = m.Random.Next(subs.Count);
                        subs[s] = subs[s] with { Meta = m.Json(subs[s].Meta) };
                        break;
                    }

                    default:
                        data = kind is AssetKind.Prefab or AssetKind.Scene or AssetKind.ShaderVariants
                            ? Encoding.UTF8.GetBytes(m.Json(Encoding.UTF8.GetString(data)))
                            : m.Bytes(data);
                        break;
                }
            }

            if (path.Length == 0 || !taken.Add(path))
            {
                path = e.Path + "#" + i;
                taken.Add(path);
            }

            writer.Add(path, kind, data, e.Meta, subs);
        }

        return writer.ToBytes();
    }
}
