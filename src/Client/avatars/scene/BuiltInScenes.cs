using Loom;
using Loom.Ui;
using NelkTamsor.Startup;

namespace NelkTamsor.Avatars;

/// <summary>The scenes shipped with the client: the character-selection scene with its stage and panels, and the empty scene of log-out.</summary>
public static class BuiltInScenes
{
    public const string CHARACTER_SELECTION = SceneConstant.CHARACTER_SELECTION_SCENE;
    public const string EMPTY = SceneConstant.EMPTY_SCENE;

    /// <summary>The sorting order of the scene's panels: over the background layer, under every screen module.</summary>
    public const int PANEL_ORDER = 30;

    // the scene is written once per process from its authoring code
    private static string? characterSelectionJson;

    [BeforeFirstScene]
    public static void Register()
    {
        var scenes = Runtime.Current.Scenes;
        if (!scenes.IsBuiltIn(CHARACTER_SELECTION))
        {
            scenes.RegisterBuiltIn(CHARACTER_SELECTION, () => SceneDocument.Parse(characterSelectionJson ??= BuildCharacterSelection().ToJson()));
        }

        if (!scenes.IsBuiltIn(EMPTY))
        {
            scenes.RegisterBuiltIn(EMPTY, () => new SceneDocument { Name = EMPTY });
        }
    }

    /// <summary>
    /// The character-selection scene: the selection and creation managers, the preview stage, and over it a
    /// portrait canvas with the creation, selection and dress-up panels and the loading bar.
    /// </summary>
    public static SceneDocument BuildCharacterSelection(Runtime? runtime = null)
    {
        var rt = runtime ?? Runtime.Current;
        rt.MakeCurrent();
        var root = new Node(CHARACTER_SELECTION);
        root.SetActive(false);
        try
        {
            var selection = StageAuthoring.Node3D("CharacterSelection", root).AddComponent<CharacterSelectionManager>();
            var creation = StageAuthoring.Node3D("CharacterCreation", root).AddComponent<CharacterCreationManager>();
            var stage = StageAuthoring.Build(root);
            var canvas = StageAuthoring.Node3D("Canvas", root);
            canvas.AddComponent<RectBox>().Stretch();
            var scaler = canvas.AddComponent<UiScaler>();
            scaler.referenceWidth = 1080;
            scaler.referenceHeight = 1920;
            canvas.AddComponent<UiCanvas>().sortingOrder = PANEL_ORDER;

            PanelAuthoring.Creation(canvas, creation);
            PanelAuthoring.Selection(canvas, selection, stage.previewHolder!.GetComponent<RotateWithMouse>()!);
            PanelAuthoring.DressUp(canvas, creation, stage);
            PanelAuthoring.Loading(canvas);

            creation.stage = stage;
            creation.DressUpInterface = stage.Node;
            creation.two_dimensionalModel = stage.previewHolder;
            creation.customPlayerFu = stage.customHolder;
            creation.playerLight = stage.playerLight;
            creation.selectionManager = selection;
            selection.creationManager = creation;

            var doc = SceneWriter.Capture(root);
            doc.Nodes[0].Active = true;
            doc.Name = CHARACTER_SELECTION;
            return doc;
        }
        finally
        {
            Node.DestroyNow(root);
        }
    }
}
