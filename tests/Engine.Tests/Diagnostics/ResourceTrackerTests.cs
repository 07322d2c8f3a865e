/*
 * Checks what a ResourceTracker reports about registered objects and how many bytes it counts for
 * them. The first tests add small objects by hand with reader delegates; the later ones start a
 * TestHost and let nodes, textures, meshes, materials and clips register with its runtime, whose
 * tracker comes from ResourceTracker.Of. Snapshot is then compared by kind, name, type name and
 * size. The tracker does not keep its objects alive, so a test that expects an entry holds the
 * object in a local and often ends with GC.KeepAlive. The last theory checks the shallow sizes of
 * types directly.
 */
using System.Runtime.CompilerServices;
using Loom;
using Loom.Ui;
using TestSupport;

namespace Engine.Tests.Diagnostics;

public sealed class ResourceTrackerTests
{
    /// <summary>
    /// The setters let a test change an object after it was registered, which shows that the
    /// readers run at Snapshot and not at Add. The fields behind the three properties also decide
    /// the 33 bytes expected by the size theory below.
    /// </summary>
    private sealed class Blob(string name, long bytes)
    {
        public string Name { get; set; } = name;

        public long Bytes { get; set; } = bytes;

        public bool Gone { get; set; }
    }

    [Fact]
    public void Objects_are_listed_in_registration_order_with_name_type_and_size_read_when_asked()
    {
        var tracker = new ResourceTracker();
        var a = new Blob("a", 10);
        var b = new Blob("b", 20);
        // The last delegate tells whether the object still counts as alive. The second Add passes
        // none, so that entry stays until it is removed or collected.
        tracker.Add(a, ResourceKind.Mesh, static x => x.Name, static x => x.Bytes, static x => !x.Gone);
        tracker.Add(b, ResourceKind.Texture, static x => x.Name, static x => x.Bytes);
        a.Name = "renamed";
        a.Bytes = 15;
        Assert.Equal(new[]
        {
            new TrackedResource(ResourceKind.Mesh, "renamed", "Blob", 15),
            new TrackedResource(ResourceKind.Texture, "b", "Blob", 20),
        }, tracker.Snapshot());
        Assert.Equal("b", Assert.Single(tracker.Snapshot(ResourceKind.Texture)).Name);
        // Nobody removes this object by hand: its liveness delegate now returns false, which
        // leaves one entry, "b".
        a.Gone = true;
        Assert.Single(tracker.Snapshot());
        Assert.True(tracker.Remove(b));
        Assert.Empty(tracker.Snapshot());
        // Keeps the object reachable up to here, so its absence above comes from the delegate and
        // not from a collection.
        GC.KeepAlive(a);
    }

    [Fact]
    public void A_collected_object_drops_out_and_a_failing_reader_leaves_its_object_out()
    {
        var tracker = new ResourceTracker();
        AddUnreachable(tracker);
        var bad = new Blob("bad", 1);
        // The name reader throws, so Snapshot has to swallow the exception and skip the entry.
        // Contains further down shows that it stays registered all the same, and that use also
        // keeps the object alive through the collections.
        tracker.Add(bad, ResourceKind.Font, static _ => throw new InvalidOperationException("torn down"), static x => x.Bytes);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass takes objects that had to wait for their finalizers after the first.
        GC.Collect();
        Assert.Empty(tracker.Snapshot());
        Assert.True(tracker.Contains(bad));
    }

    /// <summary>
    /// Inlined, the new Blob could stay referenced from the caller's stack frame and outlive the
    /// collections, and the test would fail by chance.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddUnreachable(ResourceTracker tracker) =>
        tracker.Add(new Blob("temp", 5), ResourceKind.Mesh, static x => x.Name, static x => x.Bytes);

