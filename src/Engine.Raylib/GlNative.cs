/*
 * Reaches a handful of OpenGL entry points through unmanaged function pointers that Load finds by
 * name in the system's GL library. The static pointers are shared by the whole class, and a null
 * pointer marks a call the library lacks, so each public method tests its pointers before calling.
 * Most members run Load first; Blit and DeleteBuffer only test their pointer, so they act once
 * some other member has triggered the load. As with all OpenGL calls, the caller needs a current
 * context on the calling thread.
 */
using System.Runtime.InteropServices;

namespace Loom.Raylib;

/// <summary>
/// The few OpenGL calls the drawing library does not offer (a depth-only clear, switching multisampling,
/// multisampled render buffers), looked up once in the system's GL library; without it they do nothing.
/// </summary>
internal static unsafe class GlNative
{
    public const uint COLOR_BUFFER_BIT = 0x4000;
    public const uint DEPTH_BUFFER_BIT = 0x0100;
    public const uint MULTISAMPLE = 0x809D;
    public const uint RENDERBUFFER = 0x8D41;
    public const uint RGBA8 = 0x8058;
    public const uint DEPTH_COMPONENT24 = 0x81A6;
    public const uint MAX_SAMPLES = 0x8D57;
    public const uint NEAREST = 0x2600;
    public const uint RENDERER = 0x1F01;

    /// <summary>
    /// Becomes true at the first search whether or not a library was found, so a machine without
    /// one is not searched again on each call.
    /// </summary>
    private static bool loaded;
    /// <summary>
    /// Set together with enable and disable or not at all, which lets Available test this pointer
    /// alone.
    /// </summary>
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<uint, void> enable;
    private static delegate* unmanaged<uint, void> disable;
    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> renderbufferStorageMultisample;
    private static delegate* unmanaged<uint, int*, void> getIntegerv;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blitFramebuffer;
    private static delegate* unmanaged<uint, byte*> getString;

    /// <summary>
    /// Speaks for clear, enable and disable only; the render buffer calls are looked up separately
    /// and have their own test in HasMultisampleBuffers.
    /// </summary>
    public static bool Available
    {
        get
        {
            Load();
            return clear != null;
        }
    }

    /// <summary>
    /// The mask combines buffer bits: DEPTH_BUFFER_BIT alone clears just the depth, while both bits
    /// together make 0x4100.
    /// </summary>
    public static void Clear(uint mask)
    {
        Load();
        if (clear != null)
        {
            clear(mask);
        }
    }

    public static void SetEnabled(uint cap, bool on)
    {
        Load();
        var f = on ? enable : disable;
        if (f != null)
        {
            f(cap);
        }
    }

    /// <summary>True when multisampled render buffers can be made.</summary>
    public static bool HasMultisampleBuffers
    {
        // All six calls are needed to make, fill, resolve and free such a buffer, so a single
        // missing one switches the whole feature off.
        get
        {
            Load();
            return renderbufferStorageMultisample != null && genRenderbuffers != null && deleteRenderbuffers != null &&
                bindRenderbuffer != null && getIntegerv != null && blitFramebuffer != null;
        }
    }

    /// <summary>The most samples a render buffer may have (0 without the calls).</summary>
    public static int MaxSamples()
    {
        if (!HasMultisampleBuffers)
        {
            return 0;
        }

        // Starts at 0 because GL leaves the value untouched when it rejects the query, and the
        // caller then reads it as no support.
        int n = 0;
        getIntegerv(MAX_SAMPLES, &n);
        return n;
    }

    /// <summary>A new render buffer of that format and sample count; 0 when it cannot be made.</summary>
    public static uint MultisampleBuffer(uint format, int samples, int width, int height)
    {
        if (!HasMultisampleBuffers)
        {
            return 0;
        }

        // The caller owns the returned id and hands it back to DeleteBuffer.
        uint id = 0;
        genRenderbuffers(1, &id);
        // The storage call works on whichever render buffer is bound, so the new one must be bound
        // first. Afterwards the binding is left at 0, not at what was bound before.
        bindRenderbuffer(RENDERBUFFER, id);
        renderbufferStorageMultisample(RENDERBUFFER, samples, format, width, height);
        bindRenderbuffer(RENDERBUFFER, 0);
        return id;
    }

    /// <summary>Copies the colour of the bound read frame buffer into the bound draw frame buffer (resolving samples).</summary>
    public static void Blit(int width, int height)
    {
        // Source and target rectangles are the same, since GL resolves a multisampled buffer only
        // at equal size. The caller binds the read and draw frame buffers beforehand.
        if (blitFramebuffer != null)
        {
            blitFramebuffer(0, 0, width, height, 0, 0, width, height, COLOR_BUFFER_BIT, NEAREST);
        }
    }

    /// <summary>The device's name as GL gives it (empty without the call).</summary>
    public static string Renderer()
    {
        Load();
        var s = getString != null ? getString(RENDERER) : null;
        // GL owns the returned bytes, so they are copied into a managed string and not freed here.
        return s == null ? string.Empty : Marshal.PtrToStringUTF8((IntPtr)s) ?? string.Empty;
    }

    /// <summary>True for the software rasterisers (Mesa's llvmpipe and softpipe, SwiftShader).</summary>
    public static bool DrawsOnProcessor()
    {
        // An empty name contains none of the three words, so an unknown device counts as a
        // hardware one.
        var name = Renderer();
        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
            name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);
    }

    public static void DeleteBuffer(uint id)
    {
        // Id 0 is what MultisampleBuffer returns on failure, so its result can be passed here
        // unchecked. The parameter is a local copy, which is why its address can be taken without
        // pinning.
        if (id != 0 && deleteRenderbuffers != null)
        {
            deleteRenderbuffers(1, &id);
        }
    }

    private static void Load()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        // Names are tried in order: Linux with and without the version suffix, then Windows, then
        // macOS. The first library that loads ends the search, even if some of its exports are
        // missing.
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            // The handle is never freed, as the pointers below stay valid only while the library
            // is loaded.
            if (NativeLibrary.TryLoad(name, out var lib))
            {
                if (NativeLibrary.TryGetExport(lib, "glClear", out var c) && NativeLibrary.TryGetExport(lib, "glEnable", out var e) &&
                    NativeLibrary.TryGetExport(lib, "glDisable", out var d))
                {
                    clear = (delegate* unmanaged<uint, void>)c;
                    enable = (delegate* unmanaged<uint, void>)e;
                    disable = (delegate* unmanaged<uint, void>)d;
                }

                // These are looked up one by one and may be null separately. On Windows,
                // opengl32.dll exports only the old core calls, so the render buffer pointers stay
                // null there while glGetString is found.
                genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Export(lib, "glGenRenderbuffers");
                deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Export(lib, "glDeleteRenderbuffers");
                bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Export(lib, "glBindRenderbuffer");
                renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Export(lib, "glRenderbufferStorageMultisample");
                getIntegerv = (delegate* unmanaged<uint, int*, void>)Export(lib, "glGetIntegerv");
                blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Export(lib, "glBlitFramebuffer");
                getString = (delegate* unmanaged<uint, byte*>)Export(lib, "glGetString");

                return;
            }
        }
    }

    /// <summary>
    /// A missing export becomes zero, which casts to the null pointer the callers test for.
    /// </summary>
    private static IntPtr Export(IntPtr lib, string name) => NativeLibrary.TryGetExport(lib, name, out var f) ? f : IntPtr.Zero;
}
