/*
 * Drives the room chat through real clients of a LobbyRig, each test with its own rig and a client
 * that has entered the concert. Some tests push lines straight into the panel with ShowMesItem to
 * check the badge and the line limit, while others send through the input field or the notice
 * service and wait for the result at the other member. Reads of client state go through In and
 * actions through Do, and RunUntil advances the clients until a condition holds. A panel must be
 * fetched after its client has entered, since it hangs on the room's HUD.
 */
using Client.Tests.Lobby;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Features;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Protocol.ReciveChatMes;
using NelkTamsor.Protocol.SendChatMes;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>The room chat: bubbles, the unread badge, the notice, over two clients in one room.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomChatTests
{
    /// <summary>
    /// Follows the HUD down to the chat node with null-forgiving steps, so it may be called when
    /// EnterAndWait has returned and not before.
    /// </summary>
    private static UIActivityChatCtrl Chat(LobbyRig rig, HeadlessClient c) =>
        c.In(() => rig.Hud(c).selfView.viewPanel!.activity_chat!.GetComponent<UIActivityChatCtrl>()!);

    /// <summary>
    /// charaId decides whose line it is: the user's own id makes it an own line, another id makes
    /// it count as unread.
    /// </summary>
    private static ReciveChatMesRespons Line(int charaId, string msg, string name = "某人") =>
        new() { charaId = charaId, msg = msg, name = name };

    [Fact]
    public void Badge_counts_other_lines_while_closed_by_digits_and_opening_clears_it()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        rig.EnterAndWait(LobbySeed.CONCERT);
        var chat = Chat(rig, c);
        int me = rig.Bean<NelkTamsor.Net.NetworkManager>().mUserAuth.CharaID;
        // Lines is the running total of other members' lines, not the number added by a row. The
        // rows sit on both sides of each change: 0 to 1, 9 to 10 and 99 to 100.
        var table = new (int Lines, bool Shown, string Text, bool Wide)[]
        {
            (0, false, "", false), (1, true, "1", false), (9, true, "9", false), (10, true, "10", true),
            (99, true, "99", true), (100, true, "99+", true), (120, true, "99+", true),
        };
        int sent = 0;
        foreach (var (lines, shown, text, wide) in table)
        {
            // sent survives from row to row, so going from 10 to 99 adds 89 lines.
            for (; sent < lines; sent++)
            {
                rig.Do(() => chat.ShowMesItem(Line(me + 1, "第" + sent + "行")));
            }

            // Each row also adds one line of the user's own, which must leave the unread number as
            // it was.
            rig.Do(() => chat.ShowMesItem(Line(me, "我自己的")));
            c.Frames(1);
            var badge = c.In(() => chat.chatBubble!);
            Assert.Equal(lines, c.In(() => badge.unreadMessageNum));
            Assert.Equal(shown, c.In(() => badge.image!.Node.ActiveSelf));
            if (shown)
            {
                Assert.Equal(text, c.In(() => badge.messageNumText!.text));
                var sprite = c.In(() => badge.image!.sprite);
                // Below 10 the one-digit sprite is expected, below 100 the two-digit one, and from
                // 100 on the three-digit one, where the text stops at 99+.
                Assert.Same(lines < 10 ? c.In(() => badge.oneDigitSprite) : lines < 100 ? c.In(() => badge.twoDigitSprite) : c.In(() => badge.threeDigitSprite), sprite);
                Assert.Equal(wide, c.In(() => badge.image!.Node.Box().size.X) > badge.oneDigitWidth);
            }
        }

        // The list holds own lines too: 120 from others plus one for each of the 7 rows gives 127.
        Assert.Equal(120 + table.Length, c.In(() => chat.Lines.Count));
        rig.Do(() => chat.SetActivate());
        c.Frames(1);
        Assert.Equal(0, c.In(() => chat.chatBubble!.unreadMessageNum));
        Assert.False(c.In(() => chat.chatBubble!.image!.Node.ActiveSelf));
    }

    [Fact]
    public void Two_members_chat_own_and_other_bubbles_markup_shows_literally_and_an_empty_input_sends_nothing()
    {
        using var rig = new LobbyRig();
        var guest = rig.Client;
        var host = rig.NewClient("host");
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        rig.EnterAndWait(LobbySeed.CONCERT, host);
        rig.EnterAndWait(LobbySeed.CONCERT, guest);
        var hostChat = Chat(rig, host);
        var guestChat = Chat(rig, guest);

        // an empty line sends nothing
        int before = rig.SentCount(guest);
        rig.Do(() => guestChat.SendMes(), guest);
        Assert.DoesNotContain(rig.SentSince(before, guest), s => s.Packet is SendChatMesRequest);

        // The host opens the panel before the line arrives, so the line must count as read on
        // arrival.
        rig.Do(() => hostChat.SetActivate(), host);
        rig.Do(() =>
        {
            guestChat._input!.Text = "<color=red>大家好</color>";
            guestChat.SendMes();
        }, guest);
        Assert.Equal(string.Empty, guest.In(() => guestChat._input!.Text));
        // The sender's own list is waited for as well, because both lists are inspected right
        // after.
        rig.RunUntil(() => host.In(() => hostChat.Lines.Count) == 1 && guest.In(() => guestChat.Lines.Count) == 1, "the line at both");
        Assert.False(host.In(() => hostChat.Lines[0].Own));
        Assert.True(guest.In(() => guestChat.Lines[0].Own));
        host.Frames(2);

        // the host's panel is open: the other member's bubble with his name, the markup as typed
        var atHost = host.In(() => hostChat.Shown.Keys.Single());
        Assert.NotNull(host.In(() => atHost.Find("name")));
        var text = host.In(() => atHost.Find("Text")!.GetComponent<UiText>()!);
        Assert.Equal("<color=red>大家好</color>", host.In(() => text.text));
        // The text comparison would pass with rich text on too; it is this flag that makes the
        // tags appear as typed.
        Assert.False(host.In(() => text.richText));
        Assert.False(string.IsNullOrEmpty(host.In(() => atHost.Find("name")!.GetComponent<UiText>()!.text)));
        Assert.False(host.In(() => atHost.Find("name")!.GetComponent<UiText>()!.richText));

        // the host had the panel open: nothing unread; the guest's own line is not counted either
        host.Frames(1);
        guest.Frames(1);
        Assert.Equal(0, host.In(() => hostChat.chatBubble!.unreadMessageNum));
        Assert.Equal(0, guest.In(() => guestChat.chatBubble!.unreadMessageNum));

        // The guest has not opened the panel, so this line becomes its first unread one. A count
        // of 2 would mean the guest's own earlier line had been counted.
        rig.Do(() =>
        {
            hostChat.Hide();
            hostChat._input!.Text = "欢迎";
            hostChat.SendMes();
        }, host);
        rig.RunUntil(() => guest.In(() => guestChat.Lines.Count) == 2, "the host's line at the guest");
        guest.Frames(1);
        Assert.Equal(1, guest.In(() => guestChat.chatBubble!.unreadMessageNum));
        Assert.Equal("1", guest.In(() => guestChat.chatBubble!.messageNumText!.text));
    }

    [Fact]
    public void The_guest_reads_no_notice_then_the_hosts_notice()
    {
        using var rig = new LobbyRig();
        var guest = rig.Client;
        var host = rig.NewClient("host");
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        rig.EnterAndWait(LobbySeed.CONCERT, host);
        rig.EnterAndWait(LobbySeed.CONCERT, guest);
        var guestChat = Chat(rig, guest);
        var notice = guest.In(() => guestChat.notice_text!);
        // each change is asked for once its push has reached the guest (the server has stored it by then; the
        // host's request is answered by nobody, so the host going quiet says nothing), and the label is blanked
        // first, so only the answer to the guest's own request can fill it
        rig.Do(() => SpringContext.GetBean<ISetNoticeService>().SetNoticeServer(string.Empty), host);
        rig.RunUntil(() => guest.In(() => rig.Bean<SetNoticeController>(guest).Shown) == SetNoticeController.NO_NOTICE, "the emptied notice pushed", guest);
        rig.Do(() => guestChat.Hide(), guest);
        rig.Do(() => guestChat.SetActivate(), guest);
        rig.Do(() => notice.text = string.Empty, guest);
        rig.Do(() => guestChat.RequestNotice(), guest);
        // The notice pane takes the place of the chat pane as soon as it is asked for, before any
        // answer is awaited.
        Assert.True(guest.In(() => guestChat.notice_go!.ActiveSelf));
        Assert.False(guest.In(() => guestChat.chat_go!.ActiveSelf));
        rig.RunUntil(() => guest.In(() => notice.text) == SetNoticeController.NO_NOTICE, "the notice answer", guest);
        Assert.Equal(SetNoticeController.NO_NOTICE, guest.In(() => notice.text));

        rig.Do(() => SpringContext.GetBean<ISetNoticeService>().SetNoticeServer("今晚八点开演"), host);
        rig.RunUntil(() => guest.In(() => rig.Bean<SetNoticeController>(guest).Shown) == "今晚八点开演", "the host's notice pushed");
        // Blanked again so that the wait below can end only on text written after this point.
        rig.Do(() => notice.text = string.Empty, guest);
        rig.Do(() => guestChat.RequestNotice(), guest);
        rig.RunUntil(() => guest.In(() => notice.text) == "今晚八点开演", "the host's notice at the guest", guest);
    }

    [Fact]
    public void A_blocked_word_warns_each_time_and_the_text_stays()
    {
        using var rig = new LobbyRig();
        rig.EnterAndWait(LobbySeed.CONCERT);
        var chat = Chat(rig, rig.Client);
        rig.Do(() => chat._input!.Text = "有屏蔽词");
        // CheckMes is called directly with the text that is also in the input field, so the last
        // assertion can show that a refusal leaves the field alone.
        rig.Do(() => chat.CheckMes("有屏蔽词"));
        rig.RunUntil(() => rig.DialogText() == UIActivityChatCtrl.BLOCKED, "the warning");
        Assert.Equal("有屏蔽词", rig.Client.In(() => chat._input!.Text));
    }

    [Fact]
    public void The_panel_keeps_the_latest_lines_only()
    {
        using var rig = new LobbyRig();
        rig.EnterAndWait(LobbySeed.CONCERT);
        var c = rig.Client;
        var chat = Chat(rig, c);
        rig.Do(() =>
        {
            for (int i = 0; i < UIActivityChatCtrl.MAX_BUBBLES + 30; i++)
            {
                chat.ShowMesItem(Line(-5, "行" + i));
            }
        });
        Assert.Equal(UIActivityChatCtrl.MAX_BUBBLES, c.In(() => chat.Lines.Count));
        Assert.Equal("行30", c.In(() => chat.Lines[0].Msg));

        // open at the end: only the bubbles in view exist, the last line among them
        rig.Do(() => chat.SetActivate());
        c.Frames(3);
        // The kept lines far outnumber the bubbles. Both the map and the children of the content
        // root are bounded, so nodes that have left the view may not pile up under the root.
        Assert.InRange(c.In(() => chat.Shown.Count), 1, 12);
        Assert.InRange(c.In(() => chat._contenRoot!.Node.Children.Count), 1, 12);
        Assert.Contains(c.In(() => chat.Lines[^1]), c.In(() => chat.Shown.Values.ToList()));
        // Each bubble's label must match the line it is mapped to; a node showing the text of
        // another line would fail here.
        Assert.All(c.In(() => chat.Shown.Keys.ToList()), n => Assert.Equal(c.In(() => chat.Shown[n].Msg), c.In(() => n.Find("Text")!.GetComponent<UiText>()!.text)));
    }
}
