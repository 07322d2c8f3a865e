using Loom;
using Loom.Ui;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>The activity square, the create form and the search in a real window, walked as a new user would.</summary>
[Collection(WindowCollection.NAME)]
public sealed class SquareWindowTests
{
    private static void SignIn(WindowClient client)
    {
        var login = UIComponentManager.Get<LoginUIPanelModel>()!;
        client.RunUntil(
            () => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true,
            "the login screen");
        var form = login.selfView.viewPanel!;
        client.ClickOn(form.UIDSwitch!);
        client.TypeInto(form.uid!, DemoSeed.DEMO_USER_ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        client.TypeInto(form.password!, DemoSeed.DEMO_PASSWORD);
        client.ClickOn(form.LoginBtn!);
        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        client.RunUntil(() => home.selfView.IsBuilt && home.IsActive() && home.selfView.listRoom.Count > 0 && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the home page");
    }

    private static Node[] Rows(ActivityRectangleViewPanel square) => square.viewPanel!.Grid!.Children.ToArray();

    [Fact]
    public void The_square_lists_filters_and_reserves_with_covers_and_its_panels()
    {
        using var client = new WindowClient("square");
        var host = client.Host;
        SignIn(client);
        var home = UIComponentManager.Get<homePageMoeuleView>()!.selfView;
        client.ClickOn(home.viewPanel!.End_AddActivityBtn!);
        var module = UIComponentManager.Get<ActivityRectangleModuleView>()!;
        var square = module.selfView;
        client.RunUntil(() => square.IsSetUp && module.IsActive() && square._roomsList.Count > 0 && Rows(square).Length > 0, "the square's All list");
        host.RunFrames(10);
        var all = client.Shot("square-all");
        var v = square.viewPanel!;
        Assert.True(Screens.CountDiffering(all, Rows(square)[0].Box().ScreenRect, Color.White) > 200, "the first row is not drawn");

        // the filter: parties, free and public
        client.ClickOn(v.saixuanButton!);
        client.RunUntil(() => square._activityViewTypePanelData!.IsOpen, "the filter panel");
        host.RunFrames(10);
        client.Shot("square-filter");
        client.ClickOn(square._activityViewTypePanelData!.creationActivityBtn!);
        client.RunUntil(() => !square._activityViewTypePanelData.IsOpen, "the filter's answer");
        host.RunFrames(5);
        client.Shot("square-filtered");

        // the recommended list with covers, then a reservation
        client.ClickOn(v.myActivityButton!);
        client.RunUntil(() => square.selectedTab == BelongsEnum.Recommend && Rows(square).Length > 0 && square._roomsList.All(r => r.recommendedCover?.Length > 0), "the recommended list");
        client.RunUntil(() => Rows(square).All(r => r.GetComponent<UISerializableKeyObject>()!.GetObjType<UiImage>("bgimgHeader")!.Sprite != null), "the covers");
        host.RunFrames(10);
        var recommend = client.Shot("square-recommend");
        var cover = Rows(square)[0].GetComponent<UISerializableKeyObject>()!.GetObjType<UiImage>("bgimgHeader")!.Node.Box().ScreenRect;
        Assert.True(Screens.CountDiffering(recommend, cover, Color.White) > cover.Width * cover.Height / 2, "the cover is not drawn");

        var first = Rows(square)[0].GetComponent<UISerializableKeyObject>()!;
        var reserveButton = first.GetObjType<UiButton>("make_an_appointment_Button")!;
        var reservedButton = first.GetObjType<UiButton>("have_make_an_appointment")!;
        client.ClickOn(reserveButton.Node.ActiveSelf ? reserveButton : reservedButton);
        client.RunUntil(() => v.activity_yuyue!.ActiveInHierarchy, "the reservation panel");
        host.RunFrames(10);
        client.Shot("square-reservation");
        var keys = v.activity_yuyue_UISerializableKeyObject!;
        client.ClickOn(keys.GetObjType<UiButton>("back_Button")!);

        client.ClickOn(first.GetObjType<UiButton>("more_function_Button")!);
        client.RunUntil(() => v.activity_set!.ActiveInHierarchy, "the more-menu");
        host.RunFrames(10);
        client.Shot("square-more");
        client.ClickOn(v.activity_set_UISerializableKeyObject!.GetObjType<UiButton>("cancel_Button")!);
        Assert.False(v.activity_set!.ActiveInHierarchy);
        _ = LobbySeed.CONCERT;
    }
}
