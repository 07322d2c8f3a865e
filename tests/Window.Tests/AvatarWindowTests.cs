using Loom;
using Loom.Ui;
using NelkTamsor.Avatars;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.Startup;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>Character creation, the turned preview and the dress-up view in a real window, tried as a new user would.</summary>
[Collection(WindowCollection.NAME)]
public sealed class AvatarWindowTests
{
    [Fact]
    public void A_new_user_creates_a_character_turns_it_dresses_it_and_enters_the_world()
    {
        using var client = new WindowClient("avatar");
        var host = client.Host;
        var login = UIComponentManager.Get<LoginUIPanelModel>()!;
        client.RunUntil(
            () => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true,
            "the login screen");
        client.ClickOn(login.selfView.viewPanel!.QQ_Button!);
        client.RunUntil(() => CharacterCreationManager.Instance is { IsOpen: true } c && c.stage!.Settled && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the creation panel");
        host.RunFrames(20);
        var creation = CharacterCreationManager.Instance!;
        client.Shot("avatar-creation-man");
        client.ClickOn(creation.womanButtonImage!);
        host.RunFrames(10);
        client.Shot("avatar-creation-woman");
        client.TypeInto(creation.nameInputField!, "小樱");
        client.ClickOn(creation.CharacterCreationUI!.FindDeep("createButton")!.GetComponent<UiButton>()!);
        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        client.RunUntil(() => home.selfView.IsBuilt && home.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the home page", 90);
        host.RunFrames(10);
        client.Shot("avatar-home");
        client.ClickOn(new homePageMiddlePanelData(home.selfView.viewPanel!.MiddlePanel).ChangerButton!);
        var view = creation.dressUpView!;
        client.RunUntil(() => view.Node.ActiveInHierarchy && view.Buttons.Count > 0, "the dress-up view");
        host.RunFrames(10);
        client.Shot("avatar-dressup");
        client.ClickOn(view.Buttons.First(b => b.clothingType == ChooseDressUp.JACKET && b.resource != "girl_top_490"));
        client.ClickOn(view.categoryButtons[4]);
        client.ClickOn(view.Buttons.First(b => b.clothingType == 0 && b.resource != "g_hair_460"));
        host.RunFrames(5);
        client.Shot("avatar-dressup-hair");
        client.ClickOn(view.categoryButtons[5]);
        client.ClickOn(view.face!.sliders[0]);
        host.RunFrames(5);
        client.Shot("avatar-dressup-face");
        client.ClickOn(view.saveButton!);
        host.RunFrames(30);
        client.ClickOn(view.backButton!);
        host.RunFrames(10);
        client.Shot("avatar-selection");
    }
}
