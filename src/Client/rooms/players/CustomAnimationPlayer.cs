using System.Collections;
using Loom;
using NelkTamsor.Avatars;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Protocol.PlayCustAni;

namespace NelkTamsor.Rooms;

/// <summary>
/// Custom animations in a room: the five play buttons ask the server (7031); every push (7032) plays the clip
/// once on that member's avatar, then gives the avatar its own controller back.
/// </summary>
[Bean]
public sealed class CustomAnimationPlayer
{
    public const string PLAY = "[CustAnimCtrl] PlayCustAnim {} {}";
    public const string NOBODY = "[CustAnimCtrl] 房间里没有这个用户: {}";
    public const string NOT_LOADED = "[CustAnimCtrl] 动作没有加载: {}";
    public const string SLOT = "temp";
    public const int BUTTONS = 5;

    [Autowired]
    private LoadCustomManager custom = null!;

    [Autowired]
    private INetManager netManager = null!;

    private int playing;

    /// <summary>The custom-animation controller: one state on the clip slot "temp"; a plain one when none is set.</summary>
    public AnimatorController? c_animator { get; set; }

    /// <summary>Plays started, for tests.</summary>
    public int Plays { get; private set; }

    /// <summary>Button n (1 to 5): sends the n-th own animation of this room, when there is one.</summary>
    public void PlayCust(int n)
    {
        var names = custom.myCustAnimNmae;
        if (n < 1 || n > BUTTONS || names.Count < n)
        {
            return;
        }

        netManager.Send(PlayCustAniRequest.ValueOf(names[n - 1]));
    }

    /// <summary>Plays the named clip once on the avatar of the member with that character id.</summary>
    public void PlayCustAnim(string? name, int userId)
    {
        Debug.Log(PLAY, name ?? string.Empty, userId);
        var player = RealtimeNetwork.Current.CurrentRoom?.FindByCharacter(userId);
        var avatar = player?.AvatarObject;
        if (player == null || !Node.Alive(avatar))
        {
            // a member without an avatar animates nobody
            Debug.LogWarning(NOBODY, userId);
            return;
        }

        if (name == null || !custom.playerCustAnimMap.TryGetValue(name, out var clip))
        {
            Debug.LogWarning(NOT_LOADED, name ?? string.Empty);
            return;
        }

        var character = avatar!.GetComponent<ThirdPersonCharacter>();
        var animator = character?.m_Animator ?? avatar.GetComponentInChildren<Animator>();
        if (animator == null)
        {
            return;
        }

        var back = animator.Controller;
        var over = AnimatorController.Override(c_animator ?? Plain());
        over[SLOT] = clip;
        if (character != null)
        {
            character.isAnimator = true;
        }

        animator.Controller = over;
        Plays++;
        int mine = ++playing;
        Executors.RunOnCoroutineNoReturn(Restore(mine, animator, over, back, character, clip.Length));
    }

    // after one pass of the clip (or its length, or a newer play) the avatar's own controller comes back
    private IEnumerator Restore(int mine, Animator animator, AnimatorController over, AnimatorController? back, ThirdPersonCharacter? character, float length)
    {
        float waited = 0;
        yield return null;
        while (Node.Alive(animator.Node) && animator.Controller == over && mine == playing)
        {
            waited += animator.Node.Runtime.Time.DeltaTime;
            if (animator.GetCurrentStateInfo(0).NormalizedTime > 1 || waited > length)
            {
                break;
            }

            yield return null;
        }

        if (!Node.Alive(animator.Node))
        {
            yield break;
        }

        if (animator.Controller == over)
        {
            animator.Controller = back;
        }

        if (character != null && mine == playing)
        {
            character.isAnimator = false;
        }
    }

    private AnimatorController Plain() => c_animator = new AnimatorController
    {
        name = "c_animator",
        layers = { new AnimatorLayer { name = "Base Layer", defaultState = "Play", states = { new AnimatorState { name = "Play", clip = SLOT } } } },
    };
}

/// <summary>The receiver of the custom-animation push (7032).</summary>
[Bean]
public sealed class PlayCustAniCtrl
{
    [Autowired]
    private CustomAnimationPlayer player = null!;

    [PacketReceiver]
    public void AtPlayCustAniRespons(PlayCustAniRespons response) => player.PlayCustAnim(response.actionName, response.userId);
}

/// <summary>Other users' custom models for the room avatars, through the custom-model cache.</summary>
[Bean]
public sealed class RoomCustomModels : ICustomModels
{
    [Autowired]
    private LoadCustomManager custom = null!;

    public Node? OwnModel(int index, Node parent) => ((IOwnCustomModels)custom).Make(index, parent);

    public IEnumerator Load(string fileName, Node parent, Action<Node?> done)
    {
        var load = custom.DownCurFbx(fileName);
        while (load.MoveNext())
        {
            yield return load.Current;
        }

        done(Node.Alive(parent) && custom.playerCustFbxMap.TryGetValue(fileName, out var model) && model != null ? model.Make(parent) : null);
    }
}
