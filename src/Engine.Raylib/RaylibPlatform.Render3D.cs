/*
 * Draws a RenderFrame with raylib and rlgl. Render loads the shaders on first use, splits the
 * camera passes into stacks that share a target, and DrawStack draws each pass, its shadow map
 * first and the stack's bloom last. Engine textures, render targets and meshes get device copies
 * on first use; these hang on DeviceData, name their owner and are listed here so that Unload3D
 * can free them. Shadow and bloom buffers live across frames and are rebuilt when the size
 * changes. GL state is shared with 2D drawing, so queued shapes are flushed before it changes.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loom.Raylib;

/// <summary>The 3D device of the window: camera passes with lights, shadow maps, bloom and particles.</summary>
public sealed unsafe partial class RaylibPlatform : IRenderer3D
{
    /// <summary>
    /// The single entry 0 stands for drawing without multisampling; Counts and the fallback in
    /// EnsureMultisample use it too.
    /// </summary>
    private static readonly int[] no_samples = { 0 };
    /// <summary>
    /// This list and the next two hold the live device copies, so Unload3D can reach them without
    /// knowing the engine objects they belong to.
    /// </summary>
    private readonly List<NativeTarget> targets = new();
    private readonly List<GpuMesh> meshes = new();
    private readonly List<NativePixels> pixels = new();
    private SurfaceShader single = null!;
    private SurfaceShader instanced = null!;
    private Shader depth;
    private Shader depthInstanced;
    private Raylib_cs.Material depthInstancedMaterial;
    private Shader bright;
    private Shader blur;
    private int brightThreshold;
    private int blurStep;
    private Raylib_cs.Material depthMaterial;
    /// <summary>
    /// True from Load3D until Unload3D; both return early on it, so either may be called
    /// repeatedly.
    /// </summary>
    private bool shaders3D;
    /// <summary>
    /// One white pixel used where a material has no texture, so that the material's colour comes
    /// through unchanged.
    /// </summary>
    private Texture2D white;
    /// <summary>
    /// Soft round spot for emitters that have no texture of their own.
    /// </summary>
    private Texture2D dot;
    private RenderTexture2D shadowTarget;
    /// <summary>
    /// Edge of the square shadow map in pixels after clamping; 0 means no map exists.
    /// </summary>
    private int shadowSize;
    private RenderTexture2D sceneTarget;
    private RenderTexture2D brightTarget;
    private RenderTexture2D pingTarget;
    /// <summary>
    /// Size the three bloom targets were made for; a width of 0 means there are none to unload.
    /// </summary>
    private int sceneW;
    private int sceneH;
    /// <summary>
    /// Starts at -1, which equals no real sample count, so the first frame's setting is applied.
    /// </summary>
    private int samplesNow = -1;
    /// <summary>
    /// Set between BeginTexture and EndTexture, so that an EndTexture without a matching begin does
    /// nothing.
    /// </summary>
    private bool inTexture;

    public IRenderer3D Renderer3D => this;

    /// <summary>Mesh parts drawn in the last frame (for frame statistics).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Draws the whole frame in pass order. Stacks bound for the screen may share one multisampled
    /// buffer, which is why it is closed after the loop and not per stack.
    /// </summary>
    public void Render(RenderFrame frame)
    {
        EnsureDrawing();
        // Queued 2D shapes go out under the state they were issued with, before the passes change
        // viewport, matrices and target.
        Rlgl.DrawRenderBatchActive();
        Load3D();
        SetSamples(frame.Samples);
        LastDrawCalls = 0;
        LastSkinnedDraws = 0;
        StartSkinning(frame);
        int i = 0;
        var passes = frame.Passes;
        while (i < passes.Count)
        {
            // one base camera and its overlays share a target
            int end = i;
            // With EndsStack false, false, true, true the stacks are passes 0 to 2 and pass 3
            // alone. The Count check lets a final pass without the flag close its stack too.
            while (!passes[end].EndsStack && end + 1 < passes.Count)
            {
                end++;
            }

            DrawStack(frame, i, end);
            i = end + 1;
        }

        // Puts the multisampled picture on the screen if a stack left the buffer open, so that
        // later 2D drawing lands on top of it.
        CloseMultisample();
        EndSkinning();
    }

    /// <summary>
    /// Reads a render texture back into memory as RGBA bytes, top row first.
    /// </summary>
    public PixelImage ReadPixels(RenderTexture texture)
    {
        EnsureWindow();
        if (texture.DeviceData is not NativeTarget nt)
        {
            // Without a device copy there is nothing on the GPU to read, so the recording renderer
            // supplies the answer.
            return new RecordingRenderer3D().ReadPixels(texture);
        }

        // Drawing still waiting in the batch has to reach the texture before it is read.
        Rlgl.DrawRenderBatchActive();
        var img = RL.LoadImageFromTexture(nt.Target.Texture);
        try
        {
            // Four bytes per pixel are needed for the array size below: a 2 by 3 image gives 24
            // bytes.
            RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            // GL keeps the bottom row of a render texture first, so the rows are turned over.
            RL.ImageFlipVertical(ref img);
            var bytes = new byte[img.Width * img.Height * 4];
            Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
            return new PixelImage(img.Width, img.Height, bytes);
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not know, so they are
            // released even if the copy throws.
            RL.UnloadImage(img);
        }
    }

    /// <summary>
    /// Gives 2D drawing a handle on a 3D texture. flipV is true for render textures, whose rows are
    /// stored bottom first.
    /// </summary>
    public ITexture? TextureFor2D(Texture texture, out bool flipV)
    {
        EnsureWindow();
        if (texture is DeviceTexture dt)
        {
            flipV = false;
            return dt.Device;
        }

        if (texture is RenderTexture rt)
        {
            flipV = true;
            var nt = TargetOf(rt);
            // The handle is made once per device copy and reused, so repeated 2D draws do not
            // allocate.
            return nt.Handle ??= new BorrowedTexture(() => nt.Target.Texture);
        }

        flipV = false;
        // Called for its effect: it creates or refreshes the device copy, which makes the cast on
        // the next line valid.
        TextureOf(texture);
        var np = (NativePixels)texture.DeviceData!;
        // The lambda reads np.Texture at each use, so an existing handle follows along when
        // TextureOf replaces the texture after a size change.
        return np.Handle ??= new BorrowedTexture(() => np.Texture);
    }

    public void BeginTexture(RenderTexture target, Color clear)
    {
        EnsureDrawing();
        Rlgl.DrawRenderBatchActive();
        var nt = TargetOf(target);
        RL.BeginTextureMode(nt.Target);
        inTexture = true;
        RL.ClearBackground(ToNative(clear));
        // Drawing into the target starts with an empty clip stack; EndTexture pops whatever is
        // pushed from here on.
        clips.Clear();
    }

    public void EndTexture()
    {
        if (!inTexture)
        {
            return;
        }

        // Clips left open by the caller are popped while the target is still bound, so they do not
        // carry over to the screen.
        while (clips.Count > 0)
        {
            PopClip();
        }

        RL.EndTextureMode();
        inTexture = false;
    }

    /// <summary>
    /// Draws passes first to last, both inclusive. The first pass decides target, size and clear
    /// for the stack; the last one decides whether it blooms.
    /// </summary>
    private void DrawStack(RenderFrame frame, int first, int last)
    {
        var head = frame.Passes[first];
        int tw = head.TargetWidth, th = head.TargetHeight;
        bool bloom = frame.Passes[last].Bloom && frame.BloomIntensity > 0;
        NativeTarget? final = head.Target != null ? TargetOf(head.Target) : null;
        if (bloom)
        {
            EnsureScene(tw, th);
        }

        // screen cameras draw multisampled when the quality asks; a bloom stack does only when it opens the buffer,
        // whose picture is then resolved into its scene texture and the buffer closed, so the glow is drawn on the
        // single-sampled screen (one resolve a frame)
        bool wasOpen = msOpen;
        // wasOpen has to be read before this call, which may set msOpen. Without bloom, ms alone
        // sends the passes into the buffer. With bloom and a buffer that an earlier stack opened,
        // the passes go to the scene texture and the finished picture is drawn into the buffer
        // instead.
        bool ms = final == null && UseMultisample(frame.Samples, head.Clear == CameraClear.Color, tw, th);
        bool passesIntoMs = ms && (!bloom || !wasOpen);

        for (int i = first; i <= last; i++)
        {
            var pass = frame.Passes[i];
            // Below one pixel the cast to int in DrawPass would give an empty viewport.
            if (pass.Viewport.Width < 1 || pass.Viewport.Height < 1)
            {
                continue;
            }

            // The shadow map has to come before the pass's target is bound, because drawing it
            // ends with the screen bound. That is also why the target is bound again for each
            // pass.
            if (pass.Shadows)
            {
                DrawShadowMap(frame, pass);
            }

            if (passesIntoMs)
            {
                BindMultisample();
            }
            else if (bloom)
            {
                RL.BeginTextureMode(sceneTarget);
            }
            else if (final != null)
            {
                RL.BeginTextureMode(final.Target);
            }

            DrawPass(frame, pass, tw, th);
            if (!passesIntoMs && (bloom || final != null))
            {
                RL.EndTextureMode();
            }
        }

        if (bloom)
        {
            if (passesIntoMs)
            {
                ResolveMultisample(sceneTarget.Id);
                // Marks the buffer closed without another resolve; otherwise CloseMultisample
                // would copy the picture over the glow.
                msOpen = false;
            }

            Bloom(frame, final, tw, th, opaque: head.Clear == CameraClear.Color, intoMultisample: ms && !passesIntoMs);
        }
        else if (passesIntoMs)
        {
            // The screen is bound again but msOpen stays set, so a following screen stack can
            // continue in the same buffer.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(FRAMEBUFFER, 0);
        }

        if (head.Target != null)
        {
            head.Target.Owner = this;
            if (head.Clear == CameraClear.Color)
            {
                head.Target.LastClear = head.ClearColor;
            }

            head.Target.Touch();
        }
    }

    /// <summary>
    /// Draws one camera into whatever target is bound; tw and th are that target's full size.
    /// Depth, culling, matrices and viewport are put back at the end for the next pass or 2D
    /// drawing.
    /// </summary>
    private void DrawPass(RenderFrame frame, CameraPass pass, int tw, int th)
    {
        var vp = pass.Viewport;
        int x = (int)vp.X, y = (int)vp.Y, w = (int)vp.Width, h = (int)vp.Height;
        Rlgl.DrawRenderBatchActive();
        // Viewports count from the top, GL from the bottom: on a target 720 high, y 0 with height
        // 360 becomes 360, the upper half.
        Rlgl.Viewport(x, th - (y + h), w, h);
        if (pass.Clear != CameraClear.Nothing)
        {
            // A GL clear ignores the viewport but obeys the scissor, so this keeps it from wiping
            // the area of other cameras.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, th - (y + h), w, h);
            if (pass.Clear == CameraClear.Color)
            {
                var c = pass.ClearColor;
                Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                // Clears colour and depth together; the branch below clears depth alone, so an
                // overlay keeps the picture under it.
                Rlgl.ClearScreenBuffers();
            }
            else if (GlNative.Available)
            {
                GlNative.Clear(GlNative.DEPTH_BUFFER_BIT);
            }

            Rlgl.DisableScissorTest();
        }

        var view = pass.View;
        var proj = pass.Projection;
        Rlgl.MatrixMode(MatrixMode.Projection);
        // The 2D projection is saved here and popped at the end. The model-view matrix is not
        // saved but reset to identity.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // System.Numerics stores row-vector matrices in the same memory order GL expects for
        // column vectors, so no transpose is needed here.
        Rlgl.MultMatrixf((float*)&proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();

        // our front faces wind clockwise on screen, the device's default front is counter-clockwise
        Rlgl.SetCullFace(0);
        SetFrameUniforms(frame, pass, single);
        SetFrameUniforms(frame, pass, instanced);
        // Opaque items go first and write depth, so that particles and transparent items behind
        // them are hidden.
        DrawBatched(pass.Opaque, pass.Shadows, depthOnly: false);

        // Particles and transparent items still test depth but do not write it, so they cannot cut
        // holes in one another. Transparent items are blended in list order.
        Rlgl.DisableDepthMask();
        DrawParticles(pass);
        foreach (var item in pass.Transparent)
        {
            DrawItem(item, pass.Shadows);
        }

        // Queued triangles take the state in force when they are flushed, so they must go out
        // before depth and culling are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        // The last item may have been double-sided and left culling off.
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, tw, th);
    }

    /// <summary>
    /// Sets the values that stay the same for a whole pass. It runs for both the single and the
    /// instanced shader, since uniforms belong to one program.
    /// </summary>
    private void SetFrameUniforms(RenderFrame frame, CameraPass pass, SurfaceShader surface)
    {
        ref var l = ref frame.Lighting;
        var shader = surface.Shader;
        var loc = surface.Locations;
        var amb = Rgb(l.Ambient) * l.AmbientIntensity;
        var sun = l.HasSun ? Rgb(l.SunColor) * l.SunIntensity : Vector3.Zero;
        // Without a sun the colour is zero, and the direction still gets a unit vector pointing
        // down, so the shader has no zero-length direction to work with.
        var dir = l.HasSun ? l.SunDirection : -Vector3.UnitY;
        SetVec3(shader, loc.Ambient, amb);
        SetVec3(shader, loc.SunColor, sun);
        SetVec3(shader, loc.SunDir, dir);
        float strength = l.ShadowStrength;
        RL.SetShaderValue(shader, loc.ShadowStrength, &strength, ShaderUniformDataType.Float);
        // Width of one shadow map pixel in texture coordinates, about 0.00049 for 2048. The lower
        // bound avoids dividing by zero before a map exists.
        float texel = 1f / Math.Max(1, shadowSize);
        RL.SetShaderValue(shader, loc.Texel, &texel, ShaderUniformDataType.Float);
        RL.SetShaderValueMatrix(shader, loc.LightVP, Matrix4x4.Transpose(pass.LightViewProjection));
        // Map slot 1 carries the shadow depth through the sampler texture1. DrawShadowMap must
        // already have run for this pass, or the depth would belong to an earlier one.
        surface.Material.Maps[1].Texture = pass.Shadows ? shadowTarget.Depth : white;
    }

    /// <summary>
    /// Sets the values that vary by item, and the culling mode with them. Every one is written each
    /// time, so nothing carries over from the previous item.
    /// </summary>
    private void SetItemUniforms(SurfaceShader surface, in DrawItem item, bool shadows)
    {
        var m = item.Material;
        var shader = surface.Shader;
        var loc = surface.Locations;
        var tex = m.texture;
        surface.Material.Maps[0].Texture = tex == null ? white : TextureOf(tex);
        surface.Material.Maps[0].Color = ToNative(m.color);
        int litFlag = m.unlit ? 0 : 1;
        // Shadows need both a pass that has them and a renderer that accepts them; an item without
        // a renderer gets none.
        int shadowFlag = shadows && item.Renderer is { receiveShadows: true } ? 1 : 0;
        int flip = tex is RenderTexture ? 1 : 0;
        // The smallest non-zero 8-bit alpha is 1/255, about 0.0039, so at 0.002 only a fully clear
        // texel lies below the blend cutoff. At -1 no alpha does.
        float cutoff = m.alphaMode switch { AlphaMode.Cutout => m.alphaCutoff, AlphaMode.Blend => 0.002f, _ => -1f };
        var emission = m.IsEmissive ? Rgb(m.emission) * m.emissionIntensity : Vector3.Zero;
        RL.SetShaderValue(shader, loc.Lit, &litFlag, ShaderUniformDataType.Int);
        RL.SetShaderValue(shader, loc.UseShadow, &shadowFlag, ShaderUniformDataType.Int);
        RL.SetShaderValue(shader, loc.FlipV, &flip, ShaderUniformDataType.Int);
        RL.SetShaderValue(shader, loc.Cutoff, &cutoff, ShaderUniformDataType.Float);
        SetVec3(shader, loc.Emission, emission);
        if (m.doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Draws one item part by part with the single shader. An item whose parts are null is skipped
    /// and not counted.
    /// </summary>
    private void DrawItem(in DrawItem item, bool shadows)
    {
        if (PartsOf(item, out bool skinned) is not { } parts)
        {
            return;
        }

        SetItemUniforms(single, item, shadows);
        // DrawMesh expects raylib's matrix layout, which is the transpose of System.Numerics;
        // LightVP is transposed for the same reason.
        var world = Matrix4x4.Transpose(item.World);
        foreach (var part in parts)
        {
            RL.DrawMesh(part, single.Material, world);
            LastDrawCalls++;
            LastSkinnedDraws += skinned ? 1 : 0;
        }
    }

    /// <summary>
    /// Renders the pass's shadow casters, seen from the light, into the depth texture that
    /// SetFrameUniforms hands to the surface shaders. Ends with the screen bound.
    /// </summary>
    private void DrawShadowMap(RenderFrame frame, CameraPass pass)
    {
        EnsureShadowMap(frame.ShadowMapSize);
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(shadowTarget);
        // Depth is cleared along with colour, and depth is what matters here, since the target has
        // no colour texture.
        RL.ClearBackground(Raylib_cs.Color.White);
        var lvp = pass.LightViewProjection;
        var identity = Matrix4x4.Identity;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // The light's matrix already combines view and projection, so it goes in whole and the
        // model-view matrix stays identity.
        Rlgl.MultMatrixf((float*)&lvp);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&identity);
        Rlgl.EnableDepthTest();
        // Both sides of a face cast a shadow, so thin or one-sided meshes block light whichever
        // way they face.
        Rlgl.DisableBackfaceCulling();
        DrawBatched(pass.ShadowCasters, shadows: false, depthOnly: true);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        RL.EndTextureMode();
    }

    /// <summary>
    /// Draws living particles as quads that face the camera, batched per emitter. The depth mask is
    /// already off when DrawPass calls this.
    /// </summary>
    private void DrawParticles(CameraPass pass)
    {
        if (pass.Particles.Count == 0)
        {
            return;
        }

        // The inverted view is the camera's place in the world; its first two rows are the
        // camera's right and up directions.
        Matrix4x4.Invert(pass.View, out var camWorld);
        var right = Vector3.Normalize(new Vector3(camWorld.M11, camWorld.M12, camWorld.M13));
        var up = Vector3.Normalize(new Vector3(camWorld.M21, camWorld.M22, camWorld.M23));
        Rlgl.DisableBackfaceCulling();
        foreach (var pd in pass.Particles)
        {
            var e = pd.Emitter;
            var tex = e.texture == null ? dot : TextureOf(e.texture);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var p in e.Living)
            {
                float t = p.T;
                var c = e.ColorAt(t);
                // SizeAt gives the full edge and corners are measured from the centre: size 2 puts
                // them 1 unit along each axis.
                float s = e.SizeAt(t) * 0.5f;
                var r = right * s;
                var u = up * s;
                var q = p.Position;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0);
                Vertex(q - r + u);
                Rlgl.TexCoord2f(0, 1);
                Vertex(q - r - u);
                Rlgl.TexCoord2f(1, 1);
                Vertex(q + r - u);
                Rlgl.TexCoord2f(1, 0);
                Vertex(q + r + u);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        // Flushes while culling is still off, since the quads are drawn under the state at flush
        // time.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    // a stack that cleared to its colour covers what lay below it; only a stack over other cameras lets it show through
    private void Bloom(RenderFrame frame, NativeTarget? final, int tw, int th, bool opaque, bool intoMultisample)
    {
        // The glow is worked out at a quarter of the size, 320 by 180 for 1280 by 720, which makes
        // it cheaper and widens the blur. Tiny targets keep at least one pixel.
        int bw = Math.Max(1, tw / 4), bh = Math.Max(1, th / 4);
        float threshold = Math.Clamp(frame.BloomThreshold, 0f, 0.999f);
        RL.BeginTextureMode(brightTarget);
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.BeginShaderMode(bright);
        RL.SetShaderValue(bright, brightThreshold, &threshold, ShaderUniformDataType.Float);
        // The negative source height turns the picture over, because render textures are stored
        // bottom row first. The other draws from render targets here do the same.
        RL.DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, bw, bh), Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndShaderMode();
        RL.EndTextureMode();
        // Each round blurs sideways into pingTarget and then up and down back into brightTarget,
        // so the result ends in brightTarget, where the additive draws read it.
        for (int k = 0; k < 3; k++)
        {
            BlurInto(pingTarget, brightTarget, new Vector2(1f / bw, 0), bw, bh);
            BlurInto(brightTarget, pingTarget, new Vector2(0, 1f / bh), bw, bh);
        }

        // With neither a texture target nor the multisampled buffer, the screen is still bound
        // from the last EndTextureMode and is drawn to directly.
        if (final != null)
        {
            RL.BeginTextureMode(final.Target);
        }
        else if (intoMultisample)
        {
            BindMultisample();
        }

        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            // With blending off the scene replaces what is there. The flushes on both sides limit
            // the change to this one quad.
            Rlgl.DisableColorBlend();
        }
        else
        {
            RL.BeginBlendMode(BlendMode.Alpha);
        }

        RL.DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, tw, th), Vector2.Zero, 0, Raylib_cs.Color.White);
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else
        {
            RL.EndBlendMode();
        }

        RL.BeginBlendMode(BlendMode.Additive);
        // One draw can add the glow at most at full strength, so higher values take several: 2.5
        // draws with 255, 255 and 127. A remainder of 0.01 or less is dropped.
        for (float left = frame.BloomIntensity; left > 0.01f; left -= 1f)
        {
            byte a = (byte)(Math.Min(1f, left) * 255);
            RL.DrawTexturePro(brightTarget.Texture, new Rectangle(0, 0, bw, -bh), new Rectangle(0, 0, tw, th), Vector2.Zero, 0, new Raylib_cs.Color(a, a, a, (byte)255));
        }

        RL.EndBlendMode();
        if (final != null)
        {
            RL.EndTextureMode();
        }
        else if (intoMultisample)
        {
            // The glow has to be flushed while the buffer is bound. The buffer itself stays open
            // for later stacks.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(FRAMEBUFFER, 0);
        }
    }

    /// <summary>
    /// Runs one direction of the blur; step is one texel along that axis. The two targets must
    /// differ, because GL does not define reading a texture while drawing into it.
    /// </summary>
    private void BlurInto(RenderTexture2D into, RenderTexture2D from, Vector2 step, int bw, int bh)
    {
        RL.BeginTextureMode(into);
        RL.BeginShaderMode(blur);
        RL.SetShaderValue(blur, blurStep, &step, ShaderUniformDataType.Vec2);
        RL.DrawTexturePro(from.Texture, new Rectangle(0, 0, bw, -bh), new Rectangle(0, 0, bw, bh), Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndShaderMode();
        RL.EndTextureMode();
    }

    /// <summary>
    /// Switches GL multisampling on or off when the count changes; an unchanged count costs no GL
    /// call.
    /// </summary>
    private void SetSamples(int samples)
    {
        if (samples == samplesNow || !GlNative.Available)
        {
            return;
        }

        samplesNow = samples;
        GlNative.SetEnabled(GlNative.MULTISAMPLE, samples > 0);
    }

    /// <summary>
    /// Compiles the shaders and makes the small helper textures. It needs an open window, and
    /// Render calls it before anything uses them.
    /// </summary>
    private void Load3D()
    {
        if (shaders3D)
        {
            return;
        }

        shaders3D = true;
        single = new SurfaceShader(RL.LoadShaderFromMemory(Shaders3D.LIT_VS, Shaders3D.LIT_FS), instancedShader: false);
        instanced = new SurfaceShader(RL.LoadShaderFromMemory(Shaders3D.LIT_INSTANCED_VS, Shaders3D.LIT_FS), instancedShader: true);
        depth = RL.LoadShaderFromMemory(Shaders3D.DEPTH_VS, Shaders3D.DEPTH_FS);
        depthInstanced = RL.LoadShaderFromMemory(Shaders3D.DEPTH_INSTANCED_VS, Shaders3D.DEPTH_FS);
        // raylib's instanced drawing looks up the per-instance matrix through the model matrix
        // slot, so the slot is pointed at the vertex attribute.
        depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(depthInstanced, "instanceTransform");
        bright = FragmentOnly(Shaders3D.BRIGHT_FS);
        blur = FragmentOnly(Shaders3D.BLUR_FS);
        brightThreshold = RL.GetShaderLocation(bright, "threshold");
        blurStep = RL.GetShaderLocation(blur, "step");
        depthMaterial = RL.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        depthInstancedMaterial = RL.LoadMaterialDefault();
        depthInstancedMaterial.Shader = depthInstanced;
        var img = RL.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = RL.LoadTextureFromImage(img);
        // The texture has its own copy on the device, so the image in memory can go.
        RL.UnloadImage(img);
        var soft = RL.GenImageGradientRadial(32, 32, 0.1f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        dot = RL.LoadTextureFromImage(soft);
        RL.UnloadImage(soft);
        RL.SetTextureFilter(dot, Raylib_cs.TextureFilter.Bilinear);
    }

    /// <summary>
    /// Builds a program from a fragment source alone; the null vertex source makes raylib use its
    /// default vertex shader.
    /// </summary>
    private static Shader FragmentOnly(string fs)
    {
        // The native side reads up to a zero byte, which GetBytes does not add by itself.
        var bytes = System.Text.Encoding.UTF8.GetBytes(fs + "\0");
        fixed (byte* p = bytes)
        {
            return RL.LoadShaderFromMemory((sbyte*)null, (sbyte*)p);
        }
    }

    /// <summary>
    /// Makes the depth-only frame buffer for shadows, or keeps the present one if its size fits.
    /// </summary>
    private void EnsureShadowMap(int size)
    {
        // Clamping comes before the comparison, so a constant request for 8192 matches the stored
        // 4096 and does not rebuild the map each frame.
        size = Math.Clamp(size, 256, 4096);
        if (shadowSize == size)
        {
            return;
        }

        if (shadowSize != 0)
        {
            Rlgl.UnloadFramebuffer(shadowTarget.Id);
            Rlgl.UnloadTexture(shadowTarget.Depth.Id);
        }

        shadowSize = size;
        var t = default(RenderTexture2D);
        t.Id = Rlgl.LoadFramebuffer();
        // No colour texture is attached, but BeginTextureMode takes the viewport size from these
        // fields.
        t.Texture.Width = size;
        t.Texture.Height = size;
        // false asks for a texture and not a render buffer, because the surface shaders sample the
        // depth.
        t.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        t.Depth.Width = size;
        t.Depth.Height = size;
        t.Depth.Format = (PixelFormat)19;
        t.Depth.Mipmaps = 1;
        Rlgl.EnableFramebuffer(t.Id);
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        shadowTarget = t;
    }

    /// <summary>
    /// Keeps the full-size scene target and the two quarter-size glow targets. One size is held at
    /// a time, so a stack of another size rebuilds all three.
    /// </summary>
    private void EnsureScene(int w, int h)
    {
        if (sceneW == w && sceneH == h)
        {
            return;
        }

        if (sceneW != 0)
        {
            RL.UnloadRenderTexture(sceneTarget);
            RL.UnloadRenderTexture(brightTarget);
            RL.UnloadRenderTexture(pingTarget);
        }

        sceneW = w;
        sceneH = h;
        sceneTarget = RL.LoadRenderTexture(w, h);
        brightTarget = RL.LoadRenderTexture(Math.Max(1, w / 4), Math.Max(1, h / 4));
        pingTarget = RL.LoadRenderTexture(Math.Max(1, w / 4), Math.Max(1, h / 4));
        // Smooth filtering hides the coarse pixels when the small glow picture is stretched over
        // the whole target.
        RL.SetTextureFilter(brightTarget.Texture, Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureFilter(pingTarget.Texture, Raylib_cs.TextureFilter.Bilinear);
    }

    /// <summary>
    /// Returns this window's device copy of a render texture and makes it on first use. A copy
    /// owned by another platform is replaced, not freed, since it belongs to that owner.
    /// </summary>
    private NativeTarget TargetOf(RenderTexture t)
    {
        if (t.DeviceData is NativeTarget nt && nt.Owner == this)
        {
            return nt;
        }

        var rt = RL.LoadRenderTexture(t.Width, t.Height);
        RL.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        nt = new NativeTarget(this, rt);
        t.DeviceData = nt;
        t.Owner = this;
        targets.Add(nt);
        return nt;
    }

    /// <summary>
    /// Resolves an engine texture to a device texture, uploading or refreshing pixel data as
    /// needed. A device texture without a device gives white; a type other than the three handled
    /// here fails at the cast.
    /// </summary>
    private Texture2D TextureOf(Texture t)
    {
        if (t is RenderTexture rt)
        {
            return TargetOf(rt).Target.Texture;
        }

        if (t is DeviceTexture dt)
        {
            return dt.Device is { } d ? NativeOf(d) : white;
        }

        var pt = (PixelTexture)t;
        if (pt.DeviceData is NativePixels np && np.Owner == this)
        {
            if (np.Version != pt.Version)
            {
                // An update writes into existing storage, so it works only at the same size;
                // another size needs a new texture.
                if (np.Texture.Width == pt.Width && np.Texture.Height == pt.Height)
                {
                    fixed (byte* p = pt.Image.Rgba)
                    {
                        RL.UpdateTexture(np.Texture, p);
                    }
                }
                else
                {
                    RL.UnloadTexture(np.Texture);
                    np.Texture = Upload(pt);
                }

                // Recording the uploaded version keeps unchanged pixels from being sent again on
                // the next draw.
                np.Version = pt.Version;
            }

            return np.Texture;
        }

        var created = new NativePixels(this, Upload(pt), pt.Version);
        pt.DeviceData = created;
        pixels.Add(created);
        return created.Texture;
    }

    private Texture2D Upload(PixelTexture pt)
    {
        fixed (byte* p = pt.Image.Rgba)
        {
            // Data points into the pinned managed array, so this image must not go to UnloadImage
            // and the upload has to finish inside the fixed block.
            var img = new Image { Data = p, Width = pt.Width, Height = pt.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(tex, pt.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, TextureWrap.Repeat);
            return tex;
        }
    }

    /// <summary>
    /// Returns the device copy of a mesh at the least cost: the same version is reused, changed
    /// data with the same topology is refreshed in place, and anything else is rebuilt.
    /// </summary>
    private GpuMesh MeshOf(Mesh mesh)
    {
        if (mesh.DeviceData is GpuMesh g && g.Owner == this)
        {
            if (g.Version == mesh.Version)
            {
                return g;
            }

            if (g.Topology == mesh.TopologyVersion)
            {
                g.Refresh(mesh);
                return g;
            }
        }

        // a copy made by another window died with that window's device; only our own is released
        if (mesh.DeviceData is GpuMesh old && old.Owner == this)
        {
            old.Release();
        }

        g = GpuMesh.Build(this, mesh);
        mesh.DeviceData = g;
        meshes.Add(g);
        return g;
    }

    /// <summary>
    /// Frees the 3D device objects. It has to run while open is still true, because the copies skip
    /// their unload once the window is closed.
    /// </summary>
    private void Unload3D()
    {
        if (!shaders3D)
        {
            return;
        }

        // everything the window made for the scene goes with its device
        UnloadMultisample();
        foreach (var nt in targets)
        {
            // Free is used and not Release, which would remove the entry from the list during this
            // loop and make the enumeration throw.
            nt.Free();
        }

        targets.Clear();
        foreach (var g in meshes)
        {
            g.Free();
        }

        meshes.Clear();
        foreach (var p in pixels)
        {
            p.Free();
        }

        pixels.Clear();
        RL.UnloadTexture(white);
        RL.UnloadTexture(dot);
        if (shadowSize != 0)
        {
            Rlgl.UnloadFramebuffer(shadowTarget.Id);
            Rlgl.UnloadTexture(shadowTarget.Depth.Id);
            // Zero tells EnsureShadowMap that nothing is left to unload and that the next request
            // must build a map; sceneW does the same for EnsureScene.
            shadowSize = 0;
        }

        if (sceneW != 0)
        {
            RL.UnloadRenderTexture(sceneTarget);
            RL.UnloadRenderTexture(brightTarget);
            RL.UnloadRenderTexture(pingTarget);
            sceneW = sceneH = 0;
        }

        RL.UnloadShader(single.Shader);
        RL.UnloadShader(instanced.Shader);
        RL.UnloadShader(depth);
        RL.UnloadShader(depthInstanced);
        UnloadSkinning();
        RL.UnloadShader(bright);
        RL.UnloadShader(blur);
        // Lets Load3D build everything anew if rendering starts again.
        shaders3D = false;
    }

    /// <summary>
    /// Maps 0 to 255 onto 0 to 1, so 51 becomes 0.2; alpha is dropped.
    /// </summary>
    private static Vector3 Rgb(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static void SetVec3(Shader s, int location, Vector3 v) => RL.SetShaderValue(s, location, &v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Uniform places of one surface program, looked up once so that drawing needs no search by
    /// name. The names must match the shader source; an unknown one gives -1, which GL ignores when
    /// a value is set.
    /// </summary>
    private readonly struct Locations
    {
        public Locations(Shader s)
        {
            SunDir = RL.GetShaderLocation(s, "sunDir");
            SunColor = RL.GetShaderLocation(s, "sunColor");
            Ambient = RL.GetShaderLocation(s, "ambient");
            Emission = RL.GetShaderLocation(s, "emission");
            Lit = RL.GetShaderLocation(s, "lit");
            UseShadow = RL.GetShaderLocation(s, "useShadow");
            ShadowStrength = RL.GetShaderLocation(s, "shadowStrength");
            Cutoff = RL.GetShaderLocation(s, "cutoff");
            FlipV = RL.GetShaderLocation(s, "flipV");
            Texel = RL.GetShaderLocation(s, "texel");
            LightVP = RL.GetShaderLocation(s, "lightVP");
        }

        public int SunDir { get; }

        public int SunColor { get; }

        public int Ambient { get; }

        public int Emission { get; }

        public int Lit { get; }

        public int UseShadow { get; }

        public int ShadowStrength { get; }

        public int Cutoff { get; }

        public int FlipV { get; }

        public int Texel { get; }

        public int LightVP { get; }
    }

    /// <summary>A lit surface program with its uniform places and the device material that carries it.</summary>
    private sealed class SurfaceShader
    {
        public SurfaceShader(Shader shader, bool instancedShader)
        {
            // Connects map slot 1 to the sampler texture1, which SetFrameUniforms fills with the
            // shadow depth.
            shader.Locs[(int)ShaderLocationIndex.MapSpecular] = RL.GetShaderLocation(shader, "texture1");
            if (instancedShader)
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
            }

            Shader = shader;
            Locations = new Locations(shader);
            Material = RL.LoadMaterialDefault();
            Material.Shader = shader;
        }

        public Shader Shader { get; }

        public Locations Locations { get; }

        /// <summary>
        /// A field and not a property, because Material is a struct and a property would hand out a
        /// copy whose Shader could not be set in place.
        /// </summary>
        public Raylib_cs.Material Material;
    }

    /// <summary>
    /// The device side of a render texture. Release is for a single copy and takes it off the
    /// owner's list; Free only unloads and leaves the list to the caller.
    /// </summary>
    private sealed class NativeTarget(RaylibPlatform owner, RenderTexture2D target) : IDeviceCopy
    {
        private bool freed;

        public RaylibPlatform Owner { get; } = owner;

        public RenderTexture2D Target { get; } = target;

        public BorrowedTexture? Handle { get; set; }

        public void Release()
        {
            Owner.targets.Remove(this);
            Free();
        }

        public void Free()
        {
            // The flag makes a second call harmless, and after the window has closed its textures
            // are gone with the device, so no GL call is made.
            if (!freed && Owner.open)
            {
                RL.UnloadRenderTexture(Target);
            }

            freed = true;
        }
    }

    /// <summary>A device texture lent to 2D drawing; the 3D side keeps and frees it.</summary>
    private sealed class BorrowedTexture(Func<Texture2D> current) : ITexture
    {
        /// <summary>
        /// Asked afresh at each read, so width and height also follow a replaced texture.
        /// </summary>
        public Texture2D Texture => current();

        public int Width => Texture.Width;

        public int Height => Texture.Height;

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The device side of a pixel texture, with the same Release and Free rules as NativeTarget.
    /// Texture can be set because TextureOf swaps it when the size changes.
    /// </summary>
    private sealed class NativePixels(RaylibPlatform owner, Texture2D texture, int version) : IDeviceCopy
    {
        private bool freed;

        public RaylibPlatform Owner { get; } = owner;

        public Texture2D Texture { get; set; } = texture;

        /// <summary>
        /// Version of the engine texture that was last uploaded; a difference from the engine's own
        /// makes TextureOf send the pixels again.
        /// </summary>
        public int Version { get; set; } = version;

        public BorrowedTexture? Handle { get; set; }

        public void Release()
        {
            Owner.pixels.Remove(this);
            Free();
        }

        public void Free()
        {
            if (!freed && Owner.open)
            {
                RL.UnloadTexture(Texture);
            }

            freed = true;
        }
    }
}
