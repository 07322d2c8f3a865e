using System.Collections;
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Net;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// One piece of furniture: it follows a dragging pointer over the floor while it moves, turns by 45 degrees while
/// R is held, refuses to be placed while it overlaps another piece, a wall (unless it is a wall piece) or a place
/// where building is not allowed, and is placed by its OK button in the next frame, which reports it to the
/// server. Deleting hides it and takes it back. A placed piece shows its controls only in build mode.
/// </summary>
/// <remarks>
/// Placing is allowed only while no blocking contact remains: each blocking collider is counted in and out, so
/// leaving one of two overlaps does not free the piece.
/// </remarks>
public sealed partial class Build_Piece_Script : Behaviour, IPlacedPiece, ITriggerListener, IColliderPointerListener
{
    public const string PIECE_TAG = "Build_Piece";
    public const string WALL_TAG = "Build_Wall";
    public const string FLOOR_LAYER = "MovingPlatform";
    public const string IGNORE_RAYCAST = "Ignore Raycast";
    public const string DEFAULT_LAYER = "Default";
    public const string OUTLINE = "Materials/ObjectOutline";
    public const string NO_OUTLINE = "没有获取到高亮材质";
    public const string OPEN_CANVAS = "打开摆放画布";
    public const string PLACED = "放置物品成功";
    public const string OK_PRESSED = "点击确认 调用OKCallBack 尝试放置";
    public const string BUILD_MODE_LOG = "isBuild_Mode = ";
    public const float RAY_REACH = 100f;
    public const float TURN_STEP = 45f;
    public const float NOTICE_SECONDS = 3f;
    public const float LAYER_BACK_DELAY = 0.5f;

    public Node? Build_Camera;
    public bool isWall;
    public bool isActivated = true;
    public bool canBeMoved;
    public bool canPieceBePlaced;
    public bool PieceIsPlaced;
    public Node? Piece;
    public Collider? Piece_Collider;
    public bool shouldPieceColliderBeDeactivated;
    public float Piece_High = 2f;
    public Node? Piece_Reset_Position;
    public Node? Piece_World_Space_Canvas;
    public Node? Rotate_World_Space_Canvas;
    public Node? Cant_Be_Placed_World_Space_Canvas;
    public Node? Piece_Cannot_Be_Placed_Warning;
    public Node? Piece_Placed_Warning;
    public Node? Piece_Rotate_Warning;
    public bool shouldSnapSystemBeDisabled = true;
    public Snap_Piece? Snap_System;
    public bool isHouse;
    public List<Node> All_Collidered_House_Children_Objects = new();
    public Node? House_Roof;
    public bool isRoofOpen;
    public bool pointerDown;
    public float pointerDownTimer;
    public float requiredHoldTime = 0.5f;
    public UiImage? fillImage;
    public UiEvent On_Move_Piece = new();
    public UiEvent On_Move_Piece_Exit = new();
    public bool isClickObject;
    public int itemID;
    public int _deviceId;
    public bool isBuild_Mode;
    public bool isPressOK;
    public int CustomSaveCode;

    [NonSerialized]
    public Material? materials;

    [NonSerialized]
    public Material? selfMaterial;

    [NonSerialized]
    public MeshRenderer? rend;

    [NonSerialized]
    public Node? itemParentTransform;

    [NonSerialized]
    public Scene? scene;

    /// <summary>Where the pointer is on the screen (the first touch on a phone); tests may set it.</summary>
    [NonSerialized]
    public Func<Vector2>? PointerPosition;

    [NonSerialized]
    private int _serverId;

    [NonSerialized]
    private bool takeBackWaitsForId;

    // blocking colliders by how many of this piece's colliders touch them
    [NonSerialized]
    private readonly Dictionary<Collider, int> blockers = new();

    [NonSerialized]
    private readonly HashSet<Build_Area> forbiddenAreas = new();

    [NonSerialized]
    private bool outsideBuildArea;

    [NonSerialized]
    private bool started;

    [NonSerialized]
    private EventListenerDelegate? buildModeListener;

    /// <summary>The server's id given by the answer to this piece's own put (0 until it comes).</summary>
    public int deviceId
    {
        get => _serverId;
        set
        {
            _serverId = value;
            if (takeBackWaitsForId && value != 0)
            {
                takeBackWaitsForId = false;
                SendTakeBack();
            }
        }
    }

    /// <summary>Blocking contacts still going on (pieces, walls, forbidden zones), and whether the piece left its build area.</summary>
    public int BlockingContacts => blockers.Count + forbiddenAreas.Count + (outsideBuildArea ? 1 : 0);

