/*
 * Checks that list cells cloned from a template reach their own widgets through their key objects.
 * The screen is built, written to JSON, parsed and instantiated under a canvas, so the keys have
 * been through the whole round trip before the template is cloned.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Ui;

public sealed class CellTemplateTests
{
    [Fact]
    public void Cells_copied_from_a_template_in_a_screen_bind_to_their_own_widgets()
    {
        using var host = new TestHost();
        host.Start();
        SceneDocument doc;
        using (var b = new ScreenBuilder("ListScreen"))
        {
            var view = b.Root.Stretch().AddScreenView();
            var list = b.Root.ScrollView("list", vertical: true, contentSize: new Vector2(0, 1200));
            var template = b.Root.Image("cellTemplate", Color.White, 16).Node.Row(0, 120);
            // The template itself must not show in the list, so each clone is switched on after it
            // is made.
            template.SetActive(false);
            var cellKeys = template.AddKeyObject();
            var name = template.Label("name", "模板", 32);
            var select = template.Child("select");
            cellKeys.AddKeys(("name", name), ("select", select));
            view.AddKeys(("list", list), ("cellTemplate", cellKeys));
            doc = ScreenAsset.Parse(b.BuildJson());
        }

        var canvas = new Node("UI");
        canvas.AddComponent<RectBox>();
        canvas.AddComponent<UiCanvas>().sortingOrder = 50;
        var screen = ScreenAsset.Instantiate(doc, canvas, host.Runtime);
        var screenView = screen.GetComponent<UIView>()!;
        var templateKeys = screenView.GetObjType<UISerializableKeyObject>("cellTemplate")!;
        var content = screenView.GetObjType<UiScrollView>("list")!.content!;
        var cells = new List<UISerializableKeyObject>();
        for (int i = 0; i < 3; i++)
        {
            var cell = Node.Clone(templateKeys.Node, content.Node);
            cell.SetActive(true);
            // Places the cells at 0, 130 and 260, the values the screen position is compared with
            // below.
            cell.Box().position = new Vector2(0, i * 130);
            var keys = cell.GetComponent<UISerializableKeyObject>()!;
            keys.GetObjType<UiText>("name")!.Text = "第" + (i + 1) + "项";
            cells.Add(keys);
        }

        host.RunFrames(1);
        // Had a clone's key still led to the template's label, the template would now show the
        // text of the last cell.
        Assert.Equal("模板", templateKeys.GetObjType<UiText>("name")!.text);
        for (int i = 0; i < 3; i++)
        {
            var label = cells[i].GetObjType<UiText>("name")!;
            // Equal text alone would not prove the binding; the label must also sit directly under
            // its own cell.
            Assert.Same(cells[i].Node, label.Node.Parent);
            Assert.Equal("第" + (i + 1) + "项", label.text);
            Assert.Same(cells[i].Node.Find("select"), cells[i].GetObjType<Node>("select"));
            Assert.Equal(i * 130, label.Node.Parent!.Box().ScreenRect.Y, 1);
        }
    }
}
