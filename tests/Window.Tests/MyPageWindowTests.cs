/*
 * Walks through the personal pages in one long session: my page and its panels, the follow list
 * and another user's page, the profile editor, settings, log-out and a second sign-in. Each step
 * clicks or types with real input, waits until the target page is active with its data and nothing
 * is pending, then checks texts, states and drawn pixels. The steps build on each other, so each
 * panel must be closed again before the next click can reach the page beneath. SignIn and Quiet
 * hold the sign-in steps and the waiting rule that the steps share.
 */
using System.Globalization;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Login;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>My page and the pages behind it in a real window, tried with real input as a new user would.</summary>
[Collection(WindowCollection.NAME)]
public sealed class MyPageWindowTests
{
    [Fact]
    public void My_page_its_lists_another_page_the_editor_and_settings_then_a_log_out_and_a_second_sign_in()
    {
        using var client = new WindowClient("mypage");
        var host = client.Host;
        SignIn(client, DemoSeed.DEMO_USER_ID);

        // my page from the home page's bar
        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        client.ClickOn(home.selfView.viewPanel!.End_MyBtn!);
        var mine = UIComponentManager.Get<AttentionViewPanelModel>()!;
        var page = mine.selfView;
        // An active page may still be empty, so the wait also asks for the answer that fills it;
        // the texts checked below come from that data.
        client.RunUntil(() => page.IsReady && mine.IsActive() && page._personalHomepageResponse != null && Quiet(), "my page with its data");
        host.RunFrames(10);
        var v = page.viewPanel!;
        var shot = client.Shot("my-page");
        Assert.Equal("晴天", v.UserName_Text!.Text);
        Assert.Equal("ID:" + DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), v.IDText!.Text);
        Assert.Equal("喜欢唱歌和画画", v.introText!.Text);
        // The given colour is the backdrop behind the name, so the count is of pixels the glyphs
        // changed. The text property alone would not show that anything was drawn.
        Assert.True(Screens.CountDiffering(shot, v.UserName_Text.Node.Box().ScreenRect, new Color(232, 240, 255)) > 50, "the name is not drawn");
        var bar = v.MyBtn!.Node.Box().ScreenRect;
        // The bar must end inside the window and within 120 pixels of its lower edge.
        Assert.InRange(shot.Height - bar.Bottom, 0, 120);

        // the activities tab
        client.ClickOn(v.right_titleName_Button!);
        host.RunFrames(10);
        var activities = client.Shot("my-page-activities");
        Assert.True(v.End_ActiviesScrollView_CallDownloadSpace!.Node.ActiveSelf);
        Assert.False(v.End_spaceScrollView_ScrollRect!.Node.ActiveSelf);
        // The grid reuses its items, and some may hold no row at the moment. Those whose index
        // lies outside the list are dropped, and a missing list counts as length 0, which the next
        // check then fails.
        var rows = v.AttentionScrollViewReuseGrid!.Items.Where(i => i.Index >= 0 && i.Index < (page._personalHomepageResponse!.list?.Length ?? 0)).ToList();
        Assert.NotEmpty(rows);
        var cover = rows[0].itemData!.GetObjType<UiImage>("ActivityScenesHeaderBg")!;
        Assert.NotNull(cover.Sprite);
        Assert.True(Screens.CountDiffering(activities, cover.Node.Box().ScreenRect, Color.White) > 400, "the scene cover is not drawn");

        // a row's more-menu, closed again
        client.ClickOn(rows[0].itemData!.GetObjType<UiButton>("more_function_Button")!);
        host.RunFrames(5);
        client.Shot("my-page-more-menu");
        // This panel is shown and hidden through its group's alpha, so alpha is what tells open
        // from closed here.
        Assert.True(v.Common_CGroup!.alpha > 0);
        client.ClickOn(v.CommonPanel_UISerializableKeyObject!.GetObjType<UiButton>("SelectNo_Button")!);
        Assert.Equal(0, v.Common_CGroup.alpha);

        // the report panel as a report of someone else's room opens it; back returns to my page
        UIComponentManager.DispatchEvent(ReportPanelUIViewModel.OPEN_REPORT_PANEL, null);
        // The second event carries the subject of the report. The wait below looks for its objId
        // in the panel, since an active panel may not have taken it over yet.
        UIComponentManager.DispatchEvent(ReportPanelUIViewModel.SET_REPORT_PANEL, new ReportData { objId = LobbySeed.CONCERT, type = ReportData.ROOM });
        var report = UIComponentManager.Get<ReportPanelUIViewModel>()!;
        client.RunUntil(() => report.IsActive() && report.selfView.viewPanel!.ReportPanel_ReportSpaceOrRoom!.tmpdate.objId == LobbySeed.CONCERT, "the report panel");
        host.RunFrames(10);
        client.Shot("report-panel");
        client.ClickOn(report.selfView.viewPanel!.Root_BackButton_Button!);
        Assert.False(report.IsActive());
        // My page stayed active beneath the report, so going back needs no reload.
        Assert.True(mine.IsActive());

