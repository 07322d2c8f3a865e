using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The duel's panels of the HUD: accept, refused (invite again), accept time-out, choice time-out, the other's
/// time-out, and the choice panel with its three hands, their selection borders, its countdown and the confirm
/// button. It acts for a duel state (the first one enabled when none is set). The choice buttons number rock 1,
/// scissors 2, paper 3.
/// </summary>
public sealed class BetPanels : Behaviour
{
    public const string CONFIRM = "确认";
    public const string WAITING = "等待对方中";
    public const string ACCEPT_LOG = "按钮 接受猜拳邀请 双方打开猜拳面板 场次 {0} obj {1} 对方 {2}";
    public const string DECLINE_LOG = "按钮 拒绝猜拳邀请 对方先是是否再次发起挑战面板 场次 {0} obj {1}  对方 {2}";
    public const string CONFIRM_LOG = "按钮 向服务器发送猜拳选项 场次 {0}";
    public const float CHOSEN_SCALE = 1.1f;

    /// <summary>The duel state the panels act for; the first enabled one when empty.</summary>
    [NonSerialized]
    public PlayerBet? PlayerBet;

    [NonSerialized]
    public Sprite? RockSP;

    [NonSerialized]
    public Sprite? PaperSP;

    [NonSerialized]
    public Sprite? ScissoresSP;

    [NonSerialized]
    public Sprite? waitComfirmSP;

    [NonSerialized]
    public Sprite? canComfirmSP;

    public UiText? ConfirmBtnText;
    public Node? AcceptPanel;
    public Node? UnAcceptPanel;
    public Node? ReinvitatePanel;
    public Node? OutTimePanel;
    public Node? OtherOutTimePanel;
    public Node? BetPanel;

    /// <summary>Labels that show the other player's name.</summary>
    public List<UiText> PersonalInfoText = new();

    public UiText? AcceptPanelText;
    public UiText? AcceptCountText;
    public UiText? BetCountText;
    public UiButton? ComfirmButton;
    public UiImage? RockBorder;
    public UiImage? PaperBorder;
    public UiImage? ScissoresBorder;

    /// <summary>The pictures on the three choice buttons.</summary>
    public UiImage? RockPicture;
    public UiImage? PaperPicture;
    public UiImage? ScissoresPicture;

    /// <summary>The duel the panels' buttons answer (what 10022 and 10024 carry).</summary>
    public int fggId;

    /// <summary>The choice shown, in the panel's numbering; 0 before a choice in this duel.</summary>
    [NonSerialized]
    public int shownChoice;

    [NonSerialized]
    public int acceptAnswer = -1;

    [NonSerialized]
    public bool confirmed;

    /// <summary>Told when a duel's choice panel opens (the HUD forgets the last duel's choice press).</summary>
    [NonSerialized]
    public Action<int>? choosing;

    public PlayerBet? State => PlayerBet ?? PlayerBet.instance;

    protected override void OnWake()
    {
        RockSP ??= GamePictures.Rock;
        PaperSP ??= GamePictures.Paper;
        ScissoresSP ??= GamePictures.Scissors;
        waitComfirmSP ??= GamePictures.WaitingPlate;
        canComfirmSP ??= GamePictures.ReadyPlate;
        Picture(RockPicture, RockSP);
        Picture(PaperPicture, PaperSP);
        Picture(ScissoresPicture, ScissoresSP);
    }

