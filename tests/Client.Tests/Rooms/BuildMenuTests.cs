/*
 * Checks the layout of the build menu's buttons, the width of its content and the options of a
 * drop-down. The button and drop-down tests build single components on new nodes inside a client
 * that is not signed in, so no room or server answer is involved. Table turns a short pattern into
 * the item catalogue that Fill reads, while the width test calls a static method and needs no
 * client.
 */
using System.Numerics;
using Client.Tests.Lobby;
using Loom;
using Loom.Ui;
using NelkTamsor.Rooms;
using NelkTamsor.Rooms.Data;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>The build menu's lists, widths and drop-down, without a room.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class BuildMenuTests
{
    // one row per character of the pattern: its category, or 'x' for a category-1 row whose id is not a number
    private static ItemManager Table(string pattern) => new()
    {
        dataArray = pattern.Select((c, i) => new Item
        {
            itemId = c == 'x' ? "10a" : (1001 + i).ToString(System.Globalization.CultureInfo.InvariantCulture),
            itemName = "n" + i,
            itemType = c == 'x' ? "1" : c.ToString(),
            iconName = "icon" + i,
            resourceFileName = "Models/Rug",
        }).ToArray(),
    };

    /// <summary>
    /// A row of the wanted category whose index is a multiple of five moves 40 right and back to
    /// the top; other rows of it go 38 further down, and rows of other categories move nothing. In
    /// "2..22.....22" the indexes 0, 3, 4 give 40,0 40,-38 40,-76, then 10 and 11 give 80,0 80,-38.
    /// In "11x1" the id that is not a number ends the filling, so the last row gets no button.
    /// </summary>
    [Theory]
    [InlineData("2..22.....22", 2, "40,0 40,-38 40,-76 80,0 80,-38")]
    [InlineData("2..22.....22", 1, "")]
    [InlineData("......11", 1, "0,-38 0,-76")]
    [InlineData("1....1....1", 1, "40,0 80,0 120,0")]
    [InlineData("11x1", 1, "40,0 40,-38")]
    [InlineData(".1..1", 1, "0,-38 0,-76")]
    public void Buttons_sit_by_their_index_in_the_whole_table(string pattern, int category, string offsets)
    {
        using var rig = new LobbyRig(signIn: false);
        var made = rig.Client.In(() =>
        {
            // The table, the template and the category must all be in place before Fill, which
            // makes the buttons in one go.
            Runtime.Current.Services.Set(Table(pattern));
            var list = new Node("List").With<RectBox>().AddComponent<CreateButtonsDynamically>();
            var template = list.Node.Child("Button");
            template.Box().position = new Vector2(5, 7);
            template.AddComponent<Build_Menu_Piece>();
            template.SetActive(false);
            list.button = template;
            list.objectType = category;
            list.Fill();
            // Offsets are taken from the template's own 5,7. Subtracting from 0 flips the sign
            // without giving a negative zero, which could print as "-0".
            return list.Made.Select(e => e.Node.Box().position - new Vector2(5, 7)).Select(p => $"{p.X:0},{0 - p.Y:0}").ToArray();
        });
        Assert.Equal(offsets, string.Join(' ', made));
    }

    /// <summary>
    /// Past five columns the width is 50 for each column plus 5, so 6 gives 305 and 10 gives 505;
    /// up to five it is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 305)]
    [InlineData(7, 355)]
    [InlineData(10, 505)]
    public void The_content_width_grows_past_five_columns(int columns, float width) =>
        Assert.Equal(width, CreateButtonsDynamically.ContentWidth(columns));

    [Theory]
    [InlineData("a##b", false, "a||b", "a")]
    [InlineData("a#b#c", false, "a|b|c", "a")]
    [InlineData("solo", false, "solo", "solo")]
    [InlineData("a#b#c", true, "c|b|a", "c")]
    public void The_drop_down_takes_its_options_from_the_joined_text(string items, bool shuffle, string options, string selected)
    {
        using var rig = new LobbyRig(signIn: false);
        var (got, pick) = rig.Client.In(() =>
        {
            var node = new Node("Drop").With<RectBox>();
            var dropdown = node.AddComponent<UiDropdown>();
            var controller = node.AddComponent<DropDownController>();
            controller.items = items;
            controller.randomSort = shuffle;
            // A fixed draw of 0 makes the shuffle repeatable: a, b, c comes out as c, b, a.
            controller.RandomBelow = _ => 0;
            return (dropdown, controller);
        });
        rig.Client.Frames(2);
        Assert.Equal(options, rig.Client.In(() => string.Join('|', got.options)));
        Assert.Equal(selected, rig.Client.In(() => pick.selectedItem));
        // Picking the last option by hand must carry over to selectedItem; with "solo" that is the
        // option already selected.
        rig.Do(() => got.Value = got.options.Count - 1);
        Assert.Equal(rig.Client.In(() => got.options[^1]), rig.Client.In(() => pick.selectedItem));
    }
}
