/*
 * Builds plain backdrop pages out of nodes, images and labels, with fixed texts and colours. Layer
 * makes the scaled canvas that a page is put on, and ActivityList fills such a layer with a page.
 * Positions are in units of the 1080 by 1920 layout, so callers must pass a layer with that scale.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace Window.Tests;

/// <summary>Pages that stand behind the screens under test, so that screenshots look like the app.</summary>
internal static class DemoPages
{
    public static readonly Color Page = new(245, 246, 248);
    public static readonly Color Ink = new(34, 34, 34);
    public static readonly Color Muted = new(136, 136, 136);

    /// <summary>A canvas layer scaled from the 1080 x 1920 portrait layout.</summary>
    public static Node Layer(string name, int order)
    {
        var n = new Node(name);
        n.AddComponent<RectBox>();
        var s = n.AddComponent<UiScaler>();
        // Sizes used on this layer are in these units, not in window pixels; read a node's
        // ScreenRect to get pixels.
        s.referenceWidth = 1080;
        s.referenceHeight = 1920;
        n.AddComponent<UiCanvas>().sortingOrder = order;
        return n;
    }

    /// <summary>A list page: title bar, activity cards and a tab bar.</summary>
    public static void ActivityList(Node layer)
    {
        layer.Image("bg", Page).Node.Stretch();
        var bar = layer.Image("bar", Color.White).Node.Row(0, 168);
        bar.Label("title", "活动广场", 46, Ink, TextAlign.Center).bold = true;
        // The four arrays are read with the same index and the loop runs over the titles, so a new
        // card needs an entry in each of them.
        string[] titles = { "周末音乐派对", "星空露营夜", "城市寻宝探险", "读书分享会" };
        string[] notes = { "今晚 20:00 · 128 人已报名", "周六 19:30 · 56 人已报名", "周日 14:00 · 203 人已报名", "下周三 19:00 · 32 人已报名" };
        Color[] covers = { new(58, 123, 255), new(255, 149, 0), new(52, 199, 89), new(175, 82, 222) };
        string[] marks = { "音", "营", "宝", "书" };
        for (int i = 0; i < titles.Length; i++)
        {
            // Cards are 236 high and 268 apart, which leaves a gap of 32. The first starts at 208,
            // 40 below the bar; the fourth starts at 208 + 3 * 268 = 1012 and ends at 1248.
            var card = layer.Image("card" + i, Color.White, 28).Node.Row(208 + (i * 268), 236, 40, 40);
            var cover = card.Image("cover", covers[i], 20).Node.Place(new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(172, 172));
            cover.Label("mark", marks[i], 72, Color.White, TextAlign.Center).bold = true;
            var t = card.Label("name", titles[i], 40, Ink);
            t.bold = true;
            t.Node.Row(44, 60, 236, 32);
            card.Label("note", notes[i], 30, Muted).Node.Row(124, 50, 236, 32);
        }

        var tabs = layer.Image("tabs", Color.White).Node.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, 150));
        string[] names = { "首页", "广场", "消息", "我的" };
        for (int i = 0; i < names.Length; i++)
        {
            var label = tabs.Label("tab" + i, names[i], 32, i == 1 ? new Color(58, 123, 255) : Muted, TextAlign.Center);
            // Each tab is 270 wide and placed by its middle, so the centres at 135, 405, 675 and
            // 945 divide the 1080 evenly.
            label.Node.Place(new Vector2(0, 0.5f), new Vector2(135 + (i * 270), 0), new Vector2(270, 150), new Vector2(0.5f, 0.5f));
        }
    }
}
