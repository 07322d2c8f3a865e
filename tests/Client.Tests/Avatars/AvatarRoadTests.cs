/*
 * Follows a character through creation, dress-up, saving and signing in again, with a real client
 * and local server that AvatarRig starts for each test. Steps are pointer clicks and typed text;
 * client state is mostly read through rig.Client.In, and stored looks are read from the server's
 * accounts. The rig's waits run the client until a condition holds, so each click comes only once
 * its panel is ready. Request counts show whether an action reached the server, and the JSON
 * fixtures give the exact looks expected there.
 */
using Loom.Ui;
using NelkTamsor.Avatars;
using Nelktamsor.Net;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Testing;
using NelkTamsor.Lobby;
using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.UI;

namespace Client.Tests.Avatars;

/// <summary>A new account's character from the creation panel to the stored look, against the local server over real sockets.</summary>
public sealed class AvatarRoadTests
{
    /// <summary>
    /// Two wide characters, which pass the length check; the same text is later compared with the
    /// name on the server.
    /// </summary>
    private const string NAME = "小樱";

    [Fact]
    public void Bad_names_send_nothing_and_the_creation_stores_the_womans_default_look()
    {
        using var rig = new AvatarRig();
        rig.ToCreation();

        // a new account starts as a man wearing "maki"
        Assert.Contains(rig.Logs.Lines, l => l.Text.Contains(CharacterCreationManager.NEW_ACCOUNT_MAN, StringComparison.Ordinal));
        // Compares the whole record as text, so an unexpected value in any written field fails as
        // well.
        Assert.Equal(AvatarFixtures.Text(AvatarFixtures.FRESH_MAN), rig.Client.In(() => rig.Creation.playerDressUpData1.ToJson()));
        Assert.Equal(CharacterCreationManager.manButtonColor, rig.Client.In(() => rig.Creation.manButtonImage!.color));
        Assert.Equal(CharacterCreationManager.defaultButtonColor, rig.Client.In(() => rig.Creation.womanButtonImage!.color));

        var field = rig.Client.In(() => rig.Creation.nameInputField!);
        var create = rig.Client.In(() => rig.Creation.CharacterCreationUI!.FindDeep("createButton")!.GetComponent<UiButton>()!);
        // The button reports an empty name with its own wording, which differs from the message
        // IsValidCharacterName gives for the same input.
        foreach (var (name, message) in new[] { ("", "请输入角色名"), ("a", "名字必须大于2字符"), ("a b", "字符名称不能包含空格") })
        {
            rig.Type(field, name);
            rig.Click(create);
            rig.Frames(5);
            Assert.Equal(message, rig.Dialog);
            // The dialog has to go before the next round, or its old text could be read as the
            // answer to the next name.
            rig.CloseDialog();
        }

        Assert.Equal(0, rig.CreateRequests);

        rig.Click(rig.Client.In(() => rig.Creation.womanButtonImage!));
        Assert.Equal(CharacterCreationManager.WOMAN, rig.Creation.gender);
        Assert.Equal(CharacterCreationManager.womanButtonColor, rig.Client.In(() => rig.Creation.womanButtonImage!.color));
        // Choosing the woman leaves nothing of the man's look in the record, which now equals her
        // default fixture.
        Assert.Equal(AvatarFixtures.Text(AvatarFixtures.WOMAN_DEFAULT), rig.Client.In(() => rig.Creation.playerDressUpData1.ToJson()));

        rig.Type(field, NAME);
        rig.Click(create);
        rig.ToHome();

        // Exactly one request in all: the three refused names added none, and the good one was
        // sent once.
        Assert.Equal(1, rig.CreateRequests);
        var stored = rig.Server.Server.Accounts.Character(rig.CharacterId)!;
        Assert.Equal((NAME, CharacterCreationManager.WOMAN), (stored.Name, stored.Gender));
        // The server keeps the look as the very bytes the client wrote, without reformatting the
        // JSON.
        Assert.Equal(AvatarFixtures.Bytes(AvatarFixtures.WOMAN_DEFAULT), System.Text.Encoding.UTF8.GetBytes(stored.Model));
    }

