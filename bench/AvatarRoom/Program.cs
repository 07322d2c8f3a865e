// One client's frame in a room of N avatars, animated and synchronised through the relay (N - 1 light peers in
// the same process), against the same room empty, in one run:
//   dotnet run -c Release --project bench/AvatarRoom [-- --avatars 50 --frames 900]
//   xvfb-run -a -s "-screen 0 1600x1200x24" dotnet run -c Release --project bench/AvatarRoom -- --window --avatars 20 --seconds 10
// With --show N the room first holds the measured client and N others, then fills to the full count with only the first N
// others drawn (as the settings' player count does), both measured in the same run:
//   xvfb-run -a -s "-screen 0 1600x1200x24" dotnet run -c Release --project bench/AvatarRoom -- --window --avatars 51 --show 5
// --quality N picks the quality level (0 to 5; the test host starts at 3, the rooms' "Good").
// In a window, --shot FILE saves a picture of the full room after the measurement.
// Headless it prints the measured client's CPU time and bytes allocated per frame; in a window, frames per second.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using AvatarRoom;
using Loom;
using Loom.Bundles;
using Loom.Raylib;
using NelkTamsor.Rooms;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net.Realtime;
using RelayLoad;
using TestSupport;

bool window = args.Contains("--window");
int avatars = Arg("--avatars", window ? 20 : 50), frames = Arg("--frames", 900), show = Arg("--show", 0);
double seconds = Arg("--seconds", 10);
const int room = LobbySeed.CONCERT;
var folder = Path.Combine(Path.GetTempPath(), "nt-avatar-room-" + Guid.NewGuid().ToString("N"));
Console.WriteLine($"avatar room: {avatars} avatars ({avatars - 1} light peers), {(window ? "window" : "headless")}");
Console.WriteLine($"machine: {Environment.ProcessorCount} cores, {Environment.OSVersion}, .NET {Environment.Version}");
NelkTamsor.Kernel.Debug.SetLogHelper(null);
EngineLog.ConsoleSink = false;

var host = await LocalServerHost.StartAsync(new LocalServerOptions
{
    DataFolder = folder,
    MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
    LogSink = (_, line) => Console.Error.WriteLine(line),
});
var seats = new List<Seat>();
for (int i = 0; i < avatars; i++)
{
    seats.Add(await Seat.TakeAsync(host, i, room));
}

// the measured client: the room scene's parts, the spawner and the pool, its own realtime service
using var client = new TestHost(window ? new RaylibPlatform(antialias: !args.Contains("--no-aa")) : null, step: 1.0 / 30.0, test: "avatar-room");
client.Start();
client.Runtime.MakeCurrent();
if (window)
{
    client.Runtime.Time.TargetFrameRate = 0;
    ((RaylibPlatform)client.Platform).SetScreenSize(1280, 720);
}

if (Arg("--quality", -1) is >= 0 and var level)
{
    RenderWorld.Of(client.Runtime).Quality.SetLevel(level);
}

BuiltInResources.Install(client.Runtime, GeneratedContentFixture.Resources);
var animations = GeneratedContentFixture.Open("animations");
var third = animations.LoadAsset<AnimatorController>("ThirdPersonAnimator");
var first = animations.LoadAsset<AnimatorController>("FirstPersonAnimator");
var maki = GeneratedContentFixture.Prefab(GeneratedContentFixture.Open("maki"), "maki");
RoomParts.Build();
var service = new RealtimeService(new RealtimeServiceOptions
{
    RelayAddress = () => new Uri(host.RelayUrl),
    Credentials = () => new RealtimeCredentials(seats[0].Token, seats[0].CharaId),
});
client.Runtime.Services.Set<IRealtimeService>(service);
var spawnerNode = new Node("CharacterInstantiation");
var spawner = spawnerNode.AddComponent<CharacterInstantiation>();
spawner.UseControllers(third, first);
spawner.AutoSpawn = false;
client.RunFrames(2);

var peers = new List<Peer>();
void StepPeers()
{
    foreach (var p in peers)
    {
        p.Step(1f / 30f);
    }
}

long serviceBytes = 0;
void Frame()
{
    client.Runtime.MakeCurrent();
    client.RunFrames(1);
    long before = GC.GetAllocatedBytesForCurrentThread();
    service.Update((float)client.Clock.Step);
    serviceBytes += GC.GetAllocatedBytesForCurrentThread() - before;
}

// every avatar that arrives wears the stock model, walks and streams
var dressed = new HashSet<Node>();
void Dress()
{
    foreach (var view in client.Runtime.Scenes.FindAll<RealtimeView>())
    {
        var avatar = view.Node;
        if (dressed.Add(avatar) && avatar.GetComponent<ThirdPersonCharacter>() is { } c)
        {
            spawner.PlaceModel(SceneReader.Instantiate(maki, c.upManager!.Node, client.Runtime), avatar, c, own: view.IsMine);
            if (args.Contains("--no-tags"))
            {
                avatar.Find(AvatarTemplate.NAME_OBJECT)?.SetActive(false);
            }
        }
    }
}

service.ConnectAndJoin(room);
Until(() => service.InRoom, "the measured client in the room");
var empty = Measure("empty room");

