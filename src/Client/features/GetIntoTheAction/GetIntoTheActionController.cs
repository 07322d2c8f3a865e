using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Login;
using NelkTamsor.Media;
using NelkTamsor.Net;
using NelkTamsor.Protocol.GetIntoTheAction;
using NelkTamsor.Rooms;
using NelkTamsor.Startup;
using NelkTamsor.Ui;

namespace NelkTamsor.Features;

/// <summary>
/// The room entry answer (7015): keeps the room payload for the room's screens, closes the lobby, loads the room
/// scene behind the progress overlay with its music and screen set, and opens the room HUD in landscape once the
/// scene is in. An entry that cannot end in a room goes back to the lobby with a message (<see cref="RoomEntryFailure"/>).
/// </summary>
[Bean]
public sealed partial class GetIntoTheActionController
{
    public const string RECEIVED = "[GetIntoTheActionController] 进入活动返回: {}";
    public const string SCENES = "cacheSceneResource:{},cachecustomScene:{}";
    public const string NO_SCENE = "cacheSceneResource is null,加载不了场景";
    public const string MUSIC = "设置房间音乐";
    public const string DIRECTOR = "改更改导演镜头了";
    public const string DIRECTOR_MODE = "获取广播 当前导播镜头种类为{0}";
    public const string OPEN_HUD = "OPEN_ACTITVIESUIMANAGER_PANEL";

    [Autowired]
    private AnswerRoutes routes = null!;

    [Autowired]
    private RoomEntryGate gate = null!;

    [Autowired]
    private IntoTheActionCache cache = null!;

    [Autowired]
    private SceneProManager sceneProManager = null!;

    [Autowired]
    private IUserModel userModel = null!;

    [Autowired]
    private RoomEntryFailure failure = null!;

    /// <summary>The scene-load callbacks of room entry, made once.</summary>
    public readonly LoadSceneCallbacks loadSceneCallbacks;

    /// <summary>The payload of the room last entered; null before the first.</summary>
    public GetIntoTheActionResponse? GetIntoTheActionResponse;

    public GetIntoTheActionController()
    {
        loadSceneCallbacks = new LoadSceneCallbacks(LoadSceneSuccessCallback, LoadSceneFailureCallback, LoadSceneUpdateCallback, LoadSceneDependencyAssetCallback);
    }

    /// <summary>Every room payload, as it arrives.</summary>
    public void AddListener(Action<GetIntoTheActionResponse> listener) => routes.Listen(GetIntoTheActionRequest.PROTOCOL_ID, listener);

    public void RemoveListener(Action<GetIntoTheActionResponse> listener) => routes.Unlisten(GetIntoTheActionRequest.PROTOCOL_ID, listener);

    /// <summary>The scene being loaded for the last answer; empty once it is in or has failed.</summary>
    public string LoadingScene { get; private set; } = string.Empty;

    [PacketReceiver]
    public void AtGetIntoTheActionResponse(GetIntoTheActionResponse response)
    {
        Debug.Log(RECEIVED, cache.actionID);
        gate.End();
        string scene = cache.cacheSceneResource ?? string.Empty;
        string custom = cache.cachecustomScene ?? string.Empty;
        Debug.Log(SCENES, scene, custom);
        if (scene.Length == 0 && custom.Length == 0)
        {
            Debug.LogError((object)NO_SCENE);
            failure.Fail(RoomEntryFailure.NO_SCENE_TEXT, false);
            routes.Deliver(GetIntoTheActionRequest.PROTOCOL_ID, response, null);
            return;
        }

        GetIntoTheActionResponse = response;
        userModel.UpdateCharacters(response.characterImage?.model ?? string.Empty);
        EventBus.SyncSubmit(RoomEnteringEvent.ValueOf(cache.actionID));
        UIComponentManager.CloseUIEvent();
        LoadingScene = custom.Length > 0 ? AssetBundleManager.CUSTOM_SCENE_NAME : scene;
        failure.Begin();
        Executors.RunOnCoroutine(sceneProManager.FadeAndLoadSceneAsyncNew(scene, loadSceneCallbacks, custom));

        if (!string.IsNullOrEmpty(response.music))
        {
            AudioManager.Instance.DownAndPlay(response.music);
            Debug.Log((object)(MUSIC + response.music));
        }

        if (!string.IsNullOrEmpty(response.screen))
        {
            VideoScreenManager.Instance.Set(response.screen);
        }

        routes.Deliver(GetIntoTheActionRequest.PROTOCOL_ID, response, null);
    }

    [EventReceiver]
    public void OnNetGetIntoTheActionEvent(NetGetIntoTheActionEvent actionEvent)
    {
        UIComponentManager.DispatchEvent(OPEN_HUD, null);
        StartupUi.Current.LandscapeLeftOrPortrait(true);
    }
}
