using System.Collections;
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// A hold button of the build menu. Pressing and releasing clear the hold; <see cref="requiredHoldTime"/> seconds
/// of holding fire <see cref="onLongClick"/> once per press, as the entry zone's and the snap box's holds do.
/// </summary>
public sealed class Hold_UI_Button_Actions : Behaviour, IPointerDownTarget, IPointerUpTarget
{
    public const string OPEN_TOP = "OPEN_CHUANGZHUOUI";

    public bool pointerDown;
    public float pointerDownTimer;
    public float requiredHoldTime = 0.6f;
    public UiEvent onLongClick = new();
    public UiImage? fillImage;

    [NonSerialized]
    private bool fired;

    public void OnPointerDown(PointerEvent e)
    {
        pointerDown = true;
        fired = false;
    }

    public void OnPointerUp(PointerEvent e) => Reset();

    protected override void OnFrame()
    {
        if (!pointerDown || fired)
        {
            return;
        }

        pointerDownTimer += Runtime.Time.DeltaTime;
        if (pointerDownTimer >= requiredHoldTime)
        {
            fired = true;
            onLongClick.Invoke();
        }

        if (fillImage != null)
        {
            fillImage.fillAmount = requiredHoldTime > 0 ? Math.Min(1, pointerDownTimer / requiredHoldTime) : 1;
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

    public void Enable_Event_Without_Holding() => onLongClick.Invoke();

    /// <summary>Runs the hold's event, then shows the HUD's top bar again.</summary>
    public void OpenUITop()
    {
        onLongClick.Invoke();
        UIComponentManager.DispatchEvent(OPEN_TOP, null);
    }
}

/// <summary>An image that faces the build camera while the own avatar exists; it finds the camera a second after build mode begins.</summary>
public sealed class Image_Rotate_To_camera : Behaviour
{
    public Node? Cam;
    public bool isSearching;

    [NonSerialized]
    public Node? playerObj;

    [NonSerialized]
    public Player_Main_Options? playerMainOptions;

    [NonSerialized]
    public Camera? cameraRotate;

    protected override void OnFrame()
    {
        playerObj = SpringContext.GetBean<NetworkManager>().player;
        if (playerObj == null)
        {
            return;
        }

        if (Cam != null)
        {
            // forward along the camera's backward direction, up as the camera's: it faces the camera
            Node.Transform.Rotation = Cam.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            cameraRotate ??= Cam.GetComponent<Camera>();
            return;
        }

        playerMainOptions ??= playerObj.GetComponent<Player_Main_Options>();
        if (playerMainOptions is { isInBuildMenu: true } && !isSearching)
        {
            isSearching = true;
            StartRoutine(Search());
        }
    }

    private IEnumerator Search()
    {
        yield return new WaitSeconds(1f);
        Cam = Build_Piece_Script.FindBuildCamera(Runtime);
        isSearching = false;
    }
}

/// <summary>Runs its enter and exit events as the pointer enters and leaves its UI element.</summary>
public sealed class On_Cursor_Enter_More_Options : Behaviour, IPointerEnterTarget, IPointerExitTarget
{
    public UiEvent On_Enter = new();
    public UiEvent On_Exit = new();

    public void OnPointerEnter(PointerEvent e) => On_Enter.Invoke();

    public void OnPointerExit(PointerEvent e) => On_Exit.Invoke();
}

/// <summary>Holds a pop-up window for its UI element; the hover shows nothing.</summary>
public sealed class OnCursorEnter_UI : Behaviour, IPointerEnterTarget, IPointerExitTarget
{
    public Node? PopUp_Window;

    public void OnPointerEnter(PointerEvent e)
    {
    }

    public void OnPointerExit(PointerEvent e)
    {
    }
}

/// <summary>The home zone: the own avatar's at-home flag while anything stays inside.</summary>
public sealed class Player_Is_At_Home : Behaviour, ITriggerListener
{
    public Node? Player;

    protected override void OnStart() => Player ??= BuildInput.FindWithTag(Runtime, Build_Area.PLAYER_TAG);

    public void OnTriggerStay(Collider other)
    {
        if (Player?.GetComponent<Player_Main_Options>() is { isAtHome: false } options)
        {
            options.isAtHome = true;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (Player?.GetComponent<Player_Main_Options>() is { } options)
        {
            options.isAtHome = false;
        }
    }
}

/// <summary>
/// Keeps its object across scene loads (one of it: a second copy destroys itself); the character-edit scene ends it.
/// </summary>
public sealed class Dont_Destroy_On_Load : Behaviour
{
    public const string CHARACTER_EDIT = "Character_Edit";

    public bool shouldBeDisabledAfterEnteringCharacterEdit = true;

    private sealed class Kept
    {
        public readonly HashSet<string> names = new(StringComparer.Ordinal);
    }

    [NonSerialized]
    private bool kept;

    protected override void OnStart()
    {
        var own = Runtime.Services.GetOrAdd<Kept>();
        if (!own.names.Add(Node.Name))
        {
            Node.Destroy(Node);
            return;
        }

        kept = true;
        Node.KeepAcrossLoads(Node);
        Runtime.Scenes.SceneLoaded += Loaded;
    }

    private void Loaded(Scene scene)
    {
        if (scene.Name == CHARACTER_EDIT && shouldBeDisabledAfterEnteringCharacterEdit)
        {
            Node.Destroy(Node);
        }
    }

    protected override void OnDestroyed()
    {
        if (kept)
        {
            Runtime.Scenes.SceneLoaded -= Loaded;
            Runtime.Services.GetOrAdd<Kept>().names.Remove(Node.Name);
        }
    }
}

#pragma warning restore IDE1006