    [Fact]
    public void Names_are_checked_for_emptiness_blanks_and_a_display_length_of_two()
    {
        using var rig = new AvatarRig();
        rig.ToCreation();
        var table = new (string Name, string? Message)[]
        {
            ("", "请输入名字"), ("a", "名字必须大于2字符"), ("ab", null), ("a b", "字符名称不能包含空格"),
            ("中", null), ("?", null), ("😀", null), ("a\u3000b", "字符名称不能包含空格"),
        };

        foreach (var (name, message) in table)
        {
            // The check is called directly, and besides its result it puts the message on screen,
            // so both are compared: a valid name must leave no dialog.
            bool valid = rig.Client.In(() => rig.Creation.IsValidCharacterName(name));
            rig.Frames(3);
            Assert.Equal((message == null, message), (valid, rig.Dialog));
            if (message != null)
            {
                rig.CloseDialog();
            }
        }

        Assert.Equal(0, rig.CreateRequests);
    }

    [Fact]
    public void A_name_the_server_refuses_shows_its_message_and_keeps_the_panel_and_the_name()
    {
        using var rig = new AvatarRig();
        rig.ToCreation();
        // Forty characters pass the client's own checks, which is why one request is sent and the
        // refusal comes from the server.
        var longName = new string('名', 40);

        rig.Type(rig.Client.In(() => rig.Creation.nameInputField!), longName);
        rig.Click(rig.Client.In(() => rig.Creation.CharacterCreationUI!.FindDeep("createButton")!.GetComponent<UiButton>()!));
        // The answer arrives over a socket, so the test waits for the dialog instead of counting
        // frames.
        rig.RunUntil(() => rig.Dialog != null, "the refusal");

        Assert.Equal(1, rig.CreateRequests);
        Assert.Equal("角色名称不合法", rig.Dialog);
        Assert.True(rig.Client.In(() => rig.Creation.IsOpen));
        Assert.Equal(longName, rig.Client.In(() => rig.Creation.nameInputField!.Text));
        // No character id has been stored, since none was created.
        Assert.True(rig.CharacterId <= 0);
    }

    [Fact]
    public void A_sixth_character_is_refused_before_the_name_is_looked_at()
    {
        using var rig = new AvatarRig();
        rig.ToCreation();
        rig.Client.In(() =>
        {
            // Fills the client's own list up to the limit, with no need to create that many
            // characters on the server.
            SpringContext.GetBean<ServerDataManager>().SelectCharactersDataList =
                Enumerable.Range(1, GeneralSettings.MAX_CHAR_NUMB_PER_ACCOUNT).Select(i => new Nelktamsor.Net.NewSelectCharactersData { ID = i, Name = "角色" + i }).ToArray();
            return 0;
        });

        // The name field is still empty. A name check running first would show its own message, so
        // the text below proves the order.
        rig.Click(rig.Client.In(() => rig.Creation.CharacterCreationUI!.FindDeep("createButton")!.GetComponent<UiButton>()!));
        rig.Frames(5);

        Assert.Equal("你的账号已经有5个角色,这是允许的最大值", rig.Dialog);
        Assert.Equal(0, rig.CreateRequests);
    }

