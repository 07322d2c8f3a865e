using System.Collections;
using Loom;
using NelkTamsor.Login;
using Nelktamsor.Net;
using NelkTamsor.Net;

namespace NelkTamsor.Avatars;

/// <summary>
/// Custom models and animations: downloaded into "CustFbx" and "CustAni" under the persistent-data folder, read
/// once and kept by file name for the run. Own models load at sign-in, the room's animations at room entry and
/// when the room announces new ones; other users' models load when their avatars appear.
/// </summary>
/// <remarks>Main thread; each call is one main-loop task that takes its names one after another.</remarks>
[Bean]
public sealed partial class LoadCustomManager : IOwnCustomModels, ICustomModelsAtSignIn
{
    public const string FBX_FOLDER = "CustFbx";
    public const string ANI_FOLDER = "CustAni";
    public const string CLIP_NAME = "anim";
    public const long MAX_MODEL_BYTES = 8L * 1024 * 1024;
    public const long MAX_ANIMATION_BYTES = 2L * 1024 * 1024;
    public const string COUNT = "[LoadCustomManager] 自定义模型数量：{}";
    public const string LIST_FAILED = "[LoadCustomManager] 自定义模型列表请求失败: {}";
    public const string BAD_NAME = "[LoadCustomManager] 拒绝文件名: {}";
    public const string LOADED = "[LoadCustomManager] 已加载: {}";
    public const string ROOM_ANIMATION = "[LoadCustomManager] 房间自定义动作: {}";
    public const string NO_CLIP = "[LoadCustomManager] 动作文件里没有动画: {}";

    [Autowired]
    private ISettingManager settingManager = null!;

    private static NetworkManager network => SpringContext.GetBean<NetworkManager>();

    private readonly Dictionary<string, CustomModel?> models = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> busy = new(StringComparer.Ordinal);
    private readonly List<CustomModel> own = new();
    private int generation;

    /// <summary>The last custom-model list answer.</summary>
    public FbxResponse? custFbxServer { get; private set; }

    /// <summary>File names of the own custom models that loaded, in list order.</summary>
    public IReadOnlyList<string> customSelfName => own.Select(static m => m.FileName).ToList();

    /// <summary>Own custom models that loaded, in list order.</summary>
    public IReadOnlyList<CustomModel> customSelfGo => own;

    /// <summary>File name to loaded model, own and other users'; a name whose file could not be read maps to none.</summary>
    public IReadOnlyDictionary<string, CustomModel?> playerCustFbxMap => models;

    /// <summary>File name to loaded animation clip.</summary>
    public IReadOnlyDictionary<string, AnimationClip> playerCustAnimMap => clips;

    /// <summary>The own custom animations of the current room, for the play buttons.</summary>
    public List<string> myCustAnimNmae { get; } = new();

    public string fbxUrl { get; internal set; } = string.Empty;

    public string animUrl { get; internal set; } = string.Empty;

    /// <summary>Finished sign-in loads (the list answered or failed), for tests and the preview.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>Raised when the own models have been rebuilt.</summary>
    public event Action? OwnModelsChanged;

    /// <summary>The own models that carry an animator, in list order (positions are the records' custom ids).</summary>
    public IReadOnlyList<CustomModel> WithAnimator => own.Where(static m => m.HasAnimator).ToList();

    int IOwnCustomModels.Count => own.Count(static m => m.HasAnimator);

    IReadOnlyList<(string FileName, bool HasAnimator)> IOwnCustomModels.All => own.Select(static m => (m.FileName, m.HasAnimator)).ToList();

    event Action? IOwnCustomModels.Changed
    {
        add => OwnModelsChanged += value;
        remove => OwnModelsChanged -= value;
    }

    Node? IOwnCustomModels.Make(int index, Node parent)
    {
        var list = WithAnimator;
        return index >= 0 && index < list.Count ? list[index].Make(parent) : null;
    }

    void ICustomModelsAtSignIn.StartAtSignIn() => Executors.RunOnCoroutineNoReturn(Initialize());

    /// <summary>Loads the own custom models afresh, then shows the stored look.</summary>
    public IEnumerator Initialize()
    {
        int mine = ++generation;
        fbxUrl = settingManager.ApiDownCustFbx();
        animUrl = settingManager.ApiDownCustAni();
        own.Clear();
        models.Clear();
        clips.Clear();
        myCustAnimNmae.Clear();

        FbxResponse? answer = null;
        bool over = false;
        var api = new FbxsApi
        {
            onBeforeSend = () => NetLoading.Open(),
            onSuccess = a => answer = a,
            onError = e => Debug.LogError(LIST_FAILED, e?.ToString() ?? string.Empty),
            onComplete = () =>
            {
                NetLoading.Close();
                over = true;
            },
        };
        network.Request(api);
        while (!over)
        {
            yield return null;
        }

        if (mine != generation)
        {
            yield break;
        }

        custFbxServer = answer;
        var names = answer?.android ?? new List<string>();
        Debug.Log(COUNT, names.Count);
        foreach (var name in names)
        {
            CustomModel? model = null;
            var load = Model(name, m => model = m);
            while (load.MoveNext())
            {
                yield return load.Current;
            }

            if (mine != generation)
            {
                yield break;
            }

            if (model != null && !own.Contains(model))
            {
                own.Add(model);
            }
        }

        InitializeCount++;
        OwnModelsChanged?.Invoke();
        CharacterCreationManager.Instance?.InitPlayerDressUp();
    }

    /// <summary>Makes one model available by file name (another user's look).</summary>
    public IEnumerator DownCurFbx(string name) => Model(name, static _ => { });

    /// <summary>The room's animations at entry; the own names feed the play buttons.</summary>
    public IEnumerator InitRommCustAnim(List<string>? ownNames, List<string>? roomNames)
    {
        if (ownNames == null && roomNames == null)
        {
            yield break;
        }

        myCustAnimNmae.Clear();
        myCustAnimNmae.AddRange((ownNames ?? new List<string>()).Where(CustomFileName.IsSafe));
        var all = (roomNames ?? new List<string>()).Concat(ownNames ?? new List<string>()).Distinct().ToList();
        var load = AddCustAnim(all);
        while (load.MoveNext())
        {
            yield return load.Current;
        }
    }

    /// <summary>Loads newly announced room animations, one after another.</summary>
    public IEnumerator AddCustAnim(List<string>? names)
    {
        foreach (var name in names ?? new List<string>())
        {
            Debug.Log(ROOM_ANIMATION, name);
            var load = Animation(name);
            while (load.MoveNext())
            {
                yield return load.Current;
            }
        }
    }
}
