using System.Collections;
using Loom;
using Nelktamsor.Net;
using NelkTamsor.Kernel;
using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.Startup;

namespace NelkTamsor.Avatars;

/// <summary>
/// The creation screen of the avatar kit, in the character-selection scene: what the procedures hand it and
/// what its create and save buttons raise. The dress-up itself belongs to the avatar code.
/// </summary>
public sealed class CharacterCreationManager : Behaviour
{
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public CharacterCreationManager? instance;
    }

    public static CharacterCreationManager? instance
    {
        get => Own.instance;
        set => Own.instance = value;
    }

    /// <summary>The creation screen (its own object when unset).</summary>
    public Node? creationView;

    /// <summary>The dress-up screen.</summary>
    public Node? dressUpView;

    /// <summary>The avatar record being built, as JSON text.</summary>
    public string? buildingModel;

    public bool IsOpen => Node.ActiveInHierarchy && (creationView?.ActiveInHierarchy ?? true);

    protected override void OnWake() => instance ??= this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Shows creation and dress-up; with a character already signed in over HTTP it enters the world at once.</summary>
    public void OpenCharacterCreation()
    {
        creationView?.SetActive(true);
        dressUpView?.SetActive(true);
        var charaId = SpringContext.HasContext ? SpringContext.GetBean<NetworkManager>().UserAuth.CharaID : 0;
        if (charaId > 0)
        {
            CharacterSelectionManager.Instance?.EnterWorld();
        }
    }

    /// <summary>Hides creation, dress-up and the 2D-model screen and forgets the character being built.</summary>
    public void CloseCharacterCreation()
    {
        creationView?.SetActive(false);
        dressUpView?.SetActive(false);
        buildingModel = null;
    }

    /// <summary>The create button: the user name is both user name and name; id 0.</summary>
    public void CreateCharacter(string userName, int gender, string avatarJson)
    {
        var e = NetCreateCharactersEvent.valueOf(userName, userName, gender, avatarJson);
        e.onSuccess = () =>
        {
            CloseCharacterCreation();
            CharacterSelectionManager.Instance?.OpenCharacterSelection();
        };
        EventBus.AsyncSubmit(e);
    }

    /// <summary>The save button: the signed-in character's new look.</summary>
    public void SaveCharacter(string avatarJson)
    {
        var charaId = SpringContext.GetBean<ISettingManager>().GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID);
        EventBus.AsyncSubmit(NetUpdateCharactersEvent.ValueOf(charaId, avatarJson));
    }
}

/// <summary>The selection screen of the avatar kit: the transform catalogue and the step into the world.</summary>
public sealed class CharacterSelectionManager : Behaviour
{
    public const string ENTER_WORLD = "[CharacterSelectionManager] [method: EnterWorld ]";

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public CharacterSelectionManager? current;
    }

    private static CharacterSelectionManager? current
    {
        get => Own.current;
        set => Own.current = value;
    }

    /// <summary>The selection screen (its own object when unset).</summary>
    public Node? selectionView;

    /// <summary>Filled from the excel-config answer.</summary>
    public CommonTransformItem[]? commonTransformItems;

    public static CharacterSelectionManager? Instance => current;

    public bool IsOpen => selectionView?.ActiveInHierarchy ?? Node.ActiveInHierarchy;

    protected override void OnWake() => current ??= this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    public void OpenCharacterSelection() => selectionView?.SetActive(true);

    public void CloseCharacterSelection() => selectionView?.SetActive(false);

    /// <summary>
    /// Hides creation and shows dress-up; signed in on the socket already, it opens the home page; otherwise it
    /// signs in on the game socket, then on the chat socket.
    /// </summary>
    public void EnterWorld()
    {
        Debug.Log((object)ENTER_WORLD);
        var creation = CharacterCreationManager.instance;
        creation?.creationView?.SetActive(false);
        creation?.dressUpView?.SetActive(true);
        if (SpringContext.GetBean<LoginController>().isLogin)
        {
            CloseCharacterSelection();
            SpringContext.GetBean<ProcedureHomeView>().OpenHomeView();
            return;
        }

        Executors.RunOnCoroutineNoReturn(SignIn());
    }

    private static IEnumerator SignIn()
    {
        var service = SpringContext.GetBean<LoginService>();
        service.LoginByAccount();
        yield return null;
        service.LoginChatAccount();
    }
}

/// <summary>The scenes shipped with the client: the character-selection scene with the avatar kit, and the empty scene of log-out.</summary>
public static class BuiltInScenes
{
    public const string CHARACTER_SELECTION = SceneConstant.CHARACTER_SELECTION_SCENE;
    public const string EMPTY = SceneConstant.EMPTY_SCENE;

    [BeforeFirstScene]
    public static void Register()
    {
        var scenes = Runtime.Current.Scenes;
        if (!scenes.IsBuiltIn(CHARACTER_SELECTION))
        {
            scenes.RegisterBuiltIn(CHARACTER_SELECTION, BuildCharacterSelection);
        }

        if (!scenes.IsBuiltIn(EMPTY))
        {
            scenes.RegisterBuiltIn(EMPTY, () => new SceneDocument { Name = EMPTY });
        }
    }

    public static SceneDocument BuildCharacterSelection()
    {
        var doc = new SceneDocument { Name = CHARACTER_SELECTION };
        doc.Nodes.Add(Node(1, "CharacterSelection", typeof(CharacterSelectionManager), "角色选择"));
        doc.Nodes.Add(Node(10, "CharacterCreation", typeof(CharacterCreationManager), "创建角色"));
        return doc;
    }

    private static NodeData Node(int id, string name, Type kit, string label) => new()
    {
        Id = id,
        Name = name,
        Components =
        {
            new ComponentData { Id = id + 1, Type = kit.FullName!, Fields = new System.Text.Json.Nodes.JsonObject() },
            new ComponentData
            {
                Id = id + 2,
                Type = typeof(ScreenText).FullName!,
                Fields = new System.Text.Json.Nodes.JsonObject
                {
                    ["text"] = label,
                    ["fontSize"] = 28,
                    ["centered"] = true,
                    ["position"] = new System.Text.Json.Nodes.JsonObject { ["X"] = 270, ["Y"] = id == 1 ? 200 : 480 },
                },
            },
        },
    };
}
