using Microsoft.Extensions.Logging;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer.Realtime;
using NelkTamsor.LocalServer.Testing;

namespace NelkTamsor.LocalServer;

/// <summary>The services every endpoint and handler shares.</summary>
public sealed class ServerContext
{
    internal ServerContext(LocalServerOptions options, Database database, ILogger log)
    {
        Options = options;
        Database = database;
        Log = log;
        Clock = options.Clock;
        Accounts = new AccountStore(database, options.Clock, options.TokenLifetime) { MaxTokens = Math.Max(1, options.MaxTokensPerAccount) };
        Catalog = new CatalogStore(database);
        Sessions = new SessionRegistry();
        Activities = new ActivityStore(database, options.Clock);
        Social = new SocialStore(database, options.Clock);
        RoomData = new RoomStore(database, options.Clock);
        Rooms = new Realtime.Rooms.RoomService(this);
        Relay = new Relay.RelayServer(this);
        Motion = new Motion.MotionFeed(this);
        Switches = options.EnableTestSwitches ? new TestSwitches(this) : null;
        SignInAttempts = new Security.AttemptLimiter(options.Clock, options.MaxFailedAttempts, options.MaxFailedAttemptsPerAddress, options.AttemptWindow);
        RoomPasswordAttempts = new Security.AttemptLimiter(options.Clock, options.MaxFailedAttempts, options.MaxFailedAttemptsPerAddress, options.AttemptWindow);
    }

    /// <summary>Failed sign-in passwords and platform tokens, per account and address.</summary>
    public Security.AttemptLimiter SignInAttempts { get; }

    /// <summary>Failed room passwords, per account and address.</summary>
    public Security.AttemptLimiter RoomPasswordAttempts { get; }

    public LocalServerOptions Options { get; }
    public Database Database { get; }
    public AccountStore Accounts { get; }
    public CatalogStore Catalog { get; }
    public SessionRegistry Sessions { get; }
    public ActivityStore Activities { get; }
    public SocialStore Social { get; }
    public RoomStore RoomData { get; }
    public Realtime.Rooms.RoomService Rooms { get; }
    public RealtimeHandlerTable Handlers { get; } = new();

    /// <summary>The realtime multiplayer relay (UDP), listening once the host has started.</summary>
    public Relay.RelayServer Relay { get; }

    /// <summary>The audience motion feed: recorded performances for the live activities.</summary>
    public Motion.MotionFeed Motion { get; }
    public ILogger Log { get; }
    public TimeProvider Clock { get; }

    /// <summary>
    /// Where the pictures are served (the bundles endpoint's base, no trailing slash), set once the host listens;
    /// stored picture paths are answered under it.
    /// </summary>
    public string PictureBaseUrl { get; set; } = string.Empty;

    /// <summary>Present only when the options enable test switches.</summary>
    public TestSwitches? Switches { get; }

    /// <summary>The server clock in milliseconds since the Unix epoch, sent as "time".</summary>
    public long NowMs => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Date-time texts of the service are in UTC+8.</summary>
    public string NowText => Clock.GetUtcNow().ToOffset(TimeSpan.FromHours(8)).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
}