    /// <summary>What holds the piece now (for logs and tests).</summary>
    public string Holders => string.Join(", ", blockers.Keys.Select(c => c.Node.Name).Concat(forbiddenAreas.Select(a => a.Node.Name)).Concat(outsideBuildArea ? new[] { "outside the build area" } : Array.Empty<string>()));

    /// <summary>The delete waits for the put's answer to send the take-back.</summary>
    public bool TakeBackWaitsForId => takeBackWaitsForId;

    private Node PieceNode => Piece ?? Node;

    private Camera? BuildCamera => Build_Camera?.GetComponent<Camera>();

    private bool BuildCameraShown => Build_Camera is { ActiveInHierarchy: true };

    protected override void OnStart()
    {
        started = true;
        scene = Node.Scene;
        selfMaterial = rend?.materials.Count > 0 ? rend.materials[0] : null;
        materials = OutlineMaterial(Runtime);
        if (materials == null)
        {
            Debug.Log((object)NO_OUTLINE);
            return;
        }

        Build_Camera ??= FindBuildCamera(Runtime);
        if (BuildCameraShown && BuildCamera is { } cam && _deviceId == 0)
        {
            var (width, height) = Runtime.Platform.ScreenSize;
            var ray = cam.ScreenPointToRay(new Vector2(width / 3, height / 4));
            if (PhysicsWorld.Of(Runtime).Raycast(ray, out var hit, RAY_REACH, Layers.Of(Runtime).Mask(FLOOR_LAYER)))
            {
                PieceNode.Transform.Position = OnFloor(hit.Point);
            }
        }

        if (PieceIsPlaced)
        {
            Snap_System?.Node.SetActive(false);
        }

        ShowCanvases(false);
        buildModeListener = Build_Mode;
        EventDispatcher.dispatcher.addEventListener(EventDispatcher.BUILD_MODE, buildModeListener);
    }

    protected override void OnDestroyed()
    {
        if (buildModeListener != null)
        {
            EventDispatcher.dispatcher.removeEventListener(EventDispatcher.BUILD_MODE, new EventListenerDelegate(Build_Mode));
            buildModeListener = null;
        }
    }

    /// <summary>The build bus: true shows both world canvases, false hides them.</summary>
    public void Build_Mode(UEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        isBuild_Mode = evt.eventParams is true;
        Debug.Log((object)(BUILD_MODE_LOG + (isBuild_Mode ? "True" : "False")));
        ShowCanvases(isBuild_Mode);
    }

    /// <summary>Begins moving (the menu's spawn).</summary>
    public void Move_Piece()
    {
        canPieceBePlaced = BlockingContacts == 0;
        if (isHouse)
        {
            foreach (var o in All_Collidered_House_Children_Objects)
            {
                SetLayer(o, IGNORE_RAYCAST);
            }
        }

        if (Piece_Collider != null)
        {
            SetLayer(Piece_Collider.Node, IGNORE_RAYCAST);
            if (shouldPieceColliderBeDeactivated)
            {
                Piece_Collider.Enabled = false;
            }
        }

        PieceIsPlaced = false;
        Rotate_World_Space_Canvas?.SetActive(true);
        canBeMoved = true;
        if (Snap_System != null)
        {
            Snap_System.canSnap = true;
            if (!shouldSnapSystemBeDisabled)
            {
                Snap_System.Node.SetActive(true);
            }
        }

        On_Move_Piece.Invoke();
    }

    protected override void OnFrame()
    {
        if (!canBeMoved)
        {
            return;
        }

        if (isPressOK && isActivated)
        {
            Place_Piece();
            isPressOK = false;
        }

        Build_Camera ??= FindBuildCamera(Runtime);
        if (!isClickObject || !BuildCameraShown || !canBeMoved)
        {
            return;
        }

        Follow();
        RotateHold();
    }

    private void Follow()
    {
        if (BuildCamera is not { } cam)
        {
            return;
        }

        var ui = UiSystem.Of(Runtime);
        var pointer = PointerPosition?.Invoke() ?? (ui.Touches.Count > 0 ? ui.Touches.Get(0).Position : Runtime.Input.PointerPosition);
        var ray = cam.ScreenPointToRay(pointer);
        if (!PhysicsWorld.Of(Runtime).Raycast(ray, out var hit, RAY_REACH, Layers.Of(Runtime).Mask(FLOOR_LAYER)))
        {
            return;
        }

        foreach (var touch in ui.Touches.All)
        {
            if (ui.IsOverUi(touch) || touch.Phase == TouchPhase.Ended)
            {
                continue;
            }

            if (touch.Phase == TouchPhase.Moved)
            {
                PieceNode.Transform.Position = OnFloor(hit.Point);
            }
        }
    }

