/*
 * Both ways in, OnStayCallback for the button and OnTriggerStay for the hold, end in
 * Start_Enter_Build_Menu, which wraps Enter_Build_Menu; Start_Exit_Build_Menu wraps
 * Exit_Build_Menu in the same way. The inner methods switch cameras, canvas, avatar flag and
 * pointer ray and then send the bus event, while the outer ones handle avatar control, roofs and
 * the onEnter and onExit events. The avatar and its components are looked up on first use and
 * cached, and a missing one throws. On entry the bus event goes out before onEnter; on exit onExit
 * runs first and the bus event comes last.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Net;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The room's build-mode entry (on "Build_Menu_Enter"): the HUD's build button, or holding B inside the entry
/// zone as the host, takes the own avatar's control away, swaps the follow camera for the build camera, shows the
/// build menu and tells every piece over the build bus. Leaving reverses it and shows house roofs again.
/// </summary>
public sealed class Build_Menu_Enter_System : Singleton<Build_Menu_Enter_System>, ITriggerListener
{
    public const string PLAYER_TAG = "Player";
    public const string NO_ANIMATOR = "人物并未有动画组件，请检查人物组件，是否有缺失";
    public const string NO_AVATAR = "人物并未生成，就已经开始调用，请查看调用顺序，或者pun rpc 消息";
    public const string NO_COMPONENT = "人物并未有{0}，请检查人物组件，是否有缺失";

    public bool BuildMenuEntered;
    public bool canEnterBuildSystem = true;
    public List<Build_Piece_Script> All_House_Pices = new();
    public Node? Build_Menu_Canvas;
    public Collider? triggerCollider;
    public Node? Build_Menu_Camera;
    public Node? Player_Camera;
    public bool pointerDown;
    /// <summary>
    /// Seconds of the current hold, summed in physics steps by OnTriggerStay and set to 0 whenever
    /// a condition fails.
    /// </summary>
    public float pointerDownTimer;
    public float requiredHoldTime = 1f;
    public UiImage? fillImage;
    public UiEvent onEnter = new();
    public UiEvent onExit = new();

    [NonSerialized]
    public Node? playerObj;

    [NonSerialized]
    public Animator? playerUserAnimator;

    [NonSerialized]
    public Player_Main_Options? playerMainOptions;

    [NonSerialized]
    public ThirdPersonUserControl? playerThirdPersonUserControl;

    /// <summary>The host check at the hold (the HUD's own check for the button); tests may replace it.</summary>
    [NonSerialized]
    public Func<bool> IsHost = RoomHost.IsHost;

    protected override void Init()
    {
    }

    // a room left in build mode: presses go through the main camera again
    protected override void OnRelease()
    {
        // The physics world's pointer function captures this room's build camera, so it must be
        // taken back when the object goes while still in build mode.
        if (BuildMenuEntered)
        {
            PointerThroughBuildCamera(false);
        }
    }

    /// <summary>The own avatar (the network bean's player).</summary>
    public Node PlayerObj
    {
        get
        {
            // A destroyed avatar counts as missing. Its cached components are dropped with it, so
            // their next reads search the new avatar.
            if (playerObj == null || !Node.Alive(playerObj))
            {
                playerObj = SpringContext.GetBean<NetworkManager>().player ?? throw new InvalidOperationException(NO_AVATAR);
                playerUserAnimator = null;
                playerMainOptions = null;
                playerThirdPersonUserControl = null;
            }

            return playerObj;
        }
    }

    /// <summary>
    /// Prefers the animator the character component already uses, if it is alive, and otherwise
    /// searches the avatar's children; the find is cached.
    /// </summary>
    public Animator PlayerUserAnimator => playerUserAnimator ??=
        (PlayerObj.GetComponent<ThirdPersonCharacter>()?.m_Animator is { } a && Alive(a) ? a : PlayerObj.GetComponentInChildren<Animator>(true))
        ?? throw new InvalidOperationException(NO_ANIMATOR);

    /// <summary>
    /// The message's {0} is turned into {} for StringUtils.Format, which then puts in the
    /// component's type name.
    /// </summary>
    public Player_Main_Options PlayerMainOptions => playerMainOptions ??= PlayerObj.GetComponent<Player_Main_Options>()
        ?? throw new InvalidOperationException(StringUtils.Format(NO_COMPONENT.Replace("{0}", "{}", StringComparison.Ordinal), nameof(Player_Main_Options)));

    public ThirdPersonUserControl PlayerThirdPersonUserControl => playerThirdPersonUserControl ??= PlayerObj.GetComponent<ThirdPersonUserControl>()
        ?? throw new InvalidOperationException(StringUtils.Format(NO_COMPONENT.Replace("{0}", "{}", StringComparison.Ordinal), nameof(ThirdPersonUserControl)));

    /// <summary>The HUD's build button (after its host check): enter now.</summary>
    public void OnStayCallback()
    {
        // No host check here: the caller has to make it. The hold state is cleared either way, so
        // a half-finished hold does not carry over.
        if (canEnterBuildSystem && !PlayerMainOptions.isInteracting)
        {
            pointerDown = true;
            Start_Enter_Build_Menu();
        }

        pointerDown = false;
        pointerDownTimer = 0;
    }

    public void OnTriggerStay(Collider other)
    {
        // The tag may sit on the collider's own node or on the body it is attached to.
        if (other?.Node.Tag != PLAYER_TAG && other?.AttachedBody?.Node.Tag != PLAYER_TAG)
        {
            return;
        }

        // Checked first because PlayerMainOptions below would throw while no avatar exists; here
        // the step is just skipped.
        var player = SpringContext.GetBean<NetworkManager>().player;
        if (player == null || !Node.Alive(player))
        {
            return;
        }

        // IsHost comes last, so it is asked only while B is held and the other conditions pass.
        if (BuildInput.Held(Runtime, BuildInput.ACTION_B) && canEnterBuildSystem && !PlayerMainOptions.isInteracting && IsHost())
        {
            pointerDown = true;
            pointerDownTimer += Runtime.Time.FixedDeltaTime;
            // The time must exceed the limit: with steps of 0.02 s and a limit of 1 s, entry comes
            // after about 51 steps. The timer is cleared before the fill image is set, so the
            // image ends empty.
            if (pointerDownTimer > requiredHoldTime)
            {
                Start_Enter_Build_Menu();
                pointerDownTimer = 0;
            }

            if (fillImage != null)
            {
                fillImage.fillAmount = requiredHoldTime > 0 ? pointerDownTimer / requiredHoldTime : 0;
            }
        }
        else
        {
            pointerDown = false;
            pointerDownTimer = 0;
        }
    }

    public void Start_Enter_Build_Menu()
    {
        BuildMenuEntered = true;
        PlayerUserAnimator.Enabled = true;
        PlayerUserAnimator.Rebind();
        if (triggerCollider != null)
        {
            // Exit_Build_Menu enables it again, so the zone's collider is off for as long as build
            // mode lasts.
            triggerCollider.Enabled = false;
        }

        Enter_Build_Menu();
        Disable_Player_Control();
        onEnter.Invoke();
    }

    public void Enter_Build_Menu()
    {
        PlayerUserAnimator.Enabled = true;
        PlayerMainOptions.Disable_Main_Camera();
        if (Build_Menu_Camera != null && Player_Camera != null)
        {
            // Only the position is copied, not the rotation, and before activation, so a component
            // that first starts with this node already reads the new place.
            Build_Menu_Camera.Transform.Position = Player_Camera.Transform.Position;
        }

        Build_Menu_Camera?.SetActive(true);
        Build_Menu_Canvas?.SetActive(true);
        PlayerMainOptions.isInBuildMenu = true;
        PointerThroughBuildCamera(true);
        var bus = EventDispatcher.dispatcher;
        // Sent after the camera, canvas, flag and pointer ray are set, so listeners find build
        // mode in place. Through Start_Enter_Build_Menu, avatar control is taken away only after
        // they return.
        if (bus.hasListener(EventDispatcher.BUILD_MODE))
        {
            bus.dispatchEvent(new UEvent(EventDispatcher.BUILD_MODE, true), this);
        }
    }

    public void Disable_Player_Control()
    {
        PlayerUserAnimator.Rebind();
        PlayerThirdPersonUserControl.canControl = false;
    }

    public void Enable_Player_Control() => PlayerThirdPersonUserControl.canControl = true;

    public void Start_Exit_Build_Menu()
    {
        BuildMenuEntered = false;
        onExit.Invoke();
        foreach (var house in All_House_Pices)
        {
            // The list can still hold destroyed pieces; they are skipped. The flag is cleared with
            // the roof so that the two agree.
            if (Alive(house))
            {
                house.House_Roof?.SetActive(true);
                house.isRoofOpen = false;
            }
        }

        PlayerThirdPersonUserControl.canControl = true;
        Exit_Build_Menu();
    }

    public void Exit_Build_Menu()
    {
        // Mirrors Enter_Build_Menu. The bus event with false is again the last step, when the main
        // camera and the ordinary pointer are back.
        PlayerMainOptions.Enable_Main_Camera();
        Build_Menu_Camera?.SetActive(false);
        Build_Menu_Canvas?.SetActive(false);
        if (triggerCollider != null)
        {
            triggerCollider.Enabled = true;
        }

        PlayerUserAnimator.Rebind();
        PlayerUserAnimator.Enabled = true;
        PlayerMainOptions.isInBuildMenu = false;
        PointerThroughBuildCamera(false);
        var bus = EventDispatcher.dispatcher;
        if (bus.hasListener(EventDispatcher.BUILD_MODE))
        {
            bus.dispatchEvent(new UEvent(EventDispatcher.BUILD_MODE, false), this);
        }
    }

    public void Reset()
    {
        pointerDown = false;
        pointerDownTimer = 0;
        if (fillImage != null)
        {
            fillImage.fillAmount = 0;
        }
    }

    // presses on pieces go through the build camera while it shows
    private void PointerThroughBuildCamera(bool on)
    {
        var camera = Build_Menu_Camera?.GetComponent<Camera>();
        // Null selects the default ray. It is also used on entry if the build camera node is
        // missing or has no Camera.
        PhysicsWorld.Of(Runtime).PointerRay = on && camera != null ? p => camera.ScreenPointToRay(p) : null;
    }
}

#pragma warning restore IDE1006