// the room fills: the own avatar, then the peers, each making its avatar
spawner.AutoSpawn = true;
spawner.UseRandomOffset = false;
spawner.Spawn();
Result? few = null;
if (show > 0)
{
    Join(1, show + 1);
    few = Measure($"{show + 1} avatars");
}

Join(peers.Count + 1, avatars);
if (show > 0)
{
    // only the first N other avatars in the room's order stay drawn
    var others = client.Runtime.Scenes.FindAll<RealtimeView>().Where(v => !v.IsMine).ToList();
    for (int i = 0; i < others.Count; i++)
    {
        others[i].Node.SetActive(i < show);
    }
}

using var types = args.Contains("--alloc-types") ? new AllocationTypes() : null;
if (types != null)
{
    types.On = true;
}

var full = Measure($"{avatars} avatars");
if (window && ArgText("--shot") is { } shot)
{
    // the full room as the window shows it, for looking at
    client.Platform.RequestCapture();
    StepPeers();
    Frame();
    if (client.Platform.LastCapture is { } picture)
    {
        PngWriter.Save(picture, shot);
        Console.WriteLine("room picture: " + shot);
    }
}
if (types != null)
{
    types.On = false;
    Console.WriteLine("allocation samples by type (the measured client's thread):");
    types.Print();
}

if (few is { } f)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{avatars} avatars showing {show} others against {show + 1} avatars: {full.MedianMs / f.MedianMs:0.00}x the median frame time{(window ? $", {full.Fps:0.0} against {f.Fps:0.0} fps" : string.Empty)}"));
}

if (!window)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"over the empty room: {full.MedianMs - empty.MedianMs:0.000} ms per frame (median), {full.MeanMs - empty.MeanMs:0.000} ms (mean), {full.BytesPerFrame - empty.BytesPerFrame:0} B allocated per frame"));
}
else
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames per second: empty {empty.Fps:0.0}, {avatars} avatars {full.Fps:0.0}"));
}

foreach (var p in peers)
{
    p.Dispose();
}

service.Disconnect();
service.Dispose();
await host.DisposeAsync();
return;

Result Measure(string what)
{
    // warm up, then time only the measured client's frames (the peers step between them)
    for (int i = 0; i < 150; i++)
    {
        StepPeers();
        Frame();
        Thread.Sleep(window ? 0 : 1);
    }

    // sized up front: the list's growth would count as the frame's allocation
    var times = new List<double>(window ? 1 << 16 : frames);
    long bytes = 0;
    serviceBytes = 0;
    int n = 0;
    int layouts = Loom.Ui.UiSystem.Of(client.Runtime).LayoutCount;
    var wall = Stopwatch.StartNew();
    while (window ? wall.Elapsed.TotalSeconds < seconds : n < frames)
    {
        StepPeers();
        if (!window)
        {
            Thread.Sleep(1);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        Frame();
        times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        n++;
    }

    times.Sort();
    var r = new Result(times[times.Count / 2], times.Average(), (double)bytes / n, window ? n / wall.Elapsed.TotalSeconds : 0);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{what}: {r.MedianMs:0.000} ms per frame (median), {r.MeanMs:0.000} ms (mean), p90 {times[(int)(times.Count * 0.9)]:0.000} ms, {r.BytesPerFrame:0} B per frame ({serviceBytes / n} B of them in the realtime service's update) over {n} frames{(window ? $", {r.Fps:0.0} fps" : string.Empty)}, {(Loom.Ui.UiSystem.Of(client.Runtime).LayoutCount - layouts) / (double)n:0.00} layouts per frame"));
    return r;
}

// peers first to last (1-based, exclusive end) join, spawn and are dressed on the measured client
void Join(int firstPeer, int end)
{
    var joined = new List<Peer>();
    for (int i = firstPeer; i < end; i++)
    {
        var peer = new Peer(host.RelayUrl, seats[i], i);
        peers.Add(peer);
        joined.Add(peer);
    }

    Until(() => joined.All(p => p.Ready), "the peers in the room");
    foreach (var p in joined)
    {
        p.Spawn();
    }

    Until(() => client.Runtime.Scenes.FindAll<RealtimeView>().Count == end, "every avatar on the measured client");
    Dress();

    // the pool's dressing tasks wait for looks this room never sends; the steady state begins when they have given up
    Until(() => spawner.Pool is not { TasksRunning: > 0 }, "the dressing tasks done");
    if (RoomAvatars.Of(client.Runtime).OwnAvatar is { } own)
    {
        own.GetComponent<CharacterMotor>()!.Teleport(new Vector3(0, 0, -6));
    }
}

void Until(Func<bool> condition, string what)
{
    var end = DateTime.UtcNow.AddSeconds(60);
    while (!condition())
    {
        if (DateTime.UtcNow > end)
        {
            throw new TimeoutException("timed out waiting for " + what);
        }

        StepPeers();
        Frame();
        Thread.Sleep(1);
    }
}

string? ArgText(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

int Arg(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}

internal readonly record struct Result(double MedianMs, double MeanMs, double BytesPerFrame, double Fps);
