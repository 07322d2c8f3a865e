/*
 * Turns a bare avatar into a dressed, speaking and moving one, and carries the manual spawn
 * between members. On the networked path Spawn hands the new avatar to SetUpOwn, which links the
 * voice, publishes the avatar in RoomAvatars, then applies the look: a custom model at once, or a
 * 2D model through a routine that waits for its bundle. Both end in UseModel, which clears the
 * holder and moves the bone map over. The animator controllers arrive on their own through
 * LoadControllers, so Give is called both when an avatar is set up and when the controllers come.
 * ManualSpawn and OnEvent are the two ends of one room event.
 */
using NelkTamsor.Avatars;
using System.Collections;
using System.Numerics;
using Loom;
using NelkTamsor.Bundles;
using NelkTamsor.Features;
using NelkTamsor.Net.Realtime;

namespace NelkTamsor.Rooms;

public sealed partial class CharacterInstantiation
{
    public const string NO_MODEL = "[CharacterInstantiation] 模型{}加载失败, 保留默认身体";
    public const string ANIMATIONS = "animations";
    public const string NO_CONTROLLERS = "[CharacterInstantiation] 动画控制器{}加载失败: {}";
    public const string THIRD_PERSON = "ThirdPersonAnimator";
    public const string FIRST_PERSON = "FirstPersonAnimator";
    public const string MOTION_RIG = "MocapRig";
    public const string FACE = "Face";
    public const string NAME_POS = "name_pos";
    public const string FIRST_VIEW_POS = "firstViewPos";
    public const string PHOTO_POS = "CameraPhotpFacePos";

    /// <summary>The 20 mouth shapes, in the lip-sync's order.</summary>
    public static readonly string[] MouthShapes =
    {
        "v_sil", "v_pp", "v_ff", "v_th", "v_dd", "v_kk", "v_ch", "v_ss", "v_nn", "v_rr", "v_aa", "v_ee", "v_ih", "v_oh", "v_ou",
        "Fcl_MTH_A", "Fcl_MTH_I", "Fcl_MTH_U", "Fcl_MTH_E", "Fcl_MTH_O",
    };

    /// <summary>
    /// Parts keeps this order, so eyeLook.parts[0] drives eyeLookUpLeft and parts[7]
    /// eyeLookOutRight.
    /// </summary>
    public static readonly string[] EyeLookShapes =
    {
        "eyeLookUpLeft", "eyeLookUpRight", "eyeLookDownLeft", "eyeLookDownRight", "eyeLookOutLeft", "eyeLookInRight", "eyeLookInLeft", "eyeLookOutRight",
    };

    /// <summary>
    /// Each name becomes a blink part whether or not the mesh has such a shape; nothing here checks
    /// the names against the mesh.
    /// </summary>
    public static readonly string[] BlinkShapes = { "eyeBlinkLeft", "eyeBlinkRight", "Fcl_EYE_Close" };

    /// <summary>Walking speed by 2D model.</summary>
    public static float SpeedMultiplier(string? model) => model switch
    {
        "maki" or "Komari" => 1.0f,
        "omochi" => 2.0f,
        "umi_000" => 1.6f,
        "Noel_000" => 1.5f,
        "Miroir_setup" or "Eve_000" or "Izul_setup" or "Soa_102_30" => 1.3f,
        "Lucife" or "U(設定済)" or "BoushiNo_LouON" => 1.2f,
        _ => 1.0f,
    };

    /// <summary>
    /// Null until the bundle callback of LoadControllers or a call to UseControllers fills it; Give
    /// copes with null and can be repeated later.
    /// </summary>
    private AnimatorController? thirdPerson;
    private AnimatorController? firstPerson;

