// The relay under load: N clients in one room, each streaming one view at R passes per second for S seconds,
// with a reliable room event from each client every second. Beside it, in the same run, a bare LiteNetLib echo
// between two peers streams at the same rate. Prints one-way latencies, lost reliable messages and the relay's CPU.
//   dotnet run -c Release --project bench/RelayLoad [-- --clients 50 --seconds 30 --rate 15]
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Loom;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net.Realtime;
using NelkTamsor.RelayWire;
using RelayLoad;

int clients = Arg("--clients", 50), seconds = Arg("--seconds", 30), rate = Arg("--rate", 15);
// the concert admits 200 (the cafe only 30)
const int room = LobbySeed.CONCERT;
const string template = "BenchAvatar";
var folder = Path.Combine(Path.GetTempPath(), "nt-relay-load-" + Guid.NewGuid().ToString("N"));
Console.WriteLine($"relay load: {clients} clients, one view each at {rate} Hz for {seconds} s, one reliable event per client per second");
Console.WriteLine($"machine: {Environment.ProcessorCount} cores, {Environment.OSVersion}, .NET {Environment.Version}");

var host = await LocalServerHost.StartAsync(new LocalServerOptions
{
    DataFolder = folder,
    MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
    LogSink = (level, line) => Console.Error.WriteLine(line),
});
// every LiteNetLib thread now alive is the relay's: no client socket exists yet
var relayThreads = ThreadCpu.Named("LogicThread", "ReceiveThread");
var seats = new List<Seat>();
for (int i = 0; i < clients; i++)
{
    seats.Add(await Seat.TakeAsync(host, i, room));
}

// One runtime hosts the avatars of all clients; the services below are separate connections within
// this process.
using var runtime = new Runtime(new RuntimeOptions { Platform = new HeadlessPlatform(), Clock = new RealClock() });
runtime.Start();
NelkTamsor.Kernel.Debug.SetLogHelper(null);
var shape = new Node(template);
shape.AddComponent<RealtimeView>();
shape.AddComponent<LatencyView>();
shape.SetActive(false);

var stream = new Samples();
var state = new LoadState();
var services = new List<RealtimeService>();
for (int i = 0; i < clients; i++)
{
    // A copy per pass, because the credentials callback runs later and must still find its own
    // seat.
    var seat = seats[i];
    var service = new RealtimeService(new RealtimeServiceOptions
    {
        RelayAddress = () => new Uri(host.RelayUrl),
        Credentials = () => new RealtimeCredentials(seat.Token, seat.CharaId),
    })
    { SerializationRate = rate };
    var pool = new RealtimeTemplatePool();
    pool.Register(template, shape);
    service.ObjectPool = pool;
    // The event handler needs its own copy: a for loop has a single i, which would equal the
    // client count by the time events arrive.
    int me = i;
    service.EventReceived += e => state.Reliable(me, e);
    services.Add(service);
}

// The sink is static and shared, so passes read by every client's copies end up in the same
// samples. Nothing is counted outside the measured window.
LatencyView.Sink = (sentAt, _) =>
{
    if (state.Measuring)
    {
        stream.Add(Samples.Ms(sentAt));
        state.StreamsReceived++;
    }
};

var clock = Stopwatch.StartNew();
double last = 0, lastFrame = 0;
// One turn of the single loop that drives everything: each service is updated with the time since
// the last turn, then the optional extra step runs, then perhaps a frame.
void Pump(Action? each = null)
{
    double now = clock.Elapsed.TotalSeconds;
    float dt = (float)(now - last);
    last = now;
    foreach (var s in services)
    {
        s.Update(dt);
    }

    each?.Invoke();
    // Frames are held to about 60 per second, while the services are updated on every turn so that
    // frame work adds little to message latency.
    if (now - lastFrame > 1.0 / 60)
    {
        lastFrame = now;
        runtime.RunFrame();
    }

    Thread.Yield();
}

// Keeps pumping while it waits, because nothing would arrive otherwise. A timeout throws with the
// name of the awaited step and ends the run.
void PumpUntil(Func<bool> done, double timeout, string what)
{
    var end = clock.Elapsed.TotalSeconds + timeout;
    while (!done())
    {
        if (clock.Elapsed.TotalSeconds > end)
        {
            throw new TimeoutException(what);
        }

        Pump();
    }
}

foreach (var s in services)
{
    s.ConnectAndJoin(room);
    // Joins one client at a time, so that connection set-up does not pile up and a timeout points
    // to a single join.
    PumpUntil(() => s.InRoom, 10, "a join");
}

foreach (var s in services)
{
    s.Instantiate(template, Vector3.Zero, Quaternion.Identity);
}

// Each client must hold its own avatar and a copy of all the others, so 50 clients mean 50 objects
// in each service.
PumpUntil(() => services.All(s => s.ObjectCount == clients), 20, "every avatar on every client");
Console.WriteLine($"{clients} clients joined room {room}, {host.Server.Relay.ObjectCount(room)} objects");

using var echo = new BareEcho();
echo.Start();
PumpUntil(() => echo.Connected, 5, "the bare echo");

