using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Login;
using NelkTamsor.Net;

namespace NelkTamsor.Avatars;

/// <summary>
/// The character-selection scene's owner of the avatar record being edited: the creation panel with its name
/// field and gender buttons, the preview stage and the dress-up view. It sends the two character requests
/// through the start-up procedures: create a character (an account without one) and save a changed look.
/// </summary>
public sealed partial class CharacterCreationManager : Singleton<CharacterCreationManager>
{
    public const string NEW_ACCOUNT_MAN = "新建账号初始男性  。。。。";
    public const string START_WOMAN = "初始女性  。。。。";
    public const string START_MAN = "初始男性  。。。。";

    /// <summary>The gender values beside the record: 2 man, 1 woman.</summary>
    public const int MAN = 2;
    public const int WOMAN = 1;

    public static readonly Color manButtonColor = new(58, 189, 255);
    public static readonly Color womanButtonColor = new(255, 99, 255);
    public static readonly Color defaultButtonColor = Color.White;

    /// <summary>The creation panel with the name field.</summary>
    public Node? CharacterCreationUI;

    /// <summary>The 3D preview stage.</summary>
    public Node? DressUpInterface;

    /// <summary>The clothing menus (the dress-up view's 服装 page).</summary>
    public Node? DressUpInterfaceUI;

    /// <summary>The model menu (the dress-up view's 形象 page, filled by the transform panel).</summary>
    public Node? Two_dimensionalUI;

    public UiInputField? nameInputField;
    public UiToggle? DefaultGenderToggle;
    public ToggleGroup? classToggleGroup;
    public UiImage? manButtonImage;
    public UiImage? womanButtonImage;

    public DressUpStage? stage;
    public DressUpView? dressUpView;
    public CharacterSelectionManager? selectionManager;

    /// <summary>The holder of the 2D preview models.</summary>
    public Node? two_dimensionalModel;

    /// <summary>The holder of a custom model's preview.</summary>
    public Node? customPlayerFu;

    /// <summary>The model menu's transform panel.</summary>
    public ActivityTransformed? transformed;

    public DirectionalLight? playerLight;

    /// <summary>The record being edited.</summary>
    [NonSerialized]
    public PlayerDressUpData1 playerDressUpData1 = new();

    /// <summary>2 man (the first choice) or 1 woman.</summary>
    public int gender = MAN;

    /// <summary>Whether the preview shows a 2D model (else a custom one).</summary>
    public bool isTwo_Dimensional_Player = true;

    public bool isCartoon_Player;

    /// <summary>The custom preview instance.</summary>
    [NonSerialized]
    public Node? o;

    [NonSerialized]
    public Node? character;

    public bool haveToSpawnGear;

    /// <summary>The man's and the woman's default preview, once loaded.</summary>
    public Node? two_Dimensional_Man => Preview(PlayerDressUpData1.DEFAULT_MAN);

    public Node? two_Dimensional_woMan => Preview(PlayerDressUpData1.DEFAULT_WOMAN);

    /// <summary>The preview idle controller the previews play.</summary>
    public AnimatorController? runtimeAnimator => stage?.PreviewController;

    /// <summary>The backdrop's material.</summary>
    public Material? dangbanMaterial => stage?.backdrop?.Material;

    /// <summary>True while the creation panel is shown.</summary>
    public bool IsOpen => CharacterCreationUI?.ActiveInHierarchy ?? false;

    private static NetworkManager Network => SpringContext.GetBean<NetworkManager>();

    private Node? Preview(string name) => stage != null && stage.Previews.TryGetValue(name, out var node) ? node : null;

    /// <summary>The start defaults, in order.</summary>
    protected override void OnStart()
    {
        stage?.SetBackdrop(Color.White);
        if (SignedInCharacterId <= 0)
        {
            Debug.Log((object)NEW_ACCOUNT_MAN);
            SetGender_Man();
            playerDressUpData1.playerType = PlayerDressUpData1.TWO_DIMENSIONAL;
            playerDressUpData1.two_DimensionalName = PlayerDressUpData1.DEFAULT_MAN;
        }

        if (LoginModel() is { } answer)
        {
            if (answer.Gender == WOMAN)
            {
                Debug.Log((object)START_WOMAN);
                SetGender_WoMan();
            }
            else
            {
                Debug.Log((object)START_MAN);
                SetGender_Man();
            }
        }

        DressUpInterface?.SetActive(false);
        DressUpInterfaceUI?.SetActive(false);
        if (stage != null)
        {
            stage.Changed += OnStageChanged;
        }

        OnStageChanged();
    }

    /// <summary>The creation procedure entered: the creation panel and the stage; a signed-in character enters the world.</summary>
    public void OpenCharacterCreation()
    {
        CharacterCreationUI?.SetActive(true);
        DressUpInterface?.SetActive(true);
        stage?.Frame(DressUpStage.CreationView);
        if (SignedInCharacterId > 0)
        {
            (selectionManager ?? CharacterSelectionManager.Instance)?.EnterWorld();
        }
    }

