/*
 * Drives the model menu through an AvatarRig, with clicks on a client signed in to a local server,
 * and checks the buttons, previews, look record and stored look. AddOwnModel extends the account
 * on the server and LoadCustomManager picks that up when it loads, so a model must be added before
 * the load that should list it. Client state is mostly read inside Client.In, and RunUntil waits
 * for loads, previews and saves that take several frames.
 */
using Loom;
using NelkTamsor.Avatars;
using NelkTamsor.Content.Generation.Avatars;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;

namespace Client.Tests.Avatars;

/// <summary>The model menu against the local server: the stock list, the own custom list and what a choice writes and saves.</summary>
public sealed class TransformPanelTests
{
    // after the seeded statue (no skin) and dancer, in the list's name order
    private const string SECOND = "twin_dancer.glb";
    private const string THIRD = "zoe_dancer.glb";

    /// <summary>
    /// Both steps are needed: the file supplies the model and the account entry puts it in the
    /// list. The bytes are those of the rigged seed, so the copy counts as a dancer with a skin and
    /// gets a button.
    /// </summary>
    private static void AddOwnModel(AvatarRig rig, string name)
    {
        var folder = Path.Combine(rig.Folder, "server", "files", CustomSeeds.MODELS);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name), CustomSeeds.Bytes(CustomSeeds.MODELS + "/" + CustomSeeds.RIGGED)!);
        rig.Server.Server.Accounts.AddCustomModel(DemoSeed.DEMO_USER_ID, "android", name);
    }

    private static LoadCustomManager Custom(AvatarRig rig) => rig.Client.In(() => SpringContext.GetBean<LoadCustomManager>());

    [Fact]
    public void The_default_is_framed_a_static_model_gets_no_button_and_a_custom_choice_is_saved_by_file_name_and_position()
    {
        using var rig = new AvatarRig();
        AddOwnModel(rig, SECOND);
        rig.SignInToHome(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
        var custom = Custom(rig);
        // The names are read only after the first load has finished, which the count shows.
        rig.RunUntil(() => custom.InitializeCount == 1, "the own custom models");
        Assert.Equal(new[] { CustomSeeds.STATIC, CustomSeeds.RIGGED, SECOND }, rig.Client.In(() => custom.customSelfName.ToArray()));

        // the model button opens the model menu (a 2D look is stored) with the stock rows, 6001 framed before any click
        rig.OpenDressUp(clothing: false);
        var panel = rig.Client.In(() => rig.Creation.transformed!);
        rig.RunUntil(() => panel.isCreateButton, "the stock list");
        Assert.True(rig.Client.In(() => rig.Creation.Two_dimensionalUI!.ActiveInHierarchy));
        Assert.True(rig.Client.In(() => rig.DressUp.tabBar!.ActiveSelf));
        Assert.Equal(new[] { 6001, 6002, 6003, 6004 }, rig.Client.In(() => panel.Buttons.Select(b => b.transformedID).ToArray()));
        Assert.Equal("rin", rig.Client.In(() => panel.Buttons[1].two_DimensionalRes));
        Assert.Equal("凛", rig.Client.In(() => panel.Buttons[1].TransformedName));
        // The selection frame hangs under the chosen button's card, so its parent tells which row
        // is framed.
        Assert.Same(rig.Client.In(() => panel.Buttons[0].Node.FindDeep(ActivityTransformed.CARD)), rig.Client.In(() => panel.selectedContour!.Parent));
        Assert.True(rig.Client.In(() => panel.selectedContour!.ActiveSelf));
        Assert.Equal(ActivityTransformed.DEFAULT_ID, rig.Client.In(() => panel.transformedPlayerID));
        Assert.NotNull(rig.Client.In(() => panel.Buttons[0].buttonIcon!.Sprite));

        // the custom tab: the statue gets no button, the two dancers take positions 0 and 1, each with a hidden preview
        rig.Click(rig.Client.In(() => panel.customTab!));
        // Ids count the buttons, not the names: SECOND is at index 2 of customSelfName, but the
        // statue before it has no button, so its id is 1. That id is what the look stores as
        // customPlayerID.
        Assert.Equal(
            new[] { (0, CustomSeeds.RIGGED), (1, SECOND) },
            rig.Client.In(() => panel.CustomButtons.Select(b => (b.transformedID, b.two_DimensionalRes)).ToArray()));
        Assert.Equal(new[] { false, false }, rig.Client.In(() => panel.customPlayers.Select(p => p.ActiveSelf).ToArray()));
        // The logged count covers the loaded models, statue included: 3, against two buttons.
        Assert.Contains(rig.Logs.Lines, l => l.Text == ActivityTransformed.CUSTOM_COUNT + "3");

        rig.Click(rig.Client.In(() => panel.CustomButtons[1].Node.GetComponentInChildren<Loom.Ui.UiButton>()!));
        // Kept across the steps below: a later choice is expected to change this same object, not
        // to replace it.
        var record = rig.Client.In(() => rig.Creation.playerDressUpData1);
        Assert.Equal((PlayerDressUpData1.CUSTOM, SECOND, 1), rig.Client.In(() => (record.playerType, record.two_DimensionalName, record.customPlayerID)));
        Assert.Equal(new[] { false, true }, rig.Client.In(() => panel.customPlayers.Select(p => p.ActiveSelf).ToArray()));
        Assert.False(rig.Client.In(() => rig.Creation.two_dimensionalModel!.ActiveSelf));
        Assert.True(rig.Client.In(() => panel.customPlayers[1].ActiveInHierarchy));

        // the menu's save stores the choice
        rig.Click(rig.Client.In(() => panel.saveButton!));
        // One request shows that the click saved once; isSaving has to clear as well before the
        // stored look is read back.
        rig.RunUntil(() => rig.UpdateRequests == 1 && !rig.Creation.isSaving, "the saved look");
        var stored = PlayerDressUpData1.FromJson(rig.StoredModel(rig.CharacterId));
        Assert.Equal((PlayerDressUpData1.CUSTOM, SECOND, 1), (stored.playerType, stored.two_DimensionalName, stored.customPlayerID));

        // back to a stock model: its preview alone, the custom ones hidden
        rig.Click(rig.Client.In(() => panel.twoDimensionalTab!));
        rig.Click(rig.Client.In(() => panel.Buttons[1].Node.GetComponentInChildren<Loom.Ui.UiButton>()!));
        // The preview may not be there yet in the first frames after the click, so the key is
        // tested before it is used as an index.
        rig.RunUntil(() => rig.Stage.Previews.ContainsKey("rin") && rig.Stage.Previews["rin"].ActiveInHierarchy, "the rin preview");
        Assert.Equal((PlayerDressUpData1.TWO_DIMENSIONAL, "rin"), rig.Client.In(() => (record.playerType, record.two_DimensionalName)));
        Assert.All(rig.Client.In(() => panel.customPlayers.Select(p => p.ActiveSelf).ToArray()), Assert.False);
        // A preview left active would show two models at once.
        Assert.Equal(new[] { "rin" }, rig.Client.In(() => rig.Stage.Previews.Where(p => p.Value.ActiveSelf).Select(p => p.Key).ToArray()));
    }

    [Fact]
    public void A_new_sign_in_load_rebuilds_the_own_models_and_the_custom_list_without_duplicates()
    {
        using var rig = new AvatarRig();
        rig.SignInToHome(DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
        var custom = Custom(rig);
        rig.RunUntil(() => custom.InitializeCount == 1, "the own custom models");
        rig.OpenDressUp(clothing: false);
        var panel = rig.Client.In(() => rig.Creation.transformed!);
        rig.Click(rig.Client.In(() => panel.customTab!));
        Assert.Single(rig.Client.In(() => panel.CustomButtons.ToArray()));

        // the account gained a model; the next sign-in's load lists it once, and the shown list follows
        AddOwnModel(rig, THIRD);
        // Runs the manager's load directly, without a second sign-in. The custom tab is open
        // meanwhile, so its buttons must be rebuilt while they are shown.
        rig.Client.In(() => Executors.RunOnCoroutine(custom.Initialize()));
        rig.RunUntil(() => custom.InitializeCount == 2, "the second load");
        Assert.Equal(new[] { CustomSeeds.STATIC, CustomSeeds.RIGGED, THIRD }, rig.Client.In(() => custom.customSelfName.ToArray()));
        Assert.Equal(
            new[] { (0, CustomSeeds.RIGGED), (1, THIRD) },
            rig.Client.In(() => panel.CustomButtons.Select(b => (b.transformedID, b.two_DimensionalRes)).ToArray()));
        // Old previews may still be listed after being destroyed, so live ones are counted. The
        // next check looks under the parent node too, where a preview the panel had dropped from
        // its list would still be found.
        Assert.Equal(2, rig.Client.In(() => panel.customPlayers.Count(Node.Alive)));
        Assert.Equal(2, rig.Client.In(() => rig.Creation.customPlayerFu!.Children.Count(c => Node.Alive(c) && c.Name == CustomModel.TEMPLATE && c != rig.Creation.o)));
    }
}
