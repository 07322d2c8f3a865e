/*
 * Builds animator controllers as object graphs, turns them into UTF-8 JSON and adds them, with the
 * clips from MotionLibrary, to the bundles of the generation output. Generate is the entry point:
 * it fills the shared bundle first, then makes one bundle per motion and one per expression. The
 * private methods below it only construct states, transitions and controllers, and the class keeps
 * no state between calls. Everything is linked by plain strings (state names, parameter names,
 * clip paths), so a rename has to be carried through every place that spells the name.
 */
using System.Globalization;
using System.Text;
using Loom;

namespace NelkTamsor.Content.Generation.Animation;

/// <summary>
/// The animation generator step. Bundle "animations": the locomotion clips, the third- and first-person
/// controllers (parameters "Forward", "Turn", "Jump", "JumpLeg", "OnGround", "Crouch", "Sit"; base state
/// "Grounded"), the custom-animation controller "c_animator" (one state on the clip slot "temp") and the preview
/// controller. One bundle per room motion by its resource name (a controller and its clip), and one per face
/// expression (a clip for the model's own clip player).
/// </summary>
public static class AnimationContent
{
    public const string BUNDLE = "animations";
    /// <summary>
    /// Ends with a slash because paths are made by plain concatenation, without Path.Combine.
    /// </summary>
    public const string FOLDER = "Animations/";
    /// <summary>
    /// Serves as both the file name and the controller's own name, as do the three names after it.
    /// </summary>
    public const string THIRD_PERSON = "ThirdPersonAnimator";
    public const string FIRST_PERSON = "FirstPersonAnimator";
    public const string CUSTOM = "c_animator";
    public const string PREVIEW = "PreviewAnimator";
    /// <summary>
    /// Stands in a state's clip field where the other states hold an asset path.
    /// </summary>
    public const string TEMP_SLOT = "temp";

    /// <summary>
    /// Controllers refer to clips with the "Assets/" prefix, while Generate adds the files without
    /// it: "Walk" gives "Assets/Animations/Locomotion/Walk.anim" for the file added as
    /// "Animations/Locomotion/Walk.anim". The name is not checked against MotionLibrary, so
    /// renaming a clip there leaves the controllers pointing at a path nothing was added under.
    /// </summary>
    public static string ClipPath(string name) => "Assets/" + FOLDER + "Locomotion/" + name + ".anim";

    /// <summary>
    /// Follows the same prefix rule: THIRD_PERSON gives
    /// "Assets/Animations/ThirdPersonAnimator.controller".
    /// </summary>
    public static string ControllerPath(string name) => "Assets/" + FOLDER + name + ".controller";

    public static void Generate(GenerationContext ctx)
    {
        // The path given here is repeated when the third-person controller is added below; change
        // both together.
        var bundle = ctx.Output.Bundle(BUNDLE, FOLDER + THIRD_PERSON + ".controller");
        foreach (var clip in MotionLibrary.Locomotion())
        {
            // Must stay equal to ClipPath(clip.Name) without its "Assets/" prefix, or the states
            // lose their clips.
            bundle.Add(FOLDER + "Locomotion/" + clip.Name + ".anim", clip.ToBytes());
        }

        bundle.Add(FOLDER + THIRD_PERSON + ".controller", Bytes(ThirdPerson()));
        bundle.Add(FOLDER + FIRST_PERSON + ".controller", Bytes(FirstPerson()));
        bundle.Add(FOLDER + CUSTOM + ".controller", Bytes(Custom()));
        bundle.Add(FOLDER + PREVIEW + ".controller", Bytes(Preview()));

        foreach (var (clip, type) in MotionLibrary.Motions())
        {
            // The folder and file names keep the clip's casing while the bundle name is lowered,
            // so two motions differing only in case would ask for the same bundle name.
            string folder = "Motions/" + clip.Name + "/";
            ctx.Output.Bundle(clip.Name.ToLowerInvariant(), folder + clip.Name + ".controller")
                .Add(folder + clip.Name + ".controller", Bytes(Motion(clip.Name, "Assets/" + folder + clip.Name + ".anim")))
                .Add(folder + clip.Name + ".anim", clip.ToBytes());
            ctx.Output.Report("motion/" + clip.Name, type.ToString(CultureInfo.InvariantCulture));
        }

        foreach (var clip in MotionLibrary.Expressions())
        {
            // No controller goes in here, so the clip itself is the path the bundle is opened
            // with.
            ctx.Output.Bundle(clip.Name.ToLowerInvariant(), "Expressions/" + clip.Name + ".anim").Add("Expressions/" + clip.Name + ".anim", clip.ToBytes());
        }
    }

