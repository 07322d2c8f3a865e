using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;

namespace NelkTamsor.Ui;

/// <summary>
/// Base of the screen modules. The first open loads the screen asset out of the bundles (quietly or behind the
/// loading panel), creates it on its layer, binds it and runs the open action once; later opens only show it
/// and re-apply its sibling place. A failed first load closes the loading panel and lets a later open retry.
/// </summary>
public abstract class UIBaseModule<TView, TBinding> : UIModelInterface
    where TView : UIBaseView<TBinding>, new()
    where TBinding : class, UIViewInterface, new()
{
    public const string LOAD_TIP = "正在加载资源,请稍等...";
    public const string NOT_A_SCREEN = "{} is not a screen asset";

    /// <summary>Screens loaded without the loading panel.</summary>
    public static readonly string[] prefabString =
    {
        "ExplorationActivies", "AttentionViewPanel", "NumberOfPeopleActivies", "OtherUsers", "personal_information",
        "ReportPanel", "SettingPanel", "ActivityViewUI", "Activity_Search", "ActiviesUIManager",
    };

    /// <summary>
    /// Screens given the fixed size 787 x 1625. The activity square is not among them: it holds the lobby's password
    /// dialog, which covers the whole window over whichever screen borrowed it. Nor are the user pages, authored
    /// full-window like the home page.
    /// </summary>
    public static readonly string[] _sizeUIViewStrings = Array.Empty<string>();

    public static readonly Vector2 FixedSize = new(787, 1625);

    /// <summary>The panel, made with the module.</summary>
    public readonly TView selfView = new();

    /// <summary>The created screen's instance id; 0 until it exists.</summary>
    public int InstanceID;

    private Action? userActiion;
    private UIRoot? root;
    private bool isResuse;

    public UIRoot? ROOT
    {
        get => root ??= UIComponentManager.FindRoot();
        set => root = value;
    }

    /// <summary>True once a first load has been started (and not failed).</summary>
    public bool IsLoadStarted => isResuse;

    public virtual string PrefabName() => string.Empty;

    public abstract UICanvasType GetCanvasType();

    public abstract UISortType GetSortType();

    public abstract string[] Notification();

    public abstract void NotificationHandler(UINotification notification);

    public virtual UIView? GetUIView() => selfView.SelfUIView;

    public bool IsActive() => selfView.IsActive();

    /// <summary>Shows the screen, creating it on the first call; the action runs once, after the first creation.</summary>
    public void InstanceOrReuses(Action? action)
    {
        if (!isResuse)
        {
            isResuse = true;
            FirstCreation(action);
        }
        else if (InstanceID != 0)
        {
            selfView.ReUse();
            if (GetUIView()?.Node is { } node)
            {
                PlaceAmongSiblings(node);
            }
        }
    }

    private bool LoadsQuietly => Array.IndexOf(prefabString, PrefabName()) >= 0;

    private void FirstCreation(Action? action)
    {
        userActiion = action;
        var loader = UIComponentManager.AssetLoader;
        if (LoadsQuietly)
        {
            loader.LoadOtherAsset(PrefabName(), OnLoaded, OnLoadFailed);
        }
        else
        {
            CommonUIManager.Instance?.Snackbar?.OpenUIDataLoadingPanel(string.Empty, 0, 1, LOAD_TIP);
            loader.LoadAsset(PrefabName(), OnLoaded, OnLoadFailed);
        }
    }

    private void OnLoaded(string assetName, object asset)
    {
        if (!LoadsQuietly)
        {
            CommonUIManager.Instance?.Snackbar?.OpenUIDataLoadingPanel(string.Empty, 1, 1, LOAD_TIP);
        }

        var parent = ROOT?.ParentOf(GetCanvasType())?.Node;
        Node? screen;
        try
        {
            screen = asset switch
            {
                SceneDocument doc => ScreenAsset.Instantiate(doc, parent),
                Node template => Node.Clone(template, parent),
                _ => null,
            };
        }
        catch (InvalidDataException e)
        {
            // a damaged screen document (a parent loop, an unknown widget type) fails like a missing bundle
            Fail(assetName, e.Message);
            return;
        }

        var view = screen?.GetComponent<UIView>();
        if (screen == null || view == null)
        {
            if (screen != null)
            {
                Node.DestroyNow(screen);
            }

            Fail(assetName, StringUtils.Format(NOT_A_SCREEN, assetName));
            return;
        }

        try
        {
            Bind(screen, view);
            selfView.SetUIView(view);
        }
        catch (ArgumentException e)
        {
            // a key table with a repeated or missing key stops the binding, and the screen with it
            Node.DestroyNow(screen);
            selfView.SelfUIView = null;
            selfView.viewPanel = null;
            InstanceID = 0;
            Fail(assetName, e.Message);
            return;
        }

        selfView.OnInit();
        var action = userActiion;
        userActiion = null;
        action?.Invoke();
    }

    private void Bind(Node screen, UIView view)
    {
        var box = screen.Box();
        box.anchorMin = Vector2.Zero;
        box.anchorMax = Vector2.One;
        box.OffsetMin = Vector2.Zero;
        box.OffsetMax = Vector2.Zero;
        screen.Transform.LocalScale = Vector3.One;
        screen.Transform.LocalPosition = Vector3.Zero;
        PlaceAmongSiblings(screen);
        InstanceID = view.instanceID;
        view.Node.Transform.LocalScale = Vector3.One;
        view.Node.Transform.LocalPosition = Vector3.Zero;
        if (Array.IndexOf(_sizeUIViewStrings, PrefabName()) >= 0)
        {
            // centred at the fixed size whatever the asset stores
            box.anchorMin = box.anchorMax = new Vector2(0.5f, 0.5f);
            box.pivot = new Vector2(0.5f, 0.5f);
            box.position = Vector2.Zero;
            box.size = FixedSize;
        }
    }

    private void PlaceAmongSiblings(Node node)
    {
        switch (GetSortType())
        {
            case UISortType.Last:
                node.SetAsLastSibling();
                break;
            case UISortType.First:
                node.SetAsFirstSibling();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(GetSortType), GetSortType(), null);
        }
    }

    private void OnLoadFailed(string assetName, string message) => Fail(assetName, message);

    private void Fail(string assetName, string message)
    {
        // the loader's message alone, as the load reported it
        Debug.LogError((object)message);
        if (!LoadsQuietly)
        {
            CommonUIManager.Instance?.Snackbar?.OpenUIDataLoadingPanel(string.Empty, 1, 1, LOAD_TIP);
        }

        // a later open starts the load again
        userActiion = null;
        isResuse = false;
    }
}
