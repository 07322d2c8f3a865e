/*
 * Covers the notification records that carry UI events: their pool, their typed bodies and the
 * vocabulary of event names. NewUINotification takes a record from the pool or makes one when it
 * is empty, and ResUse puts it back at the end of the queue. The pool belongs to the runtime, and
 * xUnit creates the class anew for each test, so every test starts with its own host and an empty
 * pool. The name test uses reflection to hold the UINotifEnum constants against Table.
 */
using System.Reflection;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Ui;

public sealed class NotificationTests : IDisposable
{
    // the notification pool is the runtime's: a host of its own keeps the test apart from the others
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_pool_hands_back_the_oldest_record_and_a_nested_take_gets_a_second_one()
    {
        var first = UINotificationHelp.NewUINotification("A", 1);
        // Returning the record makes it the single one in the pool, so the next take must give the
        // same object with both fields overwritten; the body 1 must not show through the null of
        // "B".
        UINotificationHelp.ResUse(first);
        var again = UINotificationHelp.NewUINotification("B", null);
        Assert.Same(first, again);
        Assert.Equal("B", again.GetEventName());
        Assert.Null(again.GetEventBody());

        // The pool is empty while "B" is still out, as when a handler sends an event of its own,
        // so a new record has to be made instead of reusing the one in use.
        var nested = UINotificationHelp.NewUINotification("C", "x");
        Assert.NotSame(again, nested);
        // The return order decides the next take: the queue is now nested, then again, so "D" gets
        // nested and again is left at the front.
        UINotificationHelp.ResUse(nested);
        UINotificationHelp.ResUse(again);
        Assert.Equal(2, UINotificationHelp.EventPool.Count);
        Assert.Same(nested, UINotificationHelp.NewUINotification("D", null));
        // a returned record keeps its fields until the next take
        Assert.Equal("B", UINotificationHelp.EventPool.Peek().GetEventName());
    }

    [Fact]
    public void The_pool_never_keeps_more_than_a_thousand()
    {
        // One record more than the pool holds. The first 1000 fill it and the last, at index 1000,
        // is dropped without an error. The records are made with new, so ResUse also takes ones
        // that did not come from the pool.
        var records = Enumerable.Range(0, 1001).Select(_ => new UINotification()).ToList();
        foreach (var r in records)
        {
            UINotificationHelp.ResUse(r);
        }

        Assert.Equal(1000, UINotificationHelp.EventPool.Count);
        Assert.DoesNotContain(records[1000], UINotificationHelp.EventPool);
    }

    [Fact]
    public void Bodies_come_back_typed_null_for_no_body_and_fail_for_another_type()
    {
        // With no body, GetParms gives null for a reference type instead of failing, so a receiver
        // can ask for its type first and test for null afterwards.
        var n = new UINotification("OPEN_REPORT_PANEL", null);
        Assert.Null(n.GetParms<string>());
        Assert.Null(n.GetParms<List<int>>());
        // The same record is given a new name and body. The boxed 5 comes back as an int, while
        // asking for a string throws and is not turned into null, so a wrong type cannot be taken
        // for a missing body.
        n.SetNotification("SET_REPORT_PANEL", 5);
        Assert.Equal(5, n.GetParms<int>());
        Assert.Throws<InvalidCastException>(() => n.GetParms<string>());
    }

