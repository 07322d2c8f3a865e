/*
 * Drives the debug overlay through its icon, its full window and its pages, using the mouse for
 * presses and the list of controls drawn last to find where to press. The nested Overlay class
 * owns the host, the overlay component and the X input, and undoes its changes to static state
 * when disposed, so a test creates it with using. Tests look a control up by text and kind, act on
 * it, let frames run and then look it up again, because its rectangle may have changed. Header and
 * Fingerprint serve the test that walks through the pages: one gives the text to expect, the other
 * tells the pictures apart.
 */
using System.Numerics;
using Loom;
using Loom.Gui;
using Loom.Raylib;
using NelkTamsor.Debugger;
using NelkTamsor.Kernel;
using NelkTamsor.Startup;
using TestSupport;

namespace Window.Tests;

/// <summary>The debug overlay in a real window over the first scene, driven with real X input.</summary>
[Collection(WindowCollection.NAME)]
public sealed class DebugOverlayWindowTests
{
    private static readonly Color background = new(24, 24, 28);

    private sealed class Overlay : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so this holds the setting as it
        /// was before the constructor turns it off. Dispose puts it back.
        /// </summary>
        private readonly bool sink = EngineLog.ConsoleSink;

        public Overlay(int width = 540, int height = 960)
        {
            EngineLog.ConsoleSink = false;
            // Statics are cleared before the host is built and again on disposal, so that neither
            // an earlier test nor this one leaks state into the next.
            TestDoubles.ResetStatics();
            Host = new TestHost(new RaylibPlatform(), startupAssemblies: new[] { typeof(BootScene).Assembly });
            // The settings and the scene's builder are registered before the host starts and the
            // scene is loaded by name below.
            Host.Runtime.Services.Set(new DebugOverlaySettings(true));
            Host.Runtime.Scenes.RegisterBuiltIn(BootScene.NAME, () => BootScene.Build(string.Empty));
            Host.Start();
            Host.Platform.SetScreenSize(width, height);
            Host.Runtime.Scenes.LoadNow(BootScene.NAME);
            Host.RunFrames(20);
            Component = Host.Runtime.Scenes.FindFirst<DebuggerComponent>()!;
            Input = new X11Input();
        }

        public TestHost Host { get; }

        public DebuggerComponent Component { get; }

        public X11Input Input { get; }

        public GuiSystem Gui => GuiSystem.Of(Host.Runtime);

        /// <summary>
        /// Searches the controls recorded for the latest frame and throws when none matches, so a
        /// missing control fails the test at once. The record is a snapshot: fetch it again after
        /// frames in which the layout may have changed.
        /// </summary>
        public GuiControlRecord Control(string text, string kind) => Gui.LastControls.First(c => c.Text == text && c.Kind == kind);

        public PixelImage Shot(string name)
        {
            // The capture is only requested here; the frame that follows fills LastCapture.
            Host.Platform.RequestCapture();
            Host.RunFrames(1);
            var shot = Host.Platform.LastCapture!;
            Screens.Save(shot, name);
            return shot;
        }

        /// <summary>
        /// Presses at one point and, if a second is given, drags there before letting go. Both
        /// points are in window pixels; X input works in screen coordinates, so the window's
        /// position is added.
        /// </summary>
        public void Press(Vector2 at, Vector2? to = null)
        {
            var window = ((RaylibPlatform)Host.Platform).WindowPosition;
            Input.MoveTo(window.X + (int)at.X, window.Y + (int)at.Y);
            Host.RunFrames(2);
            Input.Button(down: true);
            // Real input arrives through the X server with a delay, so the press is awaited rather
            // than assumed after a fixed number of frames.
            Host.RunUntil(() => Host.Runtime.Input.IsDown(PointerButton.Left), 60, "pressed");
            if (to is { } end)
            {
                // Moves in six equal steps with two frames each, so the overlay sees a drag and
                // not one jump. A drag of 200 pixels goes in steps of about 33.
                for (int i = 1; i <= 6; i++)
                {
                    var p = Vector2.Lerp(at, end, i / 6f);
                    Input.MoveTo(window.X + (int)p.X, window.Y + (int)p.Y);
                    Host.RunFrames(2);
                }
            }

            Input.Button(down: false);
            Host.RunUntil(() => !Host.Runtime.Input.IsDown(PointerButton.Left), 60, "released");
            Host.RunFrames(3);
        }

