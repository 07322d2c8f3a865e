using System.Collections;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Login;
using Nelktamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.UI;

namespace NelkTamsor.Avatars;

/// <summary>
/// The entry of the character-selection scene: the selection screen with the character's name, its dress-up
/// and enter-world buttons; entering the world shows the stored look and opens the home page, signing in on the
/// sockets first when that has not happened yet.
/// </summary>
public sealed class CharacterSelectionManager : Behaviour
{
    public const string ENTER_WORLD = "[CharacterSelectionManager] [method: EnterWorld ]";

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public CharacterSelectionManager? current;
    }

    /// <summary>The selection screen.</summary>
    public Node? CharacterSelectionUI;

    /// <summary>Where the selection screen shows the character's name.</summary>
    public UiText? nameText;

    public CharacterCreationManager? creationManager;

    [NonSerialized]
    public Node? SpawnedCharacter;

    /// <summary>Filled from the excel-config answer.</summary>
    [NonSerialized]
    public CommonTransformItem[]? commonTransformItems;

    public static CharacterSelectionManager? Instance => Own.current;

    /// <summary>True while the selection screen is shown.</summary>
    public bool IsOpen => CharacterSelectionUI?.ActiveInHierarchy ?? false;

    private CharacterCreationManager? Creation => creationManager ?? CharacterCreationManager.Instance;

    protected override void OnWake() => Own.current ??= this;

    protected override void OnStart() => OpenCharacterSelection();

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Own.current, this))
        {
            Own.current = null;
        }
    }

    // the name follows the chosen character, which the procedure sets after the scene started
    protected override void OnFrame()
    {
        if (nameText != null && CharacterSelectionUI is { ActiveSelf: true } && SpringContext.HasContext)
        {
            var name = SpringContext.GetBean<ServerDataManager>().SelectCharactersData?.Name ?? string.Empty;
            if (nameText.text != name)
            {
                nameText.text = name;
            }
        }
    }

    public void OpenCharacterSelection()
    {
        CharacterSelectionUI?.SetActive(true);
        Creation?.stage?.Frame(DressUpStage.SelectionView);
    }

    public void CloseCharacterSelection() => CharacterSelectionUI?.SetActive(false);

    /// <summary>The dress-up button: the selection screen gives way to the dress-up view.</summary>
    public void DressUpCallback()
    {
        CloseCharacterSelection();
        Creation?.OpenCharacterCreation1();
    }

    /// <summary>
    /// Hides the creation panel and shows the stage; not yet signed in on the sockets, it signs in there (the
    /// answers go on with the start-up) and stops; else it shows the stored look and opens the home page.
    /// </summary>
    public void EnterWorld()
    {
        Debug.Log((object)ENTER_WORLD);
        var creation = Creation;
        creation?.CharacterCreationUI?.SetActive(false);
        creation?.DressUpInterface?.SetActive(true);
        if (!SpringContext.GetBean<LoginController>().isLogin)
        {
            Executors.RunOnCoroutineNoReturn(SignIn());
            return;
        }

        creation?.InitPlayerDressUp();
        CloseCharacterSelection();
        SpringContext.GetBean<ProcedureHomeView>().OpenHomeView();
    }

    public void LoginServer()
    {
    }

    private static IEnumerator SignIn()
    {
        var service = SpringContext.GetBean<ILoginService>();
        service.LoginByAccount();
        yield return null;
        service.LoginChatAccount();
    }
}
