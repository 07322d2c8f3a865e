/*
 * Holds the HUD's key table, its view class and its built asset to one another. The table in
 * ActiviesUIManagerView.Keys is compared with the class's fields by reflection, then the HUD is
 * built, written to JSON, parsed and instantiated, and the resulting objects are matched against
 * the same table. Last, a fresh view is bound to it, so a key added in only one of the three
 * places fails here.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Rooms;

public sealed class HudAssetTests
{
    [Fact]
    public void The_hud_asset_holds_every_one_of_the_123_keys_with_its_kind_of_widget()
    {
        Assert.Equal(123, ActiviesUIManagerView.Keys.Count);
        Assert.Equal(123, ActiviesUIManagerView.Keys.Select(k => k.Key).Distinct().Count());
        Assert.Equal(55, ActiviesUIManagerView.Keys.Count(k => k.Kind == typeof(UiButton)));
        Assert.Equal(21, ActiviesUIManagerView.Keys.Count(k => k.Kind == typeof(UISerializableKeyObject)));
        // The count less one has to be 25, so 26 keys are plain nodes. The five kinds counted here
        // make 55 + 21 + 26 + 8 + 2 = 112 of the 123 keys; the rest are of other kinds.
        Assert.Equal(25, ActiviesUIManagerView.Keys.Count(k => k.Kind == typeof(Node)) - 1);
        Assert.Equal(8, ActiviesUIManagerView.Keys.Count(k => k.Kind == typeof(UiImage)));
        Assert.Equal(2, ActiviesUIManagerView.Keys.Count(k => k.Kind == typeof(PanelGroup)));

        // every field is the key's own name
        var fields = typeof(ActiviesUIManagerView).GetFields().Where(f => !f.IsStatic).Select(f => (f.Name, f.FieldType)).ToList();
        // Compared as sequences, so the fields must also be declared in the order of the table.
        Assert.Equal(ActiviesUIManagerView.Keys.Select(k => (k.Key, k.Kind)), fields);

        using var host = new TestHost();
        var doc = ScreenAsset.Parse(ActiviesUIManagerScreen.BuildHud().ToJson());
        var screen = ScreenAsset.Instantiate(doc, null, host.Runtime);
        var view = screen.GetComponent<UIView>()!;
        var map = view.ObjectsDict;
        // Both sides are sorted the same way, because only the set of keys matters here, not the
        // order of the map.
        Assert.Equal(ActiviesUIManagerView.Keys.Select(k => k.Key).Order(StringComparer.Ordinal), map.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, kind) in ActiviesUIManagerView.Keys)
        {
            Assert.True(kind.IsInstanceOfType(map[key]), $"{key} is {map[key]?.GetType().Name}, not {kind.Name}");
        }

        var binding = new ActiviesUIManagerView();
        binding.Init(view);
        foreach (var f in typeof(ActiviesUIManagerView).GetFields().Where(f => !f.IsStatic))
        {
            // Binding is checked field by field, so that a failure names the key that found no
            // object.
            Assert.True(f.GetValue(binding) != null, f.Name + " is not bound");
        }

        // the two tab looks of every key object of a button, and the leave script on the back button
        Assert.NotNull(binding.createButton_UISKeyObject!.GetObjType<Node>("select"));
        Assert.NotNull(binding.createButton_UISKeyObject.GetObjType<Node>("no_select"));
        // The leave handler is attached in the asset as a call by method name, so renaming the
        // method without rebuilding the asset breaks the button.
        Assert.Contains(binding.backButton_Obj!.onClick.calls, c => c.method == nameof(BuildEnterEventBtn.BackActiviesEvent));
        Assert.NotNull(binding.panle_UISerializableKeyObject!.GetObjType<UiButton>("FaceButton"));
        Assert.NotNull(binding.ZintraInventory_UISerializableKeyObject!.GetObjType<Node>("ScreenplayDescriptionUI"));
    }
}
