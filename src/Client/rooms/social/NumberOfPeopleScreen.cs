/*
 * Builds the member list screen in code: a drawer with a title and the members' rows, plus a user
 * card above the room. Build makes the row template, gives it to the list, lays out the card and
 * registers the controls under the keys that NumberOfPeopleActiviesView reads. Names, roles and
 * counts start empty; the panel view writes them when it draws a row or opens the card.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using static NelkTamsor.Rooms.ActiviesUIManagerScreen;

namespace NelkTamsor.Rooms;

/// <summary>The member list "NumberOfPeopleActivies": a drawer at the right over the room with the members' rows, and the user card.</summary>
public sealed class NumberOfPeopleScreen : IScreenSource
{
    /// <summary>
    /// Shared by the template cell and the list, so a change here moves both together.
    /// </summary>
    public const float ROW = 112;

    public string Name => NumberOfPeopleActiviesUIViewModel.NAME;

    public SceneDocument Build(Runtime? runtime)
    {
        using var b = new ScreenBuilder(Name, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        var (outside, drawer, title, close) = RoomPanelArt.Drawer(root, "房间成员", string.Empty);
        var template = MemberRow(drawer);
        var grid = RoomPanelArt.List(drawer, template, ROW);

        var (layer, group, keys, card) = RoomPanelArt.Card(root, "PassWordPanel", "用户资料", new Vector2(620, 520));
        // The card's heading is switched off to make room for the avatar, which starts at 48 and
        // is 132 high. It ends at 180, above the name row at 200.
        card.Find("titleText")!.SetActive(false);
        var avatar = RoomPanelArt.Disc(card, "avatarImg_Image", "人", new Color(226, 232, 248), Blue, 132, new Vector2(0.5f, 0), new Vector2(0, 48));
        var name = card.Label("userNameText", string.Empty, 38, CardInk, TextAlign.Center);
        name.bold = true;
        // A member's name is shown literally, without reading markup in it.
        name.richText = false;
        name.wrap = false;
        name.clip = true;
        name.Node.Row(200, 56, 48, 48);
        var follows = card.Label("attentionText", string.Empty, 28, CardMuted, TextAlign.Center);
        follows.wrap = false;
        follows.Node.Row(268, 44, 40, 40);
        var ok = RoomPanelArt.CardAction(card, "OKButton", "关注", true, 0, 360);
        // This is the button's own caption. Registered as followStatusText, it lets the panel view
        // change the button's wording through that key.
        var okText = ok.Node.Find("Text")!.GetComponent<UiText>()!;
        keys.AddKeys(("avatarImg_Image", avatar), ("userNameText", name), ("attentionText", follows), ("OKButton", ok), ("followStatusText", okText));
        _ = layer;

        // The strings must equal the field names of NumberOfPeopleActiviesView.
        view.AddKeys(
            ("ActiviesCloseButton", outside), ("UI", drawer), ("TopTitle_Text", title), ("TopTitleCloseBtn", close),
            ("UI_End_SGridTransformGridTransform", grid), ("PassWordPanelSKObj", keys), ("PassWordPanel_CanvasGroup", group));
        return b.Build();
    }

    private static Node MemberRow(Node parent)
    {
        var cell = parent.Child("memberItem").Place(Vector2.Zero, Vector2.Zero, new Vector2(RoomPanelArt.DRAWER - 48, ROW), Vector2.Zero);
        var keys = cell.AddKeyObject();
        // Registered as ActiviesItem_CanvasGroup; ShowItem calls Show on it each time it fills the
        // cell.
        var group = cell.AddComponent<PanelGroup>();
        var back = cell.Image("ClickBtn", RoomPanelArt.Row, 20);
        back.Node.Stretch(0, 0, 0, 12);
        // The button sits on the row's background image, so the row itself is the tap area instead
        // of a separate button.
        var click = back.Node.AddComponent<UiButton>();
        click.targetGraphic = back;
        click.pressedColor = new Color(210, 214, 226);
        RoomPanelArt.Disc(back.Node, "head", "人", new Color(255, 255, 255, 40), Ink, 68, new Vector2(0, 0.5f), new Vector2(20, 0));
        var name = back.Node.Label("ActivieTitle_Text", string.Empty, 32, Ink, TextAlign.Left);
        name.bold = true;
        name.richText = false;
        name.wrap = false;
        name.clip = true;
        // The labels lie over the row's button, so they are kept from catching its taps.
        name.raycastTarget = false;
        name.Node.Place(new Vector2(0, 0), new Vector2(108, 12), new Vector2(380, 44), Vector2.Zero);
        var role = back.Node.Label("ActivieTitleStats_Text", string.Empty, 24, Soft, TextAlign.Left);
        role.wrap = false;
        role.raycastTarget = false;
        // The role starts at 56, just where the name ends: 12 + 44.
        role.Node.Place(new Vector2(0, 0), new Vector2(108, 56), new Vector2(380, 34), Vector2.Zero);
        // The host badge is part of each row; ShowItem enables or disables its image and glyph.
        var icon = RoomPanelArt.Disc(back.Node, "defaIcon_Image", "主", Accent, new Color(60, 40, 0), 52, new Vector2(1, 0.5f), new Vector2(-24, 0));
        keys.AddKeys(("ActivieTitleStats_Text", role), ("ActivieTitle_Text", name), ("defaIcon_Image", icon), ("ActiviesItem_CanvasGroup", group), ("ClickBtn", click));
        // Kept inactive as a mere template; ShowItem activates the cells it fills.
        cell.SetActive(false);
        return cell;
    }
}
