using System.Collections;
using Nelktamsor.Net;
using NelkTamsor.Avatars;
using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.UI;

namespace NelkTamsor.Startup;

/// <summary>
/// Character selection: asks for the account's characters and the clothing table, hands the first character to
/// the avatar kit, or goes to creation when there is none; moves on to the home state once the kit has entered the
/// world. Also saves a changed look.
/// </summary>
[Bean]
[EnteredAfterScene(SceneEnum.CharacterSelection)]
public sealed class ProcedureCharacterSelection : ProcedureBase, IHomeViewRequest
{
    public const string ENTER_HOME = "进入首页";
    public const string HAND_OVER = "登录了，角色选择了，开始进入场景";
    public const string UPDATE_NULL = "OnEventUpdateCharacters(NetUpdateCharactersEvent eve) eve is null,参数为空";
    public const string UPDATE_BAD = "OnEventUpdateCharacters(NetUpdateCharactersEvent eve) eve is null,eve.CharID 和eve.model数据不对";
    public const string UPDATED = "信息更新成功了";
    public const string UPDATE_FAILED = "信息更新失败";

    [Autowired]
    private ISettingManager SettingManager = null!;

    [Autowired]
    private ServerDataManager _dataManager = null!;

    [Autowired]
    private LoginController _loginController = null!;

    public bool isCharacterSelection;
    public bool isChangerHomeView;
    public DressUpDataData[]? itemDatas;
    public bool isChangeStateHomeView;
    public bool isLoginCreate;
    public bool isExcelConfigApi;

    private NetworkManager NetworkManager => SpringContext.GetBean<NetworkManager>();

    bool IHomeViewRequest.HomeViewRequested
    {
        get => isChangerHomeView;
        set => isChangerHomeView = value;
    }

    public override void OnEnter(IFsm<IProcedureFsmManager> fsm)
    {
        base.OnEnter(fsm);
        StartupUi.Current.LandscapeLeftOrPortrait(false);
        isCharacterSelection = false;
        isChangerHomeView = false;
        isChangeStateHomeView = false;
        isLoginCreate = false;
        isExcelConfigApi = false;
        Executors.RunOnCoroutine(StartCreateCharacters());
    }

    public override void OnUpdate(IFsm<IProcedureFsmManager> fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        if (!isCharacterSelection)
        {
            return;
        }

        var list = _dataManager.SelectCharactersDataList;
        if (list == null || list.Length == 0)
        {
            fsm.ChangeState<ProcedureCreateCharacters>();
            return;
        }

        Debug.Log((object)ENTER_HOME);
        if (isChangerHomeView)
        {
            if (!isChangeStateHomeView)
            {
                isChangeStateHomeView = true;

                // signed in on the sockets now: the stage shows the stored look behind the lobby
                CharacterCreationManager.Instance?.InitPlayerDressUp();
                fsm.ChangeState<ProcedureHomeView>();
            }

            return;
        }

        if (!isExcelConfigApi || isLoginCreate)
        {
            return;
        }

        isLoginCreate = true;
        var creation = CharacterCreationManager.Instance;
        var selection = CharacterSelectionManager.Instance;
        if (_loginController.isLogin)
        {
            creation?.CloseCharacterCreation();
            selection?.CloseCharacterSelection();
            creation?.OpenCharacterCreation();
            _dataManager.SelectCharactersData = list[0];
        }
        else
        {
            Debug.Log((object)HAND_OVER);
            creation?.CloseCharacterCreation();
            selection?.CloseCharacterSelection();
            _dataManager.SelectCharactersData = list[0];
            creation?.OpenCharacterCreation();
        }
    }

    private IEnumerator StartCreateCharacters()
    {
        int charaId = SettingManager.GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID);
        if (charaId <= 0)
        {
            StartupUi.Current.SetUserIdText(string.Empty);
        }

        bool listed = false;
        var check = new CheckCharactersApi
        {
            onBeforeSend = () =>
            {
                if (charaId <= 0)
                {
                    StartupUi.Current.OpenUIDataLoadingPanel(string.Empty, 0f, 1f, string.Empty);
                }
                else
                {
                    StartupUi.Current.OpenUINetLoading();
                }
            },
            onSuccess = answer =>
            {
                isCharacterSelection = true;
                _dataManager.SelectCharactersDataList = answer.data ?? Array.Empty<NewSelectCharactersData>();
                listed = true;
            },
            onComplete = () =>
            {
                if (charaId <= 0)
                {
                    StartupUi.Current.OpenUIDataLoadingPanel(string.Empty, 1f, 1f, string.Empty);
                }
                else
                {
                    StartupUi.Current.CloseUINetLoading();
                }
            },
            onError = _ => { },
        };
        NetworkManager.Request(check);
        while (!listed)
        {
            yield return null;
        }

