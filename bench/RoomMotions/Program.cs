// A whole headless client's room frame with 50 avatars (the own one and 49 standing peers synchronised through the
// relay), first with no motion playing, then with 49 pushed postures playing and the stop loop walking them, in one run:
//   dotnet run -c Release --project bench/RoomMotions [-- --frames 600]
using System.Diagnostics;
using System.Globalization;
using AvatarRoom;
using Loom;
using Nelktamsor.Net;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Protocol.ReceivePushAction;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using RelayLoad;
using TestSupport;

// The count of avatars includes the client's own, so the default of 50 makes 49 seats and peers.
int frames = Arg("--frames", 600), avatars = Arg("--avatars", 50);
const int room = LobbySeed.CONCERT;
const int posture = 5;
var folder = Path.Combine(Path.GetTempPath(), "nt-room-motions-" + Guid.NewGuid().ToString("N"));
Console.WriteLine($"room motions: {avatars} avatars ({avatars - 1} standing peers), headless whole client");
Console.WriteLine($"machine: {Environment.ProcessorCount} cores, {Environment.OSVersion}, .NET {Environment.Version}");
EngineLog.ConsoleSink = false;

var server = HeadlessClient.StartServer(folder);
var seats = new List<Seat>();
var peers = new List<Peer>();
// Starts at 1 because the own avatar, signed in below through the client itself, is the one
// without a seat.
for (int i = 1; i < avatars; i++)
{
    seats.Add(await Seat.TakeAsync(server, i, room));
}

using var client = new HeadlessClient(server, "room-motions");
Until(client.AtLoginScreen, "the login screen");
client.SignInWithUserId(DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
Until(() => client.In(() => UIComponentManager.Get<homePageMoeuleView>()!.selfView is { IsBuilt: true } p && p.IsActive() && p.listRoom.Count > 0), "the home page");
client.In(() =>
{
    RoomDoor.Enter(server.Server, room);
    return 0;
});
// The peers join only after this, so the room and the own avatar are already there when their
// avatars arrive.
Until(() => client.In(() => RoomAvatars.Current.OwnAvatar != null && LoadSceneManager.Instance is { isDone: true }), "the room with the own avatar");
NelkTamsor.Kernel.Debug.SetLogHelper(null);

// Peers stand still because a posture ends when its user moves; a walking peer would drop out of
// the second measurement.
peers.AddRange(seats.Select((s, i) => new Peer(server.RelayUrl, s, i + 1) { Walks = false }));
// All peers are ready before the first one spawns.
Until(() => peers.All(p => p.Ready), "every peer in the room");
foreach (var p in peers)
{
    p.Spawn();
}

// The own view counts at once; another's counts when its character's upManager node has a living
// child whose name ends in "(Clone)".
bool Dressed(RealtimeView v) => v.IsMine || (v.Node.GetComponent<ThirdPersonCharacter>() is { } c
    && c.upManager?.Node.Children.Any(m => Node.Alive(m) && m.Name.EndsWith("(Clone)", StringComparison.Ordinal)) == true);
// Without this wait, avatars still being dressed would add their loading to the first measurement.
Until(() => client.In(() => Runtime.Current.Scenes.FindAll<RealtimeView>().Count(v => Node.Alive(v.Node) && Dressed(v))) == avatars, "every avatar dressed on the client");

var none = Measure("no motion playing");

// 49 pushed postures: they play until their users move, which standing peers never do
var pushes = client.In(() => SpringContext.GetBean<ReceivePushActionController>());
// The postures are handed straight to the client's controller, without a trip through the server,
// so sending them costs no network time.
foreach (var s in seats)
{
    client.In(() =>
    {
        pushes.AtReceivePushActionResponse(ReceivePushActionResponse.ValueOf(s.CharaId, posture));
        return 0;
    });
}

Until(() => client.In(() => pushes.dictObjsMotions.Count) == seats.Count, "every posture playing");
// The pass counter only grows by difference here: the number printed covers Measure's unmeasured
// steps as well as its timed frames.
int passes = client.In(() => pushes.LoopPasses);
var playing = Measure($"{seats.Count} pushed postures playing");
// Read after the measurement to show that the motions lasted through it; a number below the seat
// count means some frames ran with fewer.
int stillPlaying = client.In(() => pushes.dictObjsMotions.Count);
int loopPasses = client.In(() => pushes.LoopPasses) - passes;

// everyone "moves": the loop stops every motion; then the room without motions once more (A-B-A)
client.In(() =>
{
    // Listing a character id here is what tells the stop loop that its user has moved.
    var stop = SpringContext.GetBean<NelkTamsor.Net.NetworkManager>().animatoMotionsUserid;
    stop.AddRange(seats.Select(s => s.CharaId));
    return 0;
});
Until(() => client.In(() => pushes.dictObjsMotions.Count) == 0, "every motion stopped");
// The second empty room shows drift: if the two ratios differ much, something other than the
// motions changed during the run.
var again = Measure("no motion playing again");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"with motions over none: {playing.MedianMs / none.MedianMs:0.00}x / {playing.MedianMs / again.MedianMs:0.00}x (median, against the first and the second room without motions), {playing.MeanMs / none.MeanMs:0.00}x / {playing.MeanMs / again.MeanMs:0.00}x (mean); still playing while measured {stillPlaying}, stop-loop passes while measured {loopPasses}"));

foreach (var p in peers)
{
    p.Dispose();
}

foreach (var s in seats)
{
    await s.DisposeAsync();
}

return;

Result Measure(string what)
{
    // 300 untimed steps come first, so that the one-time costs of a new state stay out of the
    // samples.
    for (int i = 0; i < 300; i++)
    {
        Step();
    }

    var times = new List<double>(frames);
    long bytes = 0;
    for (int n = 0; n < frames; n++)
    {
        // Peers step and the thread sleeps before the clock starts, so only the client's own frame
        // is timed.
        foreach (var p in peers)
        {
            p.Step(1f / 30f);
        }

        Thread.Sleep(1);
        // Counts what this thread allocates; allocations on other threads are not in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        client.Frames(1);
        times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // The median and p90 are read by index from the sorted list: 600 frames give times[300] and
    // times[540]. At least one frame is needed, or the index fails.
    times.Sort();
    var r = new Result(times[times.Count / 2], times.Average());
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{what}: {r.MedianMs:0.000} ms per frame (median), {r.MeanMs:0.000} ms (mean), p90 {times[(int)(times.Count * 0.9)]:0.000} ms, {(double)bytes / frames:0} B per frame over {frames} frames"));
    return r;
}

void Step()
{
    foreach (var p in peers)
    {
        p.Step(1f / 30f);
    }

    client.Frames(1);
    Thread.Sleep(1);
}

// Steps the client and the peers between checks, since what is waited for comes about only while
// frames run. The 120 seconds are checked between steps, so a step that hangs is not cut short.
void Until(Func<bool> condition, string what)
{
    var end = DateTime.UtcNow.AddSeconds(120);
    while (!condition())
    {
        if (DateTime.UtcNow > end)
        {
            throw new TimeoutException("timed out waiting for " + what);
        }

        Step();
    }
}

int Arg(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    // A name that is missing, or is the last argument, gives the fallback; a value that is not a
    // whole number throws.
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}

internal readonly record struct Result(double MedianMs, double MeanMs);
