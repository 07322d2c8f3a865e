using System.Numerics;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol.LoadObjectsControl;
using NelkTamsor.Protocol.OtherPutItemsControl;
using NelkTamsor.Protocol.OtherTakeBackItemsControl;
using NelkTamsor.Rooms.Data;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The room's loader of placed pieces (on "Load_item"): once the realtime room is joined and the own avatar
/// exists it asks once for the room's pieces and builds them in list order in the frame after the answer.
/// Another member's placement is built as it arrives and another member's take-back hides that piece. Each server
/// id is built once, whichever of the answer, the push or a put's hand-over brings it first.
/// </summary>
public sealed class LoadObjects : Behaviour, IBuildPieceLoader
{
    public const string PLAYER_TAG = "Player";
    public const string SENT = "发送获取2...";
    public const string SCENE = "当前场景:  ";
    public const string LOADED_ID = "date.list[i].itemId =  ";
    public const string PUSHED_ID = "otherPutDate.date.itemId =  ";
    public const string ROW = "item.dataArray[j] = ";
    public const string ROW_PATH = "item.dataArray[j].resourceFileName = ";

    public bool disposableSwitch = true;
    public bool disposableSwitch1 = true;
    public bool otherPutSwitch;
    public Node? Player;
    public Node? build_Camera;

    [NonSerialized]
    public Build_Piece_Script? Build_Piece;

    [NonSerialized]
    public Build_Piece_Script? Object_Piece_01;

    [NonSerialized]
    public Build_Piece_Script? Living_Object_Piece_01;

    [NonSerialized]
    public Build_Piece_Script? Bath_Room_Piece_01;

    [NonSerialized]
    public Build_Piece_Script? Chair_01;

    [NonSerialized]
    public Build_Piece_Script? Chair_02;

    [NonSerialized]
    public Build_Piece_Script? SM_Prop_Basket_Rice;

    [NonSerialized]
    public ItemManager? item;

    [NonSerialized]
    public Scene? scene;

    [NonSerialized]
    private LoadObjectsControlResponse? _date;

    [NonSerialized]
    private readonly Queue<OtherPutItemsControlResponse> pushes = new();

    [NonSerialized]
    private readonly Queue<int> takeBacks = new();

    // server id to the piece built or placed here under it
    [NonSerialized]
    private readonly Dictionary<int, Build_Piece_Script> byServerId = new();

    private sealed class Slot
    {
        public LoadObjects? instance;
    }

    /// <summary>The loader that woke last (per runtime).</summary>
    public static LoadObjects? Instance => RuntimeServices.Current.GetOrAdd<Slot>().instance;

    public LoadObjectsControlResponse? date
    {
        get => _date;
        set => _date = value;
    }

    [field: NonSerialized]
    public OtherPutItemsControlResponse? otherPutDate { get; set; }

    [field: NonSerialized]
    public OtherTakeBackItemsControlResponse? otherTakeDate { get; set; }

    /// <summary>Pieces built or placed here, by server id.</summary>
    public IReadOnlyDictionary<int, Build_Piece_Script> Pieces => byServerId;

    protected override void OnWake() => RuntimeServices.Current.GetOrAdd<Slot>().instance = this;

    protected override void OnDestroyed()
    {
        var slot = RuntimeServices.Current.GetOrAdd<Slot>();
        if (ReferenceEquals(slot.instance, this))
        {
            slot.instance = null;
        }
    }

    protected override void OnStart()
    {
        Object_Piece_01 = Template("Object_Piece_01");
        Living_Object_Piece_01 = Template("Living_Object_Piece_01");
        Bath_Room_Piece_01 = Template("Bath_Room_Piece_01");
        Chair_01 = Template("Chair_01");
        Chair_02 = Template("Chair_02");
        SM_Prop_Basket_Rice = Template("SM_Prop_Basket_Rice");
        item = ItemManager.Load(Runtime);
        scene = Runtime.Scenes.Active;
        Debug.Log((object)(SCENE + scene?.Name));
    }

    private Build_Piece_Script? Template(string name)
    {
        var t = PieceKit.FromTemplate(Runtime, name);
        if (t != null)
        {
            t.Node.SetParent(Node);
            t.Node.Name = name;
        }

        return t;
    }

    public void Close()
    {
    }

    protected override void OnFrame()
    {
        RequestOnce();
        ApplyAnswer();
        BuildPushes();
        ApplyTakeBacks();
    }

