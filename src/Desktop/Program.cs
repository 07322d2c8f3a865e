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

using var signals = new StopSignals();
IPlatform platform = cmd.Headless switch
{
    true => new HeadlessPlatform(),
    false => new RaylibPlatform(antialias: cmd.Antialias),
};
var window = new WindowOptions("NelkTamsor");

// the embedded server starts on a worker while the window opens
var servers = Task.Run(() => (Table: Servers.Configure(cmd, out var started), Local: started));
try
{
    platform.Open(window);
}
catch (PlatformUnavailableException e)
{
    Console.Error.WriteLine($"cannot open a window: {e.Message}");
    Console.Error.WriteLine("run with --headless to start without a display");
    StopServer(servers);
    return 2;
}

LocalServerHost? localServer = null;
EndpointTable endpoints;
try
{
    var configured = servers.GetAwaiter().GetResult();
    endpoints = configured.Table;
    localServer = configured.Local;
}
catch (Exception e) when (e is FormatException or IOException or InvalidOperationException or System.Text.Json.JsonException)
{
    Console.Error.WriteLine($"cannot set up the servers: {e.Message}");
    platform.Dispose();
    return 64;
}

try
{
    return RunClient(cmd, platform, window, endpoints, signals);
}
finally
{
    // off the runtime's synchronisation context, which no longer runs posted work once the loop has ended; the
    // client that used it has gone, so connections left open are not waited for long
    if (localServer != null)
    {
        Task.Run(() => localServer.StopAsync(TimeSpan.FromSeconds(1))).GetAwaiter().GetResult();
    }
}

static void StopServer(Task<(EndpointTable Table, LocalServerHost? Local)> servers)
{
    try
    {
        if (servers.GetAwaiter().GetResult().Local is { } local)
        {
            Task.Run(() => local.StopAsync(TimeSpan.FromSeconds(1))).GetAwaiter().GetResult();
        }
    }
    catch (Exception e) when (e is FormatException or IOException or InvalidOperationException)
    {
    }
}

static int RunClient(CommandLine cmd, IPlatform platform, WindowOptions window, EndpointTable endpoints, StopSignals signals)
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

    using var runtime = Composition.CreateClient(options, endpoints, cmd.DevelopmentRun());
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
    return 0;
}
