using System.Numerics;
using Loom;

namespace NelkTamsor.Avatars;

/// <summary>
/// The preview stage of the character-selection scene, authored in code: a camera that clears the whole screen
/// with the backdrop colour and the stage camera over the screen's free part, a warm sun with shadows and a soft
/// ambient light, the backdrop behind the models, a round podium under their feet, and the holders of the 2D
/// previews, the two dress-up rigs, a custom model and the garment sources.
/// </summary>
internal static class StageAuthoring
{
    /// <summary>Where the stage camera stands and what it looks at (the models stand at the preview place, facing it).</summary>
    public static readonly Vector3 CameraAt = new(0, 0.66f, -4.6f);
    public static readonly Vector3 LookAt = new(0, 0.32f, 0.1f);

    public static readonly Color Podium = new(226, 230, 240);

    public static DressUpStage Build(Node parent)
    {
        var root = Node3D("DressUpInterface", parent);
        var stage = root.AddComponent<DressUpStage>();
        root.AddComponent<RefreshMaterial>();

        var back = Node3D("Backdrop Camera", root).AddComponent<Camera>();
        back.cullingMask = 0;
        back.depth = -1;
        back.clearColor = Color.White;

        var camNode = Node3D("Main Camera", root);
        camNode.Tag = Camera.MAIN_TAG;
        camNode.Transform.LocalPosition = CameraAt;
        camNode.Transform.LookAt(LookAt);
        var cam = camNode.AddComponent<Camera>();
        cam.fieldOfView = 30;
        cam.clearColor = Color.White;
        cam.viewport = DressUpStage.SelectionView;
        cam.nearClip = 0.1f;
        cam.farClip = 40;

        var sun = Node3D("playerLight", root);
        sun.Transform.LocalEulerAngles = new Vector3(38, 28, 0);
        var light = sun.AddComponent<DirectionalLight>();
        light.color = new Color(255, 244, 228);
        light.intensity = 1;
        light.shadowStrength = 0.45f;
        light.shadowDistance = 12;
        var ambient = Node3D("Ambient Light", root).AddComponent<AmbientLight>();
        ambient.color = new Color(232, 230, 240);
        ambient.intensity = 0.62f;

        var backdrop = Node3D("dangban", root);
        backdrop.Transform.LocalPosition = new Vector3(0, 2, 8);
        backdrop.Transform.LocalScale = new Vector3(40, 24, 1);
        var backdropRenderer = backdrop.AddComponent<MeshRenderer>();
        backdropRenderer.mesh = Primitives.Quad;
        backdropRenderer.materials.Add(new Material(Color.White, null, "dangban") { unlit = true, doubleSided = true });
        backdropRenderer.castShadows = false;
        backdropRenderer.receiveShadows = false;

        var podium = Node3D("Podium", root);
        podium.Transform.LocalPosition = CharacterCreationManager.PreviewPlace + new Vector3(0, -0.07f, 0);
        podium.Transform.LocalScale = new Vector3(1.25f, 0.14f, 1.25f);
        var podiumRenderer = podium.AddComponent<MeshRenderer>();
        podiumRenderer.mesh = Primitives.Sphere;
        podiumRenderer.materials.Add(new Material(Podium, null, "podium"));
        podiumRenderer.castShadows = false;

        stage.stageCamera = cam;
        stage.backdropCamera = back;
        stage.backdrop = backdropRenderer;
        stage.previewHolder = Turntable("two_dimensionalModel", root, active: true);
        stage.manHolder = Turntable("ManRig", root, active: false);
        stage.womanHolder = Turntable("WomanRig", root, active: false);
        stage.customHolder = Turntable("customPlayerFu", root, active: true);
        var sources = Node3D("Sources", root);
        sources.SetActive(false);
        stage.sources = sources;
        stage.playerLight = light;
        return stage;
    }

    // a holder at the preview place, turned to face the camera, that the pointer turns by dragging
    private static Node Turntable(string name, Node parent, bool active)
    {
        var n = Node3D(name, parent);
        n.Transform.LocalPosition = CharacterCreationManager.PreviewPlace;
        n.AddComponent<RotateWithMouse>().ResetRot();
        var hit = n.AddComponent<CapsuleCollider>();
        hit.center = new Vector3(0, 0.85f, 0);
        hit.height = 1.8f;
        hit.radius = 0.42f;
        n.SetActive(active);
        return n;
    }

    public static Node Node3D(string name, Node parent)
    {
        var n = new Node(name);
        n.SetParent(parent);
        return n;
    }
}
