using Raylib_cs;

namespace Loom.Raylib;

/// <summary>
/// Multisampling for the 3D pass alone: the window has a single sample, and a frame whose quality asks for
/// samples draws its screen cameras into a multisampled frame buffer that is resolved onto the screen before
/// the 2D drawing, so screens without 3D (login, lobby) never pay for it.
/// </summary>
public sealed unsafe partial class RaylibPlatform
{
    private const uint READ_FRAMEBUFFER = 0x8CA8;
    private const uint DRAW_FRAMEBUFFER = 0x8CA9;
    private const uint FRAMEBUFFER = 0x8D40;

    private int[]? sampleCounts;
    private uint msFbo;
    private uint msColor;
    private uint msDepth;
    private int msW;
    private int msH;
    private int msSamples;

    /// <summary>True while this frame's screen cameras draw into the multisampled buffer.</summary>
    private bool msOpen;

    /// <summary>
    /// The sample counts the 3D pass offers: none when multisampling is not wanted (or, left to the platform, on a
    /// processor-drawn device) or the system GL library lacks multisampled render buffers, else 2, 4 and 8 up to the
    /// device's limit.
    /// </summary>
    public IReadOnlyList<int> SampleCounts => antialias == false || !open ? no_samples : sampleCounts ??= Counts();

    private int[] Counts()
    {
        if (!GlNative.HasMultisampleBuffers)
        {
            return no_samples;
        }

        if (antialias == null && GlNative.DrawsOnProcessor())
        {
            EngineLog.Log("3D multisampling left off: the GL device draws on the processor (" + GlNative.Renderer() + ")");
            return no_samples;
        }

        int max = GlNative.MaxSamples();
        var list = new List<int> { 0 };
        for (int n = 2; n <= Math.Min(8, max); n *= 2)
        {
            list.Add(n);
        }

        return list.ToArray();
    }

    /// <summary>Whether a screen-bound camera stack is drawn multisampled, opening the buffer for the frame if needed.</summary>
    private bool UseMultisample(int samples, bool clearsColor, int w, int h)
    {
        if (msOpen)
        {
            return true;
        }

        // the buffer starts from the stack's own clear: a stack that draws over the screen's picture cannot open it
        if (samples <= 0 || !clearsColor || !EnsureMultisample(samples, w, h))
        {
            return false;
        }

        msOpen = true;
        return true;
    }

    /// <summary>Points the drawing at the multisampled buffer (after any texture target has ended).</summary>
    private void BindMultisample()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(FRAMEBUFFER, msFbo);
        Rlgl.Viewport(0, 0, msW, msH);
    }

    /// <summary>Copies the multisampled picture into a single-sampled frame buffer (0 is the screen) and leaves the screen bound.</summary>
    private void ResolveMultisample(uint into)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(READ_FRAMEBUFFER, msFbo);
        Rlgl.BindFramebuffer(DRAW_FRAMEBUFFER, into);
        GlNative.Blit(msW, msH);
        Rlgl.BindFramebuffer(FRAMEBUFFER, 0);
    }

    /// <summary>Ends the frame's multisampled drawing: the picture goes onto the screen.</summary>
    private void CloseMultisample()
    {
        if (!msOpen)
        {
            return;
        }

        msOpen = false;
        ResolveMultisample(0);
        Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
    }

    private bool EnsureMultisample(int samples, int w, int h)
    {
        if (msFbo != 0 && msW == w && msH == h && msSamples == samples)
        {
            return true;
        }

        UnloadMultisample();
        uint color = GlNative.MultisampleBuffer(GlNative.RGBA8, samples, w, h);
        uint depthBuffer = GlNative.MultisampleBuffer(GlNative.DEPTH_COMPONENT24, samples, w, h);
        uint fbo = color != 0 && depthBuffer != 0 ? Rlgl.LoadFramebuffer() : 0;
        if (fbo != 0)
        {
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
            Rlgl.FramebufferAttach(fbo, depthBuffer, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }

        if (fbo == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (fbo != 0)
            {
                Rlgl.UnloadFramebuffer(fbo);
            }

            GlNative.DeleteBuffer(color);
            GlNative.DeleteBuffer(depthBuffer);

            // not offered again: the quality falls back to a single sample
            sampleCounts = no_samples;
            return false;
        }

        (msFbo, msColor, msDepth, msW, msH, msSamples) = (fbo, color, depthBuffer, w, h, samples);
        return true;
    }

    private void UnloadMultisample()
    {
        if (msFbo == 0)
        {
            return;
        }

        Rlgl.UnloadFramebuffer(msFbo);
        GlNative.DeleteBuffer(msColor);
        GlNative.DeleteBuffer(msDepth);
        (msFbo, msColor, msDepth, msW, msH, msSamples) = (0, 0, 0, 0, 0, 0);
    }
}
