/*
 * Plays one long scenario as the host of a room in a real client window. The test signs in, opens
 * a room from a home-page row and keeps that session for the features that follow, so each section
 * has to leave the room's HUD usable for the next. Input is mostly clicks, typing and key taps
 * through the window client, after which frames are run until a condition holds or for a fixed
 * count, and then state is asserted or a screenshot taken. The web address, the quality levels and
 * the web close-up are set by calling the room's objects directly.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>A host's room in a real window: the camera views, full screen by F3, hide-UI by F4, the settings by Escape, quality, and the web screen.</summary>
[Collection(WindowCollection.NAME)]
public sealed class RoomViewWindowTests
{
    /// <summary>
    /// X11 key symbols, as Tap sends key presses by symbol; the function keys are numbered
    /// consecutively, so F4 is F3 plus one.
    /// </summary>
    public const ulong F3 = 0xffc0;
    public const ulong F4 = 0xffc1;
    public const ulong ESCAPE = 0xff1b;

    /// <summary>
    /// Finds a lobby row by its caption among the active nodes of the current runtime. First throws
    /// when no row matches, so the home list must already be filled when this is called.
    /// </summary>
    private static UISerializableKeyObject Row(string name) =>
        Runtime.Current.Scenes.FindAll<UISerializableKeyObject>()
            .First(k => k.Node.ActiveInHierarchy && k.GetObjType<UiText>("introduce_Text")?.Text == name);

    [Fact]
    public void The_host_switches_views_full_screen_hides_the_ui_opens_the_settings_and_shows_an_address_on_the_web_screen()
    {
        using var client = new WindowClient("roomviews");
        var login = UIComponentManager.Get<LoginUIPanelModel>()!;
        // The null-conditional chain compared with != true counts a missing snackbar or overlay as
        // "not loading", so the wait can't hang on an overlay that was never created.
        client.RunUntil(() => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the login screen");
        var form = login.selfView.viewPanel!;
        client.ClickOn(form.UIDSwitch!);
        client.TypeInto(form.uid!, DemoSeed.DEMO_USER_ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        client.TypeInto(form.password!, DemoSeed.DEMO_PASSWORD);
        client.ClickOn(form.LoginBtn!);
        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        // Waiting for a non-empty list matters because Row throws on an empty one.
        client.RunUntil(() => home.selfView.IsBuilt && home.IsActive() && home.selfView.listRoom.Count > 0 && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the home page with rows");
        client.Host.RunFrames(10);

        client.ClickOn(Row("咖啡闲聊").GetObjType<UiButton>("touch_Button")!);
        var hud = UIComponentManager.Get<ActiviesUIManagerModel>()!;
        // The property pattern is false for a null manager, so the wait goes on until a manager
        // exists and reports that it is done.
        client.RunUntil(() => hud.IsVisible && LoadSceneManager.Instance is { isDone: true } && RoomAvatars.Current.OwnAvatar != null && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the room with its HUD and avatar");
        client.Host.RunFrames(30);
        var v = hud.selfView.viewPanel!;
        var sv = v.Activity_SwitchCamera_SwitchView!;
        client.Shot("roomfx-normal-view");

        // the camera menu, then first person and the host's director views
        client.ClickOn(v.Activity_SwitchCamera_SwitchCamera_btn_Button!);
        client.Host.RunFrames(3);
        client.Shot("roomfx-camera-menu");
        client.ClickOn(v.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_firstView_Button!);
        client.Host.RunFrames(5);
        Assert.True(sv.IsFirstPerson);
        client.Shot("roomfx-first-person");
        client.ClickOn(v.Activity_SwitchCamera_SwitchCamera_btn_Button!);
        client.ClickOn(v.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_Guide_Button!);
        client.Host.RunFrames(3);
        // Guide opens a second menu instead of choosing a view, so the check is on the panel and
        // not on the current view type.
        Assert.True(sv.SecondViewPanel!.ActiveInHierarchy);
        client.Shot("roomfx-director-menu");
        client.ClickOn(v.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_allbody_Button!);
        client.Host.RunFrames(5);
        Assert.Equal(GuideViewType.AllBody, sv.CurrentGuideType);
        client.Shot("roomfx-director-allbody");
        // With a director view chosen, the camera button alone leads to the second menu: the face
        // button is clicked without passing through Guide again.
        client.ClickOn(v.Activity_SwitchCamera_SwitchCamera_btn_Button!);
        client.ClickOn(v.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_face_Button!);
        client.Host.RunFrames(5);
        client.Shot("roomfx-director-face");
        client.ClickOn(v.Activity_SwitchCamera_SwitchCamera_btn_Button!);
        client.ClickOn(v.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_noraml_Button!);
        client.Host.RunFrames(5);
        Assert.Equal(PlayerViewType.NormalView, sv.CurrentPlayerViewType);

        // the web screen shows the host's address
        NelkTamsor.Kernel.SpringContext.GetBean<RoomWebScreen>().SetUrl("https://www.example.org/live/stage");
        client.Host.RunFrames(5);

        // full screen by F3 and back
        var full = ActivityView_quanping.instance!;
        client.Tap(F3);
        client.RunUntil(() => full.quanPingIsOpen, "full screen");
        client.Host.RunFrames(5);
        client.Shot("roomfx-full-screen");
        client.Tap(F3);
        client.RunUntil(() => !full.quanPingIsOpen, "full screen off");

        // hide-UI by F4 and back
        client.Tap(F4);
        client.Host.RunFrames(3);
        // ActiveInHierarchy is also false when a parent is switched off, so the check holds
        // whether the button or a container above it is hidden.
        Assert.False(v.backButton_Obj!.Node.ActiveInHierarchy);
        client.Shot("roomfx-hidden-ui");
        client.Tap(F4);
        client.Host.RunFrames(3);
        Assert.True(v.backButton_Obj!.Node.ActiveInHierarchy);

        // settings by Escape, low then high quality, closed again
        var menu = Setting_Menu_Enter.Instance!;
        client.Tap(ESCAPE);
        client.RunUntil(() => menu.IsOpen, "the settings");
        client.Host.RunFrames(3);
        client.Shot("roomfx-settings");
        var settings = ProjectSettings.Instance!;
        settings.LowQuality();
        // The menu is closed before the pictures are taken, so the low and high quality shots show
        // the room without the settings over it.
        menu.Setting_Exit();
        client.Host.RunFrames(5);
        client.Shot("roomfx-quality-low");
        settings.HighQuality();
        client.Host.RunFrames(5);
        client.Shot("roomfx-quality-high");
        // Escape works as a toggle. Setting_Exit left the menu closed, so this tap opens it and
        // the next one closes it; a menu still open here would reverse both.
        client.Tap(ESCAPE);
        client.RunUntil(() => menu.IsOpen, "the settings again");
        client.Tap(ESCAPE);
        client.RunUntil(() => !menu.IsOpen, "the settings closed");

        // the host's close-up of the web screen
        var web = Web_Ctrl.Instance!;
        web.OpenWebScreen();
        client.Host.RunFrames(5);
        Assert.True(web.play_btn!.ActiveSelf && web.exit_btn!.ActiveSelf);
        client.Shot("roomfx-web-close-up-host");
        // exit_btn is a node, while ClickOn wants a widget, hence the lookup of its button
        // component.
        client.ClickOn(web.exit_btn!.GetComponent<UiButton>()!);
        client.Host.RunFrames(3);
        Assert.False(web.IsOpen);
    }
}
