using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.Protocol.GetIntoTheAction;
using NelkTamsor.Startup;
using NelkTamsor.Ui;

namespace NelkTamsor.Features;

/// <summary>
/// The room entry answer (7015): keeps the room payload for the room's screens, closes the lobby, loads the room
/// scene behind the progress overlay with its music and screen set, and opens the room HUD in landscape once the
/// scene is in. An entry that cannot end in a room goes back to the lobby with a message (through <see cref="IRoomEntryHooks"/>).
/// </summary>
[Bean]
public sealed partial class GetIntoTheActionController
{
    public const string RECEIVED = "[GetIntoTheActionController] 进入活动返回: {}";
    public const string SCENES = "cacheSceneResource:{},cachecustomScene:{}";
    public const string NO_SCENE = "cacheSceneResource is null,加载不了场景";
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

    public const string NO_SCENE_TEXT = "该活动没有可加载的房间场景，无法进入";
    public const string LOAD_FAILED_TEXT = "房间场景加载失败，请稍后再试";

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
            Hooks?.Failed(NO_SCENE_TEXT, false);
            routes.Deliver(GetIntoTheActionRequest.PROTOCOL_ID, response, null);
            return;
        }

        GetIntoTheActionResponse = response;
        userModel.UpdateCharacters(response.characterImage?.model ?? string.Empty);
        UIComponentManager.CloseUIEvent();
        LoadingScene = custom.Length > 0 ? AssetBundleManager.CUSTOM_SCENE_NAME : scene;
        Executors.RunOnCoroutine(sceneProManager.FadeAndLoadSceneAsyncNew(scene, loadSceneCallbacks, custom));

        // music, screen and the per-room reset run before the scene has finished loading
        Hooks?.Entering(response);

        routes.Deliver(GetIntoTheActionRequest.PROTOCOL_ID, response, null);
    }

    private static IRoomEntryHooks? Hooks => SpringContext.GetBeans(typeof(IRoomEntryHooks)).FirstOrDefault() as IRoomEntryHooks;

    [EventReceiver]
    public void OnNetGetIntoTheActionEvent(NetGetIntoTheActionEvent actionEvent)
    {
        UIComponentManager.DispatchEvent(OPEN_HUD, null);
        StartupUi.Current.LandscapeLeftOrPortrait(true);
    }
}