        isExcelConfigApi = false;
        var excel = new ExcelConfigApi
        {
            onBeforeSend = () => StartupUi.Current.OpenUINetLoading(),
            onSuccess = answer =>
            {
                isExcelConfigApi = true;
                itemDatas = answer.commonClothing;
                _dataManager.itemDatas = answer.commonClothing;
                if (CharacterSelectionManager.Instance is { } selection)
                {
                    selection.commonTransformItems = answer.commonTransform;
                }

                if (CharacterCreationManager.Instance?.transformed is { } transformed)
                {
                    transformed.item = answer.commonTransform;
                }
            },
            onComplete = () => StartupUi.Current.CloseUINetLoading(),
            onError = _ => { },
        };
        NetworkManager.Request(excel);
    }

    /// <summary>The kit saved a look. A look is never replaced by an empty text, nor sent for no character.</summary>
    [EventReceiver]
    public void OnNetUpdateCharactersEvent(NetUpdateCharactersEvent eve)
    {
        if (eve == null)
        {
            throw new NotImplementedException(UPDATE_NULL);
        }

        if (eve.CharID <= 0 || string.IsNullOrWhiteSpace(eve.model))
        {
            throw new NotImplementedException(UPDATE_BAD);
        }

        var model = eve.model;
        var api = new UpdateCharactersApi
        {
            onBeforeSend = () => StartupUi.Current.OpenUINetLoading(),
            onSuccess = _ =>
            {
                Debug.Log((object)UPDATED);
                SpringContext.GetBean<IUserModel>().UpdateCharacters(model);
                eve.onSuccess?.Invoke();
            },
            onComplete = () => StartupUi.Current.CloseUINetLoading(),
            onError = _ =>
            {
                Debug.Log((object)UPDATE_FAILED);
                eve.onFailure?.Invoke();
            },
        };
        api.Param.CharID = eve.CharID;
        api.Param.model = model;
        NetworkManager.Request(api);
    }
}

/// <summary>
/// Creation of the account's first character: opens the kit's creation screen and, for each create press, asks
/// the server. Each press waits for its own answer: a failed call keeps its press waiting, so the success of the
/// call sent again through the HTTP client's dialog still runs the kit's success action; a press after a failed
/// one takes over from it, and leaving the state ends a press that can no longer succeed.
/// </summary>
[Bean]
public sealed class ProcedureCreateCharacters : ProcedureBase
{
    public const string INIT = "创建角色流程初始化";
    public const string START = "创建角色流程开始";
    public const string DONE = "创建角色完成了";
    public const string END = "创建角色流程结束了";
    public const string REQUEST = "创建角色 服务器通信开始";

    [Autowired]
    private ISettingManager SettingManager = null!;

    public bool isCreateCharacters;
    public bool isLeaveCharacters;

    // the latest create press (or leave), so a failed press that nothing can retry any more stops waiting
    private int createPress;

    private NetworkManager NetworkManager => SpringContext.GetBean<NetworkManager>();

    public override void OnInit(IFsm<IProcedureFsmManager> fsm)
    {
        base.OnInit(fsm);
        Debug.Log((object)INIT);
    }

    public override void OnEnter(IFsm<IProcedureFsmManager> fsm)
    {
        base.OnEnter(fsm);
        isCreateCharacters = false;
        StartupUi.Current.LandscapeLeftOrPortrait(false);
        Debug.Log((object)START);
        CharacterSelectionManager.Instance?.CloseCharacterSelection();
        CharacterCreationManager.Instance?.OpenCharacterCreation();
    }

    public override void OnUpdate(IFsm<IProcedureFsmManager> fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        if (isCreateCharacters)
        {
            Debug.Log((object)DONE);
            fsm.ChangeState<ProcedureCharacterSelection>();
        }
    }

    public override void OnLeave(IFsm<IProcedureFsmManager> fsm, bool isShutdown)
    {
        base.OnLeave(fsm, isShutdown);
        createPress++;
        Debug.Log((object)END);
    }

    [EventReceiver]
    public void OnNetCreateCharactersEvent(NetCreateCharactersEvent e) => Executors.RunOnCoroutine(StartCreateCharacters(e));

    private IEnumerator StartCreateCharacters(NetCreateCharactersEvent e)
    {
        Debug.Log((object)REQUEST);
        int press = ++createPress;
        bool failed = false, ok = false;
        var request = e.DataRequest;
        var api = new CreateCharactersApi
        {
            onBeforeSend = () => StartupUi.Current.OpenUINetLoading(),
            onSuccess = answer =>
            {
                isCreateCharacters = true;
                if (answer.id > 0)
                {
                    SettingManager.SetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID, answer.id);
                    SettingManager.Save();
                    NetworkManager.SetAuthToken();
                }

                ok = true;
            },
            onComplete = () => StartupUi.Current.CloseUINetLoading(),
            onError = _ =>
            {
                StartupUi.Current.CloseUINetLoading();
                failed = true;
            },
        };
        api.Param.model = request?.model;
        api.Param.Gender = request?.Gender ?? 0;
        api.Param.Name = request?.Name;
        api.Param.Username = request?.Username;
        api.Param.ID = request?.ID ?? 0;
        NetworkManager.Request(api);

        // a failed call may still be sent again (the retry dialog's Yes) and succeed; it waits until then, or
        // until a newer press (or leaving the state) makes it moot
        while (!ok && !(failed && press != createPress))
        {
            yield return null;
        }

        if (ok)
        {
            e.onSuccess?.Invoke();
        }
        else
        {
            e.onFailure?.Invoke();
        }
    }
}
