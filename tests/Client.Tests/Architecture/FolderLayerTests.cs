/*
 * Guards the layer order of the client's folders with two scans that complement each other:
 * TypeReferences works on the compiled assembly, FolderLayers on the source text. The first test
 * runs both over the real client and fails on any upward reference. The others feed the scans
 * small samples, so that a scan that stops seeing violations, or reports permitted references, is
 * noticed.
 */
using NelkTamsor.Kernel;

namespace Client.Tests.Architecture;

/// <summary>No folder of the client reaches a folder above it in <see cref="FolderLayers.Order"/>.</summary>
public sealed class FolderLayerTests
{
    [Fact]
    public void No_folder_uses_a_folder_above_it()
    {
        var compiled = TypeReferences.Between(typeof(ClientStatics).Assembly.Location, "src/Client/")
            .Where(r => Upward(r.FromFolder, r.ToFolder))
            .Select(r => $"{r.FromFolder} -> {r.ToFolder}: {r.FromFile} uses {r.Type} ({r.ToFile})");
        // The compiler copies constants into the code that uses them, so the compiled scan cannot
        // see such a use and the source text has to be searched.
        var written = FolderLayers.UpwardReferences(FolderLayers.ClientSources(ClientRoot()))
            .Select(r => $"{r.From} -> {r.To}: {r.File} names a namespace or type of {r.To}");
        // Sorting keeps the failure text stable between runs. The two scans word their lines
        // differently, so one reference can be listed by both.
        var found = compiled.Concat(written).Distinct().Order().ToList();
        Assert.True(found.Count == 0, "upward references:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_compiled_scan_sees_a_call_upward_inside_one_namespace_and_lets_the_downward_one_pass()
    {
        // Runs on this test assembly, whose Architecture/Layered/ sources hold a deliberate
        // reference in each direction.
        var found = TypeReferences.Between(typeof(FolderLayerTests).Assembly.Location, "Architecture/Layered/").ToList();
        Assert.Contains(found, r => (r.FromFolder, r.FromFile, r.ToFolder, r.Type) == ("kernel", "kernel/Clock.cs", "net", "Client.Tests.Architecture.Layered.Wire"));
        Assert.Contains(found, r => (r.FromFolder, r.ToFolder) == ("net", "kernel"));
        // Single fails on none as well as on several, so this also proves that the net to kernel
        // reference is not counted as upward.
        var upward = Assert.Single(found, r => Upward(r.FromFolder, r.ToFolder));
        Assert.Equal(("kernel", "net"), (upward.FromFolder, upward.ToFolder));
    }

    /// <summary>
    /// In the first row both folders declare the same namespace, so only the member access
    /// Paths.ROOT can reveal the reference. In the second, B is never named and the using directive
    /// alone must be enough.
    /// </summary>
    [Theory]
    [InlineData("kernel", "namespace NelkTamsor.Kernel;\nclass A { string s = Paths.ROOT; }", "rooms/Paths.cs", "namespace NelkTamsor.Kernel;\nstatic class Paths { public const string ROOT = \"r\"; }", "rooms")]
    [InlineData("kernel", "using NelkTamsor.Net;\nnamespace NelkTamsor.Kernel;\nclass A { }", "net/B.cs", "namespace NelkTamsor.Net;\nclass B { }", "net")]
    public void A_constant_of_a_type_above_and_a_namespace_only_folders_above_declare_are_reported(string folder, string source, string otherFile, string other, string target)
    {
        var found = FolderLayers.UpwardReferences(new[] { (folder, folder + "/A.cs", source), (otherFile[..otherFile.IndexOf('/')], otherFile, other) }).ToList();
        var r = Assert.Single(found);
        Assert.Equal((folder, target), (r.From, r.To));
    }

    /// <summary>
    /// Here kernel and net both declare NelkTamsor.Net. The lowest declaring folder is then kernel
    /// itself, at index 0, which is not above the file's own 0, so nothing is reported.
    /// </summary>
    [Fact]
    public void A_namespace_that_a_lower_folder_also_declares_is_left_to_the_compiled_scan()
    {
        var sources = new[]
        {
            ("kernel", "kernel/A.cs", "using NelkTamsor.Net;\nnamespace NelkTamsor.Net;\nclass A { }"),
            ("net", "net/B.cs", "namespace NelkTamsor.Net;\nclass B { }"),
        };
        Assert.Empty(FolderLayers.UpwardReferences(sources));
    }

    /// <summary>
    /// Compares positions in Order: kernel to net is 1 &gt; 0, hence upward. A folder missing from
    /// Order never counts, as an unknown source is ruled out and an unknown target gives -1.
    /// </summary>
    private static bool Upward(string from, string to)
    {
        int own = Array.IndexOf(FolderLayers.Order, from);
        return own >= 0 && Array.IndexOf(FolderLayers.Order, to) > own;
    }

    [Theory]
    [InlineData("kernel", "using NelkTamsor.Net;\nnamespace NelkTamsor.Kernel;\nclass A { }", "net")]
    [InlineData("bundles", "namespace NelkTamsor.Bundles;\nclass A { object o = new NelkTamsor.Rooms.DontDestory_OnLoad(); }", "rooms")]
    [InlineData("protocol", "namespace NelkTamsor.Protocol;\nclass A { void F() => NelkTamsor.Ui.UIComponentManager.CloseUIEvent(); }", "ui")]
    public void An_upward_reference_is_reported(string folder, string source, string target)
    {
        var found = FolderLayers.UpwardReferences(new[] { (folder, folder + "/A.cs", source) }).ToList();
        // Single also checks that a target folder is reported once per file, however many names
        // lead to it.
        var r = Assert.Single(found);
        Assert.Equal((folder, target), (r.From, r.To));
    }

    /// <summary>
    /// The second row names higher folders only in a comment and a string, both of which the scan
    /// strips before matching.
    /// </summary>
    [Theory]
    [InlineData("net", "using NelkTamsor.Kernel;\nnamespace NelkTamsor.Net;\nclass A { }")]
    [InlineData("kernel", "namespace NelkTamsor.Kernel;\n// see NelkTamsor.Rooms\nclass A { string s = \"NelkTamsor.Ui\"; }")]
    public void Downward_references_comments_and_texts_are_not_reported(string folder, string source)
    {
        Assert.Empty(FolderLayers.UpwardReferences(new[] { (folder, folder + "/A.cs", source) }));
    }

    /// <summary>
    /// Climbs from the test output directory to the one holding the solution file, so the result
    /// does not depend on the working directory or build configuration. Without that file it
    /// throws, which fails the test.
    /// </summary>
    private static string ClientRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "NelkTamsor.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Client");
            }
        }

        throw new DirectoryNotFoundException("repository root not found");
    }
}
