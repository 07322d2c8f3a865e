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
/// <see cref="MAX_BUBBLES"/> lines; older ones are dropped. Only the bubbles in view exist: a few made from the two
/// templates and handed the lines that scroll into view, so a long chat costs a frame what a short one does.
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
    public const float MARGIN = 40;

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

    /// <summary>A line kept by the panel, with its place in the list.</summary>
    public sealed record ChatLine(string Name, string Msg, bool Own, float Y, float Width, float Height);

    private readonly List<ChatLine> lines = new();
    private readonly List<(Node Node, RectBox Box, UiText? Text, UiText? Name)> ownPool = new();
    private readonly List<(Node Node, RectBox Box, UiText? Text, UiText? Name)> otherPool = new();
    private readonly Dictionary<Node, ChatLine> shown = new();
    private float contentHeight;
    private bool stickToEnd = true;
    private bool dirty = true;
    private float drawnTop = float.NaN;
    private float drawnView = float.NaN;
    private RectBox? viewport;

    /// <summary>The lines the panel keeps, oldest first.</summary>
    public IReadOnlyList<ChatLine> Lines => lines;

    /// <summary>The bubbles on screen now, with the line each shows.</summary>
    public IReadOnlyDictionary<Node, ChatLine> Shown => shown;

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
        if ((own ? _itemself : _itemother) == null || _contenRoot == null)
        {
            return;
        }

        if (!own && chatBubble != null)
        {
            chatBubble.unreadMessageNum++;
        }

        string msg = line.msg ?? string.Empty;
        string name = own ? string.Empty : line.name ?? string.Empty;
        float width = EstimateWidth(msg, FONT);
        int rows = Math.Max(1, (int)Math.Ceiling(width / maxTextWidth));
        float height = (rows * LINE_HEIGHT) + (2 * BUBBLE_PADDING) + (own ? 0 : NAME_HEIGHT);
        float bubbleWidth = Math.Max(Math.Min(maxTextWidth, width), own ? 0 : Math.Min(maxTextWidth, EstimateWidth(name, 22))) + (2 * BUBBLE_PADDING) + 4;
        lines.Add(new ChatLine(name, msg, own, 0, bubbleWidth, height));
        contentHeight += height + GAP;
        if (lines.Count > MAX_BUBBLES)
        {
            contentHeight -= lines[0].Height + GAP;
            lines.RemoveAt(0);
        }

        dirty = true;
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

    protected override void OnLateFrame()
    {
        if (_contenRoot == null || scroll == null)
        {
            return;
        }

        if (dirty)
        {
            float y = 0;
            for (int i = 0; i < lines.Count; i++)
            {
                lines[i] = lines[i] with { Y = y };
                y += lines[i].Height + GAP;
            }

            _contenRoot.size = new Vector2(_contenRoot.size.X, contentHeight);
            if (stickToEnd)
            {
                scroll.NormalizedPosition = new Vector2(0, 1);
            }
        }

        float view = (viewport ??= scroll.Node.Box()).LocalSize.Y;
        float top = -_contenRoot.position.Y;
        if (!dirty && top == drawnTop && view == drawnView)
        {
            return;
        }

        dirty = false;
        drawnTop = top;
        drawnView = view;
        stickToEnd = contentHeight - GAP <= view || top >= contentHeight - GAP - view - 4;
        Draw(top, view);
    }

    // hands the lines in view to the pooled bubbles; the bubbles left over are hidden
    private void Draw(float top, float view)
    {
        shown.Clear();
        int ownUsed = 0, otherUsed = 0;
        int first = FirstAt(top - MARGIN);
        for (int i = first; i < lines.Count && lines[i].Y <= top + view + MARGIN; i++)
        {
            var line = lines[i];
            var pool = line.Own ? ownPool : otherPool;
            int used = line.Own ? ownUsed++ : otherUsed++;
            if (used == pool.Count)
            {
                var made = Node.Clone((line.Own ? _itemself : _itemother)!, _contenRoot!.Node);
                pool.Add((made, made.Box(), Plain(made, "Text"), line.Own ? null : Plain(made, "name")));
            }

            var (node, box, text, name) = pool[used];
            if (text != null && text.text != line.Msg)
            {
                text.text = line.Msg;
            }

            if (name != null && name.text != line.Name)
            {
                name.text = line.Name;
            }

            box.anchorMin = box.anchorMax = new Vector2(line.Own ? 1 : 0, 0);
            box.pivot = new Vector2(line.Own ? 1 : 0, 0);
            box.position = new Vector2(line.Own ? -8 : 8, line.Y);
            box.size = new Vector2(line.Width, line.Height);
            if (!node.ActiveSelf)
            {
                node.SetActive(true);
            }

            shown[node] = line;
        }

        Hide(ownPool, ownUsed);
        Hide(otherPool, otherUsed);
    }

    private static void Hide(List<(Node Node, RectBox Box, UiText? Text, UiText? Name)> pool, int used)
    {
        for (int i = used; i < pool.Count; i++)
        {
            if (pool[i].Node.ActiveSelf)
            {
                pool[i].Node.SetActive(false);
            }
        }
    }

    // the first line whose bottom lies below y (the lines are in order of their place)
    private int FirstAt(float y)
    {
        int lo = 0, hi = lines.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (lines[mid].Y + lines[mid].Height < y)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private static UiText? Plain(Node bubble, string child)
    {
        var label = bubble.Find(child)?.GetComponent<UiText>();
        if (label != null)
        {
            label.richText = false;
        }

        return label;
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
