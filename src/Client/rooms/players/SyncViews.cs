/*
 * Streams avatar state between the owner's client and the others' copies, through three views and
 * a text-based value reader. Each OnSerializeView serves both directions: when the stream is
 * writing it sends a fixed record, otherwise it reads that record in the same order. Values carry
 * no names, so the writing and reading branches must agree in order and count, even where an
 * animator, mesh or retargeting component is missing. Readers keep the values in public fields,
 * then apply them only on copies that are not the user's own. The animator view also feeds the
 * NetworkManager's list of moving users, and the bone view the room's shared spawner.
 */
using System.Globalization;
using Loom;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.RelayWire;

namespace NelkTamsor.Rooms;

/// <summary>The text round trip the views read values through: invariant culture, on a stack buffer.</summary>
public static class ViewText
{
    /// <summary>A float as the text with eight decimals, parsed back.</summary>
    public static float Round8(float value)
    {
        // The longest finite float needs 49 characters in this format (sign, 39 digits, point, 8
        // decimals), so 64 suffice. Values that round to nothing come back as zero: 0.000000001
        // becomes "0.00000000".
        Span<char> buffer = stackalloc char[64];
        return value.TryFormat(buffer, out int n, "F8", CultureInfo.InvariantCulture)
            && float.TryParse(buffer[..n], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : value;
    }

    /// <summary>The next value of a stream taken through its text form; 0 for none or a value that does not read.</summary>
    public static float ReadFloat(RealtimeStream stream)
    {
        var v = stream.ReceiveValue();
        // Numbers convert directly and only other kinds go through text, so a string "0.5" gives
        // 0.5 while "0,5" gives 0. One value is consumed whatever its kind, which keeps the
        // following reads aligned.
        return v.Kind switch
        {
            RelayValueKind.Float or RelayValueKind.Double => (float)v.AsDouble,
            RelayValueKind.Int => v.AsLong,
            RelayValueKind.Null or RelayValueKind.Bool => 0,
            _ when v.ToObject()?.ToString() is { } s && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) => p,
            _ => 0,
        };
    }

    /// <summary>
    /// Takes one value from the stream. Other kinds must spell a boolean: the text "true" counts,
    /// but the number 1 turns into "1" and reads as false.
    /// </summary>
    public static bool ReadBool(RealtimeStream stream)
    {
        var v = stream.ReceiveValue();
        return v.Kind switch
        {
            RelayValueKind.Bool => v.AsBool,
            RelayValueKind.Null => false,
            _ => bool.TryParse(Convert.ToString(v.ToObject(), CultureInfo.InvariantCulture), out var p) && p,
        };
    }
}

/// <summary>The avatar's locomotion values of its animator, written by the owner and applied on the others.</summary>
public sealed class PellarPlayerAnimatorView : Behaviour, IRealtimeObservable
{
    public const string MOVING = "在移动{0}";
    public const string ADDED = "添加玩家id到容器中{0},添加成功 数量:{1}";

    public Animator? playerAni;

    [NonSerialized]
    public float forward;

    [NonSerialized]
    public float turn;

    [NonSerialized]
    public bool crouch;

    [NonSerialized]
    public bool onGround;

    [NonSerialized]
    public float jump;

    [NonSerialized]
    public float jumpLeg;

    [NonSerialized]
    public bool sit;

    private NetworkManager? network;

    /// <summary>
    /// Searches the children again once the cached animator is no longer alive, for instance after
    /// the model was replaced. While none is found, each access repeats the search.
    /// </summary>
    private Animator? Ani => Alive(playerAni) ? playerAni : playerAni = Node.GetComponentInChildren<Animator>();

