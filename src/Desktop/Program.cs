using Loom;
using Loom.Raylib;
using NelkTamsor.Desktop;
using NelkTamsor.LocalServer;
using NelkTamsor.Net;
using NelkTamsor.Startup;

var cmd = CommandLine.Parse(args);
if (cmd.Error != null)
{
    Console.Error.WriteLine(cmd.Error);
    Console.Error.WriteLine(CommandLine.USAGE);
    return 64;
}

if (DesktopLog.Configure(cmd.LogLevel) is { } levelError)
{
    Console.Error.WriteLine(levelError);
    Console.Error.WriteLine(CommandLine.USAGE);
    return 64;
}

if (cmd.ShowHelp)
{
    Console.WriteLine(CommandLine.USAGE);
    return 0;
}

if (cmd.WriteScreens != null)
{
    using var authoring = new Runtime(new RuntimeOptions { Platform = new HeadlessPlatform(), Clock = new RealClock() });
    authoring.Start();
    foreach (var file in NelkTamsor.Ui.ScreenCatalog.WriteSources(cmd.WriteScreens, authoring))
    {
        Console.WriteLine(file);
    }

    return 0;
}

EndpointTable endpoints;
List<NelkTamsor.Net.EndpointKind> embedded;
try
{
    (endpoints, embedded) = Servers.Read(cmd);
}
catch (Exception e) when (e is FormatException or IOException or InvalidOperationException or System.Text.Json.JsonException)
{
    Console.Error.WriteLine($"cannot set up the servers: {e.Message}");
    return 64;
}

// the embedded server starts on a worker while the window opens and the runtime is made; the client waits for
// it only when it first asks for an address
var server = embedded.Count == 0 ? null : Task.Run(() => Servers.Start(cmd, endpoints, embedded));

// the start-up hooks, the first scene and the scans' reflection are read on workers meanwhile too
var boot = StartupWarmUp.Start();

using var signals = new StopSignals();
IPlatform platform = cmd.Headless switch
{
    true => new HeadlessPlatform(),
    false => new RaylibPlatform(antialias: cmd.Antialias),
};
var window = new WindowOptions("NelkTamsor");

try
{
    platform.Open(window);
}
catch (PlatformUnavailableException e)
{
    Console.Error.WriteLine($"cannot open a window: {e.Message}");
    Console.Error.WriteLine("run with --headless to start without a display");
    StopServer(server);
    return 2;
}

try
{
    return RunClient(cmd, platform, window, endpoints, server, boot, signals);
}
finally
{
    // off the runtime's synchronisation context, which no longer runs posted work once the loop has ended; the
    // client that used it has gone, so connections left open are not waited for long
    StopServer(server);
}

static void StopServer(Task<LocalServerHost>? server)
{
    if (server == null)
    {
        return;
    }

    try
    {
        var local = server.GetAwaiter().GetResult();
        Task.Run(() => local.StopAsync(TimeSpan.FromSeconds(1))).GetAwaiter().GetResult();
    }
    catch (Exception e) when (e is FormatException or IOException or InvalidOperationException)
    {
        // it never started: the client has said so already
    }
}

static int RunClient(CommandLine cmd, IPlatform platform, WindowOptions window, EndpointTable endpoints, Task<LocalServerHost>? server, Task<SceneDocument> boot, StopSignals signals)
{
    var options = new RuntimeOptions
    {
        Platform = platform,
        Clock = new RealClock(),
        Window = window,
        Device = cmd.DataFolder == null
            ? new DeviceOptions()
            : new DeviceOptions
            {
                PersistentDataPath = Path.Combine(cmd.DataFolder, "persistent"),
                TemporaryCachePath = Path.Combine(cmd.DataFolder, "cache"),
            },
        StartupAssemblies = new[] { typeof(BootScene).Assembly },
    };

    bool serverFailed = false;
    Runtime? started = null;
    EndpointTable WhenServed()
    {
        try
        {
            server?.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is FormatException or IOException or InvalidOperationException)
        {
            Console.Error.WriteLine($"cannot set up the servers: {e.Message}");
            serverFailed = true;
            started?.Quit();
        }

        return endpoints;
    }

    using var runtime = Composition.CreateClient(options, WhenServed, cmd.DevelopmentRun(), boot);
    started = runtime;
    if (cmd.StartCoins is { } coins)
    {
        NelkTamsor.Rooms.BuildCoins.Of(runtime).StartingBalance = coins;
    }
    signals.Attach(runtime);
    if (cmd.UntilLogin)
    {
        LoginMark.Install(runtime);
    }

    try
    {
        runtime.Start(BootScene.NAME);
    }
    catch (PlatformUnavailableException e)
    {
        Console.Error.WriteLine($"cannot open a window: {e.Message}");
        Console.Error.WriteLine("run with --headless to start without a display");
        return 2;
    }

    runtime.Run(cmd.Frames);
    return serverFailed ? 64 : 0;
}
