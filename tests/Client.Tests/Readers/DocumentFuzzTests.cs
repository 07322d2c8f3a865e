using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.Tests.Bundles;
using Client.Tests.Kernel;
using Loom;
using NelkTamsor.Ui;
using TestSupport;
using Xunit.Abstractions;

namespace Client.Tests.Readers;

/// <summary>
/// The document reader over damaged copies of the real screen, prefab and scene documents: each is parsed, created
/// under a node of a running headless runtime (whose widgets wake), given a frame, and destroyed again.
/// </summary>
public sealed class DocumentFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int CASES = 3000;

    // parsing, the nodes and widgets made from it, and one frame of layout and drawing
    private static readonly FuzzLimits limits = new(Multiple: 256, Slack: 1 << 20, PerCase: TimeSpan.FromSeconds(5));

    private readonly BundleStatics statics = new();
    private readonly ReaderCorpus corpus = new("document-fuzz");

    public void Dispose()
    {
        corpus.Dispose();
        statics.Dispose();
    }

    [Fact]
    public void Damaged_documents_are_built_or_fail_with_the_readers_errors_within_their_limits()
    {
        var mutator = new Mutator(48_103);
        var documents = corpus.Documents;
        TestHost? host = null;
        Node? holder = null;
        var report = FuzzRun.Run(
            "document reader",
            FuzzRun.Cases(CASES),
            limits,
            () =>
            {
                // the widgets of the screens must be found by their type names
                _ = typeof(UIView).Assembly;
                host = new TestHost();
                host.Start();
                holder = new Node("holder");
                return host;
            },
            i => Encoding.UTF8.GetBytes(Reparented(mutator.Json(documents[i % documents.Count], documents), mutator)),
            bytes =>
            {
                var doc = SceneDocument.Parse(Encoding.UTF8.GetString(bytes));
                var made = SceneReader.Instantiate(doc, holder, host!.Runtime);
                host.RunFrames(1);
                Node.DestroyNow(made);
            },
            e => e is JsonException or InvalidDataException);
        output.WriteLine(report.ToString());
        Assert.True(report.Accepted > report.Cases / 20, report.ToString());
        Assert.True(report.Refused > report.Cases / 10, report.ToString());
        Assert.True(report.Failures.GetValueOrDefault(nameof(InvalidDataException)) > report.Cases / 50, report.ToString());
    }

    /// <summary>One time in four, a node's parent becomes another node of the document, or itself.</summary>
    private static string Reparented(string text, Mutator m)
    {
        if (m.Random.Next(4) != 0)
        {
            return text;
        }

        try
        {
            if (JsonNode.Parse(text)?["nodes"] is JsonArray { Count: > 0 } nodes)
            {
                var ids = nodes.Select(n => n is JsonObject o ? o["id"]?.DeepClone() : null).ToList();
                var node = nodes[m.Random.Next(nodes.Count)] as JsonObject;
                if (node != null)
                {
                    node["parent"] = ids[m.Random.Next(ids.Count)];
                    return nodes.Root.ToJsonString();
                }
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
        }

        return text;
    }
}
