using System.Globalization;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Protocol.GetIntoTheAction;
using NelkTamsor.Protocol.HostSwitchView;
using NelkTamsor.UI;

namespace NelkTamsor.Rooms;

/// <summary>
/// The room's camera views: the follow camera, first person and the director view, which puts the own view camera
/// on the host's anchors as the host picks them (7041 out, 7042 to everyone). The HUD's camera button and its two
/// menus hand their presses here.
/// </summary>
public sealed partial class SwitchView : Behaviour, IViewMode, IRoomViewSwitcher
{
    public const string IS_HOST = "是房主";
    public const string HOST_IS = "房主是 ";
    public const string HOST_FOUND = "找到房主";
    public const string NO_HOST = "房间里没有房主";
    public const string CHANGED = "当前修改导演镜头为";
    public const string ENTRY_DIRECTOR = "获取广播 当前导播镜头种类为 ";
    public const string PUSHED = "收到更改视角 {0}";

    /// <summary>The first-level menu (the HUD sets it).</summary>
    public Node? firstMenu;

    public PlayerViewType CurrentPlayerViewType = PlayerViewType.NormalView;
    public GuideViewType CurrentGuideType = GuideViewType.Face;

    /// <summary>The camera button's face; its "select" child is the on look, "no_select" the off look.</summary>
    public UiImage? switch_btn;
    public Node? btn_onImg;
    public Node? btn_offImg;

    public Node? SecondViewPanel;

    [NonSerialized]
    public CharaViewPos? myCharaViewPos;

    [NonSerialized]
    public CharaViewPos? hostCharaViewPos;

    public UiImage? normalViewTick;
    public UiImage? firstViewTick;
    public UiImage? guideViewTick;
    public UiImage? faceTick;
    public UiImage? halfBodyTick;
    public UiImage? allBodyTick;
    public UiImage? allViewTick;
    public UiImage? customTick;

    public UiImage? normalViewBtn;
    public UiImage? firstViewBtn;
    public UiImage? guideViewBtn;
    public UiImage? faceBtn;
    public UiImage? halfBodyBtn;
    public UiImage? allBodyBtn;
    public UiImage? allViewBtn;
    public UiImage? customBtn;

    [NonSerialized]
    public bool hasHost;

    [NonSerialized]
    public GetIntoTheActionResponse? MActionUIAddRoot;

    /// <summary>The option picture last pressed.</summary>
    [NonSerialized]
    public UiImage? selected;

    public Node? MainViewPanel => firstMenu;

    public bool IsFirstPerson => CurrentPlayerViewType == PlayerViewType.FirstView;

    protected override void OnWake() => Bind();

    protected override void OnEnabled()
    {
        Bind();
        MActionUIAddRoot = SpringContext.HasContext ? SpringContext.GetBeans(typeof(GetIntoTheActionController)).OfType<GetIntoTheActionController>().FirstOrDefault()?.GetIntoTheActionResponse : null;
        int director = MActionUIAddRoot?.director ?? 0;
        Debug.Log((object)(ENTRY_DIRECTOR + director.ToString(CultureInfo.InvariantCulture)));
        if (director is >= 0 and <= 4)
        {
            CurrentGuideType = (GuideViewType)director;
            ChangeSecondButtonImg(SubTick(CurrentGuideType));
        }

        if (Controller is { } controller)
        {
            controller.SetHostSwitchView(OnPushed);
        }
    }

    protected override void OnDestroyed()
    {
        if (Controller is { } controller && controller.action == (Action<HostSwitchViewResponse>)OnPushed)
        {
            controller.SetHostSwitchView(null);
        }
    }

    private static HostSwitchViewController? Controller =>
        SpringContext.HasContext ? SpringContext.GetBeans(typeof(HostSwitchViewController)).OfType<HostSwitchViewController>().FirstOrDefault() : null;

