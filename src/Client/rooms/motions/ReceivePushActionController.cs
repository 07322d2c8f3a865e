/*
 * Turns each motion push into two cooperating coroutines: a play task per push and one shared stop
 * loop. The play task finds the sender's avatar, loads or reuses the asset, starts it, then
 * records the motion in dictObjsMotions and raises _isChange. The loop sees that flag, copies the
 * live entries into _dictObjsMotions and lets Walk judge each one. Walk only notes finished ids in
 * removals; the loop takes them out of the shared collections once the walk is over. The stop list
 * lives in NetworkManager, and Forget resets the state on entering or leaving a room.
 */
using System.Collections;
using System.Globalization;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using Nelktamsor.Net;
using NelkTamsor.Protocol.ReceivePushAction;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// Plays another member's motion (push 7025) on his avatar with the own motions' rules, and runs one stop loop every
/// 0.01 s that ends each motion when it has played through or when its user moved (his id reached the stop list).
/// The loop skips an avatar it cannot handle and goes on; it logs what changes, not every pass.
/// </summary>
[Bean]
public sealed class ReceivePushActionController
{
    public const string RECEIVED = "AtReceivePushActionResponse";
    public const string NO_COMPONENT = "人物缺少组件,请检查是否存在:[{0}]";
    public const string NO_ANIMATOR = "人物缺少组件,请检查";
    public const string NO_DRESS_UP = "[{0}],需要对应字段[upManager],请检查是否存在:[{1}]";
    public const string NO_LOOK = "请检查对应的玩家,是否获取成功";
    public const string CUSTOM_MODEL = "自定义角色无法播放表情";
    public const string NO_LIP_SYNC = "角色缺少响应组件，无法播放表情";
    public const string NO_LOOK_EXPRESSION = "玩家{0}的形象还没有收到,跳过表情[{1}]";
    public const string LOAD_FAILED = "玩家{0}的动作资源[{1}]加载失败";
    public const string WALK = "玩家{0},时间到了，循环判断 是否需要取消动作了,停止播放";
    public const string ON_LIST = "玩家{0}循环,animatoMotionsUserid.Contains(item.Key)){1}";
    public const string EXPRESSION_OFF = "玩家{0},取消播放表情";
    public const string MOVED = "玩家{0},主动，取消动作了,停止播放";
    public const string TIME_UP = "玩家{0},时间到了，取消动作了,停止播放";
    public const string STOPPED = "玩家{0},取消动作了,停止播放";
    public const float LOOP_SECONDS = 0.01f;

    /// <summary>
    /// One wait object serves every pass, so the loop allocates none while it runs.
    /// </summary>
    private static readonly WaitSeconds Pass = new(LOOP_SECONDS);

    /// <summary>The snapshot of the playing motions that the stop loop walks.</summary>
    public readonly Dictionary<int, CommonMotionsItemObj> _dictObjsMotions = new();

    /// <summary>The playing motions, one per user (a new one of the same user replaces his entry).</summary>
    public readonly Dictionary<int, CommonMotionsItemObj> dictObjsMotions = new();

    [Autowired]
    public NetworkManager NetworkManager = null!;

    [Autowired]
    private GetIntoTheActionController entry = null!;

    /// <summary>The room's players as the realtime service reported them last.</summary>
    public IReadOnlyDictionary<int, RealtimePlayer>? players;

    /// <summary>
    /// Expression clips by asset name, filled by MotionSteps.Expression, which also uses the keys
    /// to know which clips to take off a model's player. Forget leaves it filled, so later rooms
    /// reuse the clips.
    /// </summary>
    public readonly Dictionary<string, AnimationClip> _saveAnimationClipControllers = new();

    /// <summary>
    /// Animator controllers of the other motions by asset name. Only a successful load is stored,
    /// so a failed one is tried again at the next push.
    /// </summary>
    public readonly Dictionary<string, AnimatorController> _saveRuntimeAnimatorControllers = new();

