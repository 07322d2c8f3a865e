using System.Text;
using Loom;
using TestSupport;
using Xunit.Abstractions;

namespace Engine.Tests.Graphics3D;

/// <summary>
/// The model reader over damaged models: the binary and text forms of the test model, damaged as bytes and, for
/// the text form, as JSON (wrong types, numbers from elsewhere so indices point anywhere, deep nesting).
/// </summary>
[Collection(FuzzCollection.NAME)]
public sealed class ModelFuzzTests(ITestOutputHelper output)
{
    private const int CASES = 600;

    private static readonly FuzzLimits limits = new(Multiple: 4096, Slack: 8 << 20, PerCase: TimeSpan.FromSeconds(5));

    [Fact]
    public void Damaged_models_read_or_fail_with_a_model_error_within_their_limits()
    {
        var glb = GltfFixture.Glb();
        var text = ModelReaderTests.GltfText(GltfFixture.Build());
        var m = new Mutator(24_024);
        var report = FuzzRun.Run(
            "model reader",
            FuzzRun.Cases(CASES),
            limits,
            () => null,
            i => i % 2 == 0 ? m.Bytes(glb) : Encoding.UTF8.GetBytes(m.Json(text)),
            bytes => ModelReader.Read(bytes, "damaged.glb"),
            e => e is ModelFormatException);
        output.WriteLine(report.ToString());
        Assert.True(report.Refused > report.Cases / 4, report.ToString());
    }
}
