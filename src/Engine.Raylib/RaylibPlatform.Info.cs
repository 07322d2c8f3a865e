/*
 * Reports the graphics device and the current monitor to the engine. Describe reads the device's
 * strings and limits once through ReadGraphics and keeps them in graphicsInfo, then lays fresh
 * window and monitor values over a copy on each call. GlQueries finds two GL functions by name at
 * run time; when they cannot be found, the fields that depend on them are null.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loom.Raylib;

public sealed unsafe partial class RaylibPlatform
{
    private PlatformInfo? graphicsInfo;

    public PlatformInfo Describe()
    {
        // The GL queries need a current context, so the window has to exist before anything is
        // read.
        EnsureWindow();
        var gl = graphicsInfo ??= ReadGraphics();
        int monitor = RL.GetCurrentMonitor();
        // The copy made by "with" leaves the cached record without monitor values, so moving to
        // another monitor shows up in the next call.
        return gl with
        {
            MonitorWidth = RL.GetMonitorWidth(monitor),
            MonitorHeight = RL.GetMonitorHeight(monitor),
            RefreshRate = RL.GetMonitorRefreshRate(monitor),
            FullScreen = RL.IsWindowFullscreen(),
            CursorVisible = !RL.IsCursorHidden(),
            MousePresent = true,
            VSync = RL.IsWindowState(ConfigFlags.VSyncHint),
        };
    }

    /// <summary>The device's strings and limits; they do not change while the window is open.</summary>
    private static PlatformInfo ReadGraphics()
    {
        var api = Rlgl.GetVersion().ToString();
        var gl = GlQueries.Load();
        return new PlatformInfo
        {
            GraphicsApi = api,
            GraphicsRenderer = gl?.Text(GlQueries.RENDERER),
            GraphicsVendor = gl?.Text(GlQueries.VENDOR),
            GraphicsVersion = gl?.Text(GlQueries.VERSION),
            ShadingLanguageVersion = gl?.Text(GlQueries.SHADING_LANGUAGE_VERSION),
            MaxTextureSize = gl?.Integer(GlQueries.MAX_TEXTURE_SIZE),
            MaxCubeMapSize = gl?.Integer(GlQueries.MAX_CUBE_MAP_TEXTURE_SIZE),
            MaxRenderTargets = gl?.Integer(GlQueries.MAX_DRAW_BUFFERS),
        };
    }

    /// <summary>The two OpenGL queries the drawing library does not pass on, looked up in the system's GL library.</summary>
    private sealed class GlQueries
    {
        public const uint VENDOR = 0x1F00;
        public const uint RENDERER = 0x1F01;
        public const uint VERSION = 0x1F02;
        public const uint SHADING_LANGUAGE_VERSION = 0x8B8C;
        public const uint MAX_TEXTURE_SIZE = 0x0D33;
        public const uint MAX_CUBE_MAP_TEXTURE_SIZE = 0x851C;
        public const uint MAX_DRAW_BUFFERS = 0x8824;

        private readonly delegate* unmanaged<uint, byte*> getString;
        private readonly delegate* unmanaged<uint, int*, void> getInteger;

        private GlQueries(IntPtr s, IntPtr i)
        {
            getString = (delegate* unmanaged<uint, byte*>)s;
            getInteger = (delegate* unmanaged<uint, int*, void>)i;
        }

        public static GlQueries? Load()
        {
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            {
                // The library counts only if both functions resolve; otherwise the next name is
                // tried.
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glGetString", out var s) &&
                    NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var i))
                {
                    return new GlQueries(s, i);
                }
            }

            return null;
        }

        public string? Text(uint name)
        {
            // The returned characters belong to the driver, so they are copied into a managed
            // string and not freed.
            var p = getString(name);
            return p == null ? null : Marshal.PtrToStringUTF8((IntPtr)p);
        }

        public int? Integer(uint name)
        {
            // A query GL rejects leaves v untouched, so -1 remains and the result is null; zero is
            // treated as unknown too.
            int v = -1;
            getInteger(name, &v);
            return v > 0 ? v : null;
        }
    }
}