        public void Click(GuiControlRecord c) => Press(new Vector2(c.Rect.X + (c.Rect.Width / 2), c.Rect.Y + (c.Rect.Height / 2)));

        public void Dispose()
        {
            Input.Dispose();
            Host.Dispose();
            TestDoubles.ResetStatics();
            EngineLog.ConsoleSink = sink;
        }
    }

    [Fact]
    public void The_icon_opens_the_window_a_drag_moves_it_and_close_goes_back_to_the_icon()
    {
        using var o = new Overlay();
        var icon = o.Control("DEBUGGER", "window");
        var shot = o.Shot("debug-icon");
        // Any drawn pixel that is not background counts, and a third of the icon's area is enough,
        // since the overlay need not fill its rectangle evenly.
        Assert.True(Screens.CountDiffering(shot, icon.Rect, background) > icon.Rect.Width * icon.Rect.Height / 3, "the icon is not drawn");
        var fps = o.Gui.LastControls.Single(c => c.Kind == "button");
        Assert.StartsWith("FPS: ", fps.Text, StringComparison.Ordinal);

        o.Click(fps);
        Assert.True(o.Component.ShowFullWindow);
        var full = o.Control("KESTROM DEBUGGER", "window").Rect;
        o.Shot("debug-console");

        // Takes hold 12 pixels below the top edge, inside the title bar, and moves straight down
        // by 200. The window must follow by the same distance and keep its X.
        o.Press(new Vector2(full.X + 200, full.Y + 12), new Vector2(full.X + 200, full.Y + 212));
        var moved = o.Control("KESTROM DEBUGGER", "window").Rect;
        Assert.Equal(full.Y + 200, moved.Y, 0);
        Assert.Equal(full.X, moved.X, 0);
        o.Shot("debug-dragged");

        o.Click(o.Control("Close", "toolbar"));
        Assert.False(o.Component.ShowFullWindow);
        Assert.Contains(o.Gui.LastControls, c => c.Kind == "window" && c.Text == "DEBUGGER");
        var back = o.Shot("debug-closed");
        // Looks at a strip 90 pixels high that starts 100 above the bottom edge of where the
        // window last stood. It must be almost pure background again.
        Assert.True(Screens.CountDiffering(back, new RectF(moved.X, moved.Bottom - 100, moved.Width, 90), background) < 200, "the full window is still drawn");
    }

    [Fact]
    public void Each_of_the_28_windows_selected_by_path_shows_its_header_and_a_picture_of_its_own()
    {
        using var o = new Overlay();
        o.Click(o.Gui.LastControls.Single(c => c.Kind == "button"));
        // Maps each picture's fingerprint to the path that produced it, so a repeated picture can
        // be reported with both names.
        var seen = new Dictionary<string, string>();
        for (int i = 0; i < DebuggerComponent.WindowPaths.Length; i++)
        {
            var path = DebuggerComponent.WindowPaths[i];
            Assert.True(o.Component.Manager!.SelectDebuggerWindow(path));
            o.Host.RunFrames(3);
            var header = Header(path);
            var label = o.Gui.LastControls.FirstOrDefault(c => c.Text == header && c.Visible);
            Assert.True(label.Text == header, $"{path}: no visible \"{header}\"");
            if (path.StartsWith("Profiler/Memory/", StringComparison.Ordinal))
            {
                // The memory pages show their figures only after a sample is taken. The click runs
                // frames, so the header's record is fetched again afterwards.
                o.Click(o.Gui.LastControls.Single(c => c.Kind == "button" && c.Text.StartsWith("Take Sample", StringComparison.Ordinal)));
                Assert.Contains(o.Gui.LastControls, c => c.Text.Contains(" obtained at ", StringComparison.Ordinal));
                label = o.Gui.LastControls.First(c => c.Text == header && c.Visible);
            }

            var window = o.Control("KESTROM DEBUGGER", "window").Rect;
            var shot = o.Shot($"debug-{i + 1:00}-{path.Replace('/', '-')}");
            Assert.True(Screens.CountDiffering(shot, label.Rect, new Color(14, 16, 22)) > 30, $"{path}: the header is not drawn");
            var print = Fingerprint(shot, window);
            // Only the debugger window's rectangle is hashed, so two paths that show the same page
            // are caught here even when each shows the expected header text.
            Assert.False(seen.TryGetValue(print, out var same), $"{path} looks exactly like {same}");
            seen[print] = path;
        }
    }

    [Fact]
    public void On_a_large_screen_the_overlay_is_drawn_at_twice_its_size()
    {
        using var o = new Overlay(1320, 1000);
        var fps = o.Gui.LastControls.Single(c => c.Kind == "button");
        // Twice the size means that the button measures 100 by 40 at normal scale.
        Assert.Equal(new Vector2(200, 80), new Vector2(fps.Rect.Width, fps.Rect.Height));
        o.Click(fps);
        o.Component.Manager!.SelectDebuggerWindow("Information/System");
        o.Host.RunFrames(3);
        var window = o.Control("KESTROM DEBUGGER", "window").Rect;
        // At 1320 by 1000 the window leaves 20 pixels on each side: 20 + 1280 + 20 = 1320 and 20 +
        // 960 + 20 = 1000.
        Assert.Equal(new RectF(20, 20, 1280, 960), window);
        o.Shot("debug-scale-2");
    }

    /// <summary>
    /// Gives the text that must be visible on a page. Order matters: the exact paths come first, so
    /// "Profiler/Memory/Summary" is not taken by the prefix case below it. The cuts at 16 and 18
    /// are the lengths of "Profiler/Memory/" and "Information/Input/". Other paths use their last
    /// segment, so "Information/System" gives "System Information".
    /// </summary>
    private static string Header(string path) => path switch
    {
        "Console" => "Clear All",
        "Information/Other/Quality" => "Quality Level",
        "Profiler/Summary" => "Profiler Information",
        "Profiler/Memory/Summary" => "Runtime Memory Summary",
        "Other/Operations" => "Operations",
        _ when path.StartsWith("Profiler/Memory/", StringComparison.Ordinal) => $"{(path.EndsWith("All", StringComparison.Ordinal) ? "Object" : path[16..])} Runtime Memory Information",
        _ when path.StartsWith("Information/Input/", StringComparison.Ordinal) => $"Input {path[18..]} Information",
        _ => $"{path[(path.LastIndexOf('/') + 1)..]} Information",
    };

    /// <summary>
    /// Hashes the rectangle's pixels row by row, cutting it at the right and bottom edges of the
    /// picture. Its left and top must not be negative, because the offset is computed from them
    /// directly.
    /// </summary>
    private static string Fingerprint(PixelImage shot, RectF r)
    {
        var hash = new System.IO.Hashing.XxHash64();
        for (int y = (int)r.Y; y < (int)r.Bottom && y < shot.Height; y++)
        {
            // Four bytes per pixel, rows stored one after another: in a picture 540 wide, x = 10
            // and y = 2 start at (2 * 540 + 10) * 4 = 4360.
            int start = ((y * shot.Width) + (int)r.X) * 4;
            int len = Math.Min((int)r.Width, shot.Width - (int)r.X) * 4;
            hash.Append(shot.Rgba.AsSpan(start, len));
        }

        return Convert.ToHexString(hash.GetCurrentHash());
    }
}
