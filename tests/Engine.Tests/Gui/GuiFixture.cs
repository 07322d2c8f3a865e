/*
 * Lets a GUI test be written as one lambda: GuiProbe runs it as a handler, and GuiRecords finds
 * the controls it drew by their text and clicks them. Start hands over a running host that the
 * caller must dispose.
 */
using System.Numerics;
using Loom;
using Loom.Gui;
using TestSupport;

namespace Engine.Tests.Gui;

/// <summary>A GUI handler made of a lambda, with helpers to find what it drew.</summary>
internal sealed class GuiProbe : IGuiHandler
{
    private readonly Action<Loom.Gui.Gui> body;

    public GuiProbe(Action<Loom.Gui.Gui> body)
    {
        this.body = body;
    }

    public void OnGui(Loom.Gui.Gui gui) => body(gui);

    /// <summary>
    /// The compiler fills in the calling test's name for the host.
    /// </summary>
    public static (TestHost Host, GuiSystem Gui) Start(Action<Loom.Gui.Gui> body, int width = 800, int height = 600, [System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        var host = new TestHost(test: test);
        host.Start();
        host.Headless.SetScreenSize(width, height);
        var gui = GuiSystem.Of(host.Runtime);
        gui.Add(new GuiProbe(body));
        // One frame has to run before LastControls holds anything to look up.
        host.RunFrames(1);
        return (host, gui);
    }
}

internal static class GuiRecords
{
    /// <summary>
    /// Single throws on no match or several, so give the kind when a text appears twice.
    /// </summary>
    public static GuiControlRecord Control(this GuiSystem gui, string text, string? kind = null) =>
        gui.LastControls.Single(c => c.Text == text && (kind == null || c.Kind == kind));

    public static Vector2 Centre(this GuiControlRecord c) => new(c.Rect.X + (c.Rect.Width / 2), c.Rect.Y + (c.Rect.Height / 2));

    public static void Click(this TestHost host, GuiControlRecord c)
    {
        host.Headless.Click(c.Centre());
        host.RunFrames(2);
    }
}
