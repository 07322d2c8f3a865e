/*
 * Drives the profile editor of the first demo account through a real local server, one LobbyRig
 * per test. OpenEditor reaches it by way of my page, Fill types into a panel's fields and Tip
 * reads the editor's own message panel. That panel is separate from the common dialog, where the
 * server's password refusals appear. Each change is checked on both sides: the request that left
 * the client and what the editor shows after the answer.
 */
using System.Globalization;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Protocol.ChangePersonalPageProperties;
using NelkTamsor.Protocol.ChangePersonalPassword;
using NelkTamsor.UI;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Lobby;

/// <summary>The profile editor over real sockets: the password panels with the server as the authority, gender, name and birthday.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class ProfileEditorTests
{
    /// <summary>
    /// Ten characters long, so it passes the client's length check, which refuses the six-character
    /// try in the first test. It is also distinctive enough to be searched for in the logs.
    /// </summary>
    private const string NEW_PASSWORD = "Sunny2024x";

    /// <summary>
    /// Needs a signed-in client on the home page. The UID text is empty until the editor has been
    /// filled, so waiting for it keeps callers from reading blank fields.
    /// </summary>
    private static personalInformationViewPanel OpenEditor(LobbyRig rig)
    {
        var c = rig.Client;
        var page = MyPageTests.OpenMyPage(rig);
        c.Click(c.In(() => page.viewPanel!.CustomBtn!));
        var editor = c.In(() => UIComponentManager.Get<personalInformationViewModel>()!.selfView);
        rig.RunUntil(() => rig.Quiet() && c.In(() => editor.IsActive() && editor.viewPanel!.UIDText!.Text.Length > 0), "the editor");
        return editor;
    }

    /// <summary>
    /// Null while the message panel is invisible, so a text left from an earlier message is not
    /// taken for a new one.
    /// </summary>
    private static string? Tip(HeadlessClient c, personalInformationViewPanel editor) => c.In(() =>
        editor.viewPanel!.TipsPanel_CanvasGroup!.alpha > 0 ? editor.viewPanel.TipsPanel_UISerializableKeyObject!.GetObjType<UiText>("tipsText1")!.Text : null);

    /// <summary>
    /// Writes all the fields in one step of the client's runtime and without change callbacks, so a
    /// panel sees the texts only when its confirm button reads them.
    /// </summary>
    private static void Fill(LobbyRig rig, UISerializableKeyObject keys, params (string Key, string Text)[] fields) => rig.Do(() =>
    {
        foreach (var (key, text) in fields)
        {
            keys.GetObjType<UiInputField>(key)!.SetTextWithoutNotify(text);
        }
    });

    [Fact]
    public void The_editor_shows_the_uid_the_mask_and_a_wrong_old_password_is_refused_by_the_server_keeping_the_panel()
    {
        // Opened before the rig, and so disposed after it, to have the client's lines from its
        // very start.
        using var logs = new LogCapture();
        using var rig = new LobbyRig();
        var c = rig.Client;
        var editor = OpenEditor(rig);
        var v = c.In(() => editor.viewPanel!);
        Assert.Equal("晴天", c.In(() => v.nameText!.Text));
        Assert.Equal(DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), c.In(() => v.UIDText!.Text));
        Assert.Equal(personalInformationViewPanel.MASK, c.In(() => v.UIDPasswordText!.Text));
        Assert.Equal("女", c.In(() => v.GenderText!.Text));

        // a check failure: the message over the panel, nothing sent, the typed text kept
        c.Click(c.In(() => v.UIDPasswordClick!));
        var keys = c.In(() => v.ChangePassword_UISerializableKeyObject!);
        Assert.True(c.In(() => v.ChangePassword_CanvasGroup!.alpha > 0));
        // The old password is right and the two new ones match, which leaves the length as the
        // only thing to refuse.
        Fill(rig, keys, ("password", DemoSeed.DEMO_PASSWORD), ("newPassword", "abc123"), ("affirmNewPassword", "abc123"));
        int before = rig.SentCount();
        c.Click(c.In(() => keys.GetObjType<UiButton>("confirm_Button")!));
        // No wait is needed, because this check is made in the client before anything is sent.
        Assert.Equal(personalInformationViewPanel.NEW_PASSWORD_LENGTH, Tip(c, editor));
        Assert.Empty(rig.SentSince(before));
        Assert.Equal("abc123", c.In(() => keys.GetObjType<UiInputField>("newPassword")!.Text));
        c.Click(c.In(() => v.TipsPanel_UISerializableKeyObject!.GetObjType<UiButton>("OKButton")!));

        // a wrong old password: the exact fields go out, the server refuses, the panel and its texts stay
        Fill(rig, keys, ("password", "wrong-old"), ("newPassword", NEW_PASSWORD), ("affirmNewPassword", NEW_PASSWORD));
        before = rig.SentCount();
        c.Click(c.In(() => keys.GetObjType<UiButton>("confirm_Button")!));
        rig.RunUntil(() => rig.DialogText() != null, "the refusal");
        Assert.Equal("原密码错误", rig.DialogText());
        var sent = rig.SentSince(before).Select(s => s.Packet).OfType<ChangePersonalPasswordRequest>().Single();
        Assert.Equal(("wrong-old", NEW_PASSWORD, NEW_PASSWORD), (sent.oldPassword, sent.newPassword, sent.newPasswordConfirm));
        // The panel stays open after a refusal, so the user can correct the old password without
        // typing the rest again.
        Assert.True(c.In(() => v.ChangePassword_CanvasGroup!.alpha > 0));
        Assert.Equal(NEW_PASSWORD, c.In(() => keys.GetObjType<UiInputField>("newPassword")!.Text));
        c.Click(c.In(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!));

        // the password never reaches a log line of the client
        Assert.False(logs.Contains(NEW_PASSWORD) || logs.Contains("wrong-old"));
        // The server's lines are gathered by the rig's LogSink, so they are searched on their own.
        Assert.DoesNotContain(rig.ServerLog, l => l.Contains(NEW_PASSWORD, StringComparison.Ordinal));
    }

    /// <summary>
    /// Checks the new password by use: a second client on the same server signs in with it.
    /// </summary>
    [Fact]
    public void A_changed_password_shows_its_message_and_the_uid_signs_in_with_it()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var editor = OpenEditor(rig);
        var v = c.In(() => editor.viewPanel!);
        c.Click(c.In(() => v.UIDPasswordClick!));
        var keys = c.In(() => v.ChangePassword_UISerializableKeyObject!);
        Fill(rig, keys, ("password", DemoSeed.DEMO_PASSWORD), ("newPassword", NEW_PASSWORD), ("affirmNewPassword", NEW_PASSWORD));
        int before = rig.SentCount();
        c.Click(c.In(() => keys.GetObjType<UiButton>("confirm_Button")!));
        // Success is told in the editor's own message panel, the same one that shows failed
        // checks, so the text has to be compared and not just its presence.
        rig.RunUntil(() => rig.Quiet() && Tip(c, editor) == personalInformationViewPanel.PASSWORD_SAVED, "the saved message");
        Assert.Equal(0f, c.In(() => v.ChangePassword_CanvasGroup!.alpha));
        // The change is 10003, and 10002 asks for the profile again afterwards. Nothing else may
        // be sent.
        Assert.Equal(new[] { 10003, 10002 }, rig.SentSince(before).Select(s => s.Packet.ProtocolId()));
        Assert.Equal(personalInformationViewPanel.MASK, c.In(() => v.UIDPasswordText!.Text));

        // the UID on the editor signs in with the new password on the login screen
        var uid = c.In(() => v.UIDText!.Text);
        var second = rig.NewClient("b");
        rig.RunUntil(() => second.AtLoginScreen(), "the second login screen", second);
        // Signs in directly, since the rig's SignIn types the seeded password, which this account
        // no longer has.
        second.SignInWithUserId(uid, NEW_PASSWORD);
        rig.RunUntil(() => second.SignedIn, "the second sign-in", second);
    }

    /// <summary>
    /// Opens the panel for a first password on an account that already has one, to show that the
    /// server decides whether the old one is required.
    /// </summary>
    [Fact]
    public void A_first_password_sends_empty_old_and_confirmation_fields_and_the_server_still_asks_for_the_old_one()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var editor = OpenEditor(rig);
        var v = c.In(() => editor.viewPanel!);
        // Called directly, because on this account the password button leads to the change panel
        // instead.
        rig.Do(editor.SetPasswordFirst);
        var keys = c.In(() => v.SetPassword_UISerializableKeyObject!);
        Assert.False(c.In(() => keys.GetObjType<Node>("TipsText")!.ActiveSelf));
        Fill(rig, keys, ("password", NEW_PASSWORD), ("affirmPassword", NEW_PASSWORD));
        int before = rig.SentCount();
        c.Click(c.In(() => keys.GetObjType<UiButton>("confirm_Button")!));
        rig.RunUntil(() => rig.DialogText() != null, "the refusal");
        var sent = rig.SentSince(before).Select(s => s.Packet).OfType<ChangePersonalPasswordRequest>().Single();
        // The typed confirmation does not travel: both fields were filled with the same text, yet
        // the request carries it once, between two empty strings.
        Assert.Equal(("", NEW_PASSWORD, ""), (sent.oldPassword, sent.newPassword, sent.newPasswordConfirm));

        // this account has a password already: without the old one nothing changes
        Assert.Equal("原密码错误", rig.DialogText());
        // Unlike the change panel, this one is hidden even though the server refused.
        Assert.Equal(0f, c.In(() => v.SetPassword_CanvasGroup!.alpha));
    }

    [Fact]
    public void Gender_name_and_birthday_each_send_one_change_and_show_once_the_server_answered()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var editor = OpenEditor(rig);
        var v = c.In(() => editor.viewPanel!);
        var character = rig.Bean<ServerDataManager>();

        // The account starts as 女, so each step changes the shown text and no wait can pass on the
        // old value. The last step puts the first gender back.
        foreach (var (button, value, text) in new[] { ("manButton", 2, "男"), ("restsButton", 0, "不展示"), ("girlButton", 1, "女") })
        {
            c.Click(c.In(() => v.GenderClick!));
            Assert.True(c.In(() => v.SelectGenderPanel!.ActiveSelf));
            int before = rig.SentCount();
            c.Click(c.In(() => v.SelectGenderPanel_UISerializableKeyObject!.GetObjType<UiButton>(button)!));
            rig.RunUntil(() => rig.Quiet() && c.In(() => v.GenderText!.Text) == text, "the gender " + text);
            var change = rig.SentSince(before).Select(s => s.Packet).OfType<ChangePersonalPagePropertiesRequest>().Single();
            // The parameter is compared as an object, so the gender has to go out as the number
            // itself; the text "2" would not equal 2.
            Assert.Equal((2, (object)value), (change.type, change.param));
            Assert.Equal(value, c.In(() => character._SelectCharactersData!.Gender));
            Assert.False(c.In(() => v.SelectGenderPanel!.ActiveSelf));
        }

        // the back button of the gender panel sends nothing
        c.Click(c.In(() => v.GenderClick!));
        int none = rig.SentCount();
        c.Click(c.In(() => v.SelectGenderPanel_UISerializableKeyObject!.GetObjType<UiButton>("backButton")!));
        Assert.Empty(rig.SentSince(none));

        // an empty name is refused here; a name goes as typed
        c.Click(c.In(() => v.NameClick!));
        var rename = c.In(() => v.rename_UISerializableKeyObject!);
        // Confirmed with nothing typed, so the refusal also shows that the field does not open
        // with the present name.
        c.Click(c.In(() => rename.GetObjType<UiButton>("confirm_Button")!));
        Assert.Equal(personalInformationViewPanel.EMPTY_NAME, rig.DialogText());
        Assert.True(c.In(() => v.rename_CanvasGroup!.alpha > 0));
        c.Click(c.In(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!));
        Fill(rig, rename, ("ChangeName", "晴天见"));
        c.Click(c.In(() => rename.GetObjType<UiButton>("confirm_Button")!));
        rig.RunUntil(() => rig.Quiet() && c.In(() => v.nameText!.Text) == "晴天见", "the new name");
        Assert.Equal("晴天见", c.In(() => character._SelectCharactersData!.Name));

        // the birthday: the wheels' day, midnight of that day in the service zone
        c.Click(c.In(() => v.BirthdayClick!));
        Assert.True(c.In(() => v.TimePanel!.ActiveSelf));
        c.Frames(3);
        // The day is taken from the wheels instead of being fixed, since the test does not turn
        // them. It is read before the confirm click, and both the shown and the sent date are
        // derived from it.
        var picked = c.In(() => ActivityViewUITimePanel.Picked(v.TimePanel_UISerializableKeyObject!.GetObjType<DatePickerGroup>("TimeGroup"))!.Value);
        int sentBefore = rig.SentCount();
        c.Click(c.In(() => v.TimePanel_UISerializableKeyObject!.GetObjType<UiButton>("SelectOkButton")!));
        rig.RunUntil(() => rig.Quiet() && c.In(() => v.BirthdayText!.Text) == picked.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture), "the birthday");
        var birthday = rig.SentSince(sentBefore).Select(s => s.Packet).OfType<ChangePersonalPagePropertiesRequest>().Single();
        // The same day has two forms: 5 March 2000 would be shown as 2000/03/05 and sent as
        // "2000-03-05 00:00:00 +08". The offset is part of the text, so the client's own time zone
        // must not shift the day.
        Assert.Equal((3, (object)(picked.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " 00:00:00 +08")), (birthday.type, birthday.param));
        Assert.False(c.In(() => v.TimePanel!.ActiveSelf));
    }
}
