/*
 * Runs two complete headless clients side by side against one local server and checks that they
 * share no state although they live in one process. The constructor silences the console log and
 * starts the server, and Dispose reverses both. The test brings both clients to the login screen,
 * compares their bundles, screens, beans and assets, then signs them in as different accounts and
 * compares their settings. Values that belong to one client are read through its In method, and
 * RunUntil takes both clients together until a condition holds.
 */
using System.Globalization;
using Loom;
using Loom.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Login;
using NelkTamsor.Startup;
using NelkTamsor.Ui;
using NelkTamsor.UI;
using TestSupport;

namespace Client.Tests.EndToEnd;

/// <summary>Two whole clients in one process, each on a runtime of its own, against one local server.</summary>
public sealed class TwoClientsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nt-tests", "two-clients-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by the field initialiser, so it holds the value from before the constructor changes it;
    /// Dispose puts it back, as the setting is static and outlives this test.
    /// </summary>
    private readonly bool consoleSink = EngineLog.ConsoleSink;
    private readonly LocalServerHost server;

    public TwoClientsTests()
    {
        EngineLog.ConsoleSink = false;
        server = HeadlessClient.StartServer(Path.Combine(folder, "server"));
    }

    public void Dispose()
    {
        // Dispose cannot await, so it blocks; starting the work on a pool thread keeps its
        // continuations from needing the thread that is blocked here.
        Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        EngineLog.ConsoleSink = consoleSink;
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Two_clients_sign_in_side_by_side_without_sharing_bundles_assets_or_screens()
    {
        using var a = new HeadlessClient(server, "a");
        using var b = new HeadlessClient(server, "b");
        var both = new[] { a, b };
        // Both must have reached the login screen before anything is compared, or a bundle or
        // screen might be missing just because it is not loaded yet.
        HeadlessClient.RunUntil(both, () => a.AtLoginScreen() && b.AtLoginScreen(), "both login screens");

        // each has its own open bundles, screens, beans and overlays
        var bundlesA = a.In(() => BundleRegistry.Current.Snapshot());
        var bundlesB = b.In(() => BundleRegistry.Current.Snapshot());
        Assert.NotEmpty(bundlesA);
        Assert.NotEmpty(bundlesB);
        // The NotEmpty checks come first, because two empty lists would also have nothing in
        // common.
        Assert.Empty(bundlesA.Intersect(bundlesB));
        Assert.NotSame(a.In(() => UIRoot.Instance), b.In(() => UIRoot.Instance));
        Assert.NotSame(a.In(() => CommonUIManager.Instance), b.In(() => CommonUIManager.Instance));
        Assert.NotSame(a.LoginView, b.LoginView);
        Assert.NotSame(a.In(() => SpringContext.GetBean<LoginController>()), b.In(() => SpringContext.GetBean<LoginController>()));

        // an asset held by one client is not seen by the other
        var probe = new object();
        a.In(() =>
        {
            AssetRegistry.Register("Assets/two-clients/probe", probe);
            return 0;
        });
        // The same path and type are looked up in both clients, so the only difference is whose
        // registry answers.
        Assert.Same(probe, a.In(() => AssetRegistry.Find("Assets/two-clients/probe", typeof(object))));
        Assert.Null(b.In(() => AssetRegistry.Find("Assets/two-clients/probe", typeof(object))));

        // Both sign-ins are started before either is waited for, so they overlap.
        a.SignInWithUserId(DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        b.SignInWithUserId(DemoSeed.SECOND_DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        // Waits for the server's view too: two accounts on two sockets each make four sessions
        // that must exist.
        HeadlessClient.RunUntil(
            both,
            () => a.SignedIn && b.SignedIn
                && Connected(SocketKind.Game, DemoSeed.DEMO_USER_ID) && Connected(SocketKind.Chat, DemoSeed.DEMO_USER_ID)
                && Connected(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID) && Connected(SocketKind.Chat, DemoSeed.SECOND_DEMO_USER_ID),
            "both clients signed in on both sockets");

        // each keeps its own character in its own settings
        int charaA = a.In(() => SpringContext.GetBean<ISettingManager>().GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID));
        int charaB = b.In(() => SpringContext.GetBean<ISettingManager>().GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID));
        Assert.True(charaA > 0 && charaB > 0 && charaA != charaB);
        // A shared settings store would give both clients the token of whoever signed in last.
        Assert.NotEqual(
            a.In(() => SpringContext.GetBean<ISettingManager>().GetString(GameConstant.SETTING_LOGIN_TOKEN)),
            b.In(() => SpringContext.GetBean<ISettingManager>().GetString(GameConstant.SETTING_LOGIN_TOKEN)));
    }

    /// <summary>
    /// A missing session gives null, which does not equal the account, so the result is false until
    /// the socket has signed in.
    /// </summary>
    private bool Connected(SocketKind kind, int account) => server.Server.Sessions.Find(kind, account)?.AccountId == account;
}