    /// <summary>The stop loop is running.</summary>
    public bool _isCloseUpDateAnimatorTime;

    public NelkTamsor.Kernel.IAsyncResult? _eventOtherAnimatorTimesResult;

    /// <summary>
    /// Handle of the latest play task only; each push overwrites it, and earlier tasks run on.
    /// </summary>
    public NelkTamsor.Kernel.IAsyncResult? _startReceivePushActionControllerResult;

    /// <summary>
    /// Own character id as OwnId read it last; 0 means it must be read again.
    /// </summary>
    public int charaID;

    /// <summary>
    /// Tells the loop that its snapshot is out of date. The loop clears it when it rebuilds, and
    /// logs the walk only on that pass.
    /// </summary>
    public bool _isChange;

    // which lip-sync parts of an avatar were on before its expression
    private readonly Dictionary<int, bool[]> lipSyncBefore = new();
    /// <summary>
    /// Ids that Walk wants ended in the current pass. They wait here because the snapshot is being
    /// enumerated while Walk runs.
    /// </summary>
    private readonly List<int> removals = new();

    /// <summary>Passes of the stop loop so far (for tests of its pace).</summary>
    public int LoopPasses { get; private set; }

    private static IRealtimeService Realtime => RealtimeNetwork.Current;

    private int OwnId
    {
        get
        {
            // An id of 0 or less is not kept as an answer, so a read made before sign-in is
            // repeated at the next use.
            if (charaID <= 0)
            {
                charaID = NetworkManager.mUserAuth.CharaID;
            }

            return charaID;
        }
    }

    [PacketReceiver]
    public void AtReceivePushActionResponse(ReceivePushActionResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        Debug.Log((object)RECEIVED);
        // The sender's own motion is not played from the push.
        if (response.userId == OwnId)
        {
            return;
        }

        // Without a connection the earlier task and the loop are cancelled. The task started below
        // then finds the same state, calls ShotDown and ends.
        if (_startReceivePushActionControllerResult != null && !Realtime.IsConnected)
        {
            _startReceivePushActionControllerResult.Cancel();
            _eventOtherAnimatorTimesResult?.Cancel();
        }

        _startReceivePushActionControllerResult = Executors.RunOnCoroutine(StartReceivePushActionController(response.userId, response.motionId));
    }

    /// <summary>Forgets the room's players, empties the snapshot and marks the stop loop as not running.</summary>
    public void ShotDown()
    {
        players = null;
        _dictObjsMotions.Clear();
        _isCloseUpDateAnimatorTime = false;
    }

    [EventReceiver]
    public void OnRoomEnteringEvent(RoomEnteringEvent e) => Forget();

    [EventReceiver]
    public void OnRoomLeavingEvent(RoomLeavingEvent e) => Forget();

    /// <summary>The room left or changed: nothing recorded plays on.</summary>
    public void Forget()
    {
        // The loop is cancelled before its collections are emptied, and ShotDown clears the
        // running flag so that the next push can start a new loop.
        _eventOtherAnimatorTimesResult?.Cancel();
        _eventOtherAnimatorTimesResult = null;
        ShotDown();
        dictObjsMotions.Clear();
        lipSyncBefore.Clear();
        charaID = 0;
    }

    private bool TryPlayers(out IReadOnlyDictionary<int, RealtimePlayer> list)
    {
        // Players is null outside a room; the list is then null too, so callers may use it only
        // after a true result.
        players = Realtime.CurrentRoom?.Players;
        list = players!;
        return players != null;
    }