    private static byte[] Bytes(AnimatorController c) => Encoding.UTF8.GetBytes(c.ToJson());

    /// <summary>The parameters every avatar controller has, so a swap keeps their values.</summary>
    private static List<AnimatorParameter> Parameters() => new()
    {
        new AnimatorParameter { name = "Forward", type = AnimatorParameterType.Float },
        new AnimatorParameter { name = "Turn", type = AnimatorParameterType.Float },
        new AnimatorParameter { name = "Jump", type = AnimatorParameterType.Float },
        new AnimatorParameter { name = "JumpLeg", type = AnimatorParameterType.Float },
        new AnimatorParameter { name = "OnGround", type = AnimatorParameterType.Bool, defaultBool = true },
        new AnimatorParameter { name = "Crouch", type = AnimatorParameterType.Bool },
        new AnimatorParameter { name = "Sit", type = AnimatorParameterType.Bool },
    };

    /// <summary>
    /// Meant for the Bool parameters; the threshold keeps its default.
    /// </summary>
    private static AnimatorCondition If(string p) => new() { parameter = p, mode = ConditionMode.If };

    private static AnimatorCondition IfNot(string p) => new() { parameter = p, mode = ConditionMode.IfNot };

    private static AnimatorCondition Less(string p, float v) => new() { parameter = p, mode = ConditionMode.Less, threshold = v };

    private static AnimatorCondition Greater(string p, float v) => new() { parameter = p, mode = ConditionMode.Greater, threshold = v };

    /// <summary>
    /// The state is named by string and not looked up, so the controller using this transition must
    /// contain a state of exactly that name.
    /// </summary>
    private static AnimatorTransition To(string state, float duration, params AnimatorCondition[] conditions) =>
        new() { to = state, duration = duration, conditions = conditions.ToList() };

    /// <summary>
    /// Blends on "Jump" from Fall at -4 to Jump at 4, with 0 midway between them. Both avatar
    /// controllers use it, so each needs a "Grounded" state to land in; every call returns a new
    /// instance, and the controllers share no state object.
    /// </summary>
    private static AnimatorState Airborne() => new()
    {
        name = "Airborne",
        blendParameter = "Jump",
        blend = new List<BlendChild>
        {
            new() { clip = ClipPath("Fall"), threshold = -4 },
            new() { clip = ClipPath("Jump"), threshold = 4 },
        },
        transitions = { To("Grounded", 0.12f, If("OnGround")) },
    };

    /// <summary>
    /// Leads only back to Grounded, once "Sit" is cleared.
    /// </summary>
    private static AnimatorState Sitting() => new()
    {
        name = "Sitting",
        clip = ClipPath("Sit"),
        transitions = { To("Grounded", 0.25f, IfNot("Sit")) },
    };