    private void OnPushed(HostSwitchViewResponse response)
    {
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, PUSHED, response.director));
        SelectedView(response.director);
    }

    /// <summary>Room entry: the normal view, then the payload's director number, the camera button off.</summary>
    public void ApplyDirector(int directorMode)
    {
        CurrentPlayerViewType = PlayerViewType.NormalView;
        SelectedView(directorMode);
        ChangeSecondButtonImg(SubTick(CurrentGuideType));
        UpdateMainLayerImg(false);
    }

    public void SwitchViewType(PlayerViewType viewType, GuideViewType guideType)
    {
        CurrentPlayerViewType = viewType;
        CurrentGuideType = guideType;
    }

    /// <summary>Applies a director number; one outside 0..4 keeps the current anchor. In the director view the view follows.</summary>
    public void SelectedView(int director)
    {
        if (director is < 0 or > 4)
        {
            director = (int)CurrentGuideType;
        }

        CurrentGuideType = (GuideViewType)director;
        Debug.Log((object)CHANGED);
        Debug.Log((object)CurrentGuideType.ToString());
        if (CurrentPlayerViewType == PlayerViewType.Guide)
        {
            SelectedView(guideViewBtn);
        }
    }

    /// <summary>The camera button: flips the first-level menu.</summary>
    public void SwitchViewButton()
    {
        SetMyViewAndFindHost();
        if (MainViewPanel is { } menu)
        {
            menu.SetActive(!menu.ActiveSelf);
        }

        AfterToggle();
    }

    /// <summary>Opens (true) or closes (false) the first-level menu.</summary>
    public void SwitchViewButton(bool open)
    {
        MainViewPanel?.SetActive(open);
        if (open)
        {
            SetMyViewAndFindHost();
            AfterToggle();
        }
        else
        {
            UpdateMainLayerImg(false);
        }
    }

    private void AfterToggle()
    {
        UpdateMainLayerImg(MainViewPanel is { ActiveSelf: true });
        if (CurrentPlayerViewType == PlayerViewType.Guide && myCharaViewPos != null && CharaViewPos.isHost)
        {
            SecondViewPanel?.SetActive(true);
        }

        ChangeMainButtonImg(CurrentPlayerViewType switch
        {
            PlayerViewType.FirstView => firstViewTick,
            PlayerViewType.Guide => guideViewTick,
            _ => normalViewTick,
        });
    }

    /// <summary>A press of one of the eight option buttons, told apart by its picture.</summary>
    public void SelectedView(UiImage? option)
    {
        selected = option;
        SetMyViewAndFindHost();
        var my = myCharaViewPos;
        if (my != null && option != null)
        {
            my.initField = MainCamera()?.fieldOfView ?? my.initField;
            Press(option, my);
        }

        UpdateMainLayerImg(MainViewPanel is { ActiveSelf: true });
    }

    private void Press(UiImage option, CharaViewPos my)
    {
        if (option == normalViewBtn)
        {
            ChangeMainButtonImg(normalViewTick);
            CurrentPlayerViewType = PlayerViewType.NormalView;
            HideMenus();
            ActiveCamera(false, null);
            SetField(my, my.initField);
        }
        else if (option == firstViewBtn)
        {
            ChangeMainButtonImg(firstViewTick);
            CurrentPlayerViewType = PlayerViewType.FirstView;
            HideMenus();
            ActiveCamera(true, my.FirstPersonView);
            SetField(my, my.initField);
        }
        else if (option == guideViewBtn)
        {
            GuidePress(my);
        }
        else if (SubType(option) is { } type && CharaViewPos.isHost)
        {
            ChangeSecondButtonImg(SubTick(type));
            CurrentPlayerViewType = PlayerViewType.Guide;
            CurrentGuideType = type;
            HideMenus();
            ActiveCamera(true, my.Anchor(type));
            SetField(my, my.Field(type));
            SpringContext.GetBean<IHostSwitchViewService>().ChangeView((int)type);
        }
    }

    private void GuidePress(CharaViewPos my)
    {
        if (CharaViewPos.isHost)
        {
            ChangeMainButtonImg(guideViewTick);
            CurrentPlayerViewType = PlayerViewType.Guide;
            SecondViewPanel?.SetActive(true);
            return;
        }

        if (!hasHost || hostCharaViewPos == null)
        {
            RoomNotices.NotHost();
            return;
        }

        ChangeMainButtonImg(guideViewTick);
        CurrentPlayerViewType = PlayerViewType.Guide;
        HideMenus();
        ActiveCamera(true, hostCharaViewPos.Anchor(CurrentGuideType));
        SetField(my, my.Field(CurrentGuideType));
    }

    private void HideMenus()
    {
        SecondViewPanel?.SetActive(false);
        MainViewPanel?.SetActive(false);
    }

    private static void SetField(CharaViewPos my, float field)
    {
        if (my.viewCamera != null)
        {
            my.viewCamera.fieldOfView = field;
        }
    }

    private Camera? MainCamera() => Runtime.Scenes.FindAll<Camera>().FirstOrDefault(c => c.Node.Tag == Camera.MAIN_TAG);

    /// <summary>The own anchors from the own avatar, and the host's from the avatar whose name tag carries the host's id.</summary>
    public void SetMyViewAndFindHost()
    {
        var characters = Runtime.Scenes.FindAll<ThirdPersonCharacter>();
        foreach (var c in characters)
        {
            if (c.IsMe())
            {
                myCharaViewPos = CharaViewPos.Of(c.charaViewPos);
                break;
            }
        }

        hasHost = CharaViewPos.isHost;
        if (hasHost)
        {
            Debug.Log((object)IS_HOST);
            return;
        }

        int host = SpringContext.HasContext && SpringContext.GetBeans(typeof(ServerDataManager)).FirstOrDefault() is ServerDataManager data ? data.GetActivityUserID() : 0;
        foreach (var c in characters)
        {
            Debug.Log((object)(HOST_IS + host.ToString(CultureInfo.InvariantCulture)));
            var tag = c.Node.GetComponentInChildren<Highlighter>(true);
            if (tag != null && tag._uid == host && host != 0)
            {
                Debug.Log((object)HOST_FOUND);
                hasHost = true;
                hostCharaViewPos = CharaViewPos.Of(c.charaViewPos);
                break;
            }
        }

        if (!hasHost)
        {
            Debug.Log((object)NO_HOST);
        }
    }

    /// <summary>Puts the own view camera on a target and shows it, or hides it (the follow camera shows again).</summary>
    public void ActiveCamera(bool active, Node? target)
    {
        var camera = myCharaViewPos?.viewCamera;
        if (camera == null)
        {
            return;
        }

        if (!active)
        {
            camera.Node.SetActive(false);
            return;
        }

        if (target == null)
        {
            return;
        }

        camera.Node.Transform.Position = target.Transform.Position;
        camera.Node.Transform.EulerAngles = target.Transform.EulerAngles;
        camera.Node.SetParent(target, keepWorld: true);
        camera.Node.SetActive(true);
    }

    /// <summary>The host's anchors are going (his avatar leaves): the own camera comes home first, back to the normal view.</summary>
    internal void AnchorsGoing(CharaViewPos anchors)
    {
        if (anchors != hostCharaViewPos || anchors == myCharaViewPos)
        {
            return;
        }

        if (myCharaViewPos?.viewCamera is { } camera && !myCharaViewPos.IsDestroyed)
        {
            camera.Node.SetParent(myCharaViewPos.Node, keepWorld: false);
            camera.Node.SetActive(false);
        }

        hostCharaViewPos = null;
        hasHost = false;
        if (CurrentPlayerViewType == PlayerViewType.Guide)
        {
            CurrentPlayerViewType = PlayerViewType.NormalView;
            ChangeMainButtonImg(normalViewTick);
        }
    }

    /// <summary>The camera button's look: on while the first-level menu is open.</summary>
    public void UpdateMainLayerImg(bool on)
    {
        btn_onImg?.SetActive(on);
        btn_offImg?.SetActive(!on);
    }

    /// <summary>Shows exactly one mark of the first-level menu.</summary>
    public void ChangeMainButtonImg(UiImage? tick)
    {
        foreach (var t in new[] { normalViewTick, firstViewTick, guideViewTick })
        {
            t?.Node.SetActive(t == tick);
        }
    }

    /// <summary>Shows exactly one mark of the director sub-menu.</summary>
    public void ChangeSecondButtonImg(UiImage? tick)
    {
        foreach (var t in new[] { faceTick, halfBodyTick, allBodyTick, allViewTick, customTick })
        {
            t?.Node.SetActive(t == tick);
        }
    }

    private GuideViewType? SubType(UiImage option)
    {
        if (option == faceBtn)
        {
            return GuideViewType.Face;
        }

        if (option == halfBodyBtn)
        {
            return GuideViewType.Half;
        }

        if (option == allBodyBtn)
        {
            return GuideViewType.AllBody;
        }

        if (option == allViewBtn)
        {
            return GuideViewType.AllView;
        }

        return option == customBtn ? GuideViewType.Custom : null;
    }

    private UiImage? SubTick(GuideViewType type) => type switch
    {
        GuideViewType.Face => faceTick,
        GuideViewType.Half => halfBodyTick,
        GuideViewType.AllBody => allBodyTick,
        GuideViewType.AllView => allViewTick,
        _ => customTick,
    };
}
