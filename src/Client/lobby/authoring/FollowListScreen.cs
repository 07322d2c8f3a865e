/*
 * Builds the document of the user list screen: a title bar, a scrolling list with a hidden row
 * template, and a text for the empty list. Build, the interface's entry, passes on to the static
 * BuildList, which can also be called without an instance. Controls are published under string
 * keys, the screen's own on the view and each row's on the key object of its cell. Code that fills
 * the screen depends on those keys, so renaming one breaks the lookup.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using static NelkTamsor.Lobby.UserPageParts;

namespace NelkTamsor.Lobby;

/// <summary>The follow and fan lists "AttentionFollowerslListUI", full-window: the title bar and the rows of users.</summary>
public sealed class FollowListScreen : IScreenSource
{
    /// <summary>
    /// Includes the gap between rows: the card leaves 16 free at the bottom and is 160 high.
    /// </summary>
    public const float USER_ROW = 176;

    public string Name => AttentionFollowerslListUIModel.NAME;

    public SceneDocument Build(Runtime? runtime) => BuildList(runtime);

    public static SceneDocument BuildList(Runtime? runtime = null)
    {
        // The builder is disposed on leaving the method, after the return expression has already
        // produced the document.
        using var b = new ScreenBuilder(AttentionFollowerslListUIModel.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        root.Image("bg", Page).Node.Stretch();
        var (title, back, bar) = TitleBar(root, "我的关注", "BackButton");

        // kept for the key table; the screen offers no adding of friends
        var add = bar.Button("add_FriendButton", "+", Color.White, Ink, 56, 0);
        add.Node.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(120, 120), new Vector2(1, 0.5f));
        add.Node.SetActive(false);

        var body = root.Child("body").Stretch(0, BAR_HEIGHT + 24, 0, 0);
        // The template is made first because List takes it, along with the row height it was built
        // with.
        var template = UserRow(body);
        var grid = List(body, "Scroll", template, USER_ROW);
        var empty = Empty(body, "emptyList", "这里还没有人", 120);
        view.AddKeys(("BackButton", back), ("add_FriendButton", add), ("titleText", title), ("Grid", grid), ("emptyList", empty));
        return b.Build();
    }

    /// <summary>One user: head and name (the door to the user's page), and the three relation looks with their buttons.</summary>
    private static Node UserRow(Node parent)
    {
        var cell = parent.Child("userItem").Place(Vector2.Zero, Vector2.Zero, new Vector2(1000, USER_ROW), Vector2.Zero);
        var keys = cell.AddKeyObject();
        var group = cell.AddComponent<PanelGroup>();
        var card = cell.Image("card", Color.White, 28);
        card.Node.Stretch(0, 0, 0, 16);
        card.raycastTarget = false;

        var door = card.Node.Image("touxiangButton", new Color(255, 255, 255, 0), 28);
        // The door ends at 680, while the relation button starts at 1000 - 28 - 200 = 772, so the
        // two tap areas do not overlap.
        door.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(680, USER_ROW - 16), Vector2.Zero);
        var doorButton = door.Node.AddComponent<UiButton>();
        doorButton.targetGraphic = door;
        doorButton.pressedColor = new Color(236, 238, 243);
        var head = Head(door.Node, "touxiang_Image", new Vector2(0, 0.5f), new Vector2(24, 0), 112);
        var text = door.Node.Label("id_Text", string.Empty, 32, Ink, TextAlign.Left);
        text.wrap = false;
        text.clip = true;
        text.raycastTarget = false;
        // Wrapping is off, so a second line comes only from a line break in the text. Two lines of
        // size 32 at this spacing need about 90 of the 110 height.
        text.lineSpacing = 1.4f;
        text.Node.Place(new Vector2(0, 0.5f), new Vector2(164, 0), new Vector2(500, 110), new Vector2(0, 0.5f));

        (Node Look, UiButton Button) Look(string name, string caption, Color back, Color ink)
        {
            // The three looks share one place at the right edge, so just one may be active at a
            // time. The button's node is named after the look, such as "followedButton" for
            // "followed".
            var look = card.Node.Child(name).Place(new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(200, 76), new Vector2(1, 0.5f));
            var button = look.Button(name + "Button", caption, back, ink, 30, 38);
            button.Node.Stretch();
            button.pressedColor = new Color(225, 228, 236);
            return (look, button);
        }

        var followed = Look("followed", "已关注", Soft, Muted);
        var concern = Look("concern", "互相关注", AccentLight, Accent);
        var attention = Look("attention", "+ 关注", Accent, Color.White);
        // Leaves "attention" as the visible look, so an untouched row offers to follow the user.
        followed.Look.SetActive(false);
        concern.Look.SetActive(false);
        keys.AddKeys(
            ("touxiang_Image", head), ("touxiangButton", doorButton), ("firstObj_CanvasGroup", group), ("id_Text", text),
            ("followed", followed.Look), ("followedButton", followed.Button), ("concern", concern.Look), ("concernButton", concern.Button),
            ("attention", attention.Look), ("attentionButton", attention.Button));
        // The template itself stays hidden, as it holds no user.
        cell.SetActive(false);
        return cell;
    }
}