    [Fact]
    public void Nodes_and_components_register_with_their_runtime_and_leave_it_when_destroyed()
    {
        using var host = new TestHost();
        host.Start();
        var node = new Node("probe");
        node.AddComponent<ScreenText>();
        var tracker = ResourceTracker.Of(host.Runtime);
        Assert.Contains(tracker.Snapshot(ResourceKind.Node), r => r is { Name: "probe", TypeName: "Node" } && r.Size > 0);
        // 16 bytes is the bare object header, so a larger size shows that the component's fields
        // are counted too.
        Assert.Contains(tracker.Snapshot(ResourceKind.Component), r => r is { Name: "probe", TypeName: "ScreenText" } && r.Size > 16);
        Node.Destroy(node);
        host.RunFrames(1);
        Assert.DoesNotContain(tracker.Snapshot(), r => r.Name == "probe");
    }

    [Fact]
    public void A_texture_counts_its_pixels_and_a_copy_per_device_while_a_copy_sharing_its_pixels_counts_only_uploads()
    {
        using var host = new TestHost();
        host.Start();
        var image = new PixelImage(8, 4, new byte[8 * 4 * 4]);
        var own = new UiTexture(image, "own");
        var shared = new UiTexture(image, "shared", sharesPixels: true);
        var tracker = ResourceTracker.Of(host.Runtime);
        long Size(string name) => tracker.Snapshot(ResourceKind.Texture).Single(r => r.Name == name).Size;
        // 8 x 4 pixels of 4 bytes each make 128 bytes, counted before any upload.
        Assert.Equal(128, Size("own"));
        Assert.Equal(0, Size("shared"));
        // Asking for the texture on a renderer makes the device copy, so 128 bytes appear here
        // although the shared pixels still count as 0.
        shared.Get(host.Platform.Renderer);
        Assert.Equal(128, Size("shared"));
        GC.KeepAlive(own);
    }

    [Fact]
    public void Meshes_materials_textures_and_sound_clips_register_themselves_with_their_bytes()
    {
        using var host = new TestHost();
        host.Start();
        var mesh = new Mesh("probe.mesh");
        mesh.SetVertices(new System.Numerics.Vector3[3], null, null, new[] { 0, 1, 2 });
        var material = new Material(Color.White, null, "probe material");
        var texture = new PixelTexture(4, 2, Color.White, "probe.png");
        var clip = Loom.Audio.AudioClip.FromBytes("probe", Wav(100));
        var list = ResourceTracker.Of(host.Runtime).Snapshot();
        // Leaving out two of the vertex arrays does not make the mesh smaller: 3 vertices x 32
        // bytes + 3 indices x 4 bytes = 108.
        Assert.Contains(new TrackedResource(ResourceKind.Mesh, "probe.mesh", "Mesh", (3 * (12 + 12 + 8)) + (3 * 4)), list);
        Assert.Contains(list, r => r is { Kind: ResourceKind.Material, Name: "probe material", TypeName: "Material" });
        Assert.Contains(new TrackedResource(ResourceKind.Texture, "probe.png", "PixelTexture", 32), list);
        Assert.Contains(new TrackedResource(ResourceKind.AudioClip, "probe", "AudioClip", 44 + 200), list);
        GC.KeepAlive((mesh, material, texture, clip));
    }

    /// <summary>A mono 16-bit wav of silence.</summary>
    private static byte[] Wav(int samples)
    {
        var ms = new MemoryStream();
        // Disposing the writer flushes it before ToArray, and leaveOpen keeps the stream usable
        // afterwards.
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8.ToArray());
            // The RIFF size leaves out its own first 8 bytes: 100 samples give 36 + 200 = 236 in a
            // file of 244 bytes.
            w.Write(36 + (samples * 2));
            w.Write("WAVEfmt "u8.ToArray());
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(8000);
            // Bytes per second: 8000 samples of 2 bytes. It has to agree with the rate before it
            // and the block size after it.
            w.Write(16000);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8.ToArray());
            w.Write(samples * 2);
            w.Write(new byte[samples * 2]);
        }

        return ms.ToArray();
    }

    /// <summary>
    /// Blob is a 16 byte header, an 8 byte reference, an 8 byte long and a 1 byte bool, 33 in all,
    /// with no rounding up for alignment.
    /// </summary>
    [Theory]
    [InlineData(typeof(Blob), 16 + 8 + 8 + 1)]
    [InlineData(typeof(object), 16)]
    public void Shallow_sizes_count_a_header_and_each_field(Type type, long bytes) => Assert.Equal(bytes, ResourceSizes.Shallow(type));
}
