/*
 * Builds the overlay's 28 windows and hands them to the debugger manager under their paths. The
 * component's Initialize calls RegisterWindows, which has CreateWindows fill the fields and then
 * walks an array of them alongside WindowPaths, so window and path are tied by position alone.
 * Each pair goes through RegisterDebuggerWindow to the manager, which puts the window into the
 * tree and initialises it. The order of the paths thus sets the order of the toolbar entries: at
 * the root these are Console, Information, Profiler and Other.
 */
using Loom;

namespace NelkTamsor.Debugger;

public sealed partial class DebuggerComponent
{
    /// <summary>
    /// The null! only quiets the compiler: these fields hold null until CreateWindows runs, and so
    /// does the Console property. Shutdown empties the window tree but leaves these references set.
    /// </summary>
    private ConsoleWindow consoleWindow = null!;
    private SystemInformationWindow systemInformationWindow = null!;
    private EnvironmentInformationWindow environmentInformationWindow = null!;
    private ScreenInformationWindow screenInformationWindow = null!;
    private GraphicsInformationWindow graphicsInformationWindow = null!;
    private InputSummaryInformationWindow inputSummaryInformationWindow = null!;
    private InputTouchInformationWindow inputTouchInformationWindow = null!;
    private InputLocationInformationWindow inputLocationInformationWindow = null!;
    private InputAccelerationInformationWindow inputAccelerationInformationWindow = null!;
    private InputGyroscopeInformationWindow inputGyroscopeInformationWindow = null!;
    private InputCompassInformationWindow inputCompassInformationWindow = null!;
    private PathInformationWindow pathInformationWindow = null!;
    private SceneInformationWindow sceneInformationWindow = null!;
    private TimeInformationWindow timeInformationWindow = null!;
    private QualityInformationWindow qualityInformationWindow = null!;
    private ProfilerInformationWindow profilerInformationWindow = null!;
    private RuntimeMemorySummaryWindow runtimeMemorySummaryWindow = null!;
    /// <summary>
    /// These ten fields share one class and differ by the kind and label given to the constructor,
    /// so a further kind needs a field, a path and an array entry but no new class.
    /// </summary>
    private RuntimeMemoryInformationWindow runtimeMemoryAllInformationWindow = null!;
    private RuntimeMemoryInformationWindow runtimeMemoryTextureInformationWindow = null!;
    private RuntimeMemoryInformationWindow runtimeMemoryMeshInformationWindow = null!;
    private RuntimeMemoryInformationWindow runtimeMemoryMaterialInformationWindow = null!;
    private RuntimeMemoryInformationWindow runtimeMemoryShaderInformationWindow = null!;
    private RuntimeMemoryInformationWindow runtimeMemoryAnimationClipInformationWindow = null!;
    private RuntimeMemoryInformationWindow runtimeMemoryAudioClipInformationWindow = null!;
    private RuntimeMemoryInformationWindow runtimeMemoryFontInformationWindow = null!;
    private RuntimeMemoryInformationWindow runtimeMemoryTextAssetInformationWindow = null!;
    private RuntimeMemoryInformationWindow runtimeMemoryScriptableObjectInformationWindow = null!;
    private OperationsWindow operationsWindow = null!;

    /// <summary>The console, whose counts colour the icon.</summary>
    public ConsoleWindow Console => consoleWindow;

    /// <summary>The window paths, in registration order.</summary>
    public static readonly string[] WindowPaths =
    {
        "Console",
        "Information/System", "Information/Environment", "Information/Screen", "Information/Graphics",
        "Information/Input/Summary", "Information/Input/Touch", "Information/Input/Location", "Information/Input/Acceleration",
        "Information/Input/Gyroscope", "Information/Input/Compass",
        "Information/Other/Scene", "Information/Other/Path", "Information/Other/Time", "Information/Other/Quality",
        "Profiler/Summary", "Profiler/Memory/Summary", "Profiler/Memory/All",
        "Profiler/Memory/Texture", "Profiler/Memory/Mesh", "Profiler/Memory/Material", "Profiler/Memory/Shader",
        "Profiler/Memory/AnimationClip", "Profiler/Memory/AudioClip", "Profiler/Memory/Font", "Profiler/Memory/TextAsset",
        "Profiler/Memory/ScriptableObject",
        "Other/Operations",
    };