    [Fact]
    public void A_saved_look_comes_back_at_the_next_sign_in_and_an_unchanged_save_keeps_it()
    {
        using var rig = new AvatarRig();
        rig.ToCreation();
        rig.Click(rig.Client.In(() => rig.Creation.womanButtonImage!));
        rig.Type(rig.Client.In(() => rig.Creation.nameInputField!), NAME);
        rig.Click(rig.Client.In(() => rig.Creation.CharacterCreationUI!.FindDeep("createButton")!.GetComponent<UiButton>()!));
        rig.ToHome();
        // Kept for the whole test, because the stored look is read by this id even after the
        // client has been replaced.
        int id = rig.CharacterId;

        rig.OpenDressUp();
        // Page 2 holds suits, 3 shoes and 4 hairstyles; together these choices make up the suit
        // fixture.
        rig.Choose(2, "suit_w_01");
        rig.Choose(3, "shoes_w_01");
        rig.Choose(4, "hair_w_01");
        var suit = AvatarFixtures.Text(AvatarFixtures.WOMAN_SUIT);

        // a refused save shows the server's message and keeps the edit on the rig and in the record
        rig.Server.Switches!.SetHttpAnswer(UpdateCharactersApi.PATH, new CannedAnswer(400, "{\"errorCode\":400,\"msg\":\"形象保存失败\"}"u8.ToArray()));
        rig.Save(1);
        Assert.Equal("形象保存失败", rig.Dialog);
        Assert.Contains(rig.Logs.Lines, l => l.Text.Contains(ProcedureCharacterSelection.UPDATE_FAILED, StringComparison.Ordinal));
        // The account still has the default look while the client holds the edited one, so the
        // player can simply save again.
        Assert.Equal(AvatarFixtures.Text(AvatarFixtures.WOMAN_DEFAULT), rig.StoredModel(id));
        Assert.Equal(suit, rig.Client.In(() => rig.Creation.playerDressUpData1.ToJson()));
        // Wearing a suit hides the rig's trousers node, and a refused save does not undo that.
        Assert.False(rig.Client.In(() => rig.Stage.RigWoman!.FindDeep("Pants")!.ActiveSelf));
        rig.CloseDialog();

        rig.Save(2);
        Assert.Equal(suit, rig.StoredModel(id));
        // The login model on the client must be updated too, not just the server, since the look
        // has to return when the scene is loaded again without a new sign-in.
        Assert.Equal(suit, rig.Client.In(() => SpringContext.GetBean<IUserModel>().GetLoginModel()!.model));

        // back in the scene, as after a room: the woman's defaults when the manager starts, then the stored look
        var first = rig.Creation;
        rig.Client.In(() =>
        {
            SpringContext.GetBean<ProcedureChangeScene>().ChangeScene(SceneEnum.CharacterSelection, CommonManager.CHARACTER_SELECTION_SCENE);
            return 0;
        });
        rig.RunUntil(() => CharacterCreationManager.Instance is { } c && c != first && c.playerDressUpData1.two_DimensionalName != null, "the scene again");
        Assert.Contains(rig.Logs.Lines, l => l.Text.Contains(CharacterCreationManager.START_WOMAN, StringComparison.Ordinal));
        // Has to be read before ToHome, because by then the stored look has taken the place of
        // these defaults.
        Assert.Equal(
            (CharacterCreationManager.WOMAN, PlayerDressUpData1.DEFAULT_WOMAN),
            rig.Client.In(() => (rig.Creation.gender, rig.Creation.playerDressUpData1.two_DimensionalName)));
        rig.ToHome();
        Assert.Equal(suit, rig.Client.In(() => rig.Creation.playerDressUpData1.ToJson()));

        // a new sign-in on the same account shows the stored look
        rig.NextClient();
        // The new client shares only the server with the old one here, so a matching look shows
        // that it came back from the account.
        rig.RunUntil(rig.Client.AtLoginScreen, "the login screen");
        rig.Click(rig.Client.LoginView.QQ_Button!);
        rig.ToHome();
        Assert.Equal(suit, rig.Client.In(() => rig.Creation.playerDressUpData1.ToJson()));

        rig.OpenDressUp();
        Assert.False(rig.Client.In(() => rig.Stage.RigWoman!.FindDeep("Pants")!.ActiveSelf));
        // Single fails on two hair nodes as well as on none, so the default hair must have been
        // replaced and not merely covered.
        var hair = rig.Client.In(() => rig.Stage.RigWoman!.FindDeep(DressUpView.HEAD)!.Children.Single(c => c.Tag == ChooseDressUp.HAIR_TAG));
        Assert.Equal("hair_w_01", hair.Name);
        Assert.Equal(HairPlacement.Of("hair_w_01", woman: true)!.Value.Position, rig.Client.In(() => hair.Transform.LocalPosition));
        // Saving without a change still sends a request, the third one, and the stored text stays
        // the same.
        rig.Save(3);
        Assert.Equal(suit, rig.StoredModel(id));
    }