    /// <summary>Steps 6 to 11 of the spawn: voice, the avatar's place in the room's state, speed and dressing.</summary>
    private void SetUpOwn(Node avatar)
    {
        var shared = RoomAvatars.Of(Runtime);
        var control = avatar.GetComponent<ThirdPersonUserControl>();
        if (control != null)
        {
            control.Enabled = true;
        }

        LinkVoice(avatar);
        if (Network is { } network)
        {
            network.player = avatar;
        }

        // The shared state is filled before the event is raised, so a handler of Instantiated
        // already finds OwnAvatar and OwnJoystick set.
        shared.OwnAvatar = avatar;
        shared.OwnJoystick = control?.joystick;
        shared.RaiseInstantiated(avatar);

        var character = avatar.GetComponent<ThirdPersonCharacter>();
        upManager = character?.upManager;
        shared.PlayerUI = avatar.Find("JoystickCanvas");
        // Without a character controller there is nothing to dress: the avatar stays announced and
        // voiced, but keeps its template body and speed.
        if (character == null)
        {
            return;
        }

        Give(character);
        string text = Bean<GetIntoTheActionController>()?.GetIntoTheActionResponse?.characterImage.model ?? string.Empty;
        Debug.Log((object)(OWN_MODEL + text));
        var look = PlayerDressUpData1.FromJson(text);
        // Custom looks are looked up by their 2D name too. With "omochi" the multiplier becomes
        // 2.0, and a name missing from the table, or null, gives 1.0. Other player types keep the
        // multiplier they came with.
        if (look.playerType is PlayerDressUpData1.TWO_DIMENSIONAL or PlayerDressUpData1.CUSTOM)
        {
            character.m_MoveSpeedMultiplier = SpeedMultiplier(look.two_DimensionalName);
        }

        // A custom model is taken straight from OwnModel, and a null answer leaves the default
        // body standing. Only UseModel runs for it, so this path binds no face, anchors or
        // retargeting.
        if (look.playerType == PlayerDressUpData1.CUSTOM)
        {
            if (shared.CustomModels?.OwnModel(look.customPlayerID, upManager!.Node) is { } model)
            {
                UseModel(model, character);
            }
        }
        else if (look.playerType == PlayerDressUpData1.TWO_DIMENSIONAL)
        {
            // The routine outlives this method: the default body stays visible until the bundle
            // has answered, and SkinnedMR and retargetingHPH are not set before that.
            StartRoutine(TwoDimensionalModel(look.two_DimensionalName ?? string.Empty, avatar, character, own: true));
        }
    }

    private void LinkVoice(Node avatar)
    {
        var mic = avatar.GetComponent<MicrophoneVoice>();
        if (avatar.GetComponent<VoiceNetwork>() is { } link)
        {
            link.Enabled = true;
        }

        // The source is set before the recorder is enabled, and both come before the microphone is
        // opened: MicrophoneVoice clears its queue on each encoded frame that finds this component
        // disabled or not transmitting.
        if (avatar.GetComponent<Net.Realtime.VoiceRecorder>() is { } recorder)
        {
            recorder.Source = mic;
            recorder.Enabled = true;
        }

        if (avatar.GetComponent<Net.Realtime.VoiceSpeaker>() is { } speaker)
        {
            speaker.Node.SetActive(true);
        }

        if (avatar.GetComponent<VoiceView>() is { } view)
        {
            view.IsSpeaker = true;
        }

        mic?.Open();
        if (VoiceManager.Instance is { } voice)
        {
            voice.openPlayerRecord();
        }

        Bean<MicrophoneState>()?.Set(true);
    }

    /// <summary>The room's two animator controllers, when they come from elsewhere than the animation bundle.</summary>
    internal void UseControllers(AnimatorController? third, AnimatorController? first)
    {
        // Only stores the two; avatars already standing get them at their next Give. A bundle
        // callback that arrives later overwrites both.
        thirdPerson = third;
        firstPerson = first;
    }

    /// <summary>Gives an avatar's controller the room's two animator controllers.</summary>
    internal void Give(ThirdPersonCharacter character)
    {
        // Only empty slots are filled, so a repeated call changes nothing that is already set, and
        // a call made while the controllers are still null does no harm: the later call from
        // LoadControllers completes it.
        character.thirdPersonAnimator ??= thirdPerson;
        character.firstPersonAnimator ??= firstPerson;
        if (thirdPerson != null && Bean<NelkTamsor.Net.NetworkManager>() is { } network)
        {
            network.UserClip ??= thirdPerson;
        }

        // Only an animator without a controller gets one, so a controller already in place is not
        // swapped out.
        if (character.m_Animator is { } a && a.Controller == null && thirdPerson != null)
        {
            a.Controller = thirdPerson;
        }
    }