    public void OnSerializeView(RealtimeStream stream, RealtimeMessageInfo info)
    {
        var a = Ani;
        if (stream.IsWriting)
        {
            if (a == null)
            {
                // Without an animator a neutral record still goes out; slots 2, 3 and 6 are the
                // booleans crouch, on-ground and sit, the other four are floats.
                for (int i = 0; i < 7; i++)
                {
                    if (i is 2 or 3 or 6)
                    {
                        stream.SendNext(false);
                    }
                    else
                    {
                        stream.SendNext(0f);
                    }
                }

                return;
            }

            // This order is the record's layout: the filler above and the reads below must change
            // together with it.
            stream.SendNext(a.GetFloat(ThirdPersonCharacter.FORWARD));
            stream.SendNext(a.GetFloat(ThirdPersonCharacter.TURN));
            stream.SendNext(a.GetBool(ThirdPersonCharacter.CROUCH));
            stream.SendNext(a.GetBool(ThirdPersonCharacter.ON_GROUND));
            stream.SendNext(a.GetFloat(ThirdPersonCharacter.JUMP));
            stream.SendNext(a.GetFloat(ThirdPersonCharacter.JUMP_LEG));
            stream.SendNext(a.GetBool(ThirdPersonCharacter.SIT));
            return;
        }

        // the whole record is read whatever is missing here, so the next view's values stay in place
        forward = ViewText.Round8(ViewText.ReadFloat(stream));
        turn = ViewText.Round8(ViewText.ReadFloat(stream));
        crouch = ViewText.ReadBool(stream);
        onGround = ViewText.ReadBool(stream);
        jump = ViewText.ReadFloat(stream);
        jumpLeg = ViewText.ReadFloat(stream);
        sit = ViewText.ReadBool(stream);
        // Both values must be non-zero after rounding, so a sender walking dead straight, with
        // turn exactly 0, is not reported as moving. This runs before the animator check, so a
        // copy without a model still reports its sender.
        if (forward != 0 && turn != 0 && info.Sender is { } sender)
        {
            Moving(sender.charaUseID);
        }

        if (a == null || info.View.IsMine)
        {
            return;
        }

        a.SetFloat(ThirdPersonCharacter.FORWARD, forward);
        a.SetFloat(ThirdPersonCharacter.TURN, turn);
        a.SetBool(ThirdPersonCharacter.CROUCH, crouch);
        a.SetBool(ThirdPersonCharacter.ON_GROUND, onGround);
        a.SetFloat(ThirdPersonCharacter.JUMP, jump);
        a.SetFloat(ThirdPersonCharacter.JUMP_LEG, jumpLeg);
        a.SetBool(ThirdPersonCharacter.SIT, sit);
    }

    private void Moving(int id)
    {
        Debug.Log(MOVING, id);
        // The bean is kept once found and looked up again on later calls while it is missing. The
        // own id is left out here, since the joystick's MarkMoving adds that one, and an id
        // already listed is not added twice.
        network ??= SpringContext.FindBean<NetworkManager>();
        if (network == null || id == network.mUserAuth.CharaID || network.animatoMotionsUserid.Contains(id))
        {
            return;
        }

        network.animatoMotionsUserid.Add(id);
        Debug.Log(ADDED, id, network.animatoMotionsUserid.Count);
    }
}

/// <summary>The 50 face weights of the avatar's face mesh, written by the owner and applied on the others.</summary>
public sealed class PellarFaceView : Behaviour, IRealtimeObservable
{
    /// <summary>
    /// The position in this array is the position in the stream, so reordering it breaks the
    /// exchange with clients that use another order. Weights and indices hold 50 entries each and
    /// must grow with it.
    /// </summary>
    public static readonly string[] Shapes =
    {
        "eyeBlinkLeft", "eyeLookDownLeft", "eyeLookInLeft", "eyeLookOutLeft", "eyeLookUpLeft", "eyeSquintLeft", "eyeWideLeft",
        "eyeBlinkRight", "eyeLookDownRight", "eyeLookInRight", "eyeLookOutRight", "eyeLookUpRight", "eyeWideRight", "jawForward",
        "jawLeft", "jawRight", "jawOpen", "mouthClose", "mouthFunnel", "mouthPucker", "mouthRight", "mouthLeft", "mouthSmileLeft",
        "mouthSmileRight", "mouthFrownRight", "mouthFrownLeft", "mouthDimpleLeft", "mouthDimpleRight", "mouthStretchLeft",
        "mouthStretchRight", "mouthRollLower", "mouthRollUpper", "mouthShrugLower", "mouthShrugUpper", "mouthPressLeft",
        "mouthPressRight", "mouthLowerDownLeft", "mouthLowerDownRight", "mouthUpperUpLeft", "mouthUpperUpRight", "browDownLeft",
        "browDownRight", "browInnerUp", "browOuterUpLeft", "browOuterUpRight", "cheekPuff", "cheekSquintLeft", "cheekSquintRight",
        "noseSneerLeft", "noseSneerRight",
    };

