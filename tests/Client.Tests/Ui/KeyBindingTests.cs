/*
 * Checks how widgets are found by string key in the tables that nodes carry, and the small UI
 * helpers built on that lookup. LoadAlert sends the real alert screen through JSON and back, and
 * AlertMessageView.Init then fills its fields from the resulting UIView. Other tests fill tables
 * by hand with AddKeys to reach missing, duplicate and null keys. Each test disposes the host it
 * runs on.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Ui;

public sealed class KeyBindingTests
{
    /// <summary>
    /// Serialises the alert screen and instantiates it from the parsed text, so a binding works
    /// only if the rows survive as paths that can be resolved again. CallerMemberName passes the
    /// calling test's name to the host. The host comes back started, and the caller has to dispose
    /// it.
    /// </summary>
    private static (TestHost Host, Node Screen, UIView View) LoadAlert([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        var host = new TestHost(test: test);
        host.Start();
        var json = AlertMessageScreen.Build(host.Runtime).ToJson();
        var canvas = new Node("NOTICE");
        canvas.AddComponent<RectBox>();
        canvas.AddComponent<UiCanvas>().sortingOrder = 300;
        var screen = ScreenAsset.Instantiate(ScreenAsset.Parse(json), canvas, host.Runtime);
        return (host, screen, screen.GetComponent<UIView>()!);
    }

    [Fact]
    public void A_screen_asset_read_back_from_its_text_binds_every_key_to_a_live_widget()
    {
        var (host, screen, view) = LoadAlert();
        using var _ = host;
        var binding = new AlertMessageView();
        binding.Init(view);
        Assert.Equal("提示", binding.titleText!.text);
        Assert.Same(screen.Find("panel/messgae_text")!.GetComponent<UiText>(), binding.messgae_text);
        // A key need not match its node's name: PanelCloseButton leads to the node "mask".
        Assert.Same(screen.Find("mask")!.GetComponent<UiButton>(), binding.PanelCloseButton);
        Assert.Same(screen.Find("panel/close_button")!.GetComponent<UiButton>(), binding.close_button);
        Assert.Equal(new[] { "titleText", "messgae_text", "PanelCloseButton", "close_button" }, view.dataList.Select(r => r.UI_Serializable_Key));
        Assert.Equal("panel/close_button", view.dataList[3].Path);
        Assert.Same(screen, view.GetSelfObject());
        Assert.Same(screen.GetComponent<RectBox>(), view.GetTransform());
        Assert.NotEqual(0, view.instanceID);
    }

    [Fact]
    public void Lookups_give_null_for_a_missing_key_a_destroyed_object_or_the_wrong_type()
    {
        var (host, screen, view) = LoadAlert();
        using var _ = host;
        // The key exists here but its object has no UiText, so a wrong type gives the same null as
        // an unknown key does below.
        Assert.Null(view.GetObjType<UiText>("close_button"));
        Assert.NotNull(view.GetObjType<UiButton>("close_button"));
        Assert.NotNull(view.GetObjType<UiSelectable>("close_button"));
        Assert.Null(view.GetObjType<UiText>("title_text"));

        // The first lookup runs before any frame has passed and must already give null. After a
        // frame, Init must leave just this field null and still bind the others.
        Node.Destroy(screen.Find("panel/titleText"));
        Assert.Null(view.GetObjType<UiText>("titleText"));
        host.RunFrames(1);
        var binding = new AlertMessageView();
        binding.Init(view);
        Assert.Null(binding.titleText);
        Assert.NotNull(binding.messgae_text);

        var empty = new Node("cell").AddComponent<UISerializableKeyObject>();
        Assert.Null(empty.GetObjType<Node>("select"));
        empty.AddKeys();
        Assert.Null(empty.GetObjType<Node>("select"));
    }

    [Fact]
    public void A_key_used_twice_in_two_lists_or_a_row_without_key_fails_the_lookup()
    {
        using var host = new TestHost();
        host.Start();
        var cell = new Node("cell");
        var table = cell.AddKeyObject();
        var a = cell.Child("a");
        var b = cell.Child("b");
        table.AddKeys(("select", a));
        table.AddKeys(("no_select", b), ("select", b));
        // The key asked for is unique; the repeated "select" fails the whole table. Both AddKeys
        // calls went through, so the error shows up at lookup and not when rows are added.
        Assert.Throws<ArgumentException>(() => table.GetObjType<Node>("no_select"));
        Assert.Throws<ArgumentException>(() => new AlertMessageView().Init(WithView(table)));

        var other = new Node("other").AddKeyObject();
        // Assert.Throws accepts the exact type alone, so a null key has to give
        // ArgumentNullException and not the plain ArgumentException of a duplicate.
        other.AddKeys((null!, a));
        Assert.Throws<ArgumentNullException>(() => other.GetObjType<Node>("x"));
    }

    /// <summary>
    /// Puts a UIView on the same node and gives it the table's rows, so that Init meets the same
    /// duplicate key.
    /// </summary>
    private static UIView WithView(UISerializableKeyObject source)
    {
        var view = source.Node.AddComponent<UIView>();
        view.dataViewList.AddRange(source.dataViewList);
        return view;
    }

    [Fact]
    public void Showing_and_closing_a_screen_changes_its_panel_group_only()
    {
        var (host, screen, view) = LoadAlert();
        using var _ = host;
        view.OnClose();
        var g = view.GetSelfObjCanvasGroup()!;
        Assert.Equal((0f, false, false), (g.alpha, g.interactable, g.blocksInput));
        // Closing hides the screen through alpha and input flags; the node itself stays active,
        // which lets OnShow bring it back by restoring those three values.
        Assert.True(screen.ActiveSelf);
        view.OnShow();
        Assert.Equal((1f, true, true), (g.alpha, g.interactable, g.blocksInput));
    }

    [Fact]
    public void Tab_buttons_show_one_look_and_give_the_others_the_opposite()
    {
        using var host = new TestHost();
        host.Start();
        // Builds one tab from a node whose two children stand under the keys "select" and
        // "no_select", the ones valueOf is given to work with.
        UIButtonSelectTools Tab(string name)
        {
            var n = new Node(name);
            var t = n.AddKeyObject();
            t.AddKeys(("select", n.Child("on")), ("no_select", n.Child("off")));
            return UIButtonSelectTools.valueOf(t);
        }

        var a = Tab("a");
        var b = Tab("b");
        a.SelectOrNo(true, b);
        Assert.True(a.IsSelect);
        Assert.False(a.no_select!.ActiveSelf);
        Assert.False(b.IsSelect);
        Assert.True(b.no_select!.ActiveSelf);
        // One call sets both tabs, so selecting b also has to clear a without a call on a.
        b.SelectOrNo(true, a);
        Assert.Equal((false, true), (a.IsSelect, b.IsSelect));
    }

    [Fact]
    public void SetListener_keeps_exactly_one_click_handler()
    {
        using var host = new TestHost();
        host.Start();
        var canvas = new Node("ui");
        canvas.AddComponent<RectBox>();
        canvas.AddComponent<UiCanvas>();
        var button = canvas.Button("b", "按钮", Color.White, Color.Black);
        // The button covers 0 to 100 on both axes, which puts the click at (50, 50) in its middle.
        button.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        var calls = new List<string>();
        // This handler is added directly and not through SetListener, and must be displaced all
        // the same.
        button.onClick.AddListener(() => calls.Add("old"));
        LumoTools.Util.SetListener(button, () => calls.Add("first"));
        LumoTools.Util.SetListener(button, () => calls.Add("second"));
        host.Headless.Click(new Vector2(50, 50));
        host.RunFrames(3);
        Assert.Equal(new[] { "second" }, calls);
        Assert.Equal(1, button.onClick.ListenerCount);
    }
}
