using Loom;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Ui;

namespace NelkTamsor.Avatars;

/// <summary>
/// The 3D preview stage of the character-selection scene: its camera, light and backdrop, the holder of the 2D
/// preview models (one per stock model, named by its resource, playing the preview idle), the man's and the
/// woman's dress-up rig, the garment and hairstyle sources the dress-up buttons take, and the clothing icons.
/// Everything comes out of the bundles when the stage starts; a load that fails is logged and the stage goes on
/// without it. It tells <see cref="Changed"/> each time something arrives.
/// </summary>
public sealed class DressUpStage : Behaviour
{
    public const string ANIMATIONS_BUNDLE = "animations";
    public const string PREVIEW_CONTROLLER = "PreviewAnimator";
    public const string DRESSUP_BUNDLE = "dressup";
    public const string ICON_ATLAS = "dressupicon_spriteatlas";
    public const string RIG_MAN = "rig_man";
    public const string RIG_WOMAN = "rig_woman";
    public const string LOAD_FAILED = "[DressUpStage] 资源加载失败: {} {}";
    public const string NO_SOURCE = "[DressUpStage] 没有服装资源: {}";

    /// <summary>The backdrop grey of the model menu and of a stored look.</summary>
    public const float GREY_MODEL = 0.5294118f;

    /// <summary>The backdrop grey of the clothing menus.</summary>
    public const float GREY_CLOTHING = 0.78431374f;

    /// <summary>The screen's parts the stage camera draws into, by view (fractions of the screen, from the top left).</summary>
    public static readonly RectF CreationView = new(0, 0.07f, 1, 0.56f);
    public static readonly RectF SelectionView = new(0, 0.1f, 1, 0.72f);
    public static readonly RectF DressUpView = new(0, 0.075f, 1, 0.47f);

    public Camera? stageCamera;

    /// <summary>Clears the whole screen with the backdrop colour under the stage camera's part.</summary>
    public Camera? backdropCamera;

    public DirectionalLight? playerLight;

    /// <summary>The backdrop behind the models (its material is the backdrop material).</summary>
    public MeshRenderer? backdrop;

    /// <summary>The holder of the 2D preview models.</summary>
    public Node? previewHolder;

    /// <summary>Where the man's and the woman's dress-up rig stand.</summary>
    public Node? manHolder;
    public Node? womanHolder;

    /// <summary>The holder of a custom model's preview.</summary>
    public Node? customHolder;

    /// <summary>An inactive holder of the garment and hairstyle sources.</summary>
    public Node? sources;

    /// <summary>The stock models that get a preview, by resource name.</summary>
    public List<string> previewNames = new() { PlayerDressUpData1.DEFAULT_MAN, PlayerDressUpData1.DEFAULT_WOMAN, "rin", "yui" };

    [NonSerialized]
    public Action? Changed;

    [NonSerialized]
    private readonly Dictionary<string, Node> previews = new(StringComparer.Ordinal);

    [NonSerialized]
    private readonly Dictionary<string, Node> sourceNodes = new(StringComparer.Ordinal);

    [NonSerialized]
    private readonly List<IBundle> held = new();

    [NonSerialized]
    private readonly HashSet<string> asked = new(StringComparer.Ordinal);

    [NonSerialized]
    private IBundle? dressUp;

    [NonSerialized]
    private int pending;

    /// <summary>The preview idle controller, once loaded.</summary>
    public AnimatorController? PreviewController { get; private set; }

    public Node? RigMan { get; private set; }

    public Node? RigWoman { get; private set; }

    /// <summary>The clothing icons' atlas as the bundle hands it out, once loaded.</summary>
    public object? IconAtlas { get; private set; }

    /// <summary>True once every load started has answered, loaded or not.</summary>
    public bool Settled => pending == 0 && asked.Count > 0;

    /// <summary>The 2D previews loaded so far, by name.</summary>
    public IReadOnlyDictionary<string, Node> Previews => previews;

    /// <summary>The rig of a gender: 2 the man's, anything else the woman's.</summary>
    public Node? RigOf(int gender) => gender == 2 ? RigMan : RigWoman;

    public Node? HolderOf(int gender) => gender == 2 ? manHolder : womanHolder;

