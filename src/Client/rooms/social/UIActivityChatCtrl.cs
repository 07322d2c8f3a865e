using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol.ReciveChatMes;
using NelkTamsor.Startup;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The room chat panel: the chat tab with every member's lines as bubbles (own lines on the right, the others' with
/// their name on the left), the notice tab with the host's announcement, and the input line. A line shows only when
/// the server pushes it back. Names and lines show as typed (no markup). The panel keeps the latest
/// <see cref="MAX_BUBBLES"/> bubbles; older ones are dropped.
/// </summary>
public sealed class UIActivityChatCtrl : Behaviour, IRoomChatView, IRoomChatInput
{
    public const int MAX_BUBBLES = 200;
    public const string BLOCKED_WORD = "屏蔽";
    public const string BLOCKED = "文字包含屏蔽字符,请重新输入.";
    public const string CLOSE_MEMBERS = "CLOSE_NUMBEROFPEOPLE_PANEL";
    public const string LINE_LOG = "[UIActivityChatCtrl] {}: {}";
    public const float GAP = 14;
    public const float BUBBLE_PADDING = 18;
    public const float NAME_HEIGHT = 30;
    public const float LINE_HEIGHT = 34;
    public const float FONT = 26;

    public UiInputField? _input;
    public Node? _itemself;
    public Node? _itemother;
    public RectBox? _contenRoot;
    public UiScrollView? scroll;
    public ChatBubble? chatBubble;
    public Node? chat_go;
    public Node? notice_go;
    public UiText? notice_text;
    public Node? btn_chat_active;
    public Node? btn_inform_active;

    /// <summary>Widest bubble text, in canvas units.</summary>
    public float maxTextWidth = 400;

    [NonSerialized]
    private UserAuth? _userAuth;

    private readonly List<(Node Node, float Height, bool Own)> bubbles = new();
    private float contentHeight;
    private bool stickToEnd = true;
    private int laidOut = -1;

    /// <summary>Bubbles now in the panel, oldest first.</summary>
    public IReadOnlyList<Node> Bubbles => bubbles.ConvertAll(b => b.Node);

    // the sign-in state, taken on first use and kept; none without a started kernel (nothing is then one's own)
    private UserAuth? Auth => _userAuth ??= RoomBeans.Find<NetworkManager>()?.mUserAuth;

    public void SendMes()
    {
        if (_input == null)
        {
            return;
        }

        string text = _input.Text;
        _input.Text = string.Empty;
        if (text.Length > 0)
        {
            SpringContext.GetBean<ISendChatMesService>().SendChatMesServer(text);
        }
    }

    /// <summary>A warning only: the text stays and may still be sent.</summary>
    public void CheckMes(string text)
    {
        if (text != null && text.Contains(BLOCKED_WORD, StringComparison.Ordinal))
        {
            RoomNotices.Show(BLOCKED);
        }
    }

    public void ShowMesItem(ReciveChatMesRespons line)
    {
        ArgumentNullException.ThrowIfNull(line);
        bool own = Auth is { } auth && line.charaId == auth.CharaID;
        var template = own ? _itemself : _itemother;
        if (template == null || _contenRoot == null)
        {
            return;
        }

        if (!own && chatBubble != null)
        {
            chatBubble.unreadMessageNum++;
        }

        var bubble = Node.Clone(template, _contenRoot.Node);
        string msg = line.msg ?? string.Empty;
        SetPlain(bubble, "Text", msg);
        if (!own)
        {
            SetPlain(bubble, "name", line.name ?? string.Empty);
        }

        float textWidth = Math.Min(maxTextWidth, EstimateWidth(msg, FONT));
        int lines = Math.Max(1, (int)Math.Ceiling(EstimateWidth(msg, FONT) / maxTextWidth));
        float height = (lines * LINE_HEIGHT) + (2 * BUBBLE_PADDING) + (own ? 0 : NAME_HEIGHT);
        float width = Math.Max(textWidth, own ? 0 : Math.Min(maxTextWidth, EstimateWidth(line.name ?? string.Empty, 22))) + (2 * BUBBLE_PADDING) + 4;
        var box = bubble.Box();
        box.size = new Vector2(width, height);
        bubble.SetActive(true);
        bubbles.Add((bubble, height, own));
        contentHeight += height + GAP;
        while (bubbles.Count > MAX_BUBBLES)
        {
            var oldest = bubbles[0];
            bubbles.RemoveAt(0);
            contentHeight -= oldest.Height + GAP;
            Node.Destroy(oldest.Node);
        }

        laidOut = -1;
        Debug.Log(LINE_LOG, line.name ?? string.Empty, msg);
    }

    public void SetNotice(string text)
    {
        if (notice_text != null)
        {
            notice_text.text = text;
        }
    }