    /// <summary>The accept panel's buttons: 1 accepts, 0 declines (the HUD sends the answer).</summary>
    public void Btn_AcceptBetButton(int accept)
    {
        acceptAnswer = accept;
        var state = State;
        string log = accept == 1 ? ACCEPT_LOG : DECLINE_LOG;
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, log, state?.fggId ?? fggId, state?.Node.Name, state?.ToUserId));
        if (state != null)
        {
            state.AcceptBetButton(accept == 1);
        }
        else
        {
            AcceptPanel?.SetActive(false);
        }
    }

    /// <summary>A choice button: its border shows and the button grows a little.</summary>
    public void Btn_ChooseBetChoice(int choice)
    {
        foreach (var border in new[] { RockBorder, PaperBorder, ScissoresBorder })
        {
            if (border != null)
            {
                border.Node.SetActive(false);
                if (border.Node.Parent is { } button)
                {
                    button.Transform.LocalScale = Vector3.One;
                }
            }
        }

        (BetChoice pick, UiImage? chosen) = choice switch
        {
            3 => (BetChoice.Paper, PaperBorder),
            2 => (BetChoice.Scissores, ScissoresBorder),
            1 => (BetChoice.Rock, RockBorder),
            _ => (BetChoice.Rock, (UiImage?)null),
        };
        if (choice is < 1 or > 3)
        {
            return;
        }

        shownChoice = choice;
        if (State is { } state)
        {
            state.myChoice = pick;
        }

        if (chosen != null)
        {
            chosen.Node.SetActive(true);
            if (chosen.Node.Parent is { } button)
            {
                button.Transform.LocalScale = new Vector3(CHOSEN_SCALE, CHOSEN_SCALE, 1);
            }
        }
    }

    /// <summary>The confirm button: it waits for the other player, the choices are locked (the HUD sends the choice).</summary>
    public void Btn_ConfirmChoice()
    {
        confirmed = true;
        SetConfirm(false);
        SetChoices(false);
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, CONFIRM_LOG, State?.fggId ?? fggId));
    }

    /// <summary>A new duel: no choice shown yet.</summary>
    public void NewDuel(int id)
    {
        fggId = id;
        shownChoice = 0;
        confirmed = false;
        acceptAnswer = -1;
        foreach (var border in new[] { RockBorder, PaperBorder, ScissoresBorder })
        {
            border?.Node.SetActive(false);
            if (border?.Node.Parent is { } button)
            {
                button.Transform.LocalScale = Vector3.One;
            }
        }
    }

    /// <summary>A duel's choice panel opens: nothing chosen, confirm and choices on, the countdown full.</summary>
    public void OpenChoice(int id, float seconds)
    {
        NewDuel(id);
        ReadyForChoice();
        if (BetCountText != null)
        {
            BetCountText.text = PlayerBet.SecondsLeft(seconds, 0);
        }

        BetPanel?.SetActive(true);
        choosing?.Invoke(id);
    }

    /// <summary>Confirm and choice buttons can be pressed again.</summary>
    public void ReadyForChoice()
    {
        SetConfirm(true);
        SetChoices(true);
    }

    /// <summary>Every duel panel closes.</summary>
    public void CloseAll()
    {
        foreach (var panel in new[] { BetPanel, OutTimePanel, AcceptPanel, ReinvitatePanel, UnAcceptPanel, OtherOutTimePanel })
        {
            panel?.SetActive(false);
        }
    }

    /// <summary>Every name label shows the other player.</summary>
    public void ShowName(string name)
    {
        foreach (var label in PersonalInfoText)
        {
            if (label != null)
            {
                label.text = name;
            }
        }
    }

    private void SetConfirm(bool ready)
    {
        if (ComfirmButton != null)
        {
            ComfirmButton.interactable = ready;
            if (ComfirmButton.targetGraphic is UiImage image)
            {
                image.sprite = ready ? canComfirmSP : waitComfirmSP;
                image.kind = ImageKind.Sliced;
                image.color = Color.White;
            }
        }

        if (ConfirmBtnText != null)
        {
            ConfirmBtnText.text = ready ? CONFIRM : WAITING;
        }
    }

    private void SetChoices(bool on)
    {
        foreach (var border in new[] { RockBorder, PaperBorder, ScissoresBorder })
        {
            if (border?.Node.Parent?.GetComponent<UiButton>() is { } button)
            {
                button.interactable = on;
            }
        }
    }

    private static void Picture(UiImage? image, Sprite? sprite)
    {
        if (image != null && sprite != null)
        {
            image.sprite = sprite;
            image.color = Color.White;
            image.preserveAspect = true;
        }
    }
}

/// <summary>A switcher of points of view that tells which camera shows the room now.</summary>
public interface IPointOfViewSwitcher
{
    event Action<Camera>? CameraChanged;
}

/// <summary>
/// The canvas of an avatar's duel button: it keeps the camera that shows the room (the point-of-view switcher's
/// newest, else the name tag's) and turns to that camera's yaw.
/// </summary>
public sealed class BetButton : Behaviour
{
    /// <summary>The button's own canvas.</summary>
    public UiCanvas? canvas;

    /// <summary>The name tag's canvas.</summary>
    public WorldCanvas? nameCanvas;

    /// <summary>The camera the button's canvas follows.</summary>
    [NonSerialized]
    public Camera? camera;

    [NonSerialized]
    private IPointOfViewSwitcher? switcher;

    protected override void OnEnabled()
    {
        switcher = Runtime.Scenes.FindAll<Behaviour>().OfType<IPointOfViewSwitcher>().FirstOrDefault();
        if (switcher != null)
        {
            switcher.CameraChanged += CameraChanged;
        }
    }

    protected override void OnDisabled()
    {
        if (switcher != null)
        {
            switcher.CameraChanged -= CameraChanged;
            switcher = null;
        }
    }

    private void CameraChanged(Camera c) => camera = c;

    protected override void OnLateFrame()
    {
        if (!Alive(camera) && nameCanvas?.EventCamera is { } named)
        {
            camera = named;
        }

        if (canvas != null && Alive(camera))
        {
            float yaw = Transform.ToEuler(camera!.Transform.Rotation).Y;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            if (canvas.Transform.Rotation != turn)
            {
                canvas.Transform.Rotation = turn;
            }
        }
    }
}

#pragma warning restore IDE1006