    private static AnimatorController ThirdPerson()
    {
        // Thresholds must match the scale of "Forward": 0 is Idle, 0.5 Walk, 1 Run, so 0.75 lies
        // halfway between Walk and Run. Turning in place is entered only with "Forward" below 0.1.
        var grounded = new AnimatorState
        {
            name = "Grounded",
            blendParameter = "Forward",
            blend = new List<BlendChild>
            {
                new() { clip = ClipPath("Idle"), threshold = 0 },
                new() { clip = ClipPath("Walk"), threshold = 0.5f },
                new() { clip = ClipPath("Run"), threshold = 1 },
            },
            transitions =
            {
                To("Airborne", 0.15f, IfNot("OnGround")),
                To("Sitting", 0.25f, If("Sit")),
                To("Crouching", 0.2f, If("Crouch")),
                To("TurnLeft", 0.2f, Less("Turn", -0.5f), Less("Forward", 0.1f)),
                To("TurnRight", 0.2f, Greater("Turn", 0.5f), Less("Forward", 0.1f)),
            },
        };
        var crouching = new AnimatorState { name = "Crouching", clip = ClipPath("CrouchIdle"), transitions = { To("Grounded", 0.2f, IfNot("Crouch")) } };
        // The exit limits are looser than the entry limits, which keeps the state from flickering:
        // a "Turn" of -0.4 is neither below the -0.5 that enters nor above the -0.3 that leaves.
        // "Forward" has the same gap between 0.1 and 0.2.
        var left = new AnimatorState { name = "TurnLeft", clip = ClipPath("TurnLeft"), transitions = { To("Grounded", 0.2f, Greater("Turn", -0.3f)), To("Grounded", 0.2f, Greater("Forward", 0.2f)), To("Airborne", 0.15f, IfNot("OnGround")) } };
        // Mirrors TurnLeft with the signs swapped: entered above 0.5, left below 0.3.
        var right = new AnimatorState { name = "TurnRight", clip = ClipPath("TurnRight"), transitions = { To("Grounded", 0.2f, Less("Turn", 0.3f)), To("Grounded", 0.2f, Greater("Forward", 0.2f)), To("Airborne", 0.15f, IfNot("OnGround")) } };
        return new AnimatorController
        {
            name = THIRD_PERSON,
            parameters = Parameters(),
            layers = { new AnimatorLayer { name = "Base Layer", defaultState = "Grounded", states = { grounded, Airborne(), crouching, Sitting(), left, right } } },
        };
    }

    private static AnimatorController FirstPerson()
    {
        // Walk sits at 0.57 here instead of 0.5, so a "Forward" of 0.5 is full Walk in third
        // person but still short of it in this controller. There are no crouch or turn states, so
        // "Crouch" and "Turn" are declared but move nothing.
        var grounded = new AnimatorState
        {
            name = "Grounded",
            blendParameter = "Forward",
            blend = new List<BlendChild>
            {
                new() { clip = ClipPath("Idle"), threshold = 0 },
                new() { clip = ClipPath("Walk"), threshold = 0.57f },
                new() { clip = ClipPath("Run"), threshold = 1 },
            },
            transitions = { To("Airborne", 0.15f, IfNot("OnGround")), To("Sitting", 0.25f, If("Sit")) },
        };
        return new AnimatorController
        {
            name = FIRST_PERSON,
            parameters = Parameters(),
            layers = { new AnimatorLayer { name = "Base Layer", defaultState = "Grounded", states = { grounded, Airborne(), Sitting() } } },
        };
    }

    /// <summary>The custom-animation controller: one state whose clip slot "temp" an override fills.</summary>
    private static AnimatorController Custom() => new()
    {
        name = CUSTOM,
        parameters = Parameters(),
        layers = { new AnimatorLayer { name = "Base Layer", defaultState = "Play", states = { new AnimatorState { name = "Play", clip = TEMP_SLOT } } } },
    };

    /// <summary>
    /// Its single state has no transitions, so changing a parameter never leaves PreviewIdle.
    /// </summary>
    private static AnimatorController Preview() => new()
    {
        name = PREVIEW,
        parameters = Parameters(),
        layers = { new AnimatorLayer { name = "Base Layer", defaultState = "Idle", states = { new AnimatorState { name = "Idle", clip = ClipPath("PreviewIdle") } } } },
    };

    /// <summary>A room motion's controller: its one state plays the clip (once-clips hold their last pose).</summary>
    private static AnimatorController Motion(string name, string clipPath) => new()
    {
        name = name,
        parameters = Parameters(),
        layers = { new AnimatorLayer { name = "Base Layer", defaultState = name, states = { new AnimatorState { name = name, clip = clipPath } } } },
    };
}