    /// <summary>
    /// Fills every field but registers nothing, so no window is initialised yet. Field initialisers
    /// could not do this, as C# does not let them read the instance's Runtime.
    /// </summary>
    private void CreateWindows()
    {
        var runtime = Runtime;
        // One tracker is shared by the memory summary and the ten memory windows after it, so they
        // all draw on the same source.
        var tracker = ResourceTracker.Of(runtime);
        // With the runtime as its owner, the console drops log lines from outside that runtime's
        // flow and COPY writes to that runtime's clipboard.
        consoleWindow = new ConsoleWindow(runtime);
        systemInformationWindow = new SystemInformationWindow(runtime);
        environmentInformationWindow = new EnvironmentInformationWindow(runtime);
        screenInformationWindow = new ScreenInformationWindow(runtime);
        graphicsInformationWindow = new GraphicsInformationWindow(runtime);
        inputSummaryInformationWindow = new InputSummaryInformationWindow(runtime);
        inputTouchInformationWindow = new InputTouchInformationWindow(runtime);
        inputLocationInformationWindow = new InputLocationInformationWindow(runtime);
        inputAccelerationInformationWindow = new InputAccelerationInformationWindow(runtime);
        inputGyroscopeInformationWindow = new InputGyroscopeInformationWindow(runtime);
        inputCompassInformationWindow = new InputCompassInformationWindow(runtime);
        pathInformationWindow = new PathInformationWindow(runtime);
        sceneInformationWindow = new SceneInformationWindow(runtime);
        timeInformationWindow = new TimeInformationWindow(runtime);
        qualityInformationWindow = new QualityInformationWindow(runtime);
        profilerInformationWindow = new ProfilerInformationWindow();
        runtimeMemorySummaryWindow = new RuntimeMemorySummaryWindow(tracker);
        // Passes null where the nine windows below pass a kind, as this one sits under
        // Profiler/Memory/All.
        runtimeMemoryAllInformationWindow = new RuntimeMemoryInformationWindow(tracker, null, "Object");
        runtimeMemoryTextureInformationWindow = new RuntimeMemoryInformationWindow(tracker, ResourceKind.Texture, "Texture");
        runtimeMemoryMeshInformationWindow = new RuntimeMemoryInformationWindow(tracker, ResourceKind.Mesh, "Mesh");
        runtimeMemoryMaterialInformationWindow = new RuntimeMemoryInformationWindow(tracker, ResourceKind.Material, "Material");
        runtimeMemoryShaderInformationWindow = new RuntimeMemoryInformationWindow(tracker, ResourceKind.Shader, "Shader");
        runtimeMemoryAnimationClipInformationWindow = new RuntimeMemoryInformationWindow(tracker, ResourceKind.AnimationClip, "AnimationClip");
        runtimeMemoryAudioClipInformationWindow = new RuntimeMemoryInformationWindow(tracker, ResourceKind.AudioClip, "AudioClip");
        runtimeMemoryFontInformationWindow = new RuntimeMemoryInformationWindow(tracker, ResourceKind.Font, "Font");
        runtimeMemoryTextAssetInformationWindow = new RuntimeMemoryInformationWindow(tracker, ResourceKind.TextAsset, "TextAsset");
        // The kind is DataAsset although path and label say ScriptableObject; the toolbar name
        // comes from the path, not from the kind.
        runtimeMemoryScriptableObjectInformationWindow = new RuntimeMemoryInformationWindow(tracker, ResourceKind.DataAsset, "ScriptableObject");
        operationsWindow = new OperationsWindow();
    }

    /// <summary>
    /// Expects a tree without these paths: on a filled one the very first registration, Console,
    /// throws as already registered, after CreateWindows has replaced the fields.
    /// </summary>
    private void RegisterWindows()
    {
        CreateWindows();
        // Entry i must belong to WindowPaths[i], and the compiler checks neither order nor length.
        // Index 11, for example, is the scene window for Information/Other/Scene and index 12 the
        // path window, the reverse of their field order.
        IDebuggerWindow[] windows =
        {
            consoleWindow,
            systemInformationWindow, environmentInformationWindow, screenInformationWindow, graphicsInformationWindow,
            inputSummaryInformationWindow, inputTouchInformationWindow, inputLocationInformationWindow, inputAccelerationInformationWindow,
            inputGyroscopeInformationWindow, inputCompassInformationWindow,
            sceneInformationWindow, pathInformationWindow, timeInformationWindow, qualityInformationWindow,
            profilerInformationWindow, runtimeMemorySummaryWindow, runtimeMemoryAllInformationWindow,
            runtimeMemoryTextureInformationWindow, runtimeMemoryMeshInformationWindow, runtimeMemoryMaterialInformationWindow,
            runtimeMemoryShaderInformationWindow, runtimeMemoryAnimationClipInformationWindow, runtimeMemoryAudioClipInformationWindow,
            runtimeMemoryFontInformationWindow, runtimeMemoryTextAssetInformationWindow, runtimeMemoryScriptableObjectInformationWindow,
            operationsWindow,
        };
        // The windows set the bound: one window too many would overrun WindowPaths and throw,
        // while a surplus path would go without a window and without an error.
        for (int i = 0; i < windows.Length; i++)
        {
            // The manager initialises each window as soon as it is in the tree, so the console,
            // being first, already listens to the log while the later ones start.
            RegisterDebuggerWindow(WindowPaths[i], windows[i], Array.Empty<object>());
        }
    }
}