    /// <summary>The vocabulary as the event table gives it, in order.</summary>
    private static readonly string[] Table =
    {
        "OPEN_ACTITVIESUIMANAGER_PANEL", "OPEN_ACTIVIESUIMANAGER_INIT_PANEL", "OPEN_ACTIVIESUIMANAGER_ANIMATION_PANEL",
        "CLOSE_ACTITVIESUIMANAGER_PANEL", "OPEN_ACTIVIESUI_GIFT_PANEL", "CLOSE_ACTIVIESUI_GIFT_PANEL", "OPEN_ACTIVIES_ACTION_PANEL",
        "CLOSE_ACTIVIES_ACTION_PANEL", "UPDATE_GOLD_ACTIVIES_TEXT", "GET_ACTION_CONTROL", "OPEN_ACTIVIES_BUY_PANEL",
        "CLOSE_ACTIVIES_BUY_PANEL", "OPEN_CHUANGZHUOUI", "REFRESH_NET_GIFT_GIVE_PANEL", "REFRESH_NET_GIFT_VIEWREVENUE_PANEL",
        "GET_ITEMS_BUTTON", "GET_ITEMS_PANEL", "GET_PickUpItemButton_PANEL", "OPEN_ACTIVITYRECTANGLE_VIEW",
        "CLOSE_ACTIVITYRECTANGLE_VIEW", "GET_ACTIVITYRECTANGLE_SELECTITEM", "SET_ACTIVITYRECTANGLE_SELECTITEM",
        "GET_ACTIVITY_RECTANGLE_PASSWORD_PANEL", "OPEN_INIT_ACTIVITYVIEW_PAENL", "OPEN__ACTIVITYVIEW_PAENL", "CLOSE_ACTIVITYVIEW_PAENL",
        "SERVER_ACTIVITYVIEW_MESSAGE", "OPEN_ACTIVITY_SEARCH_VIEW", "CLOSE_ACTIVITY_SEARCH_VIEW", "GET_ACTIVITY_SEARCH_SELECTITEM",
        "SET_ACTIVITY_SEARCH_SELECTITEM", "OPEN_INIT_ALERTMESSAGE_PAENL", "OPEN_ALERTMESSAGE_PAENL", "SHOW_ALERTMESSAGE_TEXT",
        "CLOSE_ALERTMESSAGE_PAENL", "WAIT_ALERTMESSAGE_PANEL", "OPEN_ATTENTIONFOLLOWERSL_PANEL", "CLOSE_ATTENTIONFOLLOWERSL_PANEL",
        "SET_ATTENTIONFOLLOWERSL_TYPEPANEL", "REFRESH_NETWORK_ATTENTIONFOLLOWERSL_TYPEPANEL", "OPEN_ATTENTIONVIEW_UIPANEL",
        "CLOSE_ATTENTIONVIEW_UIPANEL", "INIT_ATTENTIONVIEW_UIPANEL", "REFRESH_NETWORK_ATTENTIONVIEW_UIPANEL",
        "OPEN_EXPLORATIONACTIVIES_PANELVIEW", "CLOSE_EXPLORATIONACTIVIES_PANELVIEW", "OPEN_ENTERACTUVIESPANEL",
        "REFRESH_NETWORK_EXPLORATIONACTIVIES_UIPANEL", "OPEN_HOMEPAGE_VIEW", "SHOW_HOMEPAGE_VIEW", "CLOSE_HOMEPAGE_VIEW",
        "OPEN_LOGIN_INIT_PANEL", "CLOSE_LOGIN_INIT_PANEL", "OPEN_LOGIN_SMS_EVENT", "CLICK_LOGINUI_ONPOINTERDOWN_SMS",
        "CLICK_LOGINUI_ONPOINTERENTER_SMS", "CLICK_LOGINUI_ONPOINTERUP_SMS", "CLICK_LOGINUI_ONPOINTEREXIT_SMS",
        "CLICK_LOGINUI_ONPOINTERDOWN_QQ", "CLICK_LOGINUI_ONPOINTERENTER_QQ", "CLICK_LOGINUI_ONPOINTERUP_QQ",
        "CLICK_LOGINUI_ONPOINTEREXIT_QQ", "CLICK_LOGINUI_ONPOINTERDOWN_WECHAT", "CLICK_LOGINUI_ONPOINTERENTER_WECHAT",
        "CLICK_LOGINUI_ONPOINTERUP_WECHAT", "CLICK_LOGINUI_ONPOINTEREXIT_WECHAT", "CLICK_LOGINUI_ONPOINTERDOWN_MICROBLOG",
        "CLICK_LOGINUI_ONPOINTERENTER_MICROBLOG", "CLICK_LOGINUI_ONPOINTERUP_MICROBLOG", "CLICK_LOGINUI_ONPOINTEREXIT_MICROBLOG",
        "CLOSE_LOGINUI_CLEARAUTHORIZATION", "OPEN_NUMBEROFPEOPLE_PANEL", "CLOSE_NUMBEROFPEOPLE_PANEL",
        "SHOW_REFUSH_NUMBEROFPEOPLE_PANEL", "REFRESH_NETWORK_NUMBEROFPEOPLE_UIPANEL",
        "REFRESH_NETWORK_NUMBEROFPEOPLE_UNFOLLOW_ATTENTION_UIPANEL", "OPEN_OTHERUSERVIEW_PANEL", "CLOSE_OTHERUSERVIEW_PANEL",
        "REFRESH_NETWORK_OTHERUSERS_VIEWPANEL", "OPEN_PERSONAL_INFORMATION_VIEWPANEL", "CLOSE_PERSONAL_INFORMATION_VIEWPANEL",
        "REFRESH_NETWORK_INFORMATION_VIEWPANEL", "REFRESH_NETWORK_INFORMATION_PASSWORD_VIEWPANEL", "OPEN_REPORT_PANEL",
        "CLOSE_REPORT_PANEL", "SET_REPORT_PANEL", "OPEN_SETTING_PANEL", "CLOSE_SETTING_PANEL",
    };

    [Fact]
    public void The_88_event_names_are_spelt_and_ordered_as_the_table_gives_them()
    {
        // IsLiteral keeps the const fields. Reflection promises no order, so the fields are sorted
        // by metadata token, which follows the order of declaration; moving a constant within
        // UINotifEnum therefore fails the comparison with Table.
        var fields = typeof(UINotifEnum).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).OrderBy(f => f.MetadataToken).ToList();
        Assert.Equal(88, Table.Length);
        // Values are compared letter for letter, so spellings such as PAENL or the double
        // underscore in OPEN__ACTIVITYVIEW_PAENL belong to the contract. Changing one means
        // changing the constant and the table together.
        Assert.Equal(Table, fields.Select(f => (string)f.GetRawConstantValue()!));
        foreach (var f in fields)
        {
            var value = (string)f.GetRawConstantValue()!;
            // A constant bears the same name as its value, with one exception:
            // GetActivityRectanglePasswordPanel holds GET_ACTIVITY_RECTANGLE_PASSWORD_PANEL.
            Assert.Equal(value == "GET_ACTIVITY_RECTANGLE_PASSWORD_PANEL" ? "GetActivityRectanglePasswordPanel" : value, f.Name);
        }

        // Distinct leaves six entries only if no two of these constants share a value, which would
        // send two events under one name.
        Assert.Equal(6, new[] { UINotifEnum.OPEN_ACTIVIESUIMANAGER_INIT_PANEL, UINotifEnum.OPEN_ACTIVIESUIMANAGER_ANIMATION_PANEL,
            UINotifEnum.OPEN_ACTIVIES_BUY_PANEL, UINotifEnum.CLOSE_ACTIVIES_BUY_PANEL, UINotifEnum.SERVER_ACTIVITYVIEW_MESSAGE,
            UINotifEnum.CLOSE_LOGINUI_CLEARAUTHORIZATION }.Distinct().Count());
    }
}
