using System.Globalization;
using LumoTools;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.UI;

namespace NelkTamsor.Avatars;

public sealed partial class CharacterCreationManager
{
    public const string ENTER_A_NAME = "请输入角色名";
    public const string EMPTY_NAME = "请输入名字";
    public const string NAME_WITH_BLANK = "字符名称不能包含空格";
    public const string NAME_TOO_SHORT = "名字必须大于{0}字符";
    public const string TOO_MANY_CHARACTERS = "你的账号已经有{0}个角色,这是允许的最大值";
    public const string CREATE_JSON = "角色json = ";
    public const string SAVE_JSON = "更换的角色json = ";
    public const string YES = "确定";
    public const string NO = "取消";

    /// <summary>True from a create press until its answer; further presses meanwhile send nothing.</summary>
    [NonSerialized]
    public bool isCreating;

    /// <summary>True from a save press until its answer.</summary>
    [NonSerialized]
    public bool isSaving;

    /// <summary>The create button.</summary>
    public void CreateNewCharacter()
    {
        if (isCreating)
        {
            return;
        }

        // the account's characters as the client last fetched them
        var listed = SpringContext.HasContext ? SpringContext.GetBean<ServerDataManager>().SelectCharactersDataList : null;
        if (listed != null && listed.Length >= GeneralSettings.MAX_CHAR_NUMB_PER_ACCOUNT)
        {
            Dialog(string.Format(CultureInfo.InvariantCulture, TOO_MANY_CHARACTERS, GeneralSettings.MAX_CHAR_NUMB_PER_ACCOUNT));
            return;
        }

        var name = nameInputField?.Text ?? string.Empty;
        if (name.Length == 0)
        {
            Dialog(ENTER_A_NAME);
            return;
        }

        if (IsValidCharacterName(name))
        {
            StartCreate(name);
        }
    }

    /// <summary>Not empty, no blank, a display length of at least <see cref="GeneralSettings.MIN_CHAR_NAME"/>; else its dialog.</summary>
    public bool IsValidCharacterName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Dialog(EMPTY_NAME);
            return false;
        }

        if (name.Any(char.IsWhiteSpace))
        {
            Dialog(NAME_WITH_BLANK);
            return false;
        }

        if (Util.GetStrLength(name) < GeneralSettings.MIN_CHAR_NAME)
        {
            Dialog(string.Format(CultureInfo.InvariantCulture, NAME_TOO_SHORT, GeneralSettings.MIN_CHAR_NAME));
            return false;
        }

        return true;
    }

    private void StartCreate(string name)
    {
        var json = playerDressUpData1.ToJson();
        Debug.Log((object)(CREATE_JSON + json));
        var e = NetCreateCharactersEvent.valueOf(name, name, gender, json);
        e.onSuccess = () =>
        {
            isCreating = false;
            CloseCharacterCreation();
            (selectionManager ?? CharacterSelectionManager.Instance)?.OpenCharacterSelection();
        };

        // a refusal keeps the panel and the typed name; the server's message is shown by the request's error road
        e.onFailure = () => isCreating = false;
        isCreating = true;
        EventBus.AsyncSubmit(e);
    }

    /// <summary>The save button of the dress-up view: the signed-in character's new look.</summary>
    public void SaveDressUp()
    {
        int charaId = SpringContext.GetBean<ISettingManager>().GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID);
        var json = playerDressUpData1.ToJson();
        Debug.Log((object)(SAVE_JSON + json));
        var e = NetUpdateCharactersEvent.ValueOf(charaId, json);

        // a failed save keeps the edit on the rig and in the record, so the user can save again
        e.onSuccess = () => isSaving = false;
        e.onFailure = () => isSaving = false;
        isSaving = true;
        EventBus.AsyncSubmit(e);
    }

    private static void Dialog(string message) => StartupUi.Current.OpenCommonUIPanel(string.Empty, message, YES, NO, _ => { });
}
