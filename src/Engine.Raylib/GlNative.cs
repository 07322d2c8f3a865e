using System.Runtime.InteropServices;

namespace Loom.Raylib;

/// <summary>
/// The few OpenGL calls the drawing library does not offer (a depth-only clear, switching multisampling),
/// looked up once in the system's GL library; without it they do nothing.
/// </summary>
internal static unsafe class GlNative
{
    public const uint COLOR_BUFFER_BIT = 0x4000;
    public const uint DEPTH_BUFFER_BIT = 0x0100;
    public const uint MULTISAMPLE = 0x809D;

    private static bool loaded;
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<uint, void> enable;
    private static delegate* unmanaged<uint, void> disable;

    public static bool Available
    {
        get
        {
            Load();
            return clear != null;
        }
    }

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

    private static void Load()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var lib))
            {
                if (NativeLibrary.TryGetExport(lib, "glClear", out var c) && NativeLibrary.TryGetExport(lib, "glEnable", out var e) &&
                    NativeLibrary.TryGetExport(lib, "glDisable", out var d))
                {
                    clear = (delegate* unmanaged<uint, void>)c;
                    enable = (delegate* unmanaged<uint, void>)e;
                    disable = (delegate* unmanaged<uint, void>)d;
                }

                return;
            }
        }
    }
}