    /// <summary>Loads a 2D model by name, places it under the avatar's holder and binds its face, anchors and bone map.</summary>
    internal IEnumerator TwoDimensionalModel(string name, Node avatar, ThirdPersonCharacter character, bool own)
    {
        // The callback writes these two captured locals. It may run inside LoadOtherAsset or
        // frames later; the loop below handles both, since it does not wait at all when done is
        // already true.
        object? loaded = null;
        bool done = false;
        if (Bean<AssetBundleManager>() is { } bundles && name.Length > 0)
        {
            bundles.LoadOtherAsset(name, o =>
            {
                loaded = o;
                done = true;
            });
        }
        else
        {
            // No bundle manager or an empty name counts as finished with nothing loaded, which
            // leads to the logged error below rather than an endless wait.
            done = true;
        }

        while (!done)
        {
            // The avatar can be destroyed while the bundle loads, for instance when its owner
            // leaves; the routine then ends without touching obj or logging an error.
            if (!Node.Alive(avatar))
            {
                yield break;
            }

            yield return NextFrame.Instance;
        }

        // Stored for own and other avatars alike, and also when the load gave null, so obj holds
        // the result of whichever load finished last.
        obj = loaded;
        if (Pool != null)
        {
            Pool.obj = loaded;
        }

        var holder = character.upManager?.Node;
        // The avatar is tested again because the loop above does not look at it once done is true.
        // A missing holder ends here as well, with the same log line.
        if (loaded is not SceneDocument doc || holder == null || !Node.Alive(avatar))
        {
            // the bundles lack it: the template body stays
            Debug.LogError(NO_MODEL, name);
            yield break;
        }

        var model = SceneReader.Instantiate(doc, holder, Runtime);
        model.Name = name + "(Clone)";
        PlaceModel(model, avatar, character, own);
    }

    /// <summary>A 2D model under the holder: shown, retargeting added when the room has a rig, face, lip-sync and anchors bound.</summary>
    internal void PlaceModel(Node model, Node avatar, ThirdPersonCharacter character, bool own)
    {
        // The model must hang under the holder before UseModel, which destroys the holder's other
        // children and spares only this one.
        if (character.upManager?.Node is { } holder && model.Parent != holder)
        {
            model.SetParent(holder);
        }

        UseModel(model, character);
        if (MotionRigNode() is { } rig)
        {
            // Added switched off, with its source already set; for the own avatar
            // SetRetargetingEnabled turns it on later. For other members the pool's field keeps
            // only the latest one, while each avatar's PellarBoneView keeps its own.
            var retarget = model.AddComponent<RetargetingHPH>();
            retarget.src = rig;
            retarget.Enabled = false;
            if (own)
            {
                retargetingHPH = retarget;
            }
            else if (Pool != null)
            {
                Pool.retargetingHPH = retarget;
            }

            if (avatar.GetComponent<PellarBoneView>() is { } bone)
            {
                bone.retargetingHPH = retarget;
            }
        }

        // The mesh has to sit on the face node itself. Without it SkinnedMR is left as it was and
        // no lip-sync is bound, but the anchors below are still placed.
        if (model.FindDeep(FACE) is { } face && face.GetComponent<SkinnedMesh>() is { } mesh)
        {
            if (avatar.GetComponent<PellarFaceView>() is { } faceView)
            {
                faceView.skinnedMR = mesh;
            }

            if (own)
            {
                SkinnedMR = mesh;
                BindLipSync(avatar, face, mesh, character);
            }
        }

        Anchors(model, character);
    }

    /// <summary>Another user's custom model, once it has been downloaded and loaded.</summary>
    internal IEnumerator CustomModel(ICustomModels custom, string fileName, Node avatar, ThirdPersonCharacter character)
    {
        if (character.upManager?.Node is not { } holder)
        {
            yield break;
        }

        // The load is stepped by hand instead of being yielded whole, so that it stops as soon as
        // the avatar is gone. The avatar is tested before each MoveNext, and the model arrives
        // through the callback; if it stays null, the default body remains.
        Node? model = null;
        var load = custom.Load(fileName, holder, m => model = m);
        while (Node.Alive(avatar) && load.MoveNext())
        {
            yield return load.Current;
        }

        if (model != null && Node.Alive(avatar))
        {
            UseModel(model, character);
        }
    }