    /// <summary>Hides the creation panel and both menus and forgets what was typed.</summary>
    public void CloseCharacterCreation()
    {
        CharacterCreationUI?.SetActive(false);
        DressUpInterfaceUI?.SetActive(false);
        Two_dimensionalUI?.SetActive(false);
        dressUpView?.Hide();
        ResetTempData();
        character = null;
        haveToSpawnGear = false;
    }

    /// <summary>
    /// The selection screen's dress-up button: the stage and, with a 2D model, the model menu (backdrop grey
    /// 0.5294118), else the clothing menus (grey 0.78431374).
    /// </summary>
    public void OpenCharacterCreation1()
    {
        DressUpInterface?.SetActive(true);
        stage?.Frame(DressUpStage.DressUpView);
        dressUpView?.Show();
        if (isTwo_Dimensional_Player && (dressUpView == null || dressUpView.HasModelMenu))
        {
            ShowModelMenu();
        }
        else
        {
            ShowClothingMenus();
        }
    }

    /// <summary>The model menu on, the clothing menus off, the 2D preview shown.</summary>
    public void ShowModelMenu()
    {
        Two_dimensionalUI?.SetActive(true);
        DressUpInterfaceUI?.SetActive(false);
        stage?.SetBackdrop(DressUpStage.Grey(DressUpStage.GREY_MODEL));
        dressUpView?.Select(DressUpView.MODEL_TAB);
        ShowRig(false);
    }

    /// <summary>The clothing menus on, the model menu off, the signed-in gender's rig shown.</summary>
    public void ShowClothingMenus()
    {
        DressUpInterfaceUI?.SetActive(true);
        Two_dimensionalUI?.SetActive(false);
        stage?.SetBackdrop(DressUpStage.Grey(DressUpStage.GREY_CLOTHING));
        dressUpView?.Select(DressUpView.CLOTHING_TAB);
        ShowRig(true);
    }

    /// <summary>Leaves the dress-up view for the selection screen, with the 2D preview back.</summary>
    public void CloseDressUp()
    {
        DressUpInterfaceUI?.SetActive(false);
        Two_dimensionalUI?.SetActive(false);
        dressUpView?.Hide();
        ShowRig(false);
        stage?.SetBackdrop(DressUpStage.Grey(DressUpStage.GREY_MODEL));
        (selectionManager ?? CharacterSelectionManager.Instance)?.OpenCharacterSelection();
    }

    public void SetGender_Man() => SetGender(MAN);

    public void SetGender_WoMan() => SetGender(WOMAN);

    private void SetGender(int value)
    {
        gender = value;
        bool man = value == MAN;
        if (manButtonImage != null)
        {
            manButtonImage.color = man ? manButtonColor : defaultButtonColor;
        }

        if (womanButtonImage != null)
        {
            womanButtonImage.color = man ? defaultButtonColor : womanButtonColor;
        }

        if (isTwo_Dimensional_Player && two_Dimensional_Man is { } m && two_Dimensional_woMan is { } w)
        {
            m.SetActive(man);
            w.SetActive(!man);
        }

        playerDressUpData1.two_DimensionalName = man ? PlayerDressUpData1.DEFAULT_MAN : PlayerDressUpData1.DEFAULT_WOMAN;
    }

    /// <summary>Marks the preview as a 2D model at full light.</summary>
    public void SelectTwo_Dimensional_Player()
    {
        if (playerLight != null)
        {
            playerLight.intensity = 1;
        }

        isTwo_Dimensional_Player = true;
        playerDressUpData1.playerType = PlayerDressUpData1.TWO_DIMENSIONAL;
    }

    /// <summary>Clears the name field, switches the class toggles off and the default gender toggle on.</summary>
    public void ResetTempData()
    {
        nameInputField?.SetTextWithoutNotify(string.Empty);
        if (classToggleGroup != null)
        {
            foreach (var toggle in classToggleGroup.Node.GetComponentsInChildren<UiToggle>(includeInactive: true))
            {
                toggle.IsOn = false;
            }
        }

        if (DefaultGenderToggle != null)
        {
            DefaultGenderToggle.IsOn = true;
        }
    }

    public void BackButton() => ResetTempData();

    /// <summary>Puts the 2D preview holder back at its place (the home page asks for it too).</summary>
    public void Two_DimensionalResetPos()
    {
        if (two_dimensionalModel != null)
        {
            two_dimensionalModel.Transform.LocalPosition = PreviewPlace;
        }
    }

    /// <summary>Where the 2D preview holder stands under the stage.</summary>
    public static readonly System.Numerics.Vector3 PreviewPlace = new(0, -0.5f, 0.1f);

    /// <summary>The kit's race and gear hooks: they only toggle the flag.</summary>
    public void InitCharacterCreation() => haveToSpawnGear = true;

    public void SelectRace() => haveToSpawnGear = true;

    public void SpawnCharacter() => haveToSpawnGear = false;

    private static int SignedInCharacterId => SpringContext.HasContext ? Network.UserAuth.CharaID : 0;

    private static NelkTamsor.Protocol.Login.LoginDataModel? LoginModel() =>
        SpringContext.HasContext ? SpringContext.GetBean<IUserModel>().GetLoginModel() : null;
}