    /// <summary>The play task for one push.</summary>
    public IEnumerator StartReceivePushActionController(int userId, int motionId)
    {
        if (!Realtime.IsConnected)
        {
            ShotDown();
            yield break;
        }

        if (!TryPlayers(out var list))
        {
            _isCloseUpDateAnimatorTime = false;
            yield break;
        }

        // With fewer than two players there is nobody else whose motion could be shown, so the
        // loop is not started either.
        if (list.Count < 2)
        {
            yield break;
        }

        // The flag is raised before the coroutine starts, which keeps the loop single. If a second
        // push comes while the first still loads, dictObjsMotions is still empty, but the flag is
        // already true and no second loop starts.
        if (dictObjsMotions.Count == 0 && !_isCloseUpDateAnimatorTime)
        {
            _isCloseUpDateAnimatorTime = true;
            _eventOtherAnimatorTimesResult?.Cancel();
            _eventOtherAnimatorTimesResult = Executors.RunOnCoroutine(EventOtherAnimatorTimes());
        }

        // An unknown motion id gives null here and an empty asset name; the check after the player
        // search ends the task. A resource "wave 01" becomes the asset name "wave01".
        var motion = MotionSteps.Catalogue(entry, motionId);
        string an = MotionSteps.AssetName(motion?.resource);
        RealtimePlayer? acting = null;
        foreach (var p in list.Values)
        {
            // Players are matched by charaUseID, not by the key of the dictionary.
            if (p.charaUseID == userId && userId != OwnId)
            {
                acting = p;
                break;
            }
        }

        var avatar = acting?.AvatarObject;
        if (motion == null || avatar == null || !Node.Alive(avatar))
        {
            yield break;
        }

        var animator = avatar.GetComponentInChildren<Animator>();
        if (avatar.GetComponent<ThirdPersonCharacter>() is not { } character)
        {
            Debug.LogError((object)Format(NO_COMPONENT, nameof(ThirdPersonCharacter)));
            yield break;
        }

        // The character's own animator wins; the one found among the children is only the
        // fallback.
        animator = character.m_Animator ?? animator;
        string? look = NetworkManager.SomeoneDressUpDateDict.GetValueOrDefault(userId)?.characterImage;
        // A stop request left from earlier movement would make the loop end the new motion at its
        // first walk, so it is taken off before anything plays.
        NetworkManager.animatoMotionsUserid.Remove(userId);
        if (motion.type == MotionSteps.EXPRESSION)
        {
            if (look == null)
            {
                Debug.LogWarning((object)Format(NO_LOOK_EXPRESSION, userId, an));
                yield break;
            }

            var model = MotionSteps.TwoDimensionalModel(character, MotionSteps.TwoDimensionalName(look));
            if (model == null)
            {
                Debug.Log((object)CUSTOM_MODEL);
                _isChange = true;
                yield break;
            }

            var clips = model.GetComponentInChildren<ClipPlayer>();
            if (avatar.GetComponent<LipSyncContext>() == null || clips == null)
            {
                // another user's avatar: logged, no dialog
                Debug.LogWarning((object)NO_LIP_SYNC);
                yield break;
            }

            var before = MotionSteps.SwitchOff(MotionSteps.LipSync(avatar));
            // TryAdd keeps the first saved state. If a second expression follows before the first
            // ends, the set is already off and SwitchOff returns all false; storing that would
            // leave lip-sync off after the restore.
            lipSyncBefore.TryAdd(userId, before);
            bool ok = true;
            var steps = MotionSteps.Expression(clips, _saveAnimationClipControllers, motion.resource, an, r => ok = r);
            // The steps are driven by hand so that their waits pass through and the result in ok
            // can be checked afterwards.
            while (steps.MoveNext())
            {
                yield return steps.Current;
            }

            if (!ok)
            {
                Debug.LogError((object)Format(LOAD_FAILED, userId, an));
                // No entry is recorded after a failed load, so the loop would not switch lip-sync
                // back on; it has to happen here.
                RestoreLipSync(userId, avatar);
                yield break;
            }
        }
        else
        {
            if (animator == null)
            {
                Debug.LogError((object)NO_ANIMATOR);
                yield break;
            }

            _saveRuntimeAnimatorControllers.TryGetValue(an, out var controller);
            // The animator stays off while the controller loads. StopOn reverses this and the
            // isAnimator mark, also when the load fails.
            animator.Enabled = false;
            character.isAnimator = true;
            if (controller == null)
            {
                var load = MotionSteps.Load<AnimatorController>(an, c => controller = c);
                while (load.MoveNext())
                {
                    yield return load.Current;
                }

                // The avatar can be destroyed during the frames spent loading, so the animator is
                // checked again and put back only if it still lives.
                if (controller == null || !Behaviour.Alive(animator))
                {
                    Debug.LogError((object)Format(LOAD_FAILED, userId, an));
                    if (Behaviour.Alive(animator))
                    {
                        StopOn(animator, character);
                    }

                    yield break;
                }

                _saveRuntimeAnimatorControllers[an] = controller;
            }

            UseMyActionActivityController.Use(animator, controller);
        }

        // Recorded only once the motion has started, so the loop does not judge one that is still
        // loading.
        dictObjsMotions[userId] = new CommonMotionsItemObj { motionsObj = avatar, MotionsItem = motion };
        _isChange = true;
    }

