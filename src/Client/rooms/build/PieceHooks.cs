/*
 * Turns trigger contacts and pointer hovering into flags and calls on a Build_Piece_Script, which
 * keeps the placement state. Snap_Piece collects hold time over successive trigger contacts, then
 * moves the piece and has it placed. Build_Area finds the piece behind a touching collider and
 * tells it about entering or leaving the zone, consulting the avatar's build mode for some of
 * these reports. Disable_Place_Functions_OnCursorEnter_UI switches the piece's isActivated flag as
 * the pointer enters and leaves.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Net;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// A piece's snap box: while a wall snap point is in reach and snapping is on, holding F puts the piece on the
/// point and places it (reported once); the snapped notice shows for half a second, then the box hides itself.
/// </summary>
public sealed class Snap_Piece : Behaviour, ITriggerListener
{
    public const string SNAP_TAG = "Room_Wall_Snap_Point";
    public const string SNAPPED = "此处入口";
    public const float HIDE_DELAY = 0.5f;

    /// <summary>
    /// Starts false, so no hold counts until it is set; OnTriggerExit sets it and a completed snap
    /// clears it, which keeps one long hold from placing the piece repeatedly.
    /// </summary>
    public bool canSnap;
    public bool userWantToHaveSnapOn = true;
    public bool isAbleToSnapWithPiece;
    public string Snap_Tag = SNAP_TAG;
    public Node? Piece;
    public System.Numerics.Vector3 found_Snap_Position;
    public Build_Piece_Script? Piece_Script;
    public BoxCollider? Box_Collider;
    public Node? Snap_Function_On;
    public Node? Snap_Function_Off;
    public Node? Piece_Snapped_Warning;
    public Node? Snap_Circle;
    public bool pointerDown;
    public float pointerDownTimer;
    /// <summary>
    /// Seconds F must be held; the timer has to exceed this, not just reach it.
    /// </summary>
    public float requiredHoldTime = 0.5f;
    public UiEvent onLongClick = new();
    public UiEvent onExit = new();
    public UiImage? fillImage;

    protected override void OnStart()
    {
        if (Box_Collider != null)
        {
            Box_Collider.Enabled = userWantToHaveSnapOn;
        }
    }

    public void OnTriggerEnter(Collider other) => Stay(other);

    public void OnTriggerStay(Collider other) => Stay(other);

    /// <summary>
    /// Advances the hold by one fixed step per accepted contact. With a step of 0.1 and the default
    /// 0.5, two held contacts give a timer of 0.2 and a fill of 0.4.
    /// </summary>
    private void Stay(Collider other)
    {
        if (!canSnap || !userWantToHaveSnapOn || other == null || other.Node.Tag != Snap_Tag)
        {
            return;
        }

        isAbleToSnapWithPiece = true;
        found_Snap_Position = other.Node.Transform.Position;
        Snap_Circle?.SetActive(true);
        if (BuildInput.Held(Runtime, BuildInput.ACTION_F))
        {
            pointerDown = true;
            pointerDownTimer += Runtime.Time.FixedDeltaTime;
            if (pointerDownTimer > requiredHoldTime)
            {
                onLongClick.Invoke();
                if (Piece_Script != null)
                {
                    Piece_Script.canBeMoved = false;
                }

                canSnap = false;
                Snap();
                ResetHold();
            }

            // After a snap the timer is already zero here, so the fill stays empty; a required
            // time of zero skips the division.
            SetFill(requiredHoldTime > 0 ? pointerDownTimer / requiredHoldTime : 0);
        }
        else
        {
            // Raised on each accepted contact without F, not only at the moment of release, so
            // listeners must tolerate repeats.
            onExit.Invoke();
            ResetHold();
        }
    }

    /// <summary>
    /// Moves the piece before Place_Piece runs, so placement starts from the snap point's position.
    /// Permission is forced on here, replacing the earlier value of canPieceBePlaced.
    /// </summary>
    private void Snap()
    {
        (Piece ?? Piece_Script?.Piece)?.Transform.Position = found_Snap_Position;
        Debug.Log((object)SNAPPED);
        if (Piece_Script != null)
        {
            Piece_Script.canPieceBePlaced = true;
            Piece_Script.Place_Piece();
        }

        Piece_Snapped_Warning?.SetActive(true);
        StartRoutine(HideAfterSnap());
    }

    private System.Collections.IEnumerator HideAfterSnap()
    {
        yield return new WaitSeconds(HIDE_DELAY);
        Piece_Snapped_Warning?.SetActive(false);
        Node.SetActive(false);
    }

    /// <summary>
    /// Checks no tag: whichever collider leaves re-arms snapping and hides the circle.
    /// </summary>
    public void OnTriggerExit(Collider other)
    {
        canSnap = true;
        Snap_Circle?.SetActive(false);
        isAbleToSnapWithPiece = false;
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

    /// <summary>
    /// Flips the preference and keeps the collider and the two indicator nodes in step with it.
    /// </summary>
    public void Toggle_Snap_Function()
    {
        userWantToHaveSnapOn = !userWantToHaveSnapOn;
        if (Box_Collider != null)
        {
            Box_Collider.Enabled = userWantToHaveSnapOn;
        }

        Snap_Function_On?.SetActive(userWantToHaveSnapOn);
        Snap_Function_Off?.SetActive(!userWantToHaveSnapOn);
    }
}

/// <summary>
/// A zone of the room: with <see cref="isBuildArea"/> pieces may stand only inside it, without it nowhere inside
/// it. It acts only while the own avatar is in build mode.
/// </summary>
public sealed class Build_Area : Behaviour, ITriggerListener
{
    public const string PLAYER_TAG = "Player";

    public bool isBuildArea = true;
    public Node? Player;

    protected override void OnStart() => Player ??= BuildInput.FindWithTag(Runtime, PLAYER_TAG);

    /// <summary>
    /// Looks the avatar up again when it is missing or no longer alive, asking the network manager
    /// before the tag search. Without an avatar or its options component the answer is false.
    /// </summary>
    private bool InBuildMode()
    {
        if (Player == null || !Node.Alive(Player))
        {
            Player = SpringContext.GetBean<NetworkManager>().player ?? BuildInput.FindWithTag(Runtime, PLAYER_TAG);
        }

        return Player?.GetComponent<Player_Main_Options>() is { isInBuildMenu: true };
    }

    /// <summary>
    /// Searches upwards, so a collider on a child node still leads to its piece; a piece whose node
    /// lacks the expected tag is ignored.
    /// </summary>
    private static Build_Piece_Script? PieceOf(Collider other) =>
        other?.Node.GetComponentInParent<Build_Piece_Script>() is { } piece && (piece.Piece ?? piece.Node).Tag == Build_Piece_Script.PIECE_TAG ? piece : null;

    public void OnTriggerEnter(Collider other) => OnTriggerStay(other);

    public void OnTriggerStay(Collider other)
    {
        if (PieceOf(other) is not { } piece)
        {
            return;
        }

        if (!isBuildArea)
        {
            if (InBuildMode())
            {
                piece.EnterForbidden(this);
            }
        }
        else
        {
            // Reported whatever the avatar's mode, and repeated while contact lasts.
            piece.InBuildArea(true);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (PieceOf(other) is not { } piece)
        {
            return;
        }

        if (!isBuildArea)
        {
            // Needs no mode check, so a zone entered in build mode is still released if the mode
            // ended meanwhile.
            piece.LeaveForbidden(this);
        }
        else if (InBuildMode() && !piece.PieceIsPlaced)
        {
            // A piece already placed keeps its inside state when contact ends.
            piece.InBuildArea(false);
        }
    }
}

/// <summary>While the pointer is over this UI element the piece does not place itself (its OK waits).</summary>
public sealed class Disable_Place_Functions_OnCursorEnter_UI : Behaviour, IPointerEnterTarget, IPointerExitTarget
{
    public const string OFF = "isActivated = false";
    public const string ON = "isActivated = true";

    public Build_Piece_Script? Piece_System;

    public void OnPointerEnter(PointerEvent e)
    {
        if (Piece_System != null)
        {
            Piece_System.isActivated = false;
        }

        Debug.Log((object)OFF);
    }

    public void OnPointerExit(PointerEvent e)
    {
        if (Piece_System != null)
        {
            Piece_System.isActivated = true;
        }

        Debug.Log((object)ON);
    }
}

#pragma warning restore IDE1006