    /// <summary>Shows a model in place of the default body and gives the avatar's animator its bone map.</summary>
    private void UseModel(Node model, ThirdPersonCharacter character)
    {
        var holder = character.upManager?.Node;
        if (holder != null)
        {
            // The children are copied into an array first, because destroying a child may change
            // the list being walked.
            foreach (var child in holder.Children.ToArray())
            {
                if (child != model)
                {
                    Node.Destroy(child);
                }
            }
        }

        model.SetActive(true);
        // Only direct children are searched and the first Animator wins. Its Avatar is preferred,
        // its BoneMap is the fallback, and Rebind must follow the change so that the avatar's
        // animator picks up the new bones.
        foreach (var child in model.Children)
        {
            if (child.GetComponent<Animator>() is { } inner)
            {
                if (character.m_Animator is { } a)
                {
                    a.Avatar = inner.Avatar ?? inner.BoneMap;
                    a.Rebind();
                }

                break;
            }
        }

        character.HookRootMotion();
    }

    /// <summary>
    /// The name tag and the first-person view get a one-time copy of the anchor's position, whereas
    /// TakePhotoFacePos keeps the node itself and so lives and moves with the model. An anchor the
    /// model lacks leaves the avatar's own value in place.
    /// </summary>
    private static void Anchors(Node model, ThirdPersonCharacter character)
    {
        if (model.Find(NAME_POS) is { } namePos && character.name != null)
        {
            character.name.Transform.Position = namePos.Transform.Position;
        }

        if (model.Find(FIRST_VIEW_POS) is { } view && character.charaViewPos != null)
        {
            character.charaViewPos.Transform.Position = view.Transform.Position;
        }

        if (model.Find(PHOTO_POS) is { } photo)
        {
            character.TakePhotoFacePos = photo;
        }
    }

    /// <summary>The own avatar's lip-sync on its face, bound by the shape names; each group only when present.</summary>
    private static void BindLipSync(Node avatar, Node face, SkinnedMesh mesh, ThirdPersonCharacter character)
    {
        var context = avatar.GetComponent<LipSyncContext>();
        if (context != null)
        {
            // Mouths are matched by index, and the shorter list ends the loop. A context with 15
            // mouths gets "v_sil" to "v_ou" and none of the "Fcl_MTH_" shapes; index 10 is "v_aa".
            for (int i = 0; i < MouthShapes.Length && i < context.mouths.Count; i++)
            {
                context.mouths[i].name = MouthShapes[i];
                context.mouths[i].parts = new List<LipSyncPart> { new() { mesh = mesh, shape = MouthShapes[i] } };
            }

            context.lowCutoff = 0.03f;
            context.highCutoff = 0.75f;
            context.source = avatar.GetComponent<MicrophoneVoice>();
        }

        // The emoter must already hold at least three emotes, in the order brows up, brows down,
        // eyes wide; they are addressed by fixed index.
        if (avatar.GetComponent<LipSyncEmoter>() is { } emoter)
        {
            Parts(emoter.emotes[0], mesh, "browInnerUp");
            Parts(emoter.emotes[1], mesh, "browDownLeft", "browDownRight");
            Parts(emoter.emotes[2], mesh, "eyeWideLeft", "eyeWideRight");
        }

        if (avatar.GetComponent<LipSyncEyeController>() is { } eyes)
        {
            eyes.headTarget = face;
            Parts(eyes.eyeLook, mesh, EyeLookShapes);
            Parts(eyes.blink, mesh, BlinkShapes);
        }

        // The components are switched on only after their meshes, shapes and source are set, so
        // none of them starts on half-bound data.
        foreach (var b in new Behaviour?[]
        {
            context, avatar.GetComponent<LipSyncEmoter>(), avatar.GetComponent<LipSyncEyeController>(),
            avatar.GetComponent<LipSyncQueueProcessor>(), avatar.GetComponent<LipSyncSilenceAnalyser>(),
        })
        {
            if (b != null)
            {
                b.Enabled = true;
            }
        }

        // The mouths above were given their parts directly, without the Bind call that Parts
        // makes, so the context is rebuilt once they are complete.
        context?.RebuildExpressions();
        if (character.name?.Find(AvatarTemplate.NAME_NODE)?.GetComponent<Highlighter>() is { } tag)
        {
            tag.spakerAudio = avatar.GetComponent<AvatarVoicePlayer>();
        }
    }

