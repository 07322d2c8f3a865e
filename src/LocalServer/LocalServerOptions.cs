using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.Logging;
using NelkTamsor.LocalServer.Realtime;

namespace NelkTamsor.LocalServer;

/// <summary>Everything the host needs to start. Ports of 0 mean "any free port".</summary>
public sealed class LocalServerOptions
{
    // The environment table's ports, used by the standalone server.
    public const int DEFAULT_HTTP_PORT = 30000;
    public const int DEFAULT_GAME_PORT = 8282;
    public const int DEFAULT_CHAT_PORT = 7283;
    public const int DEFAULT_FILES_PORT = 5051;
    public const int DEFAULT_BUNDLES_PORT = 80;
    public const int DEFAULT_RELAY_PORT = 8290;
    public const int DEFAULT_MOTION_FEED_PORT = 8284;

    /// <summary>Address to listen on; loopback unless told otherwise.</summary>
    public string BindAddress { get; set; } = "127.0.0.1";

    public int HttpPort { get; set; }
    public int GamePort { get; set; }
    public int ChatPort { get; set; }
    public int FilesPort { get; set; }
    public int BundlesPort { get; set; }

    /// <summary>The audience motion feed (WebSocket); 0 takes a free port.</summary>
    public int MotionFeedPort { get; set; }

    /// <summary>Activities whose recorded performance plays from the start (the seeded concert by default).</summary>
    public List<int> MotionFeedActivities { get; set; } = [1];

    /// <summary>UDP port of the realtime multiplayer relay.</summary>
    public int RelayPort { get; set; }

    /// <summary>How long the relay waits for a silent member before it counts him as dropped.</summary>
    public int RelayDisconnectTimeoutMs { get; set; } = 5000;

    /// <summary>Folder holding the database (and later uploads); created when missing.</summary>
    public string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "nelktamsor-localserver");

    /// <summary>Folder of built bundles and "manifest.dat", served under "/assets/Android/"; none serves nothing.</summary>
    public string? BundlesFolder { get; set; }

    /// <summary>
    /// Folder of the pictures and pages the bundle endpoint serves outside "/assets/Android/" (the client's picture
    /// base: the home banner, covers); none serves nothing there.
    /// </summary>
    public string? PicturesFolder { get; set; }

    /// <summary>
    /// Where the standalone server writes the client's endpoint table ("--servers FILE" of the client) once it
    /// listens; none writes nothing.
    /// </summary>
    public string? ServersFile { get; set; }

    /// <summary>Folder served by the file endpoint (pictures, custom scenes); "files" under the data folder when unset.</summary>
    public string? FilesFolder { get; set; }

    /// <summary>Serve every endpoint over TLS (https/wss) with this certificate.</summary>
    public X509Certificate2? TlsCertificate { get; set; }

    /// <summary>Version texts answered by "/api/version".</summary>
    public string AppVersion { get; set; } = "1.0.0";
    public string AssetBundleVersion { get; set; } = "1.0.0";

    /// <summary>
    /// The most bytes of frames waiting to go out on one connection; a member that stops reading past this is
    /// dropped, so the server's memory stays bounded and the others keep receiving.
    /// </summary>
    public long SendQueueLimitBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>The most build pieces one room keeps; a put past it is refused.</summary>
    public int MaxPiecesPerRoom { get; set; } = 200;

    /// <summary>How long an issued sign-in token stays valid.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>
    /// Failed password attempts (sign-in, room passwords) allowed per account, and per address, within
    /// <see cref="AttemptWindow"/>; past them attempts are refused until the oldest failure ages out.
    /// </summary>
    public int MaxFailedAttempts { get; set; } = 5;

    public int MaxFailedAttemptsPerAddress { get; set; } = 30;

    public TimeSpan AttemptWindow { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Live sign-in tokens kept per account; a new sign-in past this revokes the oldest.</summary>
    public int MaxTokensPerAccount { get; set; } = 5;

    /// <summary>Seed the demo accounts and catalogue tables into a new database.</summary>
    public bool SeedDemoData { get; set; } = true;

    /// <summary>
    /// Creates <see cref="LocalServerHost.Switches"/>. Only tests set this; nothing on the network can.
    /// </summary>
    public bool EnableTestSwitches { get; set; }

    /// <summary>
    /// How long an invitee has to answer a duel and each player to choose; the clients count the same times down.
    /// A duel runs out a few seconds after the countdown that applies to it.
    /// </summary>
    public TimeSpan DuelAnswerTime { get; set; } = TimeSpan.FromSeconds(10);

    public TimeSpan DuelChoiceTime { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Server clock; tests may give their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Write log lines to the console (the standalone server does).</summary>
    public bool ConsoleLog { get; set; }

    /// <summary>Receives every log line (already redacted), for tests.</summary>
    public Action<LogLevel, string>? LogSink { get; set; }

    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Information;

    /// <summary>Extra realtime handlers, added after the built-in ones.</summary>
    public List<IRealtimeModule> ExtraModules { get; } = [];

    internal int PortOf(EndpointKind kind) => kind switch
    {
        EndpointKind.HttpApi => HttpPort,
        EndpointKind.GameSocket => GamePort,
        EndpointKind.ChatSocket => ChatPort,
        EndpointKind.Files => FilesPort,
        EndpointKind.Bundles => BundlesPort,
        EndpointKind.MotionFeed => MotionFeedPort,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// The data folder both the standalone server and the client's embedded one use when none is given, so
    /// accounts made through either are there for the other: "NelkTamsor/server" under the user's local data.
    /// </summary>
    public static string DefaultDataFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(root) ? Path.GetTempPath() : root, "NelkTamsor", "server");
    }

    /// <summary>Options with the environment table's ports.</summary>
    public static LocalServerOptions WithTablePorts() => new()
    {
        HttpPort = DEFAULT_HTTP_PORT,
        GamePort = DEFAULT_GAME_PORT,
        ChatPort = DEFAULT_CHAT_PORT,
        FilesPort = DEFAULT_FILES_PORT,
        BundlesPort = DEFAULT_BUNDLES_PORT,
        RelayPort = DEFAULT_RELAY_PORT,
        MotionFeedPort = DEFAULT_MOTION_FEED_PORT,
    };
}