    /// <summary>The face mesh, bound by the model build.</summary>
    public SkinnedMesh? skinnedMR;

    /// <summary>The last values read, in the order of <see cref="Shapes"/>.</summary>
    [NonSerialized]
    public readonly float[] Weights = new float[50];

    /// <summary>
    /// The mesh that indices was resolved for. When another mesh is bound, the names are looked up
    /// again, because the same shape can sit at a different index there.
    /// </summary>
    private SkinnedMesh? indexedFor;
    private readonly int[] indices = new int[50];

    public void OnSerializeView(RealtimeStream stream, RealtimeMessageInfo info)
    {
        var mesh = Alive(skinnedMR) ? skinnedMR : null;
        if (mesh != null && indexedFor != mesh)
        {
            for (int i = 0; i < Shapes.Length; i++)
            {
                indices[i] = mesh.GetBlendShapeIndex(Shapes[i]);
            }

            indexedFor = mesh;
        }

        if (stream.IsWriting)
        {
            for (int i = 0; i < Shapes.Length; i++)
            {
                // A shape the mesh lacks has a negative index and is sent as 0, so the record
                // stays at 50 values.
                stream.SendNext(mesh != null && indices[i] >= 0 ? mesh.GetBlendShapeWeight(indices[i]) : 0f);
            }

            return;
        }

        // a copy without a face still reads its whole record
        for (int i = 0; i < Shapes.Length; i++)
        {
            Weights[i] = ViewText.ReadFloat(stream);
        }

        if (mesh == null || info.View.IsMine)
        {
            return;
        }

        for (int i = 0; i < Shapes.Length; i++)
        {
            if (indices[i] >= 0)
            {
                mesh.SetBlendShapeWeight(indices[i], Weights[i]);
            }
        }
    }
}

/// <summary>The avatar's retargeting switch and the room's bone-feed switch; only the host's avatar sets the room's.</summary>
public sealed class PellarBoneView : Behaviour, IRealtimeObservable
{
    public RetargetingHPH? retargetingHPH;

    [NonSerialized]
    public bool isEnabled;

    [NonSerialized]
    public bool isOpenBone;

    public void OnSerializeView(RealtimeStream stream, RealtimeMessageInfo info)
    {
        var spawner = RoomAvatars.Of(Runtime).Spawner;
        var r = Alive(retargetingHPH) ? retargetingHPH : null;
        if (stream.IsWriting)
        {
            // Two booleans make the record: this avatar's retargeting, then the room's bone feed.
            // Missing objects are sent as false.
            stream.SendNext(r != null && r.Enabled);
            stream.SendNext(spawner != null && spawner.isOpenBone);
            return;
        }

        isEnabled = ViewText.ReadBool(stream);
        isOpenBone = ViewText.ReadBool(stream);
        if (info.View.IsMine)
        {
            return;
        }

        // each avatar's retargeting follows its own view; the room-wide switch follows the host's avatar only
        if (r != null)
        {
            r.Enabled = isEnabled;
        }

        int creator = info.View.CreatorCharacterId;
        // HostCharacterId returns 0 by default while the room-entry cache is absent; without the
        // check for a positive creator, an avatar with creator id 0 would then pass as the host's.
        if (spawner != null && creator > 0 && creator == RoomAvatars.Of(Runtime).HostCharacterId())
        {
            spawner.isOpenBone = isOpenBone;
        }
    }
}