        // the self-introduction editor
        client.ClickOn(v.AddIntroBtn!);
        host.RunFrames(5);
        client.Shot("my-page-intro");
        var intro = v.ActivityIntro_UISerializableKeyObject!;
        // The editor must open with the present introduction in its field, the same text the page
        // showed.
        Assert.Equal("喜欢唱歌和画画", intro.GetObjType<UiInputField>("activityIntroductionText")!.Text);
        client.ClickOn(intro.GetObjType<UiButton>("CloseButton")!);
        Assert.Equal(0, v.ActivityIntroPanel_CGroup!.alpha);

        // the follow list, then the page of the user followed
        client.ClickOn(v.AttentionButton!);
        var follows = UIComponentManager.Get<AttentionFollowerslListUIModel>()!;
        client.RunUntil(() => follows.IsActive() && follows.selfView.AttentionDataList.Count > 0 && Quiet(), "my follows");
        host.RunFrames(10);
        var list = client.Shot("follow-list");
        var fv = follows.selfView.viewPanel!;
        Assert.Equal("我的关注", fv.titleText!.Text);
        // The first row is found by its Index and not by its place in Items.
        var row = fv.Grid!.Items.First(i => i.Index == 0).itemData!;
        Assert.Equal(LobbySeed.HOST_NAME + "\nUID:" + LobbySeed.HOST_USER_ID.ToString(CultureInfo.InvariantCulture), row.GetObjType<UiText>("id_Text")!.Text);
        Assert.True(row.GetObjType<Node>("concern")!.ActiveSelf);
        Assert.True(Screens.CountDiffering(list, row.GetObjType<UiText>("id_Text")!.Node.Box().ScreenRect, Color.White) > 50, "the row's text is not drawn");

        client.ClickOn(row.GetObjType<UiButton>("touxiangButton")!);
        var other = UIComponentManager.Get<OtherUsersViewPanelModel>()!;
        // Waits for the host's ID in the page's data, so that the texts are not read before his
        // answer is in.
        client.RunUntil(() => other.IsActive() && other.selfView.PersonalHomepageDataModel?.userId == LobbySeed.HOST_USER_ID && Quiet(), "the host's page");
        host.RunFrames(10);
        var otherShot = client.Shot("other-user-page");
        var ov = other.selfView.viewPanel!;
        Assert.Equal(LobbySeed.HOST_NAME, ov.nameText!.Text);
        Assert.Equal("自我介绍:欢迎来到我的活动！", ov.jieshaoText!.Text);
        Assert.True(ov.concernType3!.ActiveSelf);
        Assert.True(Screens.CountDiffering(otherShot, ov.nameText.Node.Box().ScreenRect, Color.White) > 50, "the user's name is not drawn");
        // Two steps back: the first closes the host's page, the second the follow list, and only
        // then can my page be clicked again.
        client.ClickOn(ov.backButton!);
        client.ClickOn(fv.BackButton!);
        Assert.True(mine.IsActive());