    protected override void OnStart()
    {
        Load(ANIMATIONS_BUNDLE, bundle =>
        {
            PreviewController = bundle.LoadAsset<AnimatorController>(PREVIEW_CONTROLLER);
            foreach (var node in previews.Values.Concat(new[] { RigMan, RigWoman }))
            {
                Animate(node);
            }
        });
        foreach (var name in previewNames)
        {
            EnsurePreview(name);
        }

        Load(DRESSUP_BUNDLE, bundle =>
        {
            dressUp = bundle;
            RigMan = Place(bundle, RIG_MAN, manHolder);
            RigWoman = Place(bundle, RIG_WOMAN, womanHolder);
        });
        Load(ICON_ATLAS, bundle => IconAtlas = bundle.LoadAsset<object>(ICON_ATLAS));
    }

    /// <summary>Loads the preview of a 2D model unless it was asked for already.</summary>
    public void EnsurePreview(string name)
    {
        if (string.IsNullOrEmpty(name) || previewHolder == null || !asked.Add("preview:" + name))
        {
            return;
        }

        Load(name.ToLowerInvariant(), bundle =>
        {
            if (Place(bundle, name, previewHolder) is { } node)
            {
                node.SetActive(false);
                previews[name] = node;
            }
        });
    }

    /// <summary>
    /// The garment or hairstyle source of a clothing row, made on first use under the inactive holder; null while
    /// the dress-up bundle is not loaded or when it has no such source.
    /// </summary>
    public Node? Source(string? resource)
    {
        if (string.IsNullOrEmpty(resource))
        {
            return null;
        }

        if (sourceNodes.TryGetValue(resource, out var known) && Node.Alive(known))
        {
            return known;
        }

        if (dressUp == null || sources == null)
        {
            return null;
        }

        var doc = dressUp.LoadAsset<SceneDocument>(resource);
        if (doc == null)
        {
            Debug.LogWarning((object)StringUtils.Format(NO_SOURCE, resource));
            return null;
        }

        var node = SceneReader.Instantiate(doc, sources, Runtime);
        node.Name = resource;
        sourceNodes[resource] = node;
        return node;
    }

    /// <summary>The backdrop's colour (and the camera's clear colour behind it).</summary>
    public void SetBackdrop(Color color)
    {
        if (backdrop != null)
        {
            backdrop.Material.color = color;
        }

        if (stageCamera != null)
        {
            stageCamera.clearColor = color;
        }

        if (backdropCamera != null)
        {
            backdropCamera.clearColor = color;
        }
    }

    /// <summary>Frames the models in a part of the screen (one of the views above).</summary>
    public void Frame(RectF view)
    {
        if (stageCamera != null)
        {
            stageCamera.viewport = view;
        }
    }

    public Color Backdrop => backdrop?.Material.color ?? Color.White;

    /// <summary>A grey of the given lightness.</summary>
    public static Color Grey(float value)
    {
        byte v = (byte)Math.Clamp(MathF.Round(value * 255), 0, 255);
        return new Color(v, v, v);
    }

    private Node? Place(IBundle bundle, string asset, Node? parent)
    {
        var doc = bundle.LoadAsset<SceneDocument>(asset);
        if (doc == null || parent == null)
        {
            Debug.LogWarning((object)StringUtils.Format(LOAD_FAILED, bundle.Name, asset));
            return null;
        }

        var node = SceneReader.Instantiate(doc, parent, Runtime);
        node.Name = asset;
        node.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        node.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Animate(node);
        return node;
    }

    // the preview idle on every animator of a model, once the controller is there
    private void Animate(Node? node)
    {
        if (node == null || PreviewController == null)
        {
            return;
        }

        foreach (var animator in node.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            animator.Controller = PreviewController;
        }
    }

    private void Load(string bundleName, Action<IBundle> loaded)
    {
        asked.Add(bundleName);
        if (!SpringContext.HasContext)
        {
            return;
        }

        pending++;
        var callbacks = new LoadAssetCallbacks(null, (name, _, message, error) =>
        {
            if (error is Exception x)
            {
                message += " " + x.Message;
            }

            pending--;
            Debug.LogWarning((object)StringUtils.Format(LOAD_FAILED, name, message));
            Changed?.Invoke();
        });
        SpringContext.GetBean<IAssetBundleManager>().LoadAssetBundle(bundleName, callbacks, bundle =>
        {
            pending--;
            if (!Alive(this))
            {
                bundle.Dispose();
                return;
            }

            held.Add(bundle);
            loaded(bundle);
            Changed?.Invoke();
        });
    }

    protected override void OnDestroyed()
    {
        foreach (var bundle in held)
        {
            bundle.Dispose();
        }

        held.Clear();
        dressUp = null;
        Changed = null;
    }
}
