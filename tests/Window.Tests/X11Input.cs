using System.Runtime.InteropServices;
using System.Text;

namespace Window.Tests;

/// <summary>
/// Sends real pointer and key events to the X server (the XTest extension), as a person at the display would.
/// Characters are typed by giving a spare key code the character's keysym for the moment of the press.
/// </summary>
internal sealed partial class X11Input : IDisposable
{
    private const string x11 = "libX11.so.6";
    private const string xtst = "libXtst.so.6";
    private readonly IntPtr display;
    private readonly int spareKeycode;

    public X11Input()
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("cannot open the X display");
        }

        spareKeycode = FindSpareKeycode();
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, false);
    }

    public void Button(bool down)
    {
        XTestFakeButtonEvent(display, 1, down, 0);
        XSync(display, false);
    }

    /// <summary>Maps the spare key to the character (a Unicode keysym) so the next press types it.</summary>
    public void MapCharacter(int codepoint)
    {
        ulong k = codepoint < 0x100 ? (ulong)codepoint : 0x01000000UL | (uint)codepoint;

        // the same symbol shifted and unshifted, so that a lone capital letter is not lower-cased
        XChangeKeyboardMapping(display, spareKeycode, 2, new[] { k, k }, 1);
        XSync(display, false);
    }

    public void TapMappedKey()
    {
        XTestFakeKeyEvent(display, (uint)spareKeycode, true, 0);
        XTestFakeKeyEvent(display, (uint)spareKeycode, false, 0);
        XSync(display, false);
    }

    public const ulong TAB = 0xff09;
    public const ulong RETURN = 0xff0d;
    public const ulong BACKSPACE = 0xff08;

    /// <summary>Presses or releases the key of a keysym (<see cref="TAB"/>, <see cref="RETURN"/> ...).</summary>
    public void Key(ulong keysym, bool down)
    {
        var code = XKeysymToKeycode(display, (UIntPtr)keysym);
        if (code == 0)
        {
            throw new InvalidOperationException($"no key for keysym 0x{keysym:x}");
        }

        XTestFakeKeyEvent(display, code, down, 0);
        XSync(display, false);
    }

    /// <summary>Every character of the text, each as a key press of its own.</summary>
    public static IEnumerable<int> Codepoints(string text) => text.EnumerateRunes().Select(r => r.Value);

    public void Dispose()
    {
        XChangeKeyboardMapping(display, spareKeycode, 2, new ulong[] { 0, 0 }, 1);
        XCloseDisplay(display);
    }

    private int FindSpareKeycode()
    {
        XDisplayKeycodes(display, out int min, out int max);
        var map = XGetKeyboardMapping(display, (byte)min, max - min + 1, out int perCode);
        try
        {
            for (int code = max; code >= min; code--)
            {
                bool empty = true;
                for (int k = 0; k < perCode; k++)
                {
                    if (Marshal.ReadIntPtr(map, (((code - min) * perCode) + k) * IntPtr.Size) != IntPtr.Zero)
                    {
                        empty = false;
                        break;
                    }
                }

                if (empty)
                {
                    return code;
                }
            }
        }
        finally
        {
            XFree(map);
        }

        return max;
    }

    [LibraryImport(x11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(x11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(x11)]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport(x11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(x11)]
    private static partial int XDisplayKeycodes(IntPtr display, out int min, out int max);

    [LibraryImport(x11)]
    private static partial IntPtr XGetKeyboardMapping(IntPtr display, byte first, int count, out int perKeycode);

    [LibraryImport(x11)]
    private static partial int XChangeKeyboardMapping(IntPtr display, int first, int perKeycode, ulong[] keysyms, int count);

    [LibraryImport(x11)]
    private static partial byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);

    [LibraryImport(xtst)]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport(xtst)]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);

    [LibraryImport(xtst)]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);
}