        // the profile editor and its password panel with a message
        client.ClickOn(v.CustomBtn!);
        var editor = UIComponentManager.Get<personalInformationViewModel>()!;
        // While the view or its text is still null, the comparison with 0 is false, so the wait
        // simply goes on.
        client.RunUntil(() => editor.IsActive() && editor.selfView.viewPanel?.UIDText?.Text.Length > 0 && Quiet(), "the editor");
        var ev = editor.selfView.viewPanel!;
        host.RunFrames(10);
        client.Shot("profile-editor");
        Assert.Equal("晴天", ev.nameText!.Text);
        Assert.Equal(DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), ev.UIDText!.Text);
        Assert.Equal("********", ev.UIDPasswordText!.Text);
        client.ClickOn(ev.UIDPasswordClick!);
        var change = ev.ChangePassword_UISerializableKeyObject!;
        // Both fields get the same six characters, so a mismatch cannot be what is refused; the
        // message expected is the one about length.
        client.TypeInto(change.GetObjType<UiInputField>("newPassword")!, "abc123");
        client.TypeInto(change.GetObjType<UiInputField>("affirmNewPassword")!, "abc123");
        client.ClickOn(change.GetObjType<UiButton>("confirm_Button")!);
        host.RunFrames(5);
        client.Shot("profile-password-message");
        Assert.Equal(personalInformationViewPanel.NEW_PASSWORD_LENGTH, ev.TipsPanel_UISerializableKeyObject!.GetObjType<UiText>("tipsText1")!.Text);
        // The refused password stays in the field, masked with one asterisk for each of its six
        // characters.
        Assert.Equal("******", change.GetObjType<UiInputField>("newPassword")!.textComponent!.text);
        // The message goes first, then the password panel under it; the gender row can be clicked
        // once both are gone.
        client.ClickOn(ev.TipsPanel_UISerializableKeyObject.GetObjType<UiButton>("OKButton")!);
        client.ClickOn(change.GetObjType<UiButton>("back_Button")!);
        client.ClickOn(ev.GenderClick!);
        host.RunFrames(5);
        client.Shot("profile-gender");
        client.ClickOn(ev.SelectGenderPanel_UISerializableKeyObject!.GetObjType<UiButton>("backButton")!);

        // the birthday on the date panel: today, shown once the server has it
        client.ClickOn(ev.BirthdayClick!);
        host.RunFrames(10);
        client.Shot("profile-birthday");
        Assert.True(ev.TimePanel!.ActiveSelf);
        client.ClickOn(ev.TimePanel_UISerializableKeyObject!.GetObjType<UiButton>("SelectOkButton")!);
        // Ten characters is the length of a full date with a four-digit year and two separators,
        // so an empty or partial text keeps the wait going.
        client.RunUntil(() => ev.BirthdayText!.Text.Length == 10 && Quiet(), "the birthday");
        host.RunFrames(5);
        client.Shot("profile-editor-birthday");
        client.ClickOn(ev.back_Button!);

        // settings, and log-out back to the login screen
        client.ClickOn(v.SettingBtn!);
        var settings = UIComponentManager.Get<SettingPanelUIViewModel>()!;
        client.RunUntil(() => settings.IsActive(), "the settings");
        host.RunFrames(10);
        client.Shot("settings");
        // No wait is needed here, because SignIn starts by waiting for the login screen.
        client.ClickOn(settings.selfView.viewPanel!.QuitAccountButton!);

        // the second user signs in with real input and sees his own page
        SignIn(client, DemoSeed.SECOND_DEMO_USER_ID);
        // The home page, my page and its view were fetched for the first user and are used again,
        // so this relies on them outliving the log-out.
        client.ClickOn(home.selfView.viewPanel!.End_MyBtn!);
        // The first user's answer may still be held by the page, so the wait compares the user ID
        // instead of just asking for an answer.
        client.RunUntil(() => mine.IsActive() && page._personalHomepageResponse?.userId == DemoSeed.SECOND_DEMO_USER_ID && Quiet(), "the second user's page");
        host.RunFrames(10);
        client.Shot("my-page-second-user");
        Assert.Equal("阿星", v.UserName_Text.Text);
    }

    /// <summary>
    /// True when no request awaits its answer and no loading sign is up. A missing snackbar counts
    /// as no loading sign, so this can be asked at any stage of the start.
    /// </summary>
    private static bool Quiet() => SpringContext.GetBean<AnswerRoutes>().WaitingTotal == 0
        && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true;

    /// <summary>
    /// Signs in by user ID from the login screen and returns once the home page is ready to be
    /// clicked. It serves a fresh start as well as the return after a log-out.
    /// </summary>
    private static void SignIn(WindowClient client, int userId)
    {
        var login = UIComponentManager.Get<LoginUIPanelModel>()!;
        client.RunUntil(
            () => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true,
            "the login screen");
        var form = login.selfView.viewPanel!;
        // The ID form may still be open from an earlier sign-in, so the switch is clicked only
        // when the field is hidden.
        if (!form.uid!.Node.ActiveInHierarchy)
        {
            client.ClickOn(form.UIDSwitch!);
        }

        // Clears what an earlier sign-in may have left, since leftover characters would mix with
        // the ID and password typed next.
        form.uid.SetTextWithoutNotify(string.Empty);
        form.password!.SetTextWithoutNotify(string.Empty);
        client.TypeInto(form.uid, userId.ToString(CultureInfo.InvariantCulture));
        client.TypeInto(form.password, DemoSeed.DEMO_PASSWORD);
        client.ClickOn(form.LoginBtn!);
        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        // The room list must have at least one entry and the requests must be answered, so the
        // caller's next click does not land on a page still loading.
        client.RunUntil(() => home.selfView.IsBuilt && home.IsActive() && home.selfView.listRoom.Count > 0 && Quiet(), "the home page");
    }
}