    [Theory]
    [InlineData(CharacterCreationManager.MAN, "jacket_m_01", "suit_m_01", "pants_m_01", "b_top_278")]
    [InlineData(CharacterCreationManager.WOMAN, "jacket_w_01", "suit_w_01", "pants_w_01", "girl_top_490")]
    public void Jacket_then_suit_then_trousers_leaves_the_default_jacket_the_trousers_and_no_suit(int gender, string jacket, string suit, string pants, string defaultJacket)
    {
        using var rig = new AvatarRig();
        rig.ToCreation();
        // A new account is already a man, so only the woman's case needs a click.
        if (gender == CharacterCreationManager.WOMAN)
        {
            rig.Click(rig.Client.In(() => rig.Creation.womanButtonImage!));
        }

        rig.Type(rig.Client.In(() => rig.Creation.nameInputField!), "ab");
        rig.Click(rig.Client.In(() => rig.Creation.CharacterCreationUI!.FindDeep("createButton")!.GetComponent<UiButton>()!));
        rig.ToHome();
        rig.OpenDressUp();
        // Held across the choices below, which relies on dress-up editing this same record object
        // instead of replacing it.
        var record = rig.Client.In(() => rig.Creation.playerDressUpData1);
        var pantsNode = rig.Client.In(() => rig.Stage.RigOf(gender)!.FindDeep("Pants")!);

        rig.Choose(0, jacket);
        Assert.Equal((jacket, (string?)null), (record.jacketName, record.allShenName));

        rig.Choose(2, suit);
        // A suit covers both halves, so choosing it clears the jacket and the trousers from the
        // record.
        Assert.Equal(((string?)null, (string?)null, suit), (record.jacketName, record.pantsName, record.allShenName));
        Assert.False(rig.Client.In(() => pantsNode.ActiveSelf));

        rig.Choose(1, pants);
        // Trousers take the suit off and leave the upper body bare, so the gender's default jacket
        // fills in. The jacket chosen earlier does not return.
        Assert.Equal((defaultJacket, pants, (string?)null), (record.jacketName, record.pantsName, record.allShenName));
        Assert.True(rig.Client.In(() => pantsNode.ActiveSelf));

        // the face sliders shape this gender's head, x 100; randomising moves every slider within [0, 1]
        var face = rig.Client.In(() => rig.DressUp.face!);
        var head = rig.Client.In(() => face.headRenderer!);
        // Each gender has its own rig, and the sliders must work on the head of the one being
        // dressed.
        Assert.Same(head, rig.Client.In(() => rig.Stage.RigOf(gender)!.FindDeep(DressUpView.HEAD_MESH)!.GetComponent<Loom.SkinnedMesh>()));
        rig.Client.In(() => face.sliders[1].Value = 0.5f);
        Assert.Equal(50f, rig.Client.In(() => head.GetBlendShapeWeight(face.blendName[1])), 3);
        // The face page has to be open before its randomise button can be clicked.
        rig.Click(rig.Client.In(() => rig.DressUp.categoryButtons[DressUpView.FACE_PAGE]));
        rig.Click(rig.Client.In(() => face.randomizeButton!));
        var values = rig.Client.In(() => face.sliders.Select(sl => sl.Value).ToList());
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        // Weights follow the random values by the same factor, so a slider at 0.25 gives a weight
        // of 25.
        Assert.Equal(values[0] * 100f, rig.Client.In(() => head.GetBlendShapeWeight(face.blendName[0])), 3);
        Assert.Equal(record.ToJson(), rig.Client.In(() => rig.Creation.playerDressUpData1.ToJson()));
    }

    [Fact]
    public void Enter_world_before_the_socket_sign_in_signs_in_there_and_opens_no_home_page()
    {
        using var rig = new AvatarRig();
        rig.ToCreation();
        rig.Type(rig.Client.In(() => rig.Creation.nameInputField!), "ab");
        rig.Click(rig.Client.In(() => rig.Creation.CharacterCreationUI!.FindDeep("createButton")!.GetComponent<UiButton>()!));
        rig.ToHome();

        // Marks how much was sent and logged so far, so that the sign-in done by ToHome is not
        // counted below.
        int sent = rig.Client.Sent.Count;
        int lines = rig.Logs.Lines.Count;
        rig.Client.In(() =>
        {
            // Clears the flag and enters the world within one call, so no client frame can run in
            // between and change the state.
            SpringContext.GetBean<LoginController>().isLogin = false;
            rig.Selection.EnterWorld();
            return 0;
        });

        // the home page waits for the answers of the socket sign-in, which go on with the start-up
        var after = rig.Logs.Lines.Skip(lines).Select(l => l.Text).ToList();
        Assert.DoesNotContain(after, l => l.Contains(ProcedureHomeView.OPENED, StringComparison.Ordinal));
        Assert.DoesNotContain(after, l => l.Contains(CharacterCreationManager.STORED_MODEL, StringComparison.Ordinal));
        // Looks only at messages sent after the mark, so the one with id 1000 must come from this
        // new sign-in.
        rig.RunUntil(() => rig.Client.SentIds(sent).Contains(1000), "the socket sign-in");
    }
}
