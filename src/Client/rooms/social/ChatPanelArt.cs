/*
 * Builds the chat panel and the unread badge in code and hands their nodes to the two scripts that
 * run them. Build lays out the header, the chat view with its bubble templates and input row, and
 * the notice view, then fills the fields of UIActivityChatCtrl in one block. The badge hangs on
 * the chat button, outside the panel, so it can show while the panel is hidden; its ChatBubble and
 * the panel's script are linked to each other. The panel starts inactive with the chat tab
 * selected.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using static NelkTamsor.Rooms.ActiviesUIManagerScreen;

namespace NelkTamsor.Rooms;

/// <summary>
/// The room chat panel of the HUD, bottom left above the chat button: the chat and notice tabs with their marks,
/// the bubbles' scroll list, the notice card and the input line with its send button; and the unread badge on the
/// chat button. The controls call the panel's script by name, as the HUD asset stores them.
/// </summary>
public static class ChatPanelArt
{
    public const float WIDTH = 660;
    public const float HEIGHT = 620;
    /// <summary>
    /// Header and input strip are both cut out of HEIGHT: the scroll list keeps 620 - (76 + 6) - 96
    /// = 442, so raising either one shortens it.
    /// </summary>
    public const float HEADER = 76;
    public const float INPUT = 96;
    public static readonly Color OwnBubble = new(64, 120, 255);
    public static readonly Color OtherBubble = new(255, 255, 255, 240);

    /// <summary>Builds the panel under <paramref name="root"/> (hidden) and the badge on <paramref name="chatFace"/>.</summary>
    public static Node Build(Node root, Node chatFace)
    {
        var panel = root.Image("activity_chat", GlassStrong, 24).Node.Place(new Vector2(0, 1), new Vector2(MARGIN, -190), new Vector2(WIDTH, HEIGHT), new Vector2(0, 1));
        panel.AddComponent<TouchArea>();
        var chat = panel.AddComponent<UIActivityChatCtrl>();
        chat.maxTextWidth = 400;

        // tabs and close
        var header = panel.Child("header").Row(0, HEADER);
        (UiButton Button, Node Mark) Tab(string name, string caption, float x)
        {
            // The background has alpha 0, so a tab shows just its caption and, when selected, the
            // mark below it.
            var tab = header.Button(name, caption, new Color(255, 255, 255, 0), Ink, 30, 0);
            tab.Node.Place(Vector2.Zero, new Vector2(x, 8), new Vector2(140, HEADER - 8), Vector2.Zero);
            // The caption turns bold only if the button has a child named Text; otherwise it keeps
            // its default look.
            if (tab.Node.Find("Text")?.GetComponent<UiText>() is { } text)
            {
                text.bold = true;
            }

            var mark = tab.Node.Image("active", Accent, 3);
            mark.raycastTarget = false;
            mark.Node.Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(56, 6), new Vector2(0.5f, 1));
            return (tab, mark.Node);
        }

        var chatTab = Tab("btn_chat", "聊天", 20);
        var noticeTab = Tab("btn_inform", "公告", 170);
        // Chat is the starting tab. This mark and notice_go must both start off while the chat
        // mark and chat_go stay on, or the header would disagree with the view below it.
        noticeTab.Mark.SetActive(false);
        Call(chatTab.Button.onClick, panel, nameof(UIActivityChatCtrl.ShowChat));
        Call(noticeTab.Button.onClick, panel, nameof(UIActivityChatCtrl.RequestNotice));
        var close = header.Button("btn_close", "×", new Color(255, 255, 255, 28), Ink, 36, 26);
        close.Node.Place(new Vector2(1, 0), new Vector2(-16, 12), new Vector2(52, 52), new Vector2(1, 0));
        Call(close.onClick, panel, nameof(UIActivityChatCtrl.Hide));
        var rule = panel.Image("rule", new Color(255, 255, 255, 36));
        rule.raycastTarget = false;
        rule.Node.Row(HEADER, 2, 20, 20);

        // the chat view: bubbles in a scroll list; the two templates beside it, hidden
        var chatView = panel.Child("chat_go").Stretch(0, HEADER + 6, 0, INPUT);
        var scroll = chatView.ScrollView("scroll", true, Vector2.Zero);
        scroll.Node.Stretch(12, 0, 12, 0);
        // The templates sit in the chat view and not in the scroll content, so they take no place
        // among the messages.
        var self = Bubble(chatView, "item_self", OwnBubble, Color.White, own: true);
        var other = Bubble(chatView, "item_other", OtherBubble, CardInk, own: false);

        // The row hangs INPUT below the bottom edge of the chat view, filling the strip that the
        // view's bottom inset left free. As a child of chat_go it disappears with the list when
        // that node is switched off.
        var inputRow = chatView.Child("input_row").Place(new Vector2(0, 1), new Vector2(0, INPUT), new Vector2(WIDTH, INPUT), new Vector2(0, 1));
        var input = inputRow.InputField("input", "说点什么吧…", 28);
        // The field spans 20 to 480, and the send button starts at 660 - 20 - 140 = 500, so the
        // 200 taken off WIDTH covers the button and the gaps.
        input.Node.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(WIDTH - 200, 64), new Vector2(0, 0.5f));
        input.characterLimit = 200;
        // Written out instead of using Call because passValue is needed here: the event's text
        // goes to CheckMes as its argument.
        input.onEndEdit.calls.Add(new UiEventCall { target = panel, component = typeof(UIActivityChatCtrl).FullName!, method = nameof(UIActivityChatCtrl.CheckMes), passValue = true });
        var send = inputRow.Button("btn_send", "发送", Blue, Color.White, 28, 32);
        send.Node.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(140, 64), new Vector2(1, 0.5f));
        Call(send.onClick, panel, nameof(UIActivityChatCtrl.SendMes));

        // the notice view
        var noticeView = panel.Child("notice_go").Stretch(20, HEADER + 20, 20, 24);
        var card = noticeView.Image("card", new Color(255, 255, 255, 20), 18);
        card.raycastTarget = false;
        card.Node.Stretch();
        var noticeTitle = card.Node.Label("title", "活动公告", 28, Accent, TextAlign.Left);
        noticeTitle.bold = true;
        noticeTitle.Node.Row(20, 40, 24, 24);
        var noticeText = card.Node.Label("notice_text", Features.SetNoticeController.NO_NOTICE, 28, Ink, TextAlign.TopLeft);
        // Rich text is off so that markup characters in a notice appear as typed and cannot
        // restyle the card.
        noticeText.richText = false;
        noticeText.lineSpacing = 1.4f;
        noticeText.Node.Stretch(24, 76, 24, 24);
        noticeView.SetActive(false);

        chat._input = input;
        chat._itemself = self;
        chat._itemother = other;
        chat._contenRoot = scroll.content;
        chat.scroll = scroll;
        chat.chat_go = chatView;
        chat.notice_go = noticeView;
        chat.notice_text = noticeText;
        chat.btn_chat_active = chatTab.Mark;
        chat.btn_inform_active = noticeTab.Mark;
        chat.chatBubble = Badge(chatFace, panel);
        // Deactivated last, once the script's fields are filled and the badge holds its reference
        // to the panel.
        panel.SetActive(false);
        return panel;
    }

    private static void Call(UiEvent e, Node target, string method) =>
        e.calls.Add(new UiEventCall { target = target, component = typeof(UIActivityChatCtrl).FullName!, method = method });

    /// <summary>
    /// Makes a hidden message template. The other side's bubble has a name line on top, which
    /// pushes the text down by NAME_HEIGHT; the own bubble has no "name" node at all, so code that
    /// fills it must not expect one. The 200 by 70 size is only a starting value.
    /// </summary>
    private static Node Bubble(Node parent, string name, Color back, Color ink, bool own)
    {
        var pad = UIActivityChatCtrl.BUBBLE_PADDING;
        var bubble = parent.Image(name, back, 20);
        bubble.raycastTarget = false;
        bubble.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 70), Vector2.Zero);
        float top = pad;
        if (!own)
        {
            var name_ = bubble.Node.Label("name", string.Empty, 22, Blue, TextAlign.Left);
            // Names and messages come from users, so both labels show markup as plain characters.
            name_.richText = false;
            name_.wrap = false;
            name_.clip = true;
            name_.bold = true;
            name_.raycastTarget = false;
            name_.Node.Row(pad - 4, UIActivityChatCtrl.NAME_HEIGHT, pad, pad);
            top += UIActivityChatCtrl.NAME_HEIGHT;
        }

        var text = bubble.Node.Label("Text", string.Empty, UIActivityChatCtrl.FONT, ink, TextAlign.TopLeft);
        text.richText = false;
        text.raycastTarget = false;
        // Line spacing is a factor of the font size, so the division turns the wanted line height
        // into that factor and keeps the text in step with the script's constants.
        text.lineSpacing = UIActivityChatCtrl.LINE_HEIGHT / UIActivityChatCtrl.FONT;
        text.Node.Stretch(pad, top, pad, pad - 6);
        bubble.Node.SetActive(false);
        return bubble.Node;
    }

    private static ChatBubble Badge(Node chatFace, Node panel)
    {
        var holder = chatFace.Child("chatBubble").Place(new Vector2(1, 0), new Vector2(6, -6), new Vector2(68, 40), new Vector2(1, 0));
        // The script goes on the holder and the image on a child, so hiding the badge does not
        // deactivate the script that has to bring it back.
        var badge = holder.Image("badge", new Color(240, 64, 64));
        badge.raycastTarget = false;
        badge.sprite = BuiltinSprites.Get(BuiltinSprites.Circle(40));
        // Pinned by its right edge: a wider badge grows to the left, and the 68 wide holder leaves
        // 28 beyond the 40 wide circle.
        badge.Node.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(40, 40), new Vector2(1, 0));
        var num = badge.Node.Label("num", "0", 24, Color.White, TextAlign.Center);
        num.bold = true;
        num.wrap = false;
        num.raycastTarget = false;
        num.Node.Stretch();
        badge.Node.SetActive(false);
        var bubble = holder.AddComponent<ChatBubble>();
        bubble.ChatPanel = panel;
        bubble.image = badge;
        bubble.messageNumText = num;
        bubble.oneDigitSprite = BuiltinSprites.Get(BuiltinSprites.Circle(40));
        // A circle suits only the square one-digit badge; two and three digits share a rounded
        // shape whose radius of 20 is half the badge's height of 40.
        bubble.twoDigitSprite = BuiltinSprites.Get(BuiltinSprites.Round(20));
        bubble.threeDigitSprite = BuiltinSprites.Get(BuiltinSprites.Round(20));
        return bubble;
    }
}
