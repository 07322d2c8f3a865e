/*
 * Drives a scene's activity screen through a hand-built node tree: pick a type, open the form,
 * list own rows, edit one and delete one. The tree is wired to ActionUIManager while its root is
 * inactive, then switched on so the script wakes with its fields filled. Each step is recorded in
 * the screen's completed list under a command number, and the rig's sent count shows that none of
 * them reaches the network.
 */
using Client.Tests.Lobby;
using Loom;
using Loom.Ui;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>A scene's own activity screen: the four types, the form, own rows with edit and delete; its steps send nothing.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class SceneActivityScreenTests
{
    /// <summary>
    /// Builds a row template with one empty label per given name. It ends inactive so that the
    /// template itself does not show as a row; the names must match those the screen looks up.
    /// </summary>
    private static Node Row(Node parent, string name, params string[] texts)
    {
        var row = new Node(name);
        row.SetParent(parent);
        foreach (var t in texts)
        {
            row.Label(t, string.Empty, 20);
        }

        row.SetActive(false);
        return row;
    }

    [Fact]
    public void The_screen_lists_the_four_types_opens_its_form_and_deletes_an_own_row_without_sending_anything()
    {
        using var rig = new LobbyRig();
        // Taken before the screen exists, so packets sent while it wakes would be counted as well.
        int sent = rig.SentCount();
        var screen = rig.Client.In(() =>
        {
            var root = new Node("ActionUI");
            root.AddComponent<RectBox>();
            var types = root.Child("types");
            var template = Row(types, "typeRow");
            var diban = template.Child("img_actRoomTypeDiban");
            diban.Label("text_roomTypeName", string.Empty, 20);
            template.Image("selectImage", Color.White);
            var mine = root.Child("mine");
            var myTemplate = Row(mine, "myRow", "name", "user", "people", "public", "time");
            myTemplate.Button("edit", "编辑", Color.White, Color.Black);
            myTemplate.Button("delete", "删除", Color.White, Color.Black);
            var form = root.Child("form");
            form.SetActive(false);
            var password = form.Child("password");
            var price = form.Child("price");
            var group = root.AddComponent<PanelGroup>();

            // the fields are set before the script wakes, as a scene would carry them
            root.SetActive(false);
            var s = root.AddComponent<ActionUIManager>();
            s.canvasGroup = group;
            s.typeList = types;
            s.typeRowTemplate = template;
            s.myList = mine;
            s.myRowTemplate = myTemplate;
            s.createForm = form;
            s.passwordInput = password;
            s.priceInput = price;
            s.createButton = root.Button("create", "创建", Color.White, Color.Black);
            // Activation wakes the script, so every field must be assigned above this line.
            root.SetActive(true);
            return s;
        });

        rig.Client.In(() =>
        {
            Assert.Equal(0f, screen.canvasGroup!.alpha);
            Assert.Equal(new[] { "演讲", "毕业典礼", "派对", "KTV唱歌" }, screen.typeRows.Select(r => r.Find("img_actRoomTypeDiban/text_roomTypeName")!.GetComponent<UiText>()!.Text));
            screen.createButton!.Press();
            Assert.True(screen.createForm!.ActiveSelf);
            // Opening the form from the create button sets 7001, while editing a row sets 7006, so
            // one form serves both.
            Assert.Equal(7001, screen.formCommand);
            Assert.False(screen.passwordInput!.ActiveSelf);

            screen.ShowMine(new[]
            {
                new ActivityDataManager.MyActionRoom { id = 41, name = "周五派对", userName = "晴天", countParticipation = 3, participationLimit = 20, isPublic = 1, startAt = "2026-01-02 20:00", endAt = "2026-01-02 23:00" },
                new ActivityDataManager.MyActionRoom { id = 42, name = "私人聚会", isPublic = 0 },
            });
            var row = screen.myRows[0];
            // Built from countParticipation and participationLimit: 3 and 20 give "3/20".
            Assert.Equal("人数：3/20", row.peopleText!.Text);
            Assert.Equal("公开", row.publicText!.Text);
            Assert.Equal("私人", screen.myRows[1].publicText!.Text);
            Assert.Equal("2026-01-02 20:00~2026-01-02 23:00", row.timeText!.Text);
            row.editButton!.Press();
            Assert.Equal(7006, screen.formCommand);
            row.deleteButton!.Press();
            // Deleting row 41 takes it off the list at once, leaving only row 42.
            Assert.Single(screen.myRows);
            Assert.Contains(new ActivityDataManager.ActionCommand(7007, 41), screen.completed);
            // The order matters: 7003 comes before 7001, so it was recorded before the first
            // button press, during the screen's own start.
            Assert.Equal(new[] { 7003, 7001, 7006, 7007 }, screen.completed.Select(c => c.commandId));
            return 0;
        });

        // A few frames give a delayed send the chance to happen before the count is compared.
        rig.Client.Frames(5);
        Assert.Equal(sent, rig.SentCount());
    }
}