    private void RequestOnce()
    {
        if (!disposableSwitch || CharacterInstantiation.instantiate is not { isJoinRoom: true })
        {
            return;
        }

        var player = BuildInput.FindWithTag(Runtime, PLAYER_TAG);
        if (player == null || !player.ActiveInHierarchy)
        {
            return;
        }

        disposableSwitch = false;
        Player = player;
        SpringContext.GetBean<NetworkManager>().SetStartLoadObj(this);
        var p = player.Transform.Position;
        SpringContext.GetBean<ILoadObjectsControlService>().LoadObjectsControl(SpringContext.GetBean<IntoTheActionCache>().actionID, p.X, p.Y);
        Debug.Log((object)SENT);
    }

    private void ApplyAnswer()
    {
        if (_date?.list is not { } list || !disposableSwitch1)
        {
            return;
        }

        disposableSwitch1 = false;
        foreach (var record in list)
        {
            Debug.LogError(LOADED_ID + record.itemId);
            if (!byServerId.ContainsKey(record.deviceId))
            {
                Build(record.itemId, record.deviceId, new Vector3(record.coordinatesX, record.coordinatesY, record.coordinatesZ),
                    new Vector3(record.rotationX, record.rotationY, record.rotationZ), loaded: true);
            }
        }
    }

    /// <summary>Another member's placement, as it arrives: built in the next frame, unless its id is here already.</summary>
    public void Pushed(OtherPutItemsControlResponse push)
    {
        ArgumentNullException.ThrowIfNull(push);
        pushes.Enqueue(push);
    }

    /// <summary>Another member took a piece back: it hides in the next frame.</summary>
    public void TakenBack(OtherTakeBackItemsControlResponse take)
    {
        ArgumentNullException.ThrowIfNull(take);
        takeBacks.Enqueue(take.deviceId);
    }

    private void BuildPushes()
    {
        // a placement handed over with an own put's answer is built once, like one that came as a push
        if (otherPutDate != null && otherPutSwitch)
        {
            otherPutSwitch = false;
            pushes.Enqueue(otherPutDate);
        }

        while (pushes.TryDequeue(out var push))
        {
            if (byServerId.ContainsKey(push.deviceId))
            {
                continue;
            }

            Debug.LogError(PUSHED_ID + push.itemId);
            Build(push.itemId, push.deviceId, new Vector3(push.coordinatesX, push.coordinatesY, push.coordinatesZ),
                new Vector3(push.rotationX, push.rotationY, push.rotationZ), loaded: false);
        }
    }

    private void ApplyTakeBacks()
    {
        while (takeBacks.TryDequeue(out var id))
        {
            if (byServerId.TryGetValue(id, out var piece) && Alive(piece))
            {
                piece.Node.SetActive(false);
            }
        }
    }

    /// <summary>Remembers an own placement under the id its put's answer gave, so a push of it builds nothing.</summary>
    public void Placed(Build_Piece_Script piece, int id)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (id != 0)
        {
            byServerId[id] = piece;
        }
    }

    private Build_Piece_Script? TemplateOf(int itemId) => itemId switch
    {
        1001 => Object_Piece_01,
        1002 => Living_Object_Piece_01,
        1003 => Bath_Room_Piece_01,
        1004 => Chair_01,
        1005 => Chair_02,
        1006 => SM_Prop_Basket_Rice,
        _ => Object_Piece_01,
    };

    /// <summary>Builds a piece from a record: its template, the catalogue model for other ids, its pose and id.</summary>
    public Build_Piece_Script? Build(int itemId, int serverId, Vector3 position, Vector3 euler, bool loaded)
    {
        Build_Piece = TemplateOf(itemId);
        if (Build_Piece == null)
        {
            return null;
        }

        var s = PieceKit.Copy(Build_Piece);
        bool catalogue = loaded ? itemId >= PieceKit.FIRST_CATALOGUE_ID : itemId is < 1001 or > 1006;
        if (catalogue && item != null)
        {
            for (int j = 0; j < item.dataArray.Length; j++)
            {
                var row = item.dataArray[j];
                if (row.itemId != itemId.ToString(System.Globalization.CultureInfo.InvariantCulture))
                {
                    continue;
                }

                s.itemID = itemId;
                if (loaded)
                {
                    Debug.Log((object)(ROW + j));
                    Debug.Log((object)(ROW_PATH + row.resourceFileName));
                }

                PieceKit.LoadModel(s, row);
            }
        }

        s.Piece_Reset_Position = BuildInput.FindNamed(Runtime, PieceKit.RESET_POINT);
        s.Node.SetParent(null);
        s.Node.Transform.Position = position;
        s.Node.Transform.EulerAngles = euler;
        s._deviceId = serverId;
        s.PieceIsPlaced = true;
        if (serverId != 0)
        {
            byServerId[serverId] = s;
        }

        s.Node.SetActive(true);
        PieceKit.GiveCamera(s, (build_Camera ?? Build_Piece_Script.FindBuildCamera(Runtime))?.GetComponent<Camera>());
        return s;
    }
}

#pragma warning restore IDE1006
