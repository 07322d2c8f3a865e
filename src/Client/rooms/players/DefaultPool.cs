using NelkTamsor.Avatars;
using System.Collections;
using System.Numerics;
using Loom;
using Loom.Bundles;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;

namespace NelkTamsor.Rooms;

/// <summary>
/// The realtime object pool of a room: makes every networked object from its template, and dresses another
/// member's avatar from his look (7017) once it has arrived: model, name tag, frozen body, input off.
/// </summary>
public sealed class DefaultPool : ILookPool
{
    public const string NO_TEMPLATE = "对象模板不存在: {}";
    public const string OTHER_UID = "其他UID = ";
    public const string OWN_UID = "我自己UID = ";
    public const string PLAYER_ID = "玩家id {0}";
    public const string MAKING_OTHER = "*************************  生成别人 *************************";
    public const string LOOK_TEXT = "item.characterImage = ";
    public const string TRANSFORM_ID = "别人的变身id = {0}";
    public const string GENDER = "性别id = {0}";
    public const string LOOK_TIMED_OUT = "[DefaultPool] 等待玩家{}的装扮超时";

    /// <summary>How long a dressing task waits for the look before the avatar keeps its template body.</summary>
    public const float LOOK_WAIT = 10f;

    private readonly CharacterInstantiation owner;
    private int charaID;

    public DefaultPool(CharacterInstantiation owner)
    {
        this.owner = owner;
        ResourceCache[AvatarTemplate.NAME] = () => AvatarTemplate.Build(owner.Runtime);
    }

    /// <summary>Template name to the maker of its copies.</summary>
    public Dictionary<string, Func<Node>> ResourceCache { get; } = new(StringComparer.Ordinal);

    public Dictionary<int, ISomeoneLook> GetSomeoneDressUpResponseDict { get; } = new();

    [NonSerialized]
    public RetargetingHPH? retargetingHPH;

    [NonSerialized]
    public object? obj;

    /// <summary>Dressing tasks under way, by avatar.</summary>
    public int TasksRunning { get; private set; }

    /// <summary>The own character id, taken from the sign-in the first time it is asked for.</summary>
    public int CharaID
    {
        get
        {
            if (charaID < 1 && owner.Network is { } n)
            {
                charaID = n.mUserAuth.CharaID;
            }

            return charaID;
        }
    }

    /// <summary>Sets the own character id (a room joined before the sign-in state is read, and tests).</summary>
    internal void UseOwnId(int id) => charaID = id;

    public Node? Instantiate(string templateId, Vector3 position, Quaternion rotation, int uid)
    {
        if (owner.Network is { } network)
        {
            network.mDefaultPool = this;
        }

        var copy = Make(templateId);
        if (copy == null)
        {
            Debug.LogError(NO_TEMPLATE, templateId);
            return null;
        }

        copy.SetActive(false);
        if (copy.GetComponent<ThirdPersonCharacter>() is { } character)
        {
            // the room's controllers, whether they came before or after this copy
            owner.Give(character);
        }

        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Debug.LogError((object)(OTHER_UID + uid));
        Debug.LogError((object)(OWN_UID + CharaID));
        if (uid >= 1 && uid != CharaID)
        {
            Debug.Log(PLAYER_ID, uid);
            // placed by its owner's stream from the start, dressed or not
            Freeze(copy);
            owner.StartRoutine(Dress(uid, copy));
        }

        return copy;
    }

    public void Destroy(Node obj) => Node.Destroy(obj);

    private Node? Make(string templateId)
    {
        if (ResourceCache.TryGetValue(templateId, out var make))
        {
            return make();
        }

        if (BuiltInResources.Of(owner.Runtime)?.Load<SceneDocument>(templateId) is { } doc)
        {
            ResourceCache[templateId] = () => SceneReader.Instantiate(doc, null, owner.Runtime);
            return ResourceCache[templateId]();
        }

        return null;
    }

    /// <summary>Dresses another member's avatar once his look is known; ends with the avatar or after the wait.</summary>
    private IEnumerator Dress(int uid, Node avatar)
    {
        TasksRunning++;
        try
        {
            yield return NextFrame.Instance;
            yield return new WaitSeconds(0.01f);
            float waited = 0;
            while (!GetSomeoneDressUpResponseDict.ContainsKey(uid))
            {
                if (!Node.Alive(avatar))
                {
                    yield break;
                }

                if (waited >= LOOK_WAIT)
                {
                    Debug.LogError(LOOK_TIMED_OUT, uid);
                    yield break;
                }

                waited += owner.Runtime.Time.UnscaledDeltaTime;
                yield return NextFrame.Instance;
            }

            if (!Node.Alive(avatar) || owner.Network is not { } network
                || !network.SomeoneDressUpDateDict.TryGetValue(uid, out var item) || item.charaId == CharaID
                || !GetSomeoneDressUpResponseDict.ContainsKey(item.charaId))
            {
                yield break;
            }

            Debug.Log((object)MAKING_OTHER);
            Debug.Log((object)(LOOK_TEXT + item.characterImage));
            Debug.Log(TRANSFORM_ID, item.transformId);
            Debug.Log(GENDER, item.gender);
            var look = PlayerDressUpData1.FromJson(item.characterImage);
            Freeze(avatar);
            var character = avatar.GetComponent<ThirdPersonCharacter>();
            if (character?.upManager?.highlighter is { } tag)
            {
                tag.SetName(item.name ?? string.Empty);
                tag._uid = uid;
            }

            if (look.playerType == PlayerDressUpData1.TWO_DIMENSIONAL && character != null)
            {
                var routine = owner.TwoDimensionalModel(look.two_DimensionalName ?? string.Empty, avatar, character, own: false);
                while (Node.Alive(avatar) && routine.MoveNext())
                {
                    yield return routine.Current;
                }
            }
            else if (look.playerType == PlayerDressUpData1.CUSTOM && character != null && RoomAvatars.Of(owner.Runtime).CustomModels is { } custom)
            {
                owner.StartRoutine(owner.CustomModel(custom, look.two_DimensionalName ?? string.Empty, avatar, character));
            }

            if (Node.Alive(avatar) && avatar.GetComponent<ThirdPersonUserControl>() is { } control)
            {
                control.Enabled = false;
            }
        }
        finally
        {
            TasksRunning--;
        }
    }

    /// <summary>Another member's avatar stands where the stream puts it: no gravity, no walking of its own.</summary>
    internal static void Freeze(Node avatar)
    {
        if (avatar.GetComponent<CharacterMotor>() is { } motor)
        {
            motor.useGravity = false;
            motor.moveVelocity = Vector3.Zero;
            motor.VerticalSpeed = 0;
        }
    }
}