    /// <summary>The stop loop: every 0.01 s while connected and in a room.</summary>
    public IEnumerator EventOtherAnimatorTimes()
    {
        yield return Pass;
        while (true)
        {
            LoopPasses++;
            if (!Realtime.IsConnected)
            {
                ShotDown();
                yield break;
            }

            if (!TryPlayers(out var list))
            {
                _isCloseUpDateAnimatorTime = false;
                yield break;
            }

            var stopList = NetworkManager.animatoMotionsUserid;
            if (list.Count > 1 && stopList.Count > 0)
            {
                // Walks backwards because RemoveAt shifts the later items down; going forwards
                // would skip the item after each removal.
                for (int i = stopList.Count - 1; i >= 0; i--)
                {
                    if (!InRoom(list, stopList[i]))
                    {
                        stopList.RemoveAt(i);
                    }
                }
            }

            // Copied before the flag is cleared below, since Walk needs it for logging later in
            // the same pass.
            bool changed = _isChange;
            if (_isChange)
            {
                _dictObjsMotions.Clear();
                foreach (var (id, value) in dictObjsMotions)
                {
                    if (id != OwnId && Node.Alive(value.motionsObj))
                    {
                        _dictObjsMotions[id] = value;
                    }
                }

                _isChange = false;
            }

            if (_dictObjsMotions.Count > 0)
            {
                removals.Clear();
                foreach (var (id, value) in _dictObjsMotions)
                {
                    Walk(id, value, stopList, changed);
                }

                // Ending a motion also uses up its stop request and drops any lip-sync state still
                // saved for the user.
                for (int i = removals.Count - 1; i >= 0; i--)
                {
                    stopList.Remove(removals[i]);
                    dictObjsMotions.Remove(removals[i]);
                    lipSyncBefore.Remove(removals[i]);
                }

                if (removals.Count > 0)
                {
                    // The snapshot still holds the ended ids. If 4 and 9 were walked and 9 ended,
                    // the next pass rebuilds it with 4 alone before walking again.
                    _isChange = true;
                }
            }
            else if (dictObjsMotions.Count > 0)
            {
                // entries whose avatar went before they made it into a snapshot
                _isChange = true;
            }

            yield return Pass;
        }
    }