    /// <summary>
    /// Replaces the expression's former parts with one per shape name, all on the same mesh, and
    /// binds only afterwards, when the list is complete.
    /// </summary>
    private static void Parts(LipSyncExpression e, SkinnedMesh mesh, params string[] shapes)
    {
        e.parts = shapes.Select(s => new LipSyncPart { mesh = mesh, shape = s }).ToList();
        e.Bind();
    }

    /// <summary>
    /// Looks in three places in order. A MotionRig delegate has the last word, even when it returns
    /// null; then comes the living playerTransform of the loaded scene; last, the first node named
    /// MocapRig under any scene root. Null means that PlaceModel adds no retargeting.
    /// </summary>
    private Node? MotionRigNode()
    {
        if (RoomAvatars.Of(Runtime).MotionRig is { } rig)
        {
            return rig();
        }

        if (LoadSceneManager.Instance is { } content && Node.Alive(content.playerTransform))
        {
            return content.playerTransform;
        }

        foreach (var root in Runtime.Scenes.AllRoots())
        {
            if (root.FindDeep(MOTION_RIG) is { } n)
            {
                return n;
            }
        }

        return null;
    }

    /// <summary>The follow rig of the room gets its camera scripts when the scene has none.</summary>
    private void EnsureCameraRig()
    {
        if (FindNode(ThirdPersonCharacter.RIG) is not { } rig)
        {
            return;
        }

        // Each script is added only if missing, so a rig that brings its own keeps it and its
        // settings.
        if (rig.GetComponent<ProtectCameraFromWallClip>() == null)
        {
            rig.AddComponent<ProtectCameraFromWallClip>();
        }

        if (rig.GetComponent<FreeLookCam>() == null)
        {
            rig.AddComponent<FreeLookCam>();
        }
    }

    /// <summary>The room's two animator controllers from the animation bundle; the avatars get them as they come.</summary>
    private void LoadControllers()
    {
        if (Bean<AssetBundleManager>() is not { } bundles)
        {
            return;
        }

        bundles.LoadAssetBundle(ANIMATIONS, new LoadAssetCallbacks((_, _, _, _) => { }, (name, _, message, _) => Debug.LogError(NO_CONTROLLERS, name, message)), bundle =>
        {
            // Both assets are taken out before the bundle is disposed at the end of this block;
            // the fields keep them for avatars made later.
            using (bundle)
            {
                thirdPerson = bundle.LoadAsset<AnimatorController>(THIRD_PERSON);
                firstPerson = bundle.LoadAsset<AnimatorController>(FIRST_PERSON);
            }

            // Avatars spawned before the bundle arrived had nothing to receive, so they are served
            // now. Only the scene roots themselves are examined, not the nodes below them.
            foreach (var view in Node.Runtime.Scenes.AllRoots())
            {
                if (view.GetComponent<ThirdPersonCharacter>() is { } c)
                {
                    Give(c);
                }
            }
        });
    }

