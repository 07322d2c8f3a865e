using System.Globalization;
using System.Text.RegularExpressions;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class name is given

public sealed partial class personalInformationViewPanel
{
    public const string EMPTY_PASSWORD = "密码不能为空";
    public const string PASSWORDS_DIFFER = "两次密码不一致";
    public const string PASSWORD_LENGTH = "密码长度不符合要求";
    public const string PASSWORD_RULE = "密码不符合要求";
    public const string EMPTY_NEW_PASSWORD = "新密码不能为空";
    public const string NEW_PASSWORDS_DIFFER = "两次新密码不一致";
    public const string NEW_PASSWORD_LENGTH = "新密码长度不符合要求";
    public const string NEW_PASSWORD_RULE = "新密码不符合要求";
    public const string PASSWORD_SAVED = "密码设置成功";
    public const string BIRTHDAY_SENT = "yyyy-MM-dd HH:mm:ss";
    public const string SERVICE_ZONE = " +08";

    /// <summary>8 to 16 letters and digits with a lower-case letter, an upper-case letter and a digit.</summary>
    public static bool IsNumAndEnCh_2(string? text) => text != null && PasswordRule().IsMatch(text);

    [GeneratedRegex("^(?=.*[a-z])(?=.*[A-Z])(?=.*\\d)[a-zA-Z\\d]{8,16}$", RegexOptions.CultureInvariant)]
    private static partial Regex PasswordRule();

    /// <summary>
    /// The first message a password entry earns, or null when it may be sent: both empty, then the two differ, then
    /// the confirmation of 7 characters or fewer, then the rule.
    /// </summary>
    public static string? PasswordProblem(string? password, string? confirmation, bool change)
    {
        if (string.IsNullOrEmpty(password) && string.IsNullOrEmpty(confirmation))
        {
            return change ? EMPTY_NEW_PASSWORD : EMPTY_PASSWORD;
        }

        if (!string.Equals(confirmation ?? string.Empty, password ?? string.Empty, StringComparison.Ordinal))
        {
            return change ? NEW_PASSWORDS_DIFFER : PASSWORDS_DIFFER;
        }

        if ((confirmation ?? string.Empty).Length <= 7)
        {
            return change ? NEW_PASSWORD_LENGTH : PASSWORD_LENGTH;
        }

        return IsNumAndEnCh_2(password) ? null : change ? NEW_PASSWORD_RULE : PASSWORD_RULE;
    }

    /// <summary>The first-password panel: the password and its confirmation; a valid entry sends {"", p, ""}.</summary>
    public void SetPasswordFirst()
    {
        var v = viewPanel;
        if (v == null)
        {
            return;
        }

        var keys = v.SetPassword_UISerializableKeyObject;
        LobbyUi.Show(v.SetPassword_CanvasGroup, true);
        keys?.GetObjType<Node>("TipsText")?.SetActive(false);
        var password = keys?.GetObjType<UiInputField>("password");
        var affirm = keys?.GetObjType<UiInputField>("affirmPassword");
        password?.SetTextWithoutNotify(string.Empty);
        affirm?.SetTextWithoutNotify(string.Empty);
        LobbyUi.Bind(keys?.GetObjType<UiButton>("back_Button"), () => LobbyUi.Show(v.SetPassword_CanvasGroup, false));
        LobbyUi.Bind(keys?.GetObjType<UiButton>("confirm_Button"), () =>
        {
            var p = password?.Text;
            if (PasswordProblem(p, affirm?.Text, change: false) is { } problem)
            {
                TipsPanel(problem);
                return;
            }

            LobbyUi.Show(v.SetPassword_CanvasGroup, false);
            SpringContext.GetBean<IPersonalHomepageService>().ChangePersonalPasswordService(string.Empty, p!, string.Empty);
        });
    }

    /// <summary>The change-password panel: old, new and confirmation; a valid entry sends all three as typed and the panel waits for the answer.</summary>
    public void ChangePasswordPanel()
    {
        var v = viewPanel;
        if (v == null)
        {
            return;
        }

        var keys = v.ChangePassword_UISerializableKeyObject;
        LobbyUi.Show(v.ChangePassword_CanvasGroup, true);
        var old = keys?.GetObjType<UiInputField>("password");
        var fresh = keys?.GetObjType<UiInputField>("newPassword");
        var affirm = keys?.GetObjType<UiInputField>("affirmNewPassword");
        old?.SetTextWithoutNotify(string.Empty);
        fresh?.SetTextWithoutNotify(string.Empty);
        affirm?.SetTextWithoutNotify(string.Empty);
        keys?.GetObjType<Node>("TipsText")?.SetActive(false);
        LobbyUi.Bind(keys?.GetObjType<UiButton>("back_Button"), () => LobbyUi.Show(v.ChangePassword_CanvasGroup, false));
        LobbyUi.Bind(keys?.GetObjType<UiButton>("confirm_Button"), () =>
        {
            var n = fresh?.Text;
            var c = affirm?.Text;
            if (PasswordProblem(n, c, change: true) is { } problem)
            {
                TipsPanel(problem);
                return;
            }

            SpringContext.GetBean<IPersonalHomepageService>().ChangePersonalPasswordService(old?.Text ?? string.Empty, n!, c!);
        });
    }

    /// <summary>The message panel over the editor (and over an open password panel, which stays).</summary>
    public void TipsPanel(string text)
    {
        var v = viewPanel;
        if (v == null)
        {
            return;
        }

        LobbyUi.Show(v.TipsPanel_CanvasGroup, true);
        var keys = v.TipsPanel_UISerializableKeyObject;
        LobbyUi.SetText(keys?.GetObjType<UiText>("tipsText1"), text);
        LobbyUi.Bind(keys?.GetObjType<UiButton>("CloseButton"), () => LobbyUi.Show(v.TipsPanel_CanvasGroup, false));
        LobbyUi.Bind(keys?.GetObjType<UiButton>("OKButton"), () => LobbyUi.Show(v.TipsPanel_CanvasGroup, false));
    }

    /// <summary>The password was saved: both panels go, the message shows, and the profile is asked for again.</summary>
    public void ShowPersonalInformationPassword()
    {
        LobbyUi.Show(viewPanel?.SetPassword_CanvasGroup, false);
        LobbyUi.Show(viewPanel?.ChangePassword_CanvasGroup, false);
        TipsPanel(PASSWORD_SAVED);
        SpringContext.GetBean<IPersonalHomepageService>().GetPersonalInformationServer();
    }

    /// <summary>The birthday's text sent: the picked day at midnight, 24-hour clock, in the service's zone.</summary>
    public static string BirthdayParam(DateTime picked) =>
        picked.Date.ToString(BIRTHDAY_SENT, CultureInfo.InvariantCulture) + SERVICE_ZONE;

    /// <summary>Sends the picked birthday (10001, type 3).</summary>
    public static void SendBirthday(DateTime picked) =>
        SpringContext.GetBean<IPersonalHomepageService>().ModifyingPersonalInformation((int)ChangeAttentionType.Birthday, BirthdayParam(picked));
}

#pragma warning restore IDE1006
