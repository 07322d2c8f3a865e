using System.Globalization;
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Net;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class name is given

/// <summary>
/// The profile editor's panel: head, name, UID and its password, gender and birthday. Each change is one
/// request; the texts change only when the server's answers have come back through the page and profile answers.
/// </summary>
public sealed partial class personalInformationViewPanel : UIBaseView<personal_informationView>
{
    public const int HEAD_SIZE = 256;
    public const string MASK = "********";
    public const string GENDER_HIDDEN = "不展示";
    public const string GENDER_FEMALE = "女";
    public const string GENDER_MALE = "男";
    public const string BIRTHDAY_HIDDEN = "不展示";
    public const string NO_BIRTHDAY = "0000-00-00 00:00:00";
    public const string BIRTHDAY_FORMAT = "{0:yyyy/MM/dd}";
    public const string EMPTY_NAME = "名字不能为空";

    private ServerDataManager? serverDataManager;

    public ServerDataManager _serverDataManager => serverDataManager ??= SpringContext.GetBean<ServerDataManager>();

    private static PersonalHomepagController Answers => SpringContext.GetBean<PersonalHomepagController>();

    private static IPersonalHomepageService Service => SpringContext.GetBean<IPersonalHomepageService>();

    public override void OnInit()
    {
        base.OnInit();
        LobbyUi.LoadAtlas(SelfUIView?.Node);
        LobbyUi.Bind(viewPanel?.back_Button, OnHide);
        OnShow();
    }

    public override void OnShow()
    {
        if (SelfUIView == null)
        {
            return;
        }

        base.OnShow();
        Service.GetPersonalInformationServer();
    }

    public override void OnHide()
    {
        base.OnHide();
        LobbyUi.Show(viewPanel?.SetPassword_CanvasGroup, false);
        LobbyUi.Show(viewPanel?.ChangePassword_CanvasGroup, false);
    }

    /// <summary>Fills the editor from the kept page and profile answers and renews its buttons.</summary>
    public void Init()
    {
        var v = viewPanel;
        if (v == null)
        {
            return;
        }

        var info = Answers.PersonalInformationResponse;
        LobbyUi.Bind(v.personalPanel_body_touxiangButton_touxiang_ChangeTouxiangBtn_Button,
            () => v.personalPanel_body_touxiangButton_touxiang_ChangeTouxiangBtn_UploadHeadPortrait?.ChangeHeadPortrait(HEAD_SIZE));

        // without a page answer yet the name is left as it is
        if (Answers.mPersonalHomepageResponse is { } page)
        {
            var name = page.userName ?? string.Empty;
            if (_serverDataManager._SelectCharactersData is { } character)
            {
                character.Name = name;
            }

            LobbyUi.SetText(v.nameText, name);
        }

        LobbyUi.SetText(v.UIDText, LobbyUi.OwnId().ToString(CultureInfo.InvariantCulture));
        bool isSP = info?.isSP == true;
        LobbyUi.SetText(v.UIDPasswordText, isSP ? MASK : string.Empty);
        if (GenderText(info?.Gender) is { } gender)
        {
            LobbyUi.SetText(v.GenderText, gender);
        }

        LobbyUi.SetText(v.BirthdayText, BirthdayText(info?.birthday));
        if (info?.headPortrait is { } head && v.touxiang is { } picture)
        {
            picture.Node.GetComponent<DownloadHeadImg>()?.DownAndSetHeadImg(head, picture);
        }

        LobbyUi.Bind(v.GenderClick, SetGender);
        LobbyUi.Bind(v.NameClick, SetServerName);
        LobbyUi.Bind(v.BirthdayClick, SetServerBirthdayTime);
        LobbyUi.Bind(v.UIDPasswordClick, isSP ? ChangePasswordPanel : SetPasswordFirst);
    }

    /// <summary>The gender's text, or null for no value or one outside 0 to 2 (the text stays as it was).</summary>
    public static string? GenderText(int? gender) => gender switch
    {
        0 => GENDER_HIDDEN,
        1 => GENDER_FEMALE,
        2 => GENDER_MALE,
        _ => null,
    };

    /// <summary>The birthday's text: "不展示" for none, empty for the unset date or a text that does not read.</summary>
    public static string BirthdayText(string? birthday)
    {
        if (string.IsNullOrEmpty(birthday))
        {
            return BIRTHDAY_HIDDEN;
        }

        if (birthday.Contains(NO_BIRTHDAY, StringComparison.Ordinal))
        {
            return string.Empty;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, BIRTHDAY_FORMAT, ServiceTime.Parse(birthday));
        }
        catch (FormatException)
        {
            return string.Empty;
        }
    }

    /// <summary>The gender choice panel.</summary>
    public void SetGender()
    {
        var v = viewPanel;
        if (v?.SelectGenderPanel is not { } panel)
        {
            return;
        }

        panel.SetActive(true);
        var keys = v.SelectGenderPanel_UISerializableKeyObject;
        void Choose(string key, int? value) => LobbyUi.Bind(keys?.GetObjType<UiButton>(key), () =>
        {
            panel.SetActive(false);
            if (value is { } chosen)
            {
                SendGender(chosen);
            }
        });

        Choose("manButton", 2);
        Choose("girlButton", 1);
        Choose("restsButton", 0);
        Choose("backButton", null);
    }

    /// <summary>Sends the gender (10001, type 2, a JSON number); the character record takes it once the server accepts it.</summary>
    public void SendGender(int value) =>
        Service.ModifyingPersonalInformation((int)ChangeAttentionType.Gender, value, () =>
        {
            if (_serverDataManager._SelectCharactersData is { } character)
            {
                character.Gender = value;
            }
        });

    /// <summary>The rename panel: an empty name is refused here, anything else is the server's to judge.</summary>
    public void SetServerName()
    {
        var v = viewPanel;
        if (v == null)
        {
            return;
        }

        LobbyUi.Show(v.rename_CanvasGroup, true);
        var keys = v.rename_UISerializableKeyObject;
        var field = keys?.GetObjType<UiInputField>("ChangeName");
        field?.SetTextWithoutNotify(string.Empty);
        LobbyUi.Bind(keys?.GetObjType<UiButton>("back_Button"), () => LobbyUi.Show(v.rename_CanvasGroup, false));
        LobbyUi.Bind(keys?.GetObjType<UiButton>("confirm_Button"), () =>
        {
            var typed = field?.Text;
            if (string.IsNullOrEmpty(typed))
            {
                LobbyUi.Notice(EMPTY_NAME);
                return;
            }

            LobbyUi.Show(v.rename_CanvasGroup, false);
            Service.ModifyingPersonalInformation((int)ChangeAttentionType.name, typed);
        });
    }
}

#pragma warning restore IDE1006
