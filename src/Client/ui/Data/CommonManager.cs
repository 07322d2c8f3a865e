using System.Collections;
using System.Globalization;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.UI;

/// <summary>
/// A scene singleton that locks the screen to portrait when it wakes and can change scene in two steps
/// behind the network spinner: the empty scene first, then the second scene built into the program.
/// </summary>
public sealed class CommonManager : Singleton<CommonManager>
{
    public const string EMPTY_PROGRESS = "场景进度:{0}%";
    public const string PROGRESS = "LoadSceneAsync 场景进度:{0}%";
    public const string EMPTY_SCENE = "Empty";
    public const string CHARACTER_SELECTION_SCENE = "Character_Selection";

    /// <summary>The second scene built into the program (its first is the start scene).</summary>
    public const string BUILD_INDEX_1_SCENE = CHARACTER_SELECTION_SCENE;

    public bool isInit;

    /// <summary>The scene the loading scene is to load.</summary>
    public string loadScene = string.Empty;

    public bool IsInit => isInit;

    protected override void Init()
    {
        base.Init();
        ScreenControl.Orientation = ScreenOrientation.Portrait;
        ScreenControl.AllowedRotations = AutoRotation.Portrait;
        isInit = true;
    }

    /// <summary>The two-step load; nothing in the client starts it.</summary>
    public IEnumerator LoadSceneAsyncIe()
    {
        ShowSpinner(true);
        yield return new WaitRealSeconds(1f);
        var empty = Runtime.Scenes.LoadAsync(EMPTY_SCENE);
        empty.HoldActivation = true;
        while (!empty.IsDone)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, EMPTY_PROGRESS, empty.Progress * 100));
            if (empty.Progress >= 0.9f && empty.HoldActivation)
            {
                ReleaseUnused();
                empty.HoldActivation = false;
                loadScene = CHARACTER_SELECTION_SCENE;
            }

            yield return null;
        }

        ShowSpinner(true);
        yield return new WaitRealSeconds(1f);
        var next = Runtime.Scenes.LoadAsync(BUILD_INDEX_1_SCENE);
        next.HoldActivation = true;
        while (!next.IsDone)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, PROGRESS, next.Progress * 100));
            if (next.Progress >= 0.9f && next.HoldActivation)
            {
                ReleaseUnused();
                next.HoldActivation = false;
            }

            yield return null;
        }

        ShowSpinner(false);
    }

    private static void ReleaseUnused()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    private static void ShowSpinner(bool show)
    {
        if (CommonUIManager.Instance?.UINetLoading is not { } spinner)
        {
            return;
        }

        if (show)
        {
            spinner.Open();
        }
        else
        {
            spinner.Close();
        }
    }
}

/// <summary>A scene singleton without members; nothing uses it.</summary>
public sealed class GlobalDataManager : Singleton<GlobalDataManager>
{
}