    private void RotateHold()
    {
        if (BuildInput.Held(Runtime, BuildInput.ACTION_R))
        {
            pointerDown = true;
            pointerDownTimer += Runtime.Time.DeltaTime;
            if (pointerDownTimer > requiredHoldTime || (requiredHoldTime <= 0 && pointerDownTimer >= requiredHoldTime))
            {
                Rotate_Piece();
                ResetHold();
            }

            SetFill(requiredHoldTime > 0 ? pointerDownTimer / requiredHoldTime : 0);
        }
        else
        {
            ResetHold();
        }
    }

    private void ResetHold()
    {
        pointerDown = false;
        pointerDownTimer = 0;
        SetFill(0);
    }

    private void SetFill(float value)
    {
        if (fillImage != null)
        {
            fillImage.fillAmount = value;
        }
    }

    /// <summary>Where the piece stands over a floor point.</summary>
    public Vector3 OnFloor(Vector3 point) => new(point.X, point.Y + (PieceNode.Transform.LocalScale.Y / Piece_High), point.Z);

    /// <summary>45 degrees about the piece's own vertical axis.</summary>
    public void Rotate_Piece()
    {
        var t = PieceNode.Transform;
        t.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, TURN_STEP * MathF.PI / 180f);
    }

    public void OnColliderPointerDown(RaycastHit hit)
    {
        isClickObject = true;
        if (BuildCameraShown)
        {
            foreach (var r in Outlined())
            {
                if (materials != null)
                {
                    r.materials.Add(materials);
                }

                Debug.Log((object)r.Node.Name);
            }

            Debug.Log((object)OPEN_CANVAS);
            ShowCanvases(true);
        }

        EventDispatcher.dispatcher.dispatchEvent(new UEvent(EventDispatcher.TOUCH_OBJ, true), this);
    }

    public void OnColliderPointerUp()
    {
        isClickObject = false;
        if (Piece_World_Space_Canvas is { ActiveSelf: true })
        {
            foreach (var r in Outlined())
            {
                if (r.materials.Count > 0)
                {
                    r.materials.RemoveAt(r.materials.Count - 1);
                }
            }
        }

        EventDispatcher.dispatcher.dispatchEvent(new UEvent(EventDispatcher.TOUCH_OBJ, false), this);
    }

    // the renderer of the model shown and every renderer below it
    private List<MeshRenderer> Outlined()
    {
        var list = new List<MeshRenderer>();
        if (rend != null)
        {
            list.AddRange(rend.Node.GetComponentsInChildren<MeshRenderer>(true));
        }

        return list;
    }

    public void OKCallback()
    {
        Debug.Log((object)OK_PRESSED);
        isPressOK = true;
    }

    /// <summary>Places the piece now, or shows for 3 s that it cannot be placed here.</summary>
    public void Place_Piece()
    {
        if (!canPieceBePlaced)
        {
            BuildInput.ShowFor(this, Piece_Cannot_Be_Placed_Warning, NOTICE_SECONDS);
            return;
        }

        Debug.Log((object)PLACED);
        if (shouldPieceColliderBeDeactivated && Piece_Collider != null)
        {
            Piece_Collider.Enabled = true;
        }

        canBeMoved = false;
        if (Snap_System != null)
        {
            Snap_System.canSnap = false;
        }

        ShowCanvases(true);
        Cant_Be_Placed_World_Space_Canvas?.SetActive(false);
        PieceIsPlaced = true;
        if (Snap_System != null && !Snap_System.isAbleToSnapWithPiece)
        {
            Snap_System.Node.SetActive(false);
        }

        SavePosition();
        On_Move_Piece_Exit.Invoke();
        Piece_World_Space_Canvas?.SetActive(true);
        StartRoutine(LayersBack());
    }

    private IEnumerator LayersBack()
    {
        yield return new WaitSeconds(LAYER_BACK_DELAY);
        if (Piece_Collider != null && Alive(Piece_Collider))
        {
            SetLayer(Piece_Collider.Node, DEFAULT_LAYER);
        }

        if (isHouse)
        {
            foreach (var o in All_Collidered_House_Children_Objects)
            {
                SetLayer(o, DEFAULT_LAYER);
            }
        }
    }

    public void Reset_Position()
    {
        if (Piece_Reset_Position != null)
        {
            PieceNode.Transform.Position = Piece_Reset_Position.Transform.Position;
        }
    }

    public void Toggle_House_Roof()
    {
        House_Roof?.SetActive(isRoofOpen);
        isRoofOpen = !isRoofOpen;
    }

    public void Activate_Piece_Placed_Warning()
    {
        BuildInput.ShowFor(this, Piece_Placed_Warning, NOTICE_SECONDS);
        Piece_Cannot_Be_Placed_Warning?.SetActive(false);
    }

    public void Activate_Piece_Rotate_Warning() => BuildInput.ShowFor(this, Piece_Rotate_Warning, NOTICE_SECONDS);

    public void Open_Piece_World_Space_Canvas() => Piece_World_Space_Canvas?.SetActive(true);

    public void Close_Piece_World_Space_Canvas() => Piece_World_Space_Canvas?.SetActive(false);

    private void ShowCanvases(bool show)
    {
        Piece_World_Space_Canvas?.SetActive(show);
        Rotate_World_Space_Canvas?.SetActive(show);
    }

    // ---- contacts ----

    public void OnTriggerEnter(Collider other)
    {
        if (other == null || IsOwn(other) || !Blocks(other))
        {
            return;
        }

        blockers[other] = blockers.TryGetValue(other, out var n) ? n + 1 : 1;
        Blocked();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other == null || !blockers.TryGetValue(other, out var n))
        {
            return;
        }

        if (n > 1)
        {
            blockers[other] = n - 1;
        }
        else
        {
            blockers.Remove(other);
        }

        Refresh();
    }

    private bool IsOwn(Collider other) => other.Node == Node || other.Node.GetComponentInParent<Build_Piece_Script>() == this;

    private bool Blocks(Collider other)
    {
        var owner = other.AttachedBody?.Node ?? other.Node;
        return owner.Tag == PIECE_TAG || other.Node.Tag == PIECE_TAG || (!isWall && other.Node.Tag == WALL_TAG);
    }

    /// <summary>A build zone where building is not allowed holds the piece while it stays inside.</summary>
    public void EnterForbidden(Build_Area area)
    {
        if (forbiddenAreas.Add(area))
        {
            Blocked();
        }
    }

    public void LeaveForbidden(Build_Area area)
    {
        if (forbiddenAreas.Remove(area))
        {
            Refresh();
        }
    }

    /// <summary>The piece left, or came back into, a zone where building is allowed.</summary>
    public void InBuildArea(bool inside)
    {
        bool was = outsideBuildArea;
        outsideBuildArea = !inside;
        if (!was && outsideBuildArea)
        {
            Blocked();
        }
        else if (was && !outsideBuildArea)
        {
            Refresh();
        }
    }

    private void Blocked()
    {
        canPieceBePlaced = false;
        if (!PieceIsPlaced)
        {
            Cant_Be_Placed_World_Space_Canvas?.SetActive(true);
        }
    }

    private void Refresh()
    {
        if (BlockingContacts > 0)
        {
            return;
        }

        canPieceBePlaced = true;
        Cant_Be_Placed_World_Space_Canvas?.SetActive(false);
    }

    /// <summary>A copy starts as a new piece: unplaced, not moving, without server ids or contacts.</summary>
    public void StartAfresh()
    {
        _deviceId = 0;
        _serverId = 0;
        takeBackWaitsForId = false;
        PieceIsPlaced = false;
        canBeMoved = false;
        isClickObject = false;
        isPressOK = false;
        blockers.Clear();
        forbiddenAreas.Clear();
        outsideBuildArea = false;
        canPieceBePlaced = true;
    }

    private static void SetLayer(Node node, string layer)
    {
        int index = Layers.Of(node.Runtime).NameToLayer(layer);
        if (index >= 0)
        {
            node.Layer = index;
        }
    }

    /// <summary>The child "Build_Menu_Camera" of the scene object "BuildMenuCamera".</summary>
    public static Node? FindBuildCamera(Runtime runtime) =>
        BuildInput.FindNamed(runtime, "BuildMenuCamera")?.Find("Build_Menu_Camera");

    /// <summary>The outline material of the built-in resources, read once per runtime; none when missing.</summary>
    public static Material? OutlineMaterial(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() =>
        {
            // drawn over the whole model while it is on the list
            var m = PieceKit.ReadMaterial(runtime, OUTLINE);
            if (m != null)
            {
                m.overlay = true;
            }

            return new OutlineHolder(m);
        }).Material;
    }

    private sealed record OutlineHolder(Material? Material);

    internal bool Started => started;
}

#pragma warning restore IDE1006
