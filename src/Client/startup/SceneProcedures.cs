using System.Reflection;
using NelkTamsor.Net;
using NelkTamsor.UI;

namespace NelkTamsor.Startup;

/// <summary>The targets of a scene change.</summary>
public enum SceneEnum
{
    Login = 1,
    CharacterSelection = 2,
    HomeView = 3,
    ActivityScene = 4,
    RepeatLogin = 5,
    QuitAccount = 6,
}

/// <summary>The pending scene change, kept in the machine's data slot "NextSceneEnum".</summary>
public sealed class SceneValue
{
    public SceneEnum SceneEnum;

    /// <summary>The scene asset to load; empty means no load.</summary>
    public string assetName = string.Empty;

    public static SceneValue valueOf(SceneEnum sceneEnum, string? assetName) => new() { SceneEnum = sceneEnum, assetName = assetName ?? string.Empty };
}

public static class SceneConstant
{
    public const string NEXT_SCENE_ENUM = "NextSceneEnum";
    public const string TWO_STATES = "[SceneConstant] 场景{}有两个进入状态: {} 和 {}";

    /// <summary>
    /// The state entered once the scene is in: the state marked <see cref="EnteredAfterSceneAttribute"/> for it,
    /// wherever its folder. Home view and room scenes land in the home state; a repeated sign-in starts the road
    /// again at the splash, as a log-out does.
    /// </summary>
    public static readonly IReadOnlyDictionary<SceneEnum, Type> SCENE_MAP = SceneMap();

    /// <summary>The scene the character states live in, shipped with the client.</summary>
    public const string CHARACTER_SELECTION_SCENE = "Character_Selection";

    /// <summary>The empty scene of a log-out, shipped with the client.</summary>
    public const string EMPTY_SCENE = "Empty";

    private static Dictionary<SceneEnum, Type> SceneMap()
    {
        var map = new Dictionary<SceneEnum, Type>();
        foreach (var type in AssemblyUtils.ImplementationsOf(typeof(ProcedureBase)))
        {
            foreach (var scene in type.GetCustomAttribute<EnteredAfterSceneAttribute>()?.Scenes ?? Array.Empty<SceneEnum>())
            {
                if (!map.TryAdd(scene, type))
                {
                    throw new InvalidOperationException(StringUtils.Format(TWO_STATES, scene, map[scene].Name, type.Name));
                }
            }
        }

        return map;
    }
}

/// <summary>Marks the procedure state that the machine enters once a scene change to these targets is in.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class EnteredAfterSceneAttribute(params SceneEnum[] scenes) : Attribute
{
    public IReadOnlyList<SceneEnum> Scenes { get; } = scenes;
}

/// <summary>The state that waits for the home page to be asked for before it moves on to the home state.</summary>
public interface IHomeViewRequest
{
    /// <summary>The home page has been asked for.</summary>
    bool HomeViewRequested { get; set; }
}

/// <summary>
/// The one way to change scene: loads the named scene through the scene loading manager and, once it is in, enters
/// the state the scene table gives. A load that fails for good closes the overlay and asks the user: again, or
/// back to the start of the road.
/// </summary>
[Bean]
public sealed class ProcedureChangeScene : ProcedureBase
{
    public const string LOADED = "Load Scene '{}' OK";
    public const string FAILED_TITLE = "提示";
    public const string FAILED_TEXT = "场景加载失败,是否重试?";
    public const string RETRY = "重试";
    public const string RESTART = "返回";

    [Autowired]
    private SceneProManager sceneManager = null!;

    [Autowired]
    private ServerDataManager dataManager = null!;

    public SceneValue? sceneEnum;
    public bool changeSceneComplete;

    private bool isCurrent;

    /// <summary>From anywhere, in any state; a change while one is running starts a second load.</summary>
    public void ChangeScene(SceneEnum sceneEnum, string assetName)
    {
        changeSceneComplete = false;
        var fsm = SpringContext.GetBean<IProcedureFsmManager>().ProcedureFsm;
        fsm.SetData(SceneConstant.NEXT_SCENE_ENUM, SceneValue.valueOf(sceneEnum, assetName));
        fsm.ChangeState<ProcedureChangeScene>();
    }

    public override void OnEnter(IFsm<IProcedureFsmManager> fsm)
    {
        base.OnEnter(fsm);
        isCurrent = true;
        sceneEnum = fsm.GetData<SceneValue>(SceneConstant.NEXT_SCENE_ENUM);
        if (sceneEnum?.SceneEnum == SceneEnum.QuitAccount)
        {
            // the next account must not see this one's characters, tables or selections
            dataManager.Clear();
        }

        if (string.IsNullOrEmpty(sceneEnum?.assetName))
        {
            changeSceneComplete = true;
            return;
        }

        Executors.RunOnCoroutine(sceneManager.FadeAndLoadSceneAsyncNew(sceneEnum.assetName, null, string.Empty));
    }

    public override void OnUpdate(IFsm<IProcedureFsmManager> fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        if (changeSceneComplete && sceneEnum != null)
        {
            fsm.ChangeState(SceneConstant.SCENE_MAP[sceneEnum.SceneEnum]);
        }
    }

    public override void OnLeave(IFsm<IProcedureFsmManager> fsm, bool isShutdown)
    {
        base.OnLeave(fsm, isShutdown);
        isCurrent = false;
    }

    [EventReceiver]
    public void OnLoadSceneSuccessEvent(LoadSceneSuccessEvent e)
    {
        Debug.Log(LOADED, e.sceneAssetName);
        changeSceneComplete = true;
        StartupUi.Current.OpenUIDataScenePanel(1f, 1f);
    }

    [EventReceiver]
    public void OnLoadSceneFailureEvent(LoadSceneFailureEvent e)
    {
        if (!isCurrent || sceneEnum == null)
        {
            return;
        }

        var pending = sceneEnum;
        StartupUi.Current.OpenCommonUIPanel(FAILED_TITLE, FAILED_TEXT, RETRY, RESTART, result =>
        {
            if (result == 1)
            {
                ChangeScene(pending.SceneEnum, pending.assetName);
            }
            else
            {
                ChangeScene(SceneEnum.QuitAccount, string.Empty);
            }
        });
    }
}
