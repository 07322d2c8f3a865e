/*
 * Scrolls a list of a thousand items with a real mouse drag and checks that a small pool of cells
 * serves it. The test builds a template cell with named parts, gives it to the grid and fills the
 * cells in the OnItemShow callback, which also counts the bindings. The drag goes through X input,
 * after which the grid's indices, the pool size, the binding count and a screenshot are checked
 * together.
 */
using System.Numerics;
using Loom;
using Loom.Raylib;
using Loom.Ui;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

[Collection(WindowCollection.NAME)]
public sealed class GridWindowTests
{
    [Fact]
    public void A_thousand_item_list_scrolls_under_a_real_drag_through_a_few_recycled_cells()
    {
        using var host = new TestHost(new RaylibPlatform());
        host.Start();
        var layer = DemoPages.Layer("UI", 50);
        layer.Image("bg", DemoPages.Page).Node.Stretch();
        var bar = layer.Image("bar", Color.White).Node.Row(0, 168);
        bar.Label("title", "房间成员", 46, DemoPages.Ink, TextAlign.Center).bold = true;
        var list = layer.ScrollView("list", vertical: true, Vector2.Zero);
        list.Node.Stretch(40, 192, 40, 0);
        // At 1000 units the cell exactly fills the list, which is 1080 wide less a margin of 40 on
        // each side.
        var template = layer.Image("cell", Color.White, 24).Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(1000, 150), Vector2.Zero);
        var avatar = template.Image("avatar", new Color(58, 123, 255), 50).Node.Place(new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(100, 100), new Vector2(0, 0.5f));
        var mark = avatar.Label("mark", string.Empty, 44, Color.White, TextAlign.Center);
        mark.bold = true;
        var name = template.Label("name", string.Empty, 38, DemoPages.Ink);
        name.bold = true;
        name.Node.Row(32, 52, 168, 32);
        var note = template.Label("note", string.Empty, 30, DemoPages.Muted);
        note.Node.Row(88, 44, 168, 32);
        // The callback below finds the parts of a cell by these names, so the two sets of names
        // have to agree.
        template.AddKeyObject().AddKeys(("name", name), ("note", note), ("mark", mark), ("avatar", avatar));
        // The template is only a pattern for the grid's cells and must not show up as a row
        // itself.
        template.SetActive(false);

        Color[] colours = { new(58, 123, 255), new(255, 149, 0), new(52, 199, 89), new(175, 82, 222) };
        int rebinds = 0;
        var grid = list.content!.Node.AddComponent<AdaptiveReuseGrid>();
        grid.cellSize = new Vector2(1000, 150);
        grid.spacing = new Vector2(0, 24);
        grid.itemGameObject = template;
        grid.scrollViewRectTransform = list.Node.Box();
        // Runs whenever a cell is given an item. A recycled cell still carries its former item's
        // content, so text, note, mark and colour are set on every run, including the plain note
        // for ordinary members.
        grid.OnItemShow = item =>
        {
            rebinds++;
            var keys = item.itemData!;
            keys.GetObjType<UiText>("name")!.Text = "用户 " + (item.Index + 1);
            keys.GetObjType<UiText>("note")!.Text = item.Index % 3 == 0 ? "主持人 · 在线" : "在线";
            // Keeps the mark to two digits: item 7 shows 7, while item 100 shows 0.
            keys.GetObjType<UiText>("mark")!.Text = ((item.Index + 1) % 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
            keys.GetObjType<Node>("avatar")!.GetComponent<UiImage>()!.color = colours[item.Index % colours.Length];
        };
        host.RunFrames(2);
        grid.itemCount = 1000;
        host.RunFrames(3);
        int pool = grid.Items.Count;
        // A row takes 150 + 24 = 174 units. A list of 1920 - 192 = 1728 units shows about ten of
        // them, so the pool should hold that many plus a few spares, not a thousand.
        Assert.InRange(pool, 8, 14);
        Screens.Save(Shot(host), "grid-top");

        var window = ((RaylibPlatform)host.Platform).WindowPosition;
        var (w, h) = host.Platform.ScreenSize;
        using var x = new X11Input();
        var from = new Vector2(w / 2f, h * 0.85f);
        x.MoveTo(window.X + (int)from.X, window.Y + (int)from.Y);
        // The press must land on the list, so the pointer's arrival is awaited with a tolerance of
        // two pixels.
        host.RunUntil(() => Vector2.Distance(host.Runtime.Input.PointerPosition, from) < 2, 60, "pointer on the list");
        x.Button(down: true);
        host.RunUntil(() => host.Runtime.Input.IsDown(PointerButton.Left), 60, "pressed");
        // Twelve steps of 45 pixels pull the list up by 540 in total, one frame per step so that
        // it is seen as a continuous drag.
        for (int i = 1; i <= 12; i++)
        {
            x.MoveTo(window.X + (int)from.X, window.Y + (int)(from.Y - (i * 45)));
            host.RunFrames(1);
        }

        x.Button(down: false);
        // Gives the list time to come to rest before the picture is compared with the cells'
        // positions.
        host.RunFrames(40);
        var shot = Shot(host);
        Screens.Save(shot, "grid-scrolled");

        Assert.True(grid.startIndex >= 2, $"the list did not scroll: window {grid.startIndex}-{grid.endIndex}");
        Assert.Equal(pool, grid.Items.Count);
        // The pool keeps its size while its cells are reused, and the bindings stay close to the
        // rows that came into view instead of growing with the item count.
        Assert.True(rebinds < 60, $"{rebinds} cells were rebound");
        // Picks the lowest bound index whose cell reaches below the title bar, so its label is not
        // wholly covered. The bar is 168 units high, 84 pixels at half scale; cells with a
        // negative index hold no item.
        var first = grid.Items.Where(i => i.Index >= 0).OrderBy(i => i.Index).First(i => i.Cell.Box().ScreenRect.Bottom > 168 * 0.5f);
        var label = first.itemData!.GetObjType<UiText>("name")!;
        Assert.Equal("用户 " + (first.Index + 1), label.text);
        Assert.True(Screens.CountDiffering(shot, label.Node.Box().ScreenRect, Color.White) > 20, "the scrolled cell's name is not drawn");
    }

    private static PixelImage Shot(TestHost host)
    {
        host.Platform.RequestCapture();
        host.RunFrames(1);
        return host.Platform.LastCapture!;
    }
}