// a few seconds of the bare echo alone
echo.Rate = rate;
echo.Measuring = true;
// The echo runs alone for five seconds while the joined clients keep being pumped, which gives a
// figure from before the measured load.
var idleEnd = clock.Elapsed.TotalSeconds + 5;
while (clock.Elapsed.TotalSeconds < idleEnd)
{
    Pump(echo.Tick);
}

// Stops recording before the samples are taken, so the second phase starts with empty sets.
echo.Measuring = false;
var idleOneWay = echo.TakeOneWay();
var idleRtt = echo.TakeRoundTrip();

// the load
var process = Process.GetCurrentProcess();
// The counters run from the start of the process, so their values are noted here and subtracted
// later to leave out start-up and joining.
double relayCpu0 = ThreadCpu.Seconds(relayThreads), processCpu0 = process.TotalProcessorTime.TotalSeconds;
long relayed0 = host.Server.Relay.Stats.Relayed;
int passes0 = LatencyView.Written;
state.Measuring = true;
echo.Measuring = true;
// The first event round is due immediately.
double start = clock.Elapsed.TotalSeconds, nextEventRound = start;
int eventRound = 0;
while (clock.Elapsed.TotalSeconds - start < seconds)
{
    Pump(() =>
    {
        echo.Tick();
        if (clock.Elapsed.TotalSeconds >= nextEventRound)
        {
            for (int i = 0; i < services.Count; i++)
            {
                // The content is the sender's index and the round number under code 5, the form
                // LoadState.Reliable checks for and uses to verify order. Only events that
                // RaiseEvent accepts are counted as sent.
                if (services[i].RaiseEvent(5, new object?[] { i, eventRound }, RaiseEventOptions.Default))
                {
                    state.ReliableSent++;
                }
            }

            eventRound++;
            // Moves on from the planned time and not from now, so small delays do not add up over
            // the run.
            nextEventRound += 1;
        }
    });
}

// The real length, slightly over the requested seconds, is what the rates below are divided by.
double window = clock.Elapsed.TotalSeconds - start;
// Passes still on their way at this point are not counted as received, so a figure a little under
// 100 % need not mean loss.
state.Measuring = false;
echo.Measuring = false;
int passes = LatencyView.Written - passes0;
double relayCpu = ThreadCpu.Seconds(relayThreads) - relayCpu0;
// Process keeps the values it has read, so without a refresh the processor time could be the old
// one.
process.Refresh();
double processCpu = process.TotalProcessorTime.TotalSeconds - processCpu0;
long relayed = host.Server.Relay.Stats.Relayed - relayed0;

// the reliable events still on their way
PumpUntil(() => state.ReliableReceived >= (long)state.ReliableSent * (clients - 1), 10, "the reliable events");
// One more second of pumping lets surplus deliveries show up in the count as well.
var drainEnd = clock.Elapsed.TotalSeconds + 1;
while (clock.Elapsed.TotalSeconds < drainEnd)
{
    Pump();
}

// Each event should reach everyone but its sender: one round from 50 clients is 50 sent and 2450
// received. The cast makes the product a long.
long expectedReliable = (long)state.ReliableSent * (clients - 1);
Console.WriteLine();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window              {window:0.0} s"));
Console.WriteLine($"relay one-way       {stream.Text()}");
Console.WriteLine($"bare echo one-way   {echo.TakeOneWay().Text()}   (same run, beside the load)");
Console.WriteLine($"bare echo alone     {idleOneWay.Text()}   (5 s before the load)");
Console.WriteLine($"bare echo RTT       beside the load {echo.TakeRoundTrip().Text()}; alone {idleRtt.Text()}");
// Expected passes are those written times the other clients; Math.Max keeps a run with one client
// from dividing by zero.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"stream passes       {passes} sent, {state.StreamsReceived} received of {(long)passes * (clients - 1)} ({100.0 * state.StreamsReceived / Math.Max(1, (long)passes * (clients - 1)):0.00} %)"));
Console.WriteLine($"reliable events     {state.ReliableSent} sent, {state.ReliableReceived} received of {expectedReliable}, {state.ReliableOutOfOrder} out of order, lost {expectedReliable - state.ReliableReceived}");
// CPU seconds over window seconds: 1.5 s of CPU in a 30 s window prints as 50 ms per second, or
// 5.0 % of one core.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"relay CPU           {relayCpu / window * 1000:0} ms per second ({relayCpu / window * 100:0.0} % of one core), {relayed / window:0} messages sent on per second"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"whole process CPU   {processCpu / window * 1000:0} ms per second (relay, {clients} clients, the echo pair)"));
Console.WriteLine($"relay counters      {host.Server.Relay.Stats}");

// Clients leave first, then the seats are released, and the host stops last because both depend on
// it. Its data folder can then be deleted.
foreach (var s in services)
{
    s.Disconnect();
    s.Dispose();
}

foreach (var seat in seats)
{
    await seat.DisposeAsync();
}

await host.DisposeAsync();
Directory.Delete(folder, true);
return 0;

// Reads the integer after a flag. A missing flag, a flag with nothing after it or text that is not
// an integer gives the fallback, so "--rate abc" means 15.
int Arg(string name, int fallback)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