    public void ShowChat()
    {
        chat_go?.SetActive(true);
        notice_go?.SetActive(false);
        btn_chat_active?.SetActive(true);
        btn_inform_active?.SetActive(false);
    }

    public void RequestNotice()
    {
        SpringContext.GetBean<IRecivieNoticeService>().RecivieNoticeServer();
        notice_go?.SetActive(true);
        chat_go?.SetActive(false);
        btn_inform_active?.SetActive(true);
        btn_chat_active?.SetActive(false);
    }

    public void SetActivate()
    {
        Node.SetActive(true);
        ShowChat();
        StartupUi.Current.DispatchEvent(CLOSE_MEMBERS, null);
    }

    public void Hide() => Node.SetActive(false);

    /// <summary>Opened when closed, closed when open (the HUD's chat button).</summary>
    public void Toggle()
    {
        if (Node.ActiveSelf)
        {
            Hide();
        }
        else
        {
            SetActivate();
        }
    }

    /// <summary>A rough width of a one-line text: wide characters a full em, the others about half.</summary>
    public static float EstimateWidth(string text, float size)
    {
        float width = 0;
        foreach (char c in text)
        {
            width += c >= 0x2E80 ? size : c == ' ' ? size * 0.3f : size * 0.56f;
        }

        return width;
    }

    private static void SetPlain(Node bubble, string child, string text)
    {
        if (bubble.Find(child)?.GetComponent<UiText>() is { } label)
        {
            label.richText = false;
            label.text = text;
        }
    }

    protected override void OnLateFrame()
    {
        if (_contenRoot == null)
        {
            return;
        }

        if (laidOut != bubbles.Count || laidOut < 0)
        {
            float y = 0;
            foreach (var (node, height, own) in bubbles)
            {
                var box = node.Box();
                box.anchorMin = box.anchorMax = new Vector2(own ? 1 : 0, 0);
                box.pivot = new Vector2(own ? 1 : 0, 0);
                box.position = new Vector2(own ? -8 : 8, y);
                y += height + GAP;
            }

            _contenRoot.size = new Vector2(_contenRoot.size.X, contentHeight);
            laidOut = bubbles.Count;
            if (stickToEnd && scroll != null)
            {
                scroll.NormalizedPosition = new Vector2(0, 1);
            }
        }

        Cull();
    }

    // Only the bubbles inside the viewport stay active, so a long chat costs a frame what a short one does.
    private void Cull()
    {
        if (scroll == null || _contenRoot == null)
        {
            return;
        }

        float view = scroll.Node.Box().LocalSize.Y;
        float top = -_contenRoot.position.Y;
        stickToEnd = contentHeight - GAP <= view || top >= contentHeight - GAP - view - 4;
        foreach (var (node, height, _) in bubbles)
        {
            float y = node.Box().position.Y;
            bool visible = y + height >= top - 40 && y <= top + view + 40;
            if (node.ActiveSelf != visible)
            {
                node.SetActive(visible);
            }
        }
    }
}

/// <summary>
/// The unread badge on the HUD's chat button: other members' lines that arrived while the panel was closed; one,
/// two or three digits each have their picture, a hundred and more read "99+". An open panel clears it.
/// </summary>
public sealed class ChatBubble : Behaviour
{
    public const string MANY = "99+";

    public Node? ChatPanel;
    public UiImage? image;
    public Sprite? oneDigitSprite;
    public Sprite? twoDigitSprite;
    public Sprite? threeDigitSprite;
    public UiText? messageNumText;
    public int unreadMessageNum;

    /// <summary>Badge widths by the number of digits shown.</summary>
    public float oneDigitWidth = 40;
    public float twoDigitWidth = 52;
    public float threeDigitWidth = 68;

    protected override void OnFrame() => Refresh();

    public void Refresh()
    {
        if (image == null)
        {
            return;
        }

        if (ChatPanel is { ActiveInHierarchy: true })
        {
            unreadMessageNum = 0;
        }

        if (unreadMessageNum <= 0)
        {
            unreadMessageNum = 0;
            image.Node.SetActive(false);
            return;
        }

        image.Node.SetActive(true);
        var (sprite, width, text) = unreadMessageNum switch
        {
            < 10 => (oneDigitSprite, oneDigitWidth, unreadMessageNum.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            < 100 => (twoDigitSprite, twoDigitWidth, unreadMessageNum.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            _ => (threeDigitSprite, threeDigitWidth, MANY),
        };
        image.sprite = sprite;
        image.kind = sprite is { HasBorder: true } ? ImageKind.Sliced : ImageKind.Simple;
        var box = image.Node.Box();
        if (box.size.X != width)
        {
            box.size = new Vector2(width, box.size.Y);
        }

        if (messageNumText != null && messageNumText.text != text)
        {
            messageNumText.text = text;
        }
    }
}

#pragma warning restore IDE1006
