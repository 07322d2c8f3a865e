using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>
/// The screen assets of the client, authored in code and written as bundle sources (one folder per screen,
/// "&lt;name lower&gt;/UI/&lt;Name&gt;.prefab") that the content builder packs. Screens whose own handlers come later
/// are shells: their page with a title bar and a back button.
/// </summary>
public static class ScreenCatalog
{
    public static readonly Color Page = new(245, 246, 248);
    public static readonly Color Ink = OverlayScreens.Ink;
    public static readonly Color Muted = OverlayScreens.Muted;
    public static readonly Color Accent = OverlayScreens.Accent;

    /// <summary>Screen name, title of its shell, and whether it is a room screen (landscape, over the room).</summary>
    public static readonly (string Name, string Title, bool Room)[] Shells = Array.Empty<(string Name, string Title, bool Room)>();

    /// <summary>The screens authored whole, wherever their code lives, by name.</summary>
    public static IReadOnlyList<IScreenSource> Sources => AssemblyUtils.ImplementationsOf(typeof(IScreenSource))
        .Select(t => (IScreenSource)Activator.CreateInstance(t, nonPublic: true)!)
        .OrderBy(s => s.Name, StringComparer.Ordinal)
        .ToList();

    /// <summary>Every screen asset name, with its document: the screens authored whole (by name), then the shells.</summary>
    public static IEnumerable<(string Name, Func<Runtime?, SceneDocument> Build)> All()
    {
        foreach (var source in Sources)
        {
            yield return (source.Name, source.Build);
        }

        foreach (var (name, title, room) in Shells)
        {
            yield return (name, rt => BuildShell(name, title, room, rt));
        }
    }

    /// <summary>Writes every screen's source folder (and the files the screens bring) under the bundle sources; returns the files written or changed.</summary>
    public static List<string> WriteSources(string bundleSources, Runtime? runtime = null)
    {
        var written = new List<string>();
        foreach (var (name, build) in All())
        {
            var file = SourcePath(bundleSources, name);
            var json = build(runtime).ToJson() + "\n";
            if (File.Exists(file) && File.ReadAllText(file) == json)
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
            written.Add(file);
        }

        // the first scene's layers and overlays, prebuilt beside the bundle sources and shipped inside the client
        var overlays = FilePath(bundleSources, OverlayScreens.PREBUILT_FILE);
        var overlaysJson = OverlayScreens.Build(runtime).ToJson() + "\n";
        if (!File.Exists(overlays) || File.ReadAllText(overlays) != overlaysJson)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(overlays)!);
            File.WriteAllText(overlays, overlaysJson);
            written.Add(overlays);
        }

        foreach (var (path, bytes) in Sources.SelectMany(s => s.Files()))
        {
            var file = FilePath(bundleSources, path);
            if (File.Exists(file) && SameContent(file, bytes))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
            written.Add(file);
        }

        return written;
    }

    /// <summary>Where a screen's file goes: under the bundle sources or beside them, never outside their parent.</summary>
    public static string FilePath(string bundleSources, string relative)
    {
        var root = Path.GetFullPath(Path.Combine(bundleSources, ".."));
        var full = Path.GetFullPath(Path.Combine(bundleSources, relative));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"{relative} lies outside {root}");
        }

        return full;
    }

    /// <summary>Same bytes, or for pictures the same pixels (so another compressor's output is not a change).</summary>
    public static bool SameContent(string file, byte[] bytes)
    {
        var old = File.ReadAllBytes(file);
        if (old.AsSpan().SequenceEqual(bytes))
        {
            return true;
        }

        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        try
        {
            var a = ImageDecoder.Decode(old, PictureLimits.Bundle);
            var b = ImageDecoder.Decode(bytes, PictureLimits.Bundle);
            return a.Width == b.Width && a.Height == b.Height && a.Rgba.AsSpan().SequenceEqual(b.Rgba);
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    public static string SourcePath(string bundleSources, string name) =>
        Path.Combine(bundleSources, name.ToLowerInvariant(), "UI", name + ".prefab");

    /// <summary>A page of the lobby (or a panel over the room) with its title bar and a back button.</summary>
    public static SceneDocument BuildShell(string name, string title, bool room, Runtime? runtime = null)
    {
        using var b = new ScreenBuilder(name, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        UiButton back;
        UiText titleText;
        if (room)
        {
            // a side panel over the room: the room stays visible on the left
            var panel = root.Image("panel", new Color(255, 255, 255, 245), 0).Node;
            var box = panel.Box();
            box.anchorMin = new Vector2(1, 0);
            box.anchorMax = new Vector2(1, 1);
            box.pivot = new Vector2(1, 0.5f);
            box.size = new Vector2(720, 0);
            box.position = Vector2.Zero;
            panel.AddComponent<TouchArea>();
            titleText = panel.Label("titleText", title, 40, Ink, TextAlign.Center);
            titleText.bold = true;
            titleText.Node.Row(32, 72, 96, 96);
            back = panel.Button("backButton", "✕", new Color(240, 242, 245), Ink, 36, 36);
            back.Node.Place(new Vector2(1, 0), new Vector2(-32, 32), new Vector2(72, 72), new Vector2(1, 0));
            panel.Label("hint", "暂无内容", 32, Muted, TextAlign.Center).Node.Row(400, 60, 40, 40);
        }
        else
        {
            root.Image("bg", Page).Node.Stretch();
            var bar = root.Image("bar", Color.White).Node.Row(0, 168);
            titleText = bar.Label("titleText", title, 46, Ink, TextAlign.Center);
            titleText.bold = true;
            back = bar.Button("backButton", "‹", Color.White, Ink, 64, 0);
            back.Node.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(120, 120), new Vector2(0, 0.5f));
            var card = root.Image("card", Color.White, 28).Node.Row(208, 360, 40, 40);
            card.Label("hint", "内容正在准备中", 36, Ink, TextAlign.Center).Node.Row(110, 60, 40, 40);
            card.Label("note", "敬请期待", 30, Muted, TextAlign.Center).Node.Row(190, 50, 40, 40);
        }

        view.AddKeys(("titleText", titleText), ("backButton", back));
        return b.Build();
    }

}
