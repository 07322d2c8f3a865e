using System.Collections;
using Loom;
using NelkTamsor.Avatars;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Login;
using NelkTamsor.Net;
using Nelktamsor.Net;
using NelkTamsor.Protocol.UseMyActionActivity;
using NelkTamsor.Startup;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// Plays the motion the user chose on his own avatar once the server acknowledged it (7013): an expression on the
/// 2D model's clip player, any other motion as an animator controller in place of the avatar's own. A watch task
/// ends it: a dance or default motion after one pass, an expression or posture when the own id reaches the stop
/// list (the user moved); then the avatar's controller, flag, lip-sync and the model's first pose come back.
/// </summary>
[Bean]
public sealed class UseMyActionActivityController
{
    public const string CUSTOM_MODEL = "自定义角色无法播放表情";
    public const string NO_LIP_SYNC = "角色缺少响应组件，无法播放表情";
    public const string NO_ANIMATOR = "请检查人物组件问题,缺少动画组件";
    public const string DONE = "动作使用回调";
    public const string LOAD_FAILED = "动作资源[{}]加载失败,恢复人物动画";

    [Autowired]
    public NetworkManager NetworkManager = null!;

    /// <summary>The running play task.</summary>
    public NelkTamsor.Kernel.IAsyncResult? ResultActionBuy;

    [Autowired]
    public IUserModel UserModel = null!;

    /// <summary>The motion chosen last; the motion cell writes it right before it asks the server.</summary>
    public CommonMotionsItem? SelectCommonMotionsItem;

    public readonly Dictionary<string, AnimatorController> saveRuntimeAnimatorControllers = new();

    public readonly Dictionary<string, AnimationClip> saveAnimationClipControllers = new();

    /// <summary>The running watch task.</summary>
    public IProgressResult<EventProgressBar, bool>? nowControllerProgressResult;

    /// <summary>The own avatar, taken from the network manager on first use and kept while it exists.</summary>
    public Node? player;

    /// <summary>The lip-sync set of the last expression, and which of its parts were on before it.</summary>
    public Behaviour?[] lipSync = [];

    private bool[]? lipSyncWasOn;

    // what a play task waiting for its asset has already changed, undone when a newer answer cancels it
    private Animator? pendingAnimator;
    private ThirdPersonCharacter? pendingCharacter;

    /// <summary>Watch tasks started since the bean was made (a new answer during a watch does not start another).</summary>
    public int WatchesStarted { get; private set; }

    private int OwnId => NetworkManager.mUserAuth.CharaID;

    /// <summary>The acknowledgement: cancels a play task still under way and plays the chosen motion.</summary>
    [PacketReceiver]
    public void AtUseMyActionActivityResponse(UseMyActionActivityResponse responseData)
    {
        if (ResultActionBuy is { IsDone: false } running)
        {
            running.Cancel();
            UndoPending();
        }

        ResultActionBuy = Executors.RunOnCoroutine(UserActionBuy());
    }

    [EventReceiver]
    public void OnRoomEnteringEvent(RoomEnteringEvent e) => Forget();

    [EventReceiver]
    public void OnRoomLeavingEvent(RoomLeavingEvent e) => Forget();

    /// <summary>The room left or changed: the tasks stop and the avatar of the last room is let go.</summary>
    public void Forget()
    {
        ResultActionBuy?.Cancel();
        ResultActionBuy = null;
        nowControllerProgressResult?.Cancel();
        nowControllerProgressResult = null;
        pendingAnimator = null;
        pendingCharacter = null;
        lipSyncWasOn = null;
        lipSync = [];
        player = null;
    }

    /// <summary>Starts the watch task and gives its result.</summary>
    public IProgressResult<EventProgressBar, bool> StartController()
    {
        WatchesStarted++;
        return Executors.RunOnCoroutine<EventProgressBar, bool>(Watch);
    }

    private Node? OwnAvatar()
    {
        if (!Node.Alive(player))
        {
            player = Node.Alive(NetworkManager.player) ? NetworkManager.player : null;
        }

        return player;
    }

    private string? OwnTwoDimensionalName() => MotionSteps.TwoDimensionalName(UserModel.GetLoginModel()?.model);