    private static bool InRoom(IReadOnlyDictionary<int, RealtimePlayer> list, int id)
    {
        foreach (var p in list.Values)
        {
            if (p.charaUseID == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Decides one entry: it either puts the id in removals or leaves the motion for the next pass.
    /// It must not change _dictObjsMotions, which the caller is enumerating.
    /// </summary>
    private void Walk(int id, CommonMotionsItemObj value, List<int> stopList, bool log)
    {
        if (log)
        {
            Debug.Log((object)Format(WALK, id));
        }

        var avatar = value.motionsObj;
        // The avatar may have gone since the snapshot was built; there is nothing left to restore,
        // only the entry to drop.
        if (avatar == null || !Node.Alive(avatar) || value.MotionsItem == null)
        {
            removals.Add(id);
            return;
        }

        var character = avatar.GetComponent<ThirdPersonCharacter>();
        var animator = character?.m_Animator ?? avatar.GetComponentInChildren<Animator>();
        if (animator == null)
        {
            Debug.LogError((object)NO_ANIMATOR);
            removals.Add(id);
            return;
        }

        bool moved = stopList.Contains(id);
        if (log)
        {
            Debug.Log((object)Format(ON_LIST, id, moved ? "True" : "False"));
        }

        if (moved)
        {
            if (character == null)
            {
                Debug.LogError((object)Format(NO_COMPONENT, nameof(ThirdPersonCharacter)));
                removals.Add(id);
                return;
            }

            if (character.upManager == null)
            {
                Debug.LogError((object)Format(NO_DRESS_UP, nameof(ThirdPersonCharacter), nameof(DressUpManager)));
                removals.Add(id);
                return;
            }

            string? look = NetworkManager.SomeoneDressUpDateDict.GetValueOrDefault(id)?.characterImage;
            if (look == null)
            {
                // no look: the 2D model cannot be found, the motion still stops
                Debug.LogError((object)NO_LOOK);
            }
            else if (MotionSteps.TwoDimensionalModel(character, MotionSteps.TwoDimensionalName(look)) is { } model)
            {
                // Does nothing when no expression saved a state for this user, for example after a
                // dance.
                RestoreLipSync(id, avatar);
                if (model.GetComponentInChildren<ClipPlayer>() is { clip: not null } clips)
                {
                    MotionSteps.RollBack(clips);
                    Debug.Log((object)Format(EXPRESSION_OFF, id));
                }
            }

            Debug.Log((object)Format(MOVED, id));
            Stop(id, animator, character);
            return;
        }

        // Types 103 and 105 return here and wait for the stop list; a dance, 104, goes on to the
        // time check.
        if (MotionSteps.RunsUntilMoved(value.MotionsItem.type))
        {
            return;
        }

        // Layer 0 decides, and only when a layer exists. The comparison is strict: at 1.0 the
        // motion goes on, at 1.01 it stops.
        if (animator.LayerCount > 0 && animator.GetCurrentStateInfo(0).NormalizedTime > 1)
        {
            Debug.Log((object)Format(TIME_UP, id));
            Stop(id, animator, character);
        }
    }

    private void Stop(int id, Animator animator, ThirdPersonCharacter? character)
    {
        StopOn(animator, character);
        Debug.Log((object)Format(STOPPED, id));
        removals.Add(id);
    }

    /// <summary>
    /// Gives the avatar back to normal movement, for ended motions and failed loads alike.
    /// NetworkManager.UserClip is preferred to the character's thirdPersonAnimator; when both are
    /// null the current controller stays. The animator is enabled last, after its controller is
    /// set.
    /// </summary>
    private void StopOn(Animator animator, ThirdPersonCharacter? character)
    {
        if (character != null)
        {
            character.isAnimator = false;
        }

        if ((NetworkManager.UserClip ?? character?.thirdPersonAnimator) is { } own)
        {
            animator.Controller = own;
        }

        animator.Enabled = true;
    }

    private void RestoreLipSync(int id, Node avatar)
    {
        // Taking the state out while reading it means it is restored at most once. LipSync returns
        // the components in a fixed order, so each saved flag meets the component it came from.
        if (lipSyncBefore.Remove(id, out var before))
        {
            MotionSteps.Restore(MotionSteps.LipSync(avatar), before);
        }
    }

    /// <summary>
    /// For the texts with numbered places such as {0}; those without are logged directly.
    /// </summary>
    private static string Format(string text, params object?[] args) => string.Format(CultureInfo.InvariantCulture, text, args);
}

#pragma warning restore IDE1006
