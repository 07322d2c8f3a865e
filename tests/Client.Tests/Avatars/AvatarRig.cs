using Loom;
using Loom.Ui;
using NelkTamsor.Avatars;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer;
using NelkTamsor.Login;
using NelkTamsor.Startup;
using NelkTamsor.UI;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Avatars;

/// <summary>
/// A whole headless client against a local server with fresh data that serves the generated content, driven
/// through the character-selection scene's panels with the pointer.
/// </summary>
internal sealed class AvatarRig : IDisposable
{
    private readonly bool consoleSink = EngineLog.ConsoleSink;

    private readonly string test;

    public AvatarRig([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        this.test = test;
        EngineLog.ConsoleSink = false;
        Folder = Path.Combine(Path.GetTempPath(), "nt-tests", $"avatar-{test}-{Guid.NewGuid():N}");
        Server = HeadlessClient.StartServer(Path.Combine(Folder, "server"));
        Client = new HeadlessClient(Server, test);
        Logs = Client.In(() => new LogCapture());
    }

    public string Folder { get; }

    public LocalServerHost Server { get; }

    public HeadlessClient Client { get; private set; }

    public LogCapture Logs { get; private set; }

    public CharacterCreationManager Creation => Client.In(() => CharacterCreationManager.Instance!);

    public CharacterSelectionManager Selection => Client.In(() => CharacterSelectionManager.Instance!);

    public DressUpStage Stage => Creation.stage!;

    public DressUpView DressUp => Creation.dressUpView!;

    public int CreateRequests => Server.Switches!.HttpRequestCount("/api/create-characters");

    public int UpdateRequests => Server.Switches!.HttpRequestCount("/api/updateCharacters");

    public void RunUntil(Func<bool> condition, string description, double seconds = 60) =>
        HeadlessClient.RunUntil(new[] { Client }, () => Client.In(condition), description, seconds);

    public void Frames(int n) => Client.Frames(n);

    /// <summary>From a fresh start to the creation panel of a new QQ account, its stage loaded.</summary>
    public void ToCreation()
    {
        RunUntil(Client.AtLoginScreen, "the login screen");
        Client.Click(Client.LoginView.QQ_Button!);
        RunUntil(() => Client.State == nameof(ProcedureCreateCharacters) && CharacterCreationManager.Instance is { IsOpen: true } c && c.stage!.Settled
            && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the creation panel with its stage");
        Frames(3);
    }

    /// <summary>Signs in with the user-id road and runs to the home state.</summary>
    public void SignInToHome(int uid, string password)
    {
        RunUntil(Client.AtLoginScreen, "the login screen");
        Client.SignInWithUserId(uid.ToString(System.Globalization.CultureInfo.InvariantCulture), password);
        ToHome();
    }

    public void ToHome() =>
        RunUntil(() => Client.SignedIn && Client.State == nameof(ProcedureHomeView) && Stage.Settled, "signed in at the home state");

    public void Click(Behaviour widget) => Client.Click(widget);

    public void Type(UiInputField field, string text)
    {
        Client.In(() =>
        {
            field.SetTextWithoutNotify(string.Empty);
            return 0;
        });
        Client.Type(field, text);
    }

    /// <summary>
    /// The signed-in home page's model button, then the dress-up view with its buttons built; with a 2D look it
    /// opens on the model menu, and <paramref name="clothing"/> goes on to the 服装 tab.
    /// </summary>
    public void OpenDressUp(bool clothing = true)
    {
        var home = Client.In(() => UIComponentManager.Get<homePageMoeuleView>()!);
        RunUntil(() => home.selfView.IsBuilt && home.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the home page");
        Frames(10);
        Click(Client.In(() => new homePageMiddlePanelData(home.selfView.viewPanel!.MiddlePanel).ChangerButton!));
        RunUntil(() => DressUp.Node.ActiveInHierarchy && DressUp.Buttons.Count > 0, "the dress-up view");
        if (clothing && Client.In(() => Creation.Two_dimensionalUI!.ActiveInHierarchy))
        {
            Click(Client.In(() => DressUp.clothingTabButton!));
        }
    }

    /// <summary>Opens the category's page and clicks the button of the resource.</summary>
    public void Choose(int category, string resource)
    {
        Click(Client.In(() => DressUp.categoryButtons[category]));
        Click(Client.In(() => DressUp.Buttons.Single(b => b.resource == resource)));
    }

    /// <summary>Presses save and waits until the server has had the given number of updates and the answer came.</summary>
    public void Save(int updates)
    {
        Click(Client.In(() => DressUp.saveButton!));
        RunUntil(() => UpdateRequests == updates && !Creation.isSaving, "the saved look");
    }

    /// <summary>Stops this client and starts another on the same server, at its login screen.</summary>
    public void NextClient()
    {
        Client.In(() =>
        {
            Logs.Dispose();
            return 0;
        });
        Client.Dispose();
        Client = new HeadlessClient(Server, test + "-next");
        Logs = Client.In(() => new LogCapture());
    }

    /// <summary>The message of the dialog on screen, or null.</summary>
    public string? Dialog => Client.In(() => CommonUIManager.Instance?.Snackbar?.CurrentDialog is { } d && d.GetSelfObjCanvasGroup()?.alpha > 0 ? d.bodyText?.text : null);

    /// <summary>Closes the dialog on screen with its 取消 button.</summary>
    public void CloseDialog()
    {
        var d = Client.In(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!);
        Click(d.noButton!);
    }

    public string? StoredModel(int characterId) => Server.Server.Accounts.Character(characterId)?.Model;

    public int CharacterId => Client.In(() => SpringContext.GetBean<ISettingManager>().GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID));

    public void Dispose()
    {
        Client.In(() =>
        {
            Logs.Dispose();
            return 0;
        });
        Client.Dispose();
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        EngineLog.ConsoleSink = consoleSink;
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
