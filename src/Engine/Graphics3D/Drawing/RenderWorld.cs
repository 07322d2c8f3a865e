/*
 * Gathers the 3D components of one runtime and turns them into camera passes for the platform's
 * device. Render is the entry point: BuildFrame sets the lighting, gathers the renderers into
 * entries and calls AddPass for each base camera and the overlays in its stack; DrawWorldCanvases
 * then fills the canvas textures, and the device gets the finished Frame. AddPass works out the
 * matrices, culls, collects shadow casters and particles, and sorts. Passes, entries and sort
 * buffers are shared and overwritten on each build, so the steps must keep their order and nothing
 * may hold on to a frame's lists.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Loom;

/// <summary>
/// The 3D side of one runtime: every enabled camera, mesh renderer, light, volume, particle emitter and
/// world-space canvas, the quality levels, and the 3D pass. Each frame, before the plain drawables and the UI, it
/// culls per camera on the CPU (culling mask, then view volume), sorts, and hands the frame to the platform's
/// 3D device; the window draws it, the headless platform records it. Made on first use.
/// </summary>
/// <remarks>Main thread only. The frame's lists are reused: a steady scene draws without allocating.</remarks>
public sealed partial class RenderWorld : IRenderPass
{
    /// <summary>Render pass order: before every plain drawable and the screen UI.</summary>
    public const int RENDER_ORDER = -1000;

    /// <summary>
    /// Weak keys let a runtime be collected although its world refers back to it.
    /// </summary>
    private static readonly ConditionalWeakTable<Runtime, RenderWorld> worlds = new();
    /// <summary>
    /// False sorts before true, so cameras drawing into a texture come before screen cameras, which
    /// can then show that texture in the same frame. Lower depth follows, and Order settles ties
    /// because List.Sort does not keep equal items in place.
    /// </summary>
    private static readonly Comparison<Camera> camera_order = static (a, b) =>
    {
        int t = (a.targetTexture == null).CompareTo(b.targetTexture == null);
        if (t != 0)
        {
            return t;
        }

        int d = a.depth.CompareTo(b.depth);
        return d != 0 ? d : a.Order.CompareTo(b.Order);
    };

    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<DirectionalLight> suns = new();
    private readonly List<AmbientLight> ambients = new();
    private readonly List<PostProcessVolume> volumes = new();
    private readonly List<ParticleEmitter> emitters = new();
    private readonly List<WorldCanvas> canvases = new();
    private readonly List<Camera> ordered = new();
    /// <summary>
    /// Only the first entryCount elements belong to the current frame; the array grows but does not
    /// shrink, so what lies beyond them is left over from earlier builds.
    /// </summary>
    private Entry[] entries = Array.Empty<Entry>();
    private int entryCount;
    /// <summary>
    /// Grown together with sortScratch in SortByDistance, so the two keep the same length.
    /// </summary>
    private long[] sortKeys = Array.Empty<long>();
    private DrawItem[] sortScratch = Array.Empty<DrawItem>();
    /// <summary>
    /// Stands in wherever MaterialFor yields null, so a sub-mesh without a material is still drawn.
    /// </summary>
    private readonly Material fallback = new();

    private RenderWorld(Runtime runtime)
    {
        // Registering here means that the first call to Of for a runtime also adds the 3D pass to
        // it.
        Runtime = runtime;
        runtime.AddRenderPass(this);
    }

    public Runtime Runtime { get; }

    public int Order => RENDER_ORDER;

    public QualitySettings Quality { get; } = new();

    /// <summary>The frame built last (also what the headless device recorded).</summary>
    public RenderFrame Frame { get; } = new();

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<WorldCanvas> WorldCanvases => canvases;

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>The enabled camera tagged <see cref="Camera.MAIN_TAG"/>, else the first screen base camera in draw order.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                // The tag wins at once, whatever the camera's role, target or depth; among several
                // tagged cameras the one registered first is returned.
                if (c.Node.Tag == Camera.MAIN_TAG)
                {
                    return c;
                }

                if (c.role == CameraRole.Base && c.targetTexture == null && (first == null || camera_order(c, first) < 0))
                {
                    first = c;
                }
            }

            return first;
        }
    }

    /// <summary>The world of the runtime, made on first use.</summary>
    public static RenderWorld Of(Runtime runtime) => worlds.GetValue(runtime, static r => new RenderWorld(r));

    /// <summary>The world of the current runtime.</summary>
    public static RenderWorld Current => Of(Loom.Runtime.Current);

    internal void Add(Camera c) => AddOnce(cameras, c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(MeshRenderer r) => AddOnce(renderers, r);

    internal void Remove(MeshRenderer r) => renderers.Remove(r);

    internal void Add(DirectionalLight l) => AddOnce(suns, l);

    internal void Remove(DirectionalLight l) => suns.Remove(l);

    internal void Add(AmbientLight l) => AddOnce(ambients, l);

    internal void Remove(AmbientLight l) => ambients.Remove(l);

    internal void Add(PostProcessVolume v) => AddOnce(volumes, v);

    internal void Remove(PostProcessVolume v) => volumes.Remove(v);

    internal void Add(ParticleEmitter e) => AddOnce(emitters, e);

    internal void Remove(ParticleEmitter e) => emitters.Remove(e);

    /// <summary>
    /// WorldCanvas calls this when enabled and Remove when disabled. Its UiCanvas may still be
    /// missing or inactive, which is why Cull and DrawWorldCanvases check that separately.
    /// </summary>
    internal void Add(WorldCanvas c) => AddOnce(canvases, c);

    internal void Remove(WorldCanvas c) => canvases.Remove(c);

    /// <summary>Builds this frame's passes and hands them to the device; nothing happens without a camera.</summary>
    public void Render(IRenderer renderer)
    {
        // Frame is left untouched here, so after the last camera goes it still holds the passes
        // built before.
        if (cameras.Count == 0)
        {
            return;
        }

        var device = Runtime.Platform.Renderer3D;
        // Must come first: culling stamps SeenInFrame on the visible canvases, and
        // DrawWorldCanvases skips those without this frame's stamp. The device comes last, so the
        // quads show textures already drawn for this frame.
        BuildFrame(device.SampleCounts);
        DrawWorldCanvases(renderer, device);
        device.Render(Frame);
    }

    /// <summary>The nearest mesh renderer whose bounds the ray meets, within the distance and on the layers.</summary>
    public bool Raycast(in Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        // Shrinks with each hit, so a later renderer must be at least as near to replace it. A hit
        // exactly at maxDistance counts, and of two equal hits the renderer registered later wins.
        float best = maxDistance;
        bool found = false;
        int frame = Runtime.Time.FrameCount;
        foreach (var r in renderers)
        {
            if (r.mesh == null || (layerMask & (1 << r.Node.Layer)) == 0)
            {
                continue;
            }

            // Forced, so that a node moved since the bounds were last computed in this frame is
            // tested where it is now.
            r.Refresh(frame, force: true);
            if (r.CachedWorldBounds.Intersect(ray) is { } t && t <= best)
            {
                best = t;
                hit = new RayHit(r.Node, r, ray.GetPoint(t), t);
                found = true;
            }
        }

        return found;
    }

    /// <summary>Builds the frame's camera passes; public for benchmarks and tools that cull without drawing.</summary>
    public RenderFrame BuildFrame(IReadOnlyList<int> sampleCounts)
    {
        var frame = Frame;
        int frameNo = Runtime.Time.FrameCount;
        frame.Begin(frameNo);
        var q = Quality.Current;
        // With supported counts 0, 2 and 4, a level asking for 8 gets 4.
        frame.Samples = QualitySettings.EffectiveSamples(q.AntiAliasing, sampleCounts);
        frame.ShadowMapSize = q.ShadowMapSize;
        // Has to run before any AddPass, which reads SunShadows and the light's direction and
        // distance from the frame.
        SetLighting(frame);
        // Only the volume registered first counts; without one, bloom is off whatever the quality
        // level says.
        var volume = First(volumes);
        bool bloom = q.bloom && volume != null && volume.bloom;
        frame.BloomIntensity = volume?.bloomIntensity ?? 0;
        frame.BloomThreshold = volume?.bloomThreshold ?? 1;

        // what culling reads of each renderer, gathered once per frame into one array
        if (entries.Length < renderers.Count)
        {
            // At least doubles, so a scene gaining renderers one by one seldom reallocates: going
            // from 64 to 65 makes room for 128.
            entries = new Entry[Math.Max(renderers.Count, entries.Length * 2)];
        }

        entryCount = 0;
        foreach (var r in renderers)
        {
            var mesh = r.DrawnMesh;
            if (mesh == null)
            {
                continue;
            }

            // Brings CachedWorldBounds up to date before the entry copies it; each camera then
            // culls against that copy.
            r.Refresh(frameNo);
            entries[entryCount++] = new Entry(r, mesh, r.CachedWorldBounds, 1 << r.Node.Layer, r.castShadows);
        }

        ordered.Clear();
        foreach (var c in cameras)
        {
            // Overlay cameras get no pass of their own accord; they are drawn only through the
            // stack of a base camera.
            if (c.role == CameraRole.Base)
            {
                ordered.Add(c);
            }
        }

        ordered.Sort(camera_order);
        foreach (var baseCam in ordered)
        {
            var first = AddPass(frame, baseCam, baseCam, q, bloom);
            var last = first;
            foreach (var overlay in baseCam.stack)
            {
                // A stack may list cameras that are destroyed, disabled, no longer overlays, or
                // the base itself; these are skipped. An overlay listed in two stacks gets a pass
                // in each.
                if (Behaviour.Alive(overlay) && overlay.IsActiveAndEnabled && overlay.role == CameraRole.Overlay && overlay != baseCam)
                {
                    last = AddPass(frame, overlay, baseCam, q, bloom);
                }
            }

            // With no usable overlay the base pass itself ends the stack, so post-processing still
            // has a pass to run after.
            last.EndsStack = true;
        }

        return frame;
    }

    /// <summary>
    /// Fills one pooled pass. An overlay uses its own viewport, lens and mask, but takes target and
    /// post-processing from the base camera. Pooled passes keep old values except for what Reset
    /// clears, so each other property has to be assigned here.
    /// </summary>
    private CameraPass AddPass(RenderFrame frame, Camera cam, Camera baseCam, QualityLevel q, bool bloom)
    {
        var pass = frame.NextPass();
        var target = baseCam.targetTexture;
        var (tw, th) = target != null ? (target.Width, target.Height) : Runtime.Platform.ScreenSize;
        var v = cam.viewport;
        float x0 = Math.Clamp(v.X, 0, 1) * tw, y0 = Math.Clamp(v.Y, 0, 1) * th;
        // The far edge is clamped rather than the width, so a viewport reaching past the target is
        // cut off there. On an 800 by 600 target, X 0.5 with width 0.75 runs from 400 to 800,
        // giving 400 pixels and an aspect of 400 / 600.
        float x1 = Math.Clamp(v.X + v.Width, 0, 1) * tw, y1 = Math.Clamp(v.Y + v.Height, 0, 1) * th;
        var rect = new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        // An empty viewport gets aspect 1 to avoid dividing by zero.
        float aspect = rect.Height > 0 ? rect.Width / rect.Height : 1f;
        var pos = cam.Transform.Position;
        var rot = cam.Transform.Rotation;
        var view = Projection.View(pos, rot);
        // The limits keep a zero size, a zero near plane or a field of view of 180 degrees from
        // giving an unusable matrix. An orthographic near plane is passed as it is, since it may
        // be zero or negative.
        var proj = cam.projection == CameraProjection.Orthographic
            ? Projection.Orthographic(MathF.Max(1e-4f, cam.orthographicSize), aspect, cam.nearClip, cam.farClip)
            : Projection.Perspective(Math.Clamp(cam.fieldOfView, 0.01f, 179f), aspect, MathF.Max(1e-4f, cam.nearClip), cam.farClip);

        pass.Camera = cam;
        pass.BaseCamera = baseCam;
        pass.IsOverlay = cam != baseCam;
        pass.View = view;
        pass.Projection = proj;
        // View comes first because System.Numerics multiplies row vectors from the left.
        pass.ViewProjection = view * proj;
        pass.Position = pos;
        pass.Forward = Vector3.Transform(Vector3.UnitZ, rot);
        pass.Viewport = rect;
        pass.Target = target;
        pass.TargetWidth = tw;
        pass.TargetHeight = th;
        // An overlay asking for a colour clear is lowered to depth only, or it would wipe out the
        // picture beneath it.
        pass.Clear = pass.IsOverlay && cam.clear == CameraClear.Color ? CameraClear.DepthOnly : cam.clear;
        pass.ClearColor = cam.clearColor;
        // Reset leaves this flag alone, so a reused pass could still carry true; BuildFrame sets
        // it on the last pass of the stack.
        pass.EndsStack = false;
        pass.Shadows = q.shadows && cam.shadows && frame.Lighting.SunShadows;
        pass.Bloom = bloom && baseCam.postProcessing;
        if (target != null)
        {
            target.Owner = Runtime.Platform.Renderer3D;
        }

        // Needs the matrices, position and forward assigned above.
        Cull(pass, cam);
        if (pass.Shadows)
        {
            // LightViewProjection is written only here, so it is meaningful only when Shadows is
            // true.
            CollectCasters(pass, cam, frame.Lighting);
        }

        if (q.particles)
        {
            foreach (var e in emitters)
            {
                // Emitters are tested by layer and count, not against the view volume, and do not
                // add to Culled.
                if (e.ParticleCount > 0 && cam.Draws(e.Node.Layer))
                {
                    pass.Particles.Add(new ParticleDraw(e, e.ParticleCount));
                }
            }
        }

        // Near first lets the depth test reject hidden opaque pixels; blending needs far first.
        SortByDistance(pass.Opaque, farFirst: false);
        SortByDistance(pass.Transparent, farFirst: true);
        return pass;
    }

    /// <summary>
    /// Sorts nothing itself: it appends visible items in gathering order, which SortByDistance
    /// later keeps for equal distances.
    /// </summary>
    private void Cull(CameraPass pass, Camera cam)
    {
        var frustum = Frustum.FromMatrix(pass.ViewProjection);
        var pos = pass.Position;
        var fwd = pass.Forward;
        int mask = cam.cullingMask;
        int culled = 0;
        for (int e = 0; e < entryCount; e++)
        {
            ref readonly var entry = ref entries[e];
            if ((mask & entry.LayerBit) == 0 || !frustum.Intersects(entry.Bounds))
            {
                culled++;
                continue;
            }

            var r = entry.Renderer;
            // Depth along the view, not straight-line distance: a centre 3 to the side and 4 ahead
            // gives 4, not 5. All sub-meshes of a renderer share it.
            float distance = Vector3.Dot(entry.Bounds.Center - pos, fwd);
            var subs = entry.Mesh.SubMeshArray;
            int own = 0;
            for (int i = 0; i < subs.Length; i++)
            {
                var m = r.MaterialFor(subs[i].MaterialIndex) ?? fallback;
                (m.IsTransparent ? pass.Transparent : pass.Opaque).Add(new DrawItem(r.Node, r, null, entry.Mesh, i, m, distance));
                // Ends one past the highest material index in use: sub-meshes using 0 and 1 give
                // 2, so the search for overlay materials starts at materials[2].
                own = Math.Max(own, subs[i].MaterialIndex + 1);
            }

            // overlay materials past the sub-meshes' own draw the whole mesh again over it (a highlight)
            for (int k = own; k < r.materials.Count; k++)
            {
                var m = r.materials[k];
                if (!m.overlay)
                {
                    continue;
                }

                for (int i = 0; i < subs.Length; i++)
                {
                    (m.IsTransparent ? pass.Transparent : pass.Opaque).Add(new DrawItem(r.Node, r, null, entry.Mesh, i, m, distance));
                }
            }
        }

        foreach (var wc in canvases)
        {
            // An inactive canvas is passed over without counting as culled.
            if (wc.Canvas is not { IsActiveAndEnabled: true })
            {
                continue;
            }

            var b = wc.WorldBounds;
            if (!cam.Draws(wc.Node.Layer) || !frustum.Intersects(b))
            {
                culled++;
                continue;
            }

            wc.SeenInFrame = Frame.FrameNumber;
            // The blended quad goes among the transparent items, so it sorts with other
            // see-through parts. A null renderer makes DrawItem.World use the canvas's QuadMatrix.
            pass.Transparent.Add(new DrawItem(wc.Node, null, wc, Primitives.Quad, 0, wc.Material, Vector3.Dot(b.Center - pos, fwd)));
        }

        pass.Culled = culled;
    }

    private void CollectCasters(CameraPass pass, Camera cam, in FrameLighting light)
    {
        // an orthographic box along the light around the part of the view within the shadow distance
        float radius = MathF.Max(0.5f, MathF.Min(light.ShadowDistance, cam.farClip) * 0.5f);
        // With a shadow distance of 50 and a farther far plane, radius is 25: the box is centred
        // 25 ahead of the camera, the light stands 75 back from there, and the depth range of 150
        // puts the centre in its middle.
        var center = pass.Position + (pass.Forward * radius);
        var dir = light.SunDirection;
        // A light pointing almost straight up or down is nearly parallel to the Y axis, which
        // would leave the look rotation without a usable up direction.
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightPos = center - (dir * radius * 3f);
        var lightView = Projection.View(lightPos, Rotations.LookRotation(dir, up));
        var lightProj = Projection.Orthographic(radius, 1f, 0.05f, radius * 6f);
        pass.LightViewProjection = lightView * lightProj;
        var frustum = Frustum.FromMatrix(pass.LightViewProjection);
        int mask = cam.cullingMask;
        for (int e = 0; e < entryCount; e++)
        {
            ref readonly var entry = ref entries[e];
            // Tested against the light's box, not the camera's view, so something off screen can
            // still throw its shadow into the picture.
            if (!entry.CastsShadows || (mask & entry.LayerBit) == 0 || !frustum.Intersects(entry.Bounds))
            {
                continue;
            }

            var r = entry.Renderer;
            var subs = entry.Mesh.SubMeshArray;
            for (int i = 0; i < subs.Length; i++)
            {
                var m = r.MaterialFor(subs[i].MaterialIndex) ?? fallback;
                if (!m.IsTransparent)
                {
                    // Distance is 0 because casters are not sorted.
                    pass.ShadowCasters.Add(new DrawItem(r.Node, r, null, entry.Mesh, i, m, 0));
                }
            }
        }
    }

    private void SetLighting(RenderFrame frame)
    {
        // Taken by reference because FrameLighting is a struct; a plain local would be a copy and
        // the frame would not change.
        ref var l = ref frame.Lighting;
        var amb = First(ambients);
        l.Ambient = amb?.color ?? new Color(90, 96, 110);
        l.AmbientIntensity = amb?.intensity ?? 1f;
        var sun = First(suns);
        l.HasSun = sun != null;
        if (sun != null)
        {
            // The node's forward axis is the way the light travels, so CollectCasters steps
            // backwards along it to place the light.
            l.SunDirection = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, sun.Transform.Rotation));
            l.SunColor = sun.color;
            l.SunIntensity = sun.intensity;
            l.ShadowStrength = Math.Clamp(sun.shadowStrength, 0, 1);
            l.ShadowDistance = MathF.Max(1, sun.shadowDistance);
            l.SunShadows = sun.shadows;
        }
        else
        {
            // The struct is carried over between frames, so this must be cleared or passes would
            // go on asking for shadows. The other sun fields keep old values and count only while
            // HasSun is true.
            l.SunShadows = false;
        }
    }

    /// <summary>
    /// Sorts by distance through keys: sorting plain numbers and then moving each item once is far cheaper than
    /// swapping items about. Each key holds the distance's bits above the item's index, so equal distances keep
    /// their gathering order and a frame sorts the same way every time.
    /// </summary>
    private void SortByDistance(List<DrawItem> list, bool farFirst)
    {
        // The span covers the list's own storage, so the list must not grow or shrink until the
        // sorted items are copied back.
        var items = CollectionsMarshal.AsSpan(list);
        int n = items.Length;
        if (n < 2)
        {
            return;
        }

        if (sortKeys.Length < n)
        {
            int size = Math.Max(n, sortKeys.Length * 2);
            sortKeys = new long[size];
            sortScratch = new DrawItem[size];
        }

        var keys = sortKeys.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            // Negating the distance turns the ascending sort into far first.
            int bits = BitConverter.SingleToInt32Bits(farFirst ? -items[i].Distance : items[i].Distance);
            // Flips all bits but the sign of a negative number: -2 becomes 0xBFFFFFFF and -1
            // becomes 0xC07FFFFF, which as signed integers put -2 first. Items centred behind the
            // camera have such distances, and so do most in a far-first sort.
            bits ^= (bits >> 31) & 0x7FFFFFFF; // negative floats order backwards as integers
            keys[i] = ((long)bits << 32) | (uint)i;
        }

        keys.Sort();
        var scratch = sortScratch.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            // The low 32 bits give back the index the item had before sorting.
            scratch[i] = items[(int)(keys[i] & 0xFFFFFFFF)];
        }

        scratch.CopyTo(items);
        // Drops the references, so the buffer does not keep nodes, meshes or materials alive after
        // they leave the scene.
        scratch.Clear();
    }

    /// <summary>A renderer as culling sees it this frame.</summary>
    private readonly record struct Entry(MeshRenderer Renderer, Mesh Mesh, Bounds Bounds, int LayerBit, bool CastsShadows);

    /// <summary>
    /// The earliest registered of those still in the list, as AddOnce appends at the end.
    /// </summary>
    private static T? First<T>(List<T> list)
        where T : class => list.Count > 0 ? list[0] : null;

    private static void AddOnce<T>(List<T> list, T item)
    {
        // A second Add would otherwise draw a component twice, and a single Remove would leave one
        // entry behind.
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
