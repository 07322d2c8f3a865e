/*
 * Drives one headless client's room HUD and checks what it shows and what it sends. Each fact
 * builds its own LobbyRig and enters the concert through GuestInConcert; the closing theory calls
 * RevenueTime directly and needs no rig. Input comes either from clicks on the HUD's buttons or
 * from rig.Do, which calls a panel or controller directly, as when Pushes and Answer hand over
 * server messages themselves. Small readers such as Cells, Key and Feed fetch the resulting texts
 * through rig.Client.In. State carries over between the steps of a fact, so moving one changes
 * where the later ones start.
 */
using Client.Tests.Lobby;
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Protocol.GiveGiftToUser;
using NelkTamsor.Protocol.PresentedAPushServerData;
using NelkTamsor.Protocol.PresentIncome;
using NelkTamsor.Protocol.UseMyActionActivity;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>The HUD's motion tab, gift tab, buy panel, gift feed and revenue list, in a room entered over real sockets.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomGiftHudTests
{
    private static ActiviesUIManagerView View(LobbyRig rig) => rig.Client.In(() => rig.Hud().selfView.viewPanel!);

    private static ActiviesUIPanelView Panel(LobbyRig rig) => rig.Client.In(() => rig.Hud().selfView);

    /// <summary>
    /// Gives the titles in child order, which the tests compare as exact lists. Children that
    /// Node.Alive rejects are skipped, so a cell removed by a refill cannot count. View calls In
    /// again inside this In, so In has to allow nesting.
    /// </summary>
    private static List<string> Cells(LobbyRig rig) => rig.Client.In(() =>
        View(rig).TabContolBtnUIShow_UISObject!.GetObjType<Node>("Grid")!.Children.Where(Node.Alive)
            .Select(c => c.GetComponent<TabContllItemObj>()!.titileText!.Text).ToList());

    private static bool TabOpen(LobbyRig rig) => rig.Client.In(() => View(rig).TabContolBtnUIShow!.ActiveSelf);

    private static string Title(LobbyRig rig) => rig.Client.In(() => View(rig).TabContolBtnUIShow_UISObject!.GetObjType<UiText>("titleText_Text")!.Text);

    /// <summary>
    /// The selector picks the button's select tool from the panel and runs inside the client. A
    /// missing tool throws here and so cannot pass for a deselected button.
    /// </summary>
    private static bool Selected(LobbyRig rig, Func<ActiviesUIPanelView, NelkTamsor.Rooms.UIButtonSelectTools?> button) => rig.Client.In(() => button(Panel(rig))!.IsSelected);

    /// <summary>The guest (晴天, maki, 1000 gold) in the concert, whose host is another user.</summary>
    private static void GuestInConcert(LobbyRig rig)
    {
        rig.EnterAndWait(LobbySeed.CONCERT);
        // Entering the room does not by itself mean the atlas is loaded. The buy panel test reads
        // the gift icons without a wait of its own, so this has to finish first.
        rig.RunUntil(() => rig.Client.In(() => Panel(rig)._activityGif != null), "the gift atlas");
    }

    [Fact]
    public void The_motion_button_opens_the_default_motions_and_closes_them_the_kinds_refill_expressions_of_the_own_model_only()
    {
        using var rig = new LobbyRig();
        GuestInConcert(rig);
        var v = View(rig);
        // The motion button toggles, so the first press opens the tab only because it starts
        // closed.
        Assert.False(TabOpen(rig));

        // first press: the default motions, the button selected; second press: closed, deselected
        rig.Client.Click(v.actionButton!);
        Assert.True(TabOpen(rig));
        Assert.Equal("动作", Title(rig));
        Assert.Equal(["挥手", "鼓掌", "欢呼"], Cells(rig));
        Assert.True(Selected(rig, p => p._actionButtonUI));
        rig.Client.Click(v.actionButton!);
        Assert.False(TabOpen(rig));
        Assert.False(Selected(rig, p => p._actionButtonUI));

        // the kinds: expressions only of the own model (maki), postures and dances all of theirs
        rig.Client.Click(v.actionButton!);
        rig.Client.Click(v.expression_Button!);
        Assert.Equal(["微笑"], Cells(rig));
        rig.Client.Click(v.posture_Button!);
        Assert.Equal(["鞠躬", "思考", "抱臂"], Cells(rig));
        rig.Client.Click(v.dance_Button!);
        Assert.Equal(["跳舞", "热舞"], Cells(rig));
        // Choosing a kind only refills the grid: the motion button stays selected through all
        // three.
        Assert.True(Selected(rig, p => p._actionButtonUI));

        // no kind 102
        var tabs = rig.Client.In(() => v.tabControlUI_ActivityViewUITabControl!);
        // Assert.Throws wants exactly this exception type, so rig.Do has to let the client's
        // exception through unwrapped.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Do(() => tabs.OpenActivityAction(102)));

        // a cell asks the server to play its motion in this room; the answer plays it on the own avatar
        int sent = rig.SentCount();
        // The grid still holds the dances from the last kind chosen. Single fails if the title is
        // missing or appears twice. The cell is kept because the icon steps below use it again.
        var cell = rig.Client.In(() => v.TabContolBtnUIShow_UISObject!.GetObjType<Node>("Grid")!.Children.Where(Node.Alive)
            .Select(c => c.GetComponent<TabContllItemObj>()!).Single(c => c.titileText!.Text == "热舞"));
        rig.Client.Click(cell.btnBuyImage!);
        // Only packets of this type are counted, so other traffic during the click does not
        // matter, but a second motion request would fail.
        var use = Assert.IsType<UseMyActionActivityRequest>(Assert.Single(rig.SentSince(sent), s => s.Packet is UseMyActionActivityRequest).Packet);
        Assert.Equal(7, use.id);
        Assert.Equal(LobbySeed.CONCERT, use.activeId);
        Assert.Equal(7, rig.Client.In(() => SpringContext.GetBean<UseMyActionActivityController>().SelectCommonMotionsItem!.id));
        // The motion starts only after the server's answer, hence the wait. The null-conditional
        // chain yields null while any link is absent, which simply keeps the wait going.
        rig.RunUntil(() => rig.Client.In(() => RoomAvatars.Current.OwnAvatar?.GetComponent<ThirdPersonCharacter>()?.m_Animator?.Controller?.name) == "dancetwo", "the own avatar dancing");

        // the icons come from the motion atlas; a name it lacks leaves the icon empty and is logged
        rig.RunUntil(() => rig.Client.In(() => cell.icon!.Sprite != null), "the motion icon");
        using var logs = new LogCapture();
        // This refills the live cell whose icon was just seen to be set, so the null below shows
        // that the old sprite is cleared and not merely left unset.
        rig.Do(() => cell.__Init(new CommonMotionsItem { id = 77, name = "无图", icon = "motion_none", type = 101 }, true));
        Assert.Null(rig.Client.In(() => cell.icon!.Sprite));
        Assert.Contains("未找到motion_none", logs.Texts);

        // after the gift tab the motion button opens the motion tab again
        rig.Client.Click(v.gifButton!);
        Assert.Equal("礼物", Title(rig));
        Assert.Equal(["鲜花", "爱心", "火箭", "城堡"], Cells(rig));
        Assert.False(rig.Client.In(() => v.expression!.ActiveSelf));
        Assert.True(Selected(rig, p => p._gifButtonUI));
        rig.Client.Click(v.actionButton!);
        // Pressed from the gift tab, the motion button switches tabs and leaves the panel open;
        // pressed while the motions show, as earlier, it closes it.
        Assert.True(TabOpen(rig));
        Assert.Equal("动作", Title(rig));
        Assert.Equal(["挥手", "鼓掌", "欢呼"], Cells(rig));
        Assert.True(rig.Client.In(() => v.expression!.ActiveSelf));
        Assert.False(Selected(rig, p => p._gifButtonUI));
    }

    private static string Key(LobbyRig rig, string key) => rig.Client.In(() => View(rig).GifTipBuyUIPanel_UISerializableKeyObject!.GetObjType<UiText>(key)!.Text);

    private static UiButton BuyKey(LobbyRig rig, string key) => rig.Client.In(() => View(rig).GifTipBuyUIPanel_UISerializableKeyObject!.GetObjType<UiButton>(key)!);

    /// <summary>
    /// Visibility is read from the canvas group's alpha, so a partly faded panel counts as shown.
    /// </summary>
    private static bool BuyShown(LobbyRig rig) => rig.Client.In(() => View(rig).Gif_CanvasGroup!.alpha > 0);

    [Fact]
    public void The_buy_panel_counts_within_0_to_99_a_second_gift_opens_at_0_and_a_purchase_lowers_the_gold_text()
    {
        using var rig = new LobbyRig();
        GuestInConcert(rig);
        var v = View(rig);
        Assert.Equal("1000", rig.Client.In(() => v.gold_Text!.Text));
        rig.Client.Click(v.gifButton!);
        // ToList runs the query inside the client and fixes the order the steps below index by: 0
        // is the flower, 1 the heart. Both cells are clicked later, so the grid must not be
        // refilled in between.
        var cells = rig.Client.In(() => v.TabContolBtnUIShow_UISObject!.GetObjType<Node>("Grid")!.Children.Where(Node.Alive).Select(c => c.GetComponent<TabContllItemObj>()!).ToList());
        Assert.All(cells, c => Assert.NotNull(rig.Client.In(() => c.icon!.Sprite)));

        // the heart (5 gold): count 0, subtract keeps 0, buy at 0 sends nothing and stays
        rig.Client.Click(cells[1].btnBuyImage!);
        Assert.True(BuyShown(rig));
        Assert.Equal("爱心", Key(rig, "titleText"));
        Assert.Equal("*5", Key(rig, "titleNumText"));
        Assert.Equal(("0", "*0"), (Key(rig, "sumNumText"), Key(rig, "priceText")));
        rig.Client.Click(BuyKey(rig, "subtractButton"));
        Assert.Equal("0", Key(rig, "sumNumText"));
        int sent = rig.SentCount();
        rig.Client.Click(BuyKey(rig, "BuyButton"));
        // No type filter here: a purchase of zero may not send a packet of any kind.
        Assert.Empty(rig.SentSince(sent));
        Assert.True(BuyShown(rig));

        // up to 99 and no further; the total is always price times count
        var panel = Panel(rig);
        // Read while the heart's panel is open, since ChangeCount needs the gift whose count it
        // changes.
        var heart = rig.Client.In(() => panel.giftOnSale!);
        rig.Do(() =>
        {
            // Starting at 0, 105 additions pass the limit by six: the count stops at 99 and the
            // total at 99 * 5 = 495.
            for (int i = 0; i < 105; i++)
            {
                panel.ChangeCount(heart, 1);
            }
        });
        Assert.Equal(("99", "*495"), (Key(rig, "sumNumText"), Key(rig, "priceText")));
        rig.Client.Click(BuyKey(rig, "subtractButton"));
        // One subtraction gives 98 and 98 * 5 = 490 at once, so the six surplus additions were
        // dropped and not stored up.
        Assert.Equal(("98", "*490"), (Key(rig, "sumNumText"), Key(rig, "priceText")));

        // another gift's panel opens at 0 with its own price, and buying sends its id
        rig.Client.Click(BuyKey(rig, "gifCloseBtn"));
        Assert.False(BuyShown(rig));
        rig.Client.Click(cells[0].btnBuyImage!);
        // The heart was left at 98, so the 0 shows that the count does not carry over to the next
        // gift.
        Assert.Equal(("鲜花", "*1", "0"), (Key(rig, "titleText"), Key(rig, "titleNumText"), Key(rig, "sumNumText")));
        rig.Client.Click(BuyKey(rig, "addButton"));
        rig.Client.Click(BuyKey(rig, "addButton"));
        rig.Client.Click(BuyKey(rig, "addButton"));
        Assert.Equal("*3", Key(rig, "priceText"));
        sent = rig.SentCount();
        rig.Client.Click(BuyKey(rig, "BuyButton"));
        // Single without a filter means the purchase is the only packet sent since the count was
        // taken.
        var give = Assert.IsType<GiveGiftToUserRequest>(Assert.Single(rig.SentSince(sent)).Packet);
        Assert.Equal((1, 3), (give.giftId, give.amount));
        // The panel closes on the click, before any answer is awaited. The gold changes only with
        // the answer: 1000 - 3 * 1 = 997.
        Assert.False(BuyShown(rig));

        // the answer carries what is left: the gold text follows
        rig.RunUntil(() => rig.Client.In(() => v.gold_Text!.Text) == "997", "the gold text after the purchase");
    }

    /// <summary>
    /// Hands the pushes straight to the controller, without the server. All of them go in one
    /// rig.Do call, so no frame runs between them, which the test of four pushes in one frame
    /// depends on.
    /// </summary>
    private static void Pushes(LobbyRig rig, params (string Name, int Gift, int Amount)[] gifts) => rig.Do(() =>
    {
        var c = SpringContext.GetBean<GiveGiftToUserController>();
        foreach (var (name, gift, amount) in gifts)
        {
            c.AtPresentedAPushServerDataResponse(new PresentedAPushServerDataResponse { userName = name, giftId = gift, amount = amount });
        }
    });

    /// <summary>
    /// Gives the sender names of the rows now on show, oldest first; gifts still waiting for a
    /// place are not included.
    /// </summary>
    private static List<string> Feed(LobbyRig rig) => rig.Client.In(() => Panel(rig).FeedRows()
        .Select(r => r.GetComponent<UISerializableKeyObject>()!.GetObjType<UiText>("GiftUserName_Text")!.Text).ToList());

    private static double Now(LobbyRig rig) => rig.Client.In(() => Runtime.Current.Time.Time);

    /// <summary>Runs frames until the room's clock has moved on by the seconds given.</summary>
    private static void RunFor(LobbyRig rig, float seconds)
    {
        // The end is fixed once, and whole frames run until it is reached, so each call may
        // overshoot by part of a frame. Tests that add up several calls need margins wider than
        // that.
        double end = Now(rig) + seconds;
        while (Now(rig) < end)
        {
            rig.Client.Frames(1);
        }
    }

    [Fact]
    public void Four_pushes_in_one_frame_show_three_rows_the_next_frame_nothing_goes_until_the_next_push_then_one_row_each_2_seconds()
    {
        using var rig = new LobbyRig();
        GuestInConcert(rig);
        Pushes(rig, ("甲", 1, 1), ("乙", 2, 2), ("丙", 3, 3), ("丁", 4, 4));
        // A push only queues its gift; the rows are built in a later frame, so the feed is still
        // empty here.
        Assert.Empty(Feed(rig));
        rig.Client.Frames(1);
        // Three rows are the most the feed shows, so the fourth gift waits.
        Assert.Equal(["甲", "乙", "丙"], Feed(rig));
        var first = rig.Client.In(() => Panel(rig).FeedRows()[0].GetComponent<UISerializableKeyObject>()!);
        Assert.Equal(("鲜花", "x1"), rig.Client.In(() => (first.GetObjType<UiText>("GiftTitle_Text")!.Text, first.GetObjType<UiText>("nums_Text")!.Text)));
        Assert.NotNull(rig.Client.In(() => first.GetObjType<UiImage>("Icon_Image")!.Sprite));

        // nothing is removed while no further push comes
        RunFor(rig, 6);
        // Six seconds would cover three removals at one row every 2 s, so the unchanged list shows
        // that no remover is running.
        Assert.Equal(["甲", "乙", "丙"], Feed(rig));

        // the next push starts the remover: one row every 2 s, the waiting gifts take the free places in order
        Pushes(rig, ("戊", 77, 5));
        // Stops 0.1 s short of the first removal, and the next step of 0.2 s lands just past it.
        // Together they pin the interval near 2 s with room for frame overshoot.
        RunFor(rig, 1.9f);
        Assert.Equal(["甲", "乙", "丙"], Feed(rig));
        RunFor(rig, 0.2f);
        Assert.Equal(["乙", "丙", "丁"], Feed(rig));
        RunFor(rig, 2);
        Assert.Equal(["丙", "丁", "戊"], Feed(rig));

        // a gift the room does not list shows "礼物" and its id, no icon
        var unknown = rig.Client.In(() => Panel(rig).FeedRows()[2].GetComponent<UISerializableKeyObject>()!);
        Assert.Equal("礼物 77", rig.Client.In(() => unknown.GetObjType<UiText>("GiftTitle_Text")!.Text));
        Assert.Null(rig.Client.In(() => unknown.GetObjType<UiImage>("Icon_Image")!.Sprite));
        RunFor(rig, 2);
        // About 6.1 s after the push the third row goes. Nothing is waiting any more, so the feed
        // shrinks to two.
        Assert.Equal(["丁", "戊"], Feed(rig));
    }

    [Fact]
    public void Pushes_while_the_hud_is_hidden_show_after_the_next_push_and_an_empty_or_unknown_revenue_answer_shows_as_such()
    {
        using var rig = new LobbyRig();
        GuestInConcert(rig);
        rig.Do(() => UIComponentManager.DispatchEvent(ActiviesUIManagerModel.CLOSE, null));
        Pushes(rig, ("甲", 1, 1), ("乙", 2, 1));
        rig.Client.Frames(3);
        rig.Do(() => UIComponentManager.DispatchEvent(ActiviesUIManagerModel.OPEN, null));
        rig.RunUntil(() => rig.HudShown(), "the HUD again");
        rig.Client.Frames(3);
        // The hidden pushes are kept but reopening does not draw them. The third push below brings
        // out all three in their order of arrival, just filling the feed.
        Assert.Empty(Feed(rig));
        Pushes(rig, ("丙", 3, 1));
        rig.Client.Frames(2);
        Assert.Equal(["甲", "乙", "丙"], Feed(rig));

        // revenue lines as the host would see them: times as read, an unknown gift by its id; then an empty answer
        var v = View(rig);
        // Reads each living row as user, gift, amount and time. Being a function, it reads the
        // grid afresh after each answer.
        List<string[]> Rows() => rig.Client.In(() => v.ActivityViewRevenueShow_UISKeyObject!.GetObjType<Node>("Grid")!.Children.Where(Node.Alive)
            .Select(r => r.GetComponent<UISerializableKeyObject>()!)
            .Select(k => new[] { k.GetObjType<UiText>("UseName")!.Text, k.GetObjType<UiText>("GiftName")!.Text, k.GetObjType<UiText>("giftNums")!.Text, k.GetObjType<UiText>("Times_Text")!.Text })
            .ToList());
        // Passes the answer to the controller directly, so the guest can see a list without asking
        // for it. Called with no lines, params gives an empty array, not null.
        void Answer(params ActivityViewRevenueData[] lines) => rig.Do(() =>
        {
            var c = SpringContext.GetBean<PresentIncomeController>();
            c.AtPresentIncomeResponse(new PresentIncomeResponse { ViewRevenueData = lines });
        });
        Answer(
            new ActivityViewRevenueData { userName = "阿星", giftId = 3, amount = 2, time = "2023-05-01 20:15:00" },
            new ActivityViewRevenueData { userName = "晴天", giftId = 99, amount = 1, time = "2023-05-01T20:15:00+09:00" });
        Assert.True(rig.Client.In(() => v.ActivityViewRevenueShow!.ActiveSelf));
        Assert.Equal([["阿星", "火箭", "2", "2023-05-01 20:15:00Z"], ["晴天", "礼物 99", "1", "2023-05-01 20:15:00Z"]], Rows());
        Assert.False(rig.Client.In(() => v.ActivityViewRevenueShow_UISKeyObject!.GetObjType<Node>("empty")!.ActiveSelf));
        Answer();
        // The two earlier rows have to be gone as well, so an empty answer clears the list before
        // the empty notice shows.
        Assert.Empty(Rows());
        Assert.True(rig.Client.In(() => v.ActivityViewRevenueShow_UISKeyObject!.GetObjType<Node>("empty")!.ActiveSelf));
    }

    /// <summary>
    /// The clock digits are kept and any offset is dropped: 20:15 at +09:00 stays 20:15Z, where a
    /// conversion to UTC would give 11:15Z. Milliseconds are cut, text that is no time comes back
    /// unchanged, and null becomes an empty string.
    /// </summary>
    [Theory]
    [InlineData("2023-05-01 20:15:00", "2023-05-01 20:15:00Z")]
    [InlineData("2023-05-01T20:15:00+09:00", "2023-05-01 20:15:00Z")]
    [InlineData("2023-05-01 20:15:00.000", "2023-05-01 20:15:00Z")]
    [InlineData("2023-05-01T20:15:00Z", "2023-05-01 20:15:00Z")]
    [InlineData("昨天", "昨天")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void A_revenue_time_is_written_universal_sortable_with_its_clock_as_read(string? text, string shown) =>
        Assert.Equal(shown, ActiviesUIPanelView.RevenueTime(text));
}
