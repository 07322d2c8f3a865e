/*
 * Builds the activity-type bottom sheet in code and returns the key object through which its parts
 * are reached by name. Build sizes the sheet, places the title and the close and confirm buttons,
 * then sets up a scrolling grid whose cells come from the hidden template that Row makes. With
 * filter set, the sheet is taller and also gets two toggles and a result button. No click handlers
 * or list data are attached here.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>
/// The activity-type picker's panel "ActivityTypePanel": a bottom sheet with the list of types (a recycling grid,
/// the selected row marked) and, for the square's filter, the free and public switches and the filter button.
/// </summary>
public static class TypePanelArt
{
    public const float ROW = 112;
    public const int ROWS_SHOWN = 5;

    public static UISerializableKeyObject Build(Node root, bool filter)
    {
        float listTop = 132;
        float listHeight = ROW * ROWS_SHOWN;
        // The height is 132 + 560 + 330 = 1022 with the filter block and 752 without it, so a
        // change to ROW or ROWS_SHOWN moves everything below the list too.
        float height = listTop + listHeight + (filter ? 330 : 60);
        var (panel, card, blank) = LobbyArt.Sheet(root, "ActivityTypePanel", height, "BackButton");
        var keys = panel.AddKeyObject();

        LobbyArt.Text(card, "title", filter ? "筛选活动" : "选择活动类型", 40, LobbyArt.Ink, TextAlign.Center, bold: true).Node.Row(44, 64, 220, 220);
        var close = card.Button("CloseButton", "✕", LobbyArt.Field, LobbyArt.Ink, 32, 36);
        close.Node.Place(Vector2.Zero, new Vector2(36, 40), new Vector2(72, 72), Vector2.Zero);
        var ok = card.Button("SelectOkButton", "确定", LobbyArt.AccentLight, LobbyArt.Accent, 34, 36);
        ok.Node.Place(new Vector2(1, 0), new Vector2(-36, 36), new Vector2(160, 80), new Vector2(1, 0));

        var view = card.Child("ItemGridView").Row(listTop, listHeight, LobbyArt.MARGIN, LobbyArt.MARGIN);
        var scroll = view.ScrollView("ItemScroll", true, Vector2.Zero);
        scroll.Node.Stretch();
        // The template hangs under the view, not under the scroll content that holds the grid.
        var template = Row(view);
        var grid = scroll.content!.Node.AddComponent<AdaptiveReuseGrid>();
        grid.scrollType = ScrollType.Vertical;
        grid.cellSize = new Vector2(1080 - (2 * LobbyArt.MARGIN), ROW);
        grid.itemGameObject = template;
        grid.scrollViewRectTransform = scroll.Node.Box();
        // The list starts hidden, so whoever uses the panel must activate ItemGridView.
        view.SetActive(false);

        var rows = new List<(string, object)>
        {
            ("ActivityTypePanel", panel), ("CloseButton", close), ("BackButton", blank), ("SelectOkButton", ok),
            ("ItemGrid", grid), ("ItemGridView", view),
        };
        // These three keys exist only in the filter variant. Here top is 728, the toggles span 788
        // to 876 and the button 912 to 1012, which just fits the 1022 height; added content needs
        // a larger 330 above.
        if (filter)
        {
            float top = listTop + listHeight + 36;
            LobbyArt.Text(card, "optionsTitle", "活动条件", 30, LobbyArt.Muted).Node.Row(top, 44, LobbyArt.MARGIN + 8, LobbyArt.MARGIN);
            var free = LobbyArt.Toggle(card, "mainFeiToggle", "免费活动", true);
            free.Node.Place(Vector2.Zero, new Vector2(LobbyArt.MARGIN, top + 60), new Vector2(480, 88), Vector2.Zero);
            var open = LobbyArt.Toggle(card, "GonkaiActivity", "公开活动", true);
            open.Node.Place(new Vector2(1, 0), new Vector2(-LobbyArt.MARGIN, top + 60), new Vector2(480, 88), new Vector2(1, 0));
            var create = card.Button("creationActivityBtn", "查看筛选结果", LobbyArt.Accent, Color.White, 36, 48);
            create.Node.Row(top + 184, 100, LobbyArt.MARGIN, LobbyArt.MARGIN);
            rows.Add(("mainFeiToggle", free));
            rows.Add(("GonkaiActivity", open));
            rows.Add(("creationActivityBtn", create));
        }

        keys.AddKeys(rows.ToArray());
        return keys;
    }

    private static Node Row(Node parent)
    {
        var cell = parent.Child("typeItem").Place(Vector2.Zero, Vector2.Zero, new Vector2(1000, ROW), Vector2.Zero);
        var keys = cell.AddKeyObject();
        var back = cell.Image("SelectButton", Color.White, 24);
        // The inset of 6 above and below leaves a back 100 high in a 112 row, so neighbouring rows
        // show a gap of 12.
        back.Node.Stretch(0, 6, 0, 6);
        var button = back.Node.AddComponent<UiButton>();
        button.targetGraphic = back;
        button.pressedColor = new Color(236, 238, 243);
        var mark = back.Node.Image("_SelectActivityType", LobbyArt.AccentLight, 24).Node.Stretch();
        // The mark covers the whole button, so it must not take the touches meant for it.
        mark.GetComponent<UiImage>()!.raycastTarget = false;
        LobbyArt.Text(mark, "check", "✓", 40, LobbyArt.Accent, TextAlign.Center, bold: true)
            .Node.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(64, 64), new Vector2(1, 0.5f));
        // Hiding the mark hides its check as well, since the check is its child.
        mark.SetActive(false);
        var text = LobbyArt.Text(back.Node, "ItemText_Text", string.Empty, 36, LobbyArt.Ink, TextAlign.Center);
        // The check covers 24 to 88 from the right edge, so a margin of 100 keeps the text clear
        // of it; the equal left margin keeps it centred.
        text.Node.Stretch(100, 0, 100, 0);
        keys.AddKeys(("_SelectActivityType", mark), ("ItemText_Text", text), ("SelectButton", button));
        cell.SetActive(false);
        return cell;
    }
}
