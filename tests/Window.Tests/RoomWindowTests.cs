/*
 * Follows one user through entering and leaving rooms in a real client window. The test signs in,
 * enters his own room from a home-page row, returns, and enters another user's room as a guest to
 * try the host check, hide-UI, the key guide and the camera drag. It ends with a room that can't
 * be loaded. The helpers hold the waits that separate these stages: WaitRoom and WaitHome are
 * called after each successful entry or exit, as clicks made while a loading overlay still shows
 * would come too early.
 */
using System.Numerics;
using Loom;
using Loom.Raylib;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>A room in a real window: entered from a home-page row, its HUD, the host check, hide-UI, the key guide, the camera drag and the way home.</summary>
[Collection(WindowCollection.NAME)]
public sealed class RoomWindowTests
{
    public const ulong F2 = 0xffbf;

    /// <summary>
    /// Signs in through the login form by user id, with the demo password whichever id is given. It
    /// returns only once the home page has rows, so Row can be called straight after.
    /// </summary>
    private static void SignIn(WindowClient client, int userId)
    {
        var login = UIComponentManager.Get<LoginUIPanelModel>()!;
        // A missing snackbar or overlay yields null, which is != true and so counts as not
        // loading.
        client.RunUntil(
            () => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true,
            "the login screen");
        var form = login.selfView.viewPanel!;
        client.ClickOn(form.UIDSwitch!);
        client.TypeInto(form.uid!, userId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        client.TypeInto(form.password!, DemoSeed.DEMO_PASSWORD);
        client.ClickOn(form.LoginBtn!);
        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        client.RunUntil(() => home.selfView.IsBuilt && home.IsActive() && home.selfView.listRoom.Count > 0 && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the home page with rows");
        client.Host.RunFrames(10);
    }

    /// <summary>
    /// Picks the first active row with this caption and throws if there is none. Inactive rows are
    /// skipped because they couldn't be clicked.
    /// </summary>
    private static UISerializableKeyObject Row(string name) =>
        Runtime.Current.Scenes.FindAll<UISerializableKeyObject>()
            .First(k => k.Node.ActiveInHierarchy && k.GetObjType<UiText>("introduce_Text")?.Text == name);

    /// <summary>
    /// Drags with the left button between two points given in window coordinates; the window's
    /// origin is added for the X pointer.
    /// </summary>
    private static void Drag(WindowClient client, Vector2 from, Vector2 to)
    {
        var window = ((RaylibPlatform)client.Host.Platform).WindowPosition;
        client.X.MoveTo(window.X + (int)from.X, window.Y + (int)from.Y);
        client.Host.RunFrames(2);
        client.X.Button(down: true);
        // The pointer stays put until the runtime has seen the press, so the drag is sure to begin
        // at the starting point and belong to whatever lies there.
        client.Host.RunUntil(() => client.Host.Runtime.Input.IsDown(PointerButton.Left), 60, "pressed");
        // Moves in eight equal steps with frames between, so the drag arrives as a series of small
        // moves. A drag of 160 pixels goes 20 at a time.
        for (int i = 1; i <= 8; i++)
        {
            var p = Vector2.Lerp(from, to, i / 8f);
            client.X.MoveTo(window.X + (int)p.X, window.Y + (int)p.Y);
            client.Host.RunFrames(2);
        }

        client.X.Button(down: false);
        client.Host.RunUntil(() => !client.Host.Runtime.Input.IsDown(PointerButton.Left), 60, "released");
        client.Host.RunFrames(3);
    }

    private static void WaitRoom(WindowClient client, ActiviesUIManagerModel hud)
    {
        // A null scene manager doesn't match the pattern, so the wait covers both its creation and
        // the end of its loading.
        client.RunUntil(() => hud.IsVisible && LoadSceneManager.Instance is { isDone: true } && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the room with its HUD");
        client.Host.RunFrames(20);
    }

    private static void WaitHome(WindowClient client, ActiviesUIManagerModel hud)
    {
        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        // The home page being active isn't enough: the room's HUD must be gone too, and the rows
        // back.
        client.RunUntil(() => home.IsActive() && !hud.IsVisible && home.selfView.listRoom.Count > 0 && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the home page after leaving");
        client.Host.RunFrames(20);
    }

    [Fact]
    public void A_host_enters_from_a_row_leaves_then_as_a_guest_meets_the_refusal_hides_the_ui_opens_the_key_guide_and_turns_the_camera()
    {
        using var client = new WindowClient("room");
        var host = client.Host;
        SignIn(client, DemoSeed.DEMO_USER_ID);

        // the demo user hosts the cafe: a row of his own activities
        client.ClickOn(Row("咖啡闲聊").GetObjType<UiButton>("touch_Button")!);
        var hud = UIComponentManager.Get<ActiviesUIManagerModel>()!;
        WaitRoom(client, hud);
        var v = hud.selfView.viewPanel!;
        var shot = client.Shot("room-hud-host");
        // The orientation is judged from the size of the picture, wider than high in a room and
        // the reverse in the lobby.
        Assert.True(shot.Width > shot.Height, "the room is landscape");
        // Of these two buttons the host sees showgifButton and a guest sees gifButton; the guest's
        // half of the check comes after the concert is entered.
        Assert.True(v.showgifButton!.Node.ActiveInHierarchy && !v.gifButton!.Node.ActiveInHierarchy);
        client.ClickOn(v.backButton_Obj!);
        WaitHome(client, hud);
        var back = client.Shot("room-left-home");
        Assert.True(back.Width < back.Height, "the lobby is portrait");

        // the concert, whose host is another user
        var concert = client.Server.Server.Activities.Find(LobbySeed.CONCERT)!;
        var join = new ActivityRectanglePassWordDataShowPanel();
        // The lobby's room record is filled by hand from the server's activity, so the concert is
        // entered without a click on a row. Its masterUserId is another user's, which makes the
        // signed-in user a guest.
        var row = Nelktamsor.Net.ActionRoom.ValueOf();
        row.id = concert.Id;
        row.name = concert.Name;
        row.masterUserId = concert.HostCharaId;
        row.resource = concert.SceneResource;
        row.sceneId = concert.SceneId;
        row.type = concert.Type;
        row.isEnter = true;
        row.isPublic = 1;
        join.EnterRoom(row);
        WaitRoom(client, hud);
        client.Shot("room-hud-guest");
        Assert.True(v.gifButton!.Node.ActiveInHierarchy && !v.showgifButton.Node.ActiveInHierarchy);

        // a host-only control: the refusal
        client.ClickOn(v.createButton_Obj!);
        var dialog = CommonUIManager.Instance!.Snackbar!.CurrentDialog!;
        // The dialog's alpha tells whether it shows. While the canvas group is null both this
        // comparison and the later == 0 are false, so neither wait can end early.
        client.RunUntil(() => dialog.GetSelfObjCanvasGroup()?.alpha > 0, "the refusal");
        Assert.Equal(RoomHost.NOT_HOST, dialog.bodyText!.Text);
        host.RunFrames(5);
        client.Shot("room-refusal");
        client.ClickOn(dialog.yesButton!);
        client.RunUntil(() => dialog.GetSelfObjCanvasGroup()?.alpha == 0, "the refusal closed");

        // hide-UI and back
        client.ClickOn(v.ShareButton_Obj!);
        // Checked with no frames run in between, so this relies on ClickOn having stepped the
        // client far enough for the click to act.
        Assert.False(v.backButton_Obj!.Node.ActiveInHierarchy);
        client.Shot("room-hide-ui");
        // The same button brings the UI back, so it has to stay clickable while the back button is
        // hidden.
        client.ClickOn(v.ShareButton_Obj!);
        Assert.True(v.backButton_Obj.Node.ActiveInHierarchy);
        client.Shot("room-hide-ui-off");

        // the key guide by a real F2, away by the next key
        var keys = hud.GetUIView()!.Node.GetComponent<KeyToControlUI>()!;
        client.Tap(F2);
        client.RunUntil(() => keys.KeyGuideUIPanel!.ActiveSelf, "the key guide");
        client.Shot("room-key-guide");
        client.Tap(F2);
        client.RunUntil(() => !keys.KeyGuideUIPanel!.ActiveSelf, "the key guide closed");

        // a drag on the open chat panel turns nothing; one on the room does
        client.ClickOn(v.chatBtn!);
        Assert.True(v.activity_chat!.ActiveSelf);
        var orbit = LoadSceneManager.Instance!.Node.GetComponent<RoomCameraOrbit>()!;
        var camera = orbit.Showing()!;
        // Quaternion is a struct, so this is a snapshot that later turns of the camera don't
        // change. Both drags are compared with it.
        var before = camera.Transform.Rotation;
        var chat = v.activity_chat.Box().ScreenRect;
        // Begins on the chat panel and moves 160 pixels right. The rotation must stay exactly
        // equal, with no tolerance.
        Drag(client, chat.Center, chat.Center + new Vector2(160, 0));
        Assert.Equal(before, camera.Transform.Rotation);
        var screen = new Vector2(shot.Width, shot.Height);
        // Begins in the middle of the room's picture and moves right by 12 percent of its width.
        // Fractions of the first shot's size keep the points valid for whatever size the landscape
        // window has.
        Drag(client, screen * new Vector2(0.5f, 0.45f), screen * new Vector2(0.62f, 0.45f));
        Assert.NotEqual(before, camera.Transform.Rotation);
        client.Shot("room-camera-turned");
        client.ClickOn(v.backButton_Obj);
        WaitHome(client, hud);

        // a room whose scene bundle the server does not have: the message on the home page
        row.resource = "NoSuchRoom";
        join.EnterRoom(row);
        // Waits for the message and the home page together, because the failed entry must end back
        // in the lobby. A null dialog makes the comparison false and the wait goes on.
        client.RunUntil(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog?.GetSelfObjCanvasGroup()?.alpha > 0 && UIComponentManager.Get<homePageMoeuleView>()!.IsActive(), "the load failure's message");
        host.RunFrames(10);
        var failed = client.Shot("room-load-failed");
        Assert.Equal(NelkTamsor.Features.GetIntoTheActionController.LOAD_FAILED_TEXT, CommonUIManager.Instance!.Snackbar!.CurrentDialog!.bodyText!.Text);
        Assert.True(failed.Width < failed.Height, "the message shows in the portrait lobby");
    }
}