    /// <summary>The manual path: a local copy, a view id by hand, and an event that makes the copy on the others.</summary>
    private Node? ManualSpawn(int index, Vector3 position, Quaternion rotation)
    {
        Debug.LogError((object)MANUAL);
        if (service == null || pool == null)
        {
            return null;
        }

        // Only the index travels to the others, so each side builds the template name itself: with
        // differentPrefabs set, index 0 becomes element 0 plus localPrefabSuffix here and plus
        // remotePrefabSuffix in OnEvent. The list therefore has to match on all clients.
        string template = PrefabsToInstantiate[index] + (differentPrefabs ? localPrefabSuffix : string.Empty);
        var avatar = pool.Instantiate(template, position, rotation, Network?.mUserAuth.CharaID ?? 0);
        if (avatar == null)
        {
            return null;
        }

        var view = avatar.GetComponent<RealtimeView>() ?? avatar.AddComponent<RealtimeView>();
        avatar.SetActive(true);
        // The id is obtained before anything is announced; if none is to be had, the local copy is
        // removed and the others never hear of it.
        if (!service.AllocateViewId(view))
        {
            Debug.LogError((object)RealtimeService.NO_VIEW_ID);
            Node.Destroy(avatar);
            return null;
        }

        // The order and types of these four values are the contract with OnEvent, which ignores a
        // payload of any other shape. Change both together.
        service.RaiseEvent(manualInstantiationEventCode, new object?[] { index, position, rotation, view.ViewId },
            new RaiseEventOptions(NelkTamsor.RelayWire.EventReceivers.Others, NelkTamsor.RelayWire.EventCaching.AddToRoomCache));
        RoomAvatars.Of(Runtime).RaiseInstantiated(avatar);
        return avatar;
    }

    /// <summary>Another member's manual spawn: the same template made here under the id he announced.</summary>
    public void OnEvent(RealtimeEvent e)
    {
        // The content comes from another client, so length, types and index range are checked
        // before use, and anything that does not fit is dropped without a log line.
        if (e.Code != manualInstantiationEventCode || pool == null || service == null || e.Content is not object?[] { Length: 4 } data
            || data[0] is not int index || index < 0 || index >= PrefabsToInstantiate.Count
            || data[1] is not Vector3 position || data[2] is not Quaternion rotation || data[3] is not int viewId)
        {
            return;
        }

        Debug.Log((object)MANUAL_REMOTE);
        string template = PrefabsToInstantiate[index] + (differentPrefabs ? remotePrefabSuffix : string.Empty);
        var avatar = pool.Instantiate(template, position, rotation, e.Sender?.charaUseID ?? 0);
        if (avatar == null)
        {
            return;
        }

        var view = avatar.GetComponent<RealtimeView>() ?? avatar.AddComponent<RealtimeView>();
        // The copy is registered under the announced id and its sender before it is shown; if the
        // service refuses, the copy is destroyed and never activated.
        if (!service.RegisterView(view, viewId, e.SenderActor))
        {
            Node.Destroy(avatar);
            return;
        }

        avatar.SetActive(true);
    }

    /// <summary>
    /// Only stores the flag; setting it switches no component by itself. The same holds for
    /// IsOpenBone.
    /// </summary>
    public bool IsOpenFace
    {
        get => isOpenFace;
        set => isOpenFace = value;
    }

    public bool IsOpenBone
    {
        get => isOpenBone;
        set => isOpenBone = value;
    }

    /// <summary>The own avatar's lip-sync set on or off; false without an own avatar.</summary>
    public bool SetLipSyncEnabled(bool enabled)
    {
        // The result tells whether a living own avatar was found, not whether a component changed:
        // switching on before a face is bound returns true and enables nothing.
        if (RoomAvatars.Of(Runtime).OwnAvatar is not { } avatar || !Node.Alive(avatar))
        {
            return false;
        }

        foreach (var b in new Behaviour?[]
        {
            avatar.GetComponent<LipSyncContext>(), avatar.GetComponent<LipSyncEmoter>(), avatar.GetComponent<LipSyncEyeController>(),
            avatar.GetComponent<LipSyncQueueProcessor>(), avatar.GetComponent<LipSyncSilenceAnalyser>(),
        })
        {
            // only a bound set is switched on
            if (b != null && (!enabled || SkinnedMR != null))
            {
                b.Enabled = enabled;
            }
        }

        return true;
    }

    public void SetRetargetingEnabled(bool enabled)
    {
        // The component dies with its model while the field still refers to it, hence the Alive
        // test. Before a rig was found there is nothing to switch and the call has no effect.
        if (Behaviour.Alive(retargetingHPH))
        {
            retargetingHPH!.Enabled = enabled;
        }
    }
}