    private IEnumerator UserActionBuy()
    {
        var item = SelectCommonMotionsItem;
        var avatar = OwnAvatar();
        var character = avatar?.GetComponent<ThirdPersonCharacter>();
        if (item != null && avatar != null && character != null)
        {
            string an = MotionSteps.AssetName(item.resource);
            // a new motion starts afresh: an earlier move must not end it at once
            NetworkManager.animatoMotionsUserid.Remove(OwnId);
            if (item.type == MotionSteps.EXPRESSION)
            {
                var model = MotionSteps.TwoDimensionalModel(character, OwnTwoDimensionalName());
                if (model == null)
                {
                    RoomNotices.Show(CUSTOM_MODEL);
                }
                else
                {
                    var clips = model.GetComponentInChildren<ClipPlayer>();
                    if (avatar.GetComponent<LipSyncContext>() == null)
                    {
                        RoomNotices.Show(NO_LIP_SYNC);
                        yield break;
                    }

                    if (clips != null)
                    {
                        lipSync = MotionSteps.LipSync(avatar);
                        var before = MotionSteps.SwitchOff(lipSync);
                        lipSyncWasOn ??= before;
                        bool ok = true;
                        var steps = MotionSteps.Expression(clips, saveAnimationClipControllers, item.resource, an, r => ok = r);
                        while (steps.MoveNext())
                        {
                            yield return steps.Current;
                        }

                        if (!ok)
                        {
                            Debug.LogError(LOAD_FAILED, an);
                            RestoreLipSync();
                            yield break;
                        }
                    }
                }
            }
            else
            {
                var animator = character.m_Animator ?? avatar.GetComponentInChildren<Animator>();
                if (animator == null)
                {
                    yield break;
                }

                saveRuntimeAnimatorControllers.TryGetValue(an, out var controller);
                animator.Enabled = false;
                character.isAnimator = true;
                if (controller == null)
                {
                    pendingAnimator = animator;
                    pendingCharacter = character;
                    var load = MotionSteps.Load<AnimatorController>(an, c => controller = c);
                    while (load.MoveNext())
                    {
                        yield return load.Current;
                    }

                    pendingAnimator = null;
                    pendingCharacter = null;
                    if (controller == null)
                    {
                        // nothing to play: the avatar gets its own animation back
                        Debug.LogError(LOAD_FAILED, an);
                        Unfreeze(animator, character);
                        yield break;
                    }

                    saveRuntimeAnimatorControllers[an] = controller;
                }

                Use(animator, controller);
            }
        }

        if (nowControllerProgressResult == null || nowControllerProgressResult.IsDone)
        {
            var watch = StartController();
            nowControllerProgressResult = watch;
            watch.Callbackable().OnCallback(Completed);
        }
    }

    /// <summary>Sets a motion controller and starts it from its first frame, also when the same one was playing.</summary>
    internal static void Use(Animator animator, AnimatorController controller)
    {
        bool same = ReferenceEquals(animator.Controller, controller);
        animator.Controller = controller;
        animator.Enabled = true;
        if (same && animator.LayerCount > 0)
        {
            animator.Play(animator.GetCurrentStateInfo(0).Name, 0, 0);
        }
    }

    private void Unfreeze(Animator animator, ThirdPersonCharacter character)
    {
        if ((NetworkManager.UserClip ?? character.thirdPersonAnimator) is { } own)
        {
            animator.Controller = own;
        }

        animator.Enabled = true;
        character.isAnimator = false;
    }

    private void UndoPending()
    {
        if (pendingAnimator != null && pendingCharacter != null && Behaviour.Alive(pendingAnimator))
        {
            Unfreeze(pendingAnimator, pendingCharacter);
        }

        pendingAnimator = null;
        pendingCharacter = null;
    }

    private void RestoreLipSync()
    {
        MotionSteps.Restore(lipSync, lipSyncWasOn);
        lipSyncWasOn = null;
    }

    private Animator? OwnAnimator()
    {
        var avatar = OwnAvatar();
        return avatar?.GetComponent<ThirdPersonCharacter>()?.m_Animator ?? avatar?.GetComponentInChildren<Animator>();
    }

    private bool StopListed => NetworkManager.animatoMotionsUserid.Contains(OwnId);

    private IEnumerator Watch(IProgressPromise<EventProgressBar, bool> promise)
    {
        promise.UpdateProgress(new EventProgressBar());
        var animator = OwnAnimator();
        if (animator == null)
        {
            promise.SetException(NO_ANIMATOR);
            yield break;
        }

        if (StopListed)
        {
            promise.SetResult(true);
            yield break;
        }

        yield return NextFrame.Instance;
        while (true)
        {
            if (!Behaviour.Alive(animator))
            {
                // the avatar went (the room was left): nothing to put back
                promise.SetResult(false);
                yield break;
            }

            int type = SelectCommonMotionsItem?.type ?? 0;
            if (!MotionSteps.RunsUntilMoved(type) && animator.LayerCount > 0 && animator.GetCurrentStateInfo(0).NormalizedTime > 1)
            {
                promise.SetResult(true);
                yield break;
            }

            if (StopListed)
            {
                promise.SetResult(true);
                yield break;
            }

            yield return NextFrame.Instance;
        }
    }

    private void Completed(IAsyncResult<bool> result)
    {
        Debug.Log((object)DONE);
        if (result.Exception != null || !result.Result)
        {
            return;
        }

        NetworkManager.animatoMotionsUserid.Remove(OwnId);
        var avatar = OwnAvatar();
        var character = avatar?.GetComponent<ThirdPersonCharacter>();
        if (OwnAnimator() is { } animator && (NetworkManager.UserClip ?? character?.thirdPersonAnimator) is { } own)
        {
            animator.Controller = own;
        }

        if (character == null)
        {
            return;
        }

        var model = MotionSteps.TwoDimensionalModel(character, OwnTwoDimensionalName());
        character.isAnimator = false;
        if (model?.GetComponentInChildren<ClipPlayer>() is not { } clips)
        {
            return;
        }

        RestoreLipSync();
        MotionSteps.RollBack(clips);
    }
}

#pragma warning restore IDE1006
