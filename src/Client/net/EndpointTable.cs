using System.Globalization;
using System.Text.Json;

namespace NelkTamsor.Net;

/// <summary>The kinds of server endpoint; each has its own base address (scheme, host and port) per environment.</summary>
public enum EndpointKind
{
    /// <summary>HTTP API and uploads, 30000.</summary>
    Api,

    /// <summary>Game socket, 8282.</summary>
    Game,

    /// <summary>Chat socket, 7283.</summary>
    Chat,

    /// <summary>Face-capture feed, 8283.</summary>
    FaceCapture,

    /// <summary>Motion feed, 8284.</summary>
    MotionCapture,

    /// <summary>Custom model and action files, 5051.</summary>
    Files,

    /// <summary>Bundles and the file and picture base: 80 in production, 5051 elsewhere.</summary>
    Bundles,

    /// <summary>The screen upload, which the test environment serves from another host than the API.</summary>
    ScreenUpload,

    /// <summary>The realtime multiplayer relay, UDP 8290; it has no TLS.</summary>
    Relay,
}

/// <summary>
/// The base address of every endpoint kind in each environment that has endpoints (Online, Demo, Test).
/// Defaults keep the environment table's schemes and ports; hosts, ports and schemes (http or https, ws or
/// wss) come from a configuration file beside the executable and from the command line.
/// </summary>
/// <remarks>
/// <see cref="Current"/> is process-wide: the executable sets it before the runtime starts, tests reset it.
/// </remarks>
public sealed class EndpointTable
{
    public const string FILE_NAME = "servers.json";
    public const string DEFAULT_PRODUCTION_HOST = "127.0.0.1";
    public const string DEFAULT_DEMO_HOST = "demo.nelktamsor.invalid";
    public const string DEFAULT_TEST_HOST_A = "test-a.nelktamsor.invalid";
    public const string DEFAULT_TEST_HOST_B = "test-b.nelktamsor.invalid";

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public volatile EndpointTable current = Defaults();
        public volatile Lazy<EndpointTable>? pending;
    }

    private readonly Dictionary<HostType, Dictionary<EndpointKind, Uri>> table = new();

    public static EndpointTable Current
    {
        get
        {
            var own = Own;
            if (own.pending is { } pending)
            {
                own.current = pending.Value;
                own.pending = null;
            }

            return own.current;
        }

        set
        {
            var own = Own;
            own.current = value ?? throw new ArgumentNullException(nameof(value));
            own.pending = null;
        }
    }

    /// <summary>
    /// A table that is still being made (a server starting beside the client): the first read of
    /// <see cref="Current"/> waits for it, so nothing waits before an address is needed.
    /// </summary>
    public static void SetPending(Func<EndpointTable> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Own.pending = new Lazy<EndpointTable>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The environments that have endpoints.</summary>
    public IEnumerable<HostType> Environments => table.Keys;

    public bool Has(HostType host) => table.ContainsKey(host);

    /// <summary>"scheme://host:port" of a kind, without a trailing slash.</summary>
    public string BaseOf(HostType host, EndpointKind kind)
    {
        var uri = table[host][kind];
        return uri.Scheme + "://" + HostText(uri) + ":" + uri.Port.ToString(CultureInfo.InvariantCulture);
    }

    public Uri UriOf(HostType host, EndpointKind kind) => table[host][kind];

    /// <summary>Sets one kind's address; <paramref name="address"/> is "scheme://host:port".</summary>
    public EndpointTable Set(HostType host, EndpointKind kind, string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !IsKnownScheme(kind, uri.Scheme))
        {
            throw new FormatException($"'{address}' is not a {SchemeText(kind)} address for {kind}");
        }

        Env(host)[kind] = uri;
        return this;
    }

    /// <summary>Puts every kind of an environment on another host, keeping schemes and ports.</summary>
    public EndpointTable SetHost(HostType host, string hostName)
    {
        if (Uri.CheckHostName(hostName) == UriHostNameType.Unknown)
        {
            throw new FormatException($"'{hostName}' is not a host name");
        }

        var env = Env(host);
        foreach (var kind in env.Keys.ToList())
        {
            env[kind] = new UriBuilder(env[kind]) { Host = hostName }.Uri;
        }

        return this;
    }

    /// <summary>The kinds that can use TLS: every kind but the UDP relay.</summary>
    public static IReadOnlyList<EndpointKind> TlsKinds { get; } = Enum.GetValues<EndpointKind>().Where(k => k != EndpointKind.Relay).ToArray();

    /// <summary>Switches one kind between plain and TLS (http/https, ws/wss), keeping host and port.</summary>
    public EndpointTable SetTls(HostType host, EndpointKind kind, bool tls)
    {
        if (kind == EndpointKind.Relay)
        {
            throw new FormatException("the realtime relay (UDP) has no TLS");
        }

        var env = Env(host);
        var plain = IsSocket(kind) ? "ws" : "http";
        env[kind] = new UriBuilder(env[kind]) { Scheme = tls ? plain + "s" : plain }.Uri;
        return this;
    }

    public EndpointTable Clone()
    {
        var copy = new EndpointTable();
        foreach (var (host, kinds) in table)
        {
            copy.table[host] = new Dictionary<EndpointKind, Uri>(kinds);
        }

        return copy;
    }

    /// <summary>The environment table with the default hosts.</summary>
    public static EndpointTable Defaults()
    {
        var t = new EndpointTable();
        t.Fill(HostType.Online, DEFAULT_PRODUCTION_HOST, DEFAULT_PRODUCTION_HOST, DEFAULT_PRODUCTION_HOST, DEFAULT_PRODUCTION_HOST, 80);
        t.Fill(HostType.Demo, DEFAULT_DEMO_HOST, DEFAULT_DEMO_HOST, DEFAULT_DEMO_HOST, DEFAULT_DEMO_HOST, 5051);
        t.Fill(HostType.Test, DEFAULT_TEST_HOST_A, DEFAULT_TEST_HOST_B, DEFAULT_DEMO_HOST, DEFAULT_TEST_HOST_B, 5051);
        return t;
    }

    /// <summary>
    /// Applies a configuration text: per environment name an object of kind names ("Api", "Game" ...) to
    /// addresses "scheme://host:port", and optionally "host" (every kind's host) and "tls" (kind names or "all").
    /// </summary>
    public EndpointTable Apply(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var env in doc.RootElement.EnumerateObject())
        {
            if (!Enum.TryParse<HostType>(env.Name, true, out var host) || !table.ContainsKey(host))
            {
                throw new FormatException($"'{env.Name}' is not an environment with endpoints");
            }

            foreach (var entry in env.Value.EnumerateObject())
            {
                if (string.Equals(entry.Name, "host", StringComparison.OrdinalIgnoreCase))
                {
                    SetHost(host, entry.Value.GetString() ?? string.Empty);
                }
                else if (string.Equals(entry.Name, "tls", StringComparison.OrdinalIgnoreCase))
                {
                    foreach (var k in entry.Value.ValueKind == JsonValueKind.Array ? entry.Value.EnumerateArray().Select(e => e.GetString()) : new[] { entry.Value.GetString() })
                    {
                        foreach (var kind in KindsOf(k))
                        {
                            SetTls(host, kind, true);
                        }
                    }
                }
                else
                {
                    Set(host, KindOf(entry.Name), entry.Value.GetString() ?? string.Empty);
                }
            }
        }

        return this;
    }

    /// <summary>The kinds a configuration text gives an address of their own in one environment.</summary>
    public static HashSet<EndpointKind> NamedKinds(string json, HostType host)
    {
        var kinds = new HashSet<EndpointKind>();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var env in doc.RootElement.EnumerateObject())
        {
            if (!Enum.TryParse<HostType>(env.Name, true, out var h) || h != host)
            {
                continue;
            }

            foreach (var entry in env.Value.EnumerateObject())
            {
                if (!string.Equals(entry.Name, "host", StringComparison.OrdinalIgnoreCase) && !string.Equals(entry.Name, "tls", StringComparison.OrdinalIgnoreCase))
                {
                    kinds.Add(KindOf(entry.Name));
                }
            }
        }

        return kinds;
    }

    /// <summary>Reads the configuration file when there is one.</summary>
    public EndpointTable ApplyFile(string path) => File.Exists(path) ? Apply(File.ReadAllText(path)) : this;

    public static EndpointKind KindOf(string name) =>
        Enum.TryParse<EndpointKind>(name, true, out var kind) && Enum.IsDefined(kind) ? kind : throw new FormatException($"'{name}' is not an endpoint kind");

    private static IEnumerable<EndpointKind> KindsOf(string? name) =>
        string.Equals(name, "all", StringComparison.OrdinalIgnoreCase) ? TlsKinds : new[] { KindOf(name ?? string.Empty) };

    private static bool IsSocket(EndpointKind kind) => kind is EndpointKind.Game or EndpointKind.Chat or EndpointKind.FaceCapture or EndpointKind.MotionCapture;

    private static string SchemeText(EndpointKind kind) => kind == EndpointKind.Relay ? "udp" : IsSocket(kind) ? "ws or wss" : "http or https";

    private static bool IsKnownScheme(EndpointKind kind, string scheme) =>
        kind == EndpointKind.Relay ? scheme == "udp" : IsSocket(kind) ? scheme is "ws" or "wss" : scheme is "http" or "https";

    // an IPv6 host keeps its brackets
    private static string HostText(Uri uri) => uri.HostNameType == UriHostNameType.IPv6 ? "[" + uri.IdnHost.Trim('[', ']') + "]" : uri.IdnHost;

    private Dictionary<EndpointKind, Uri> Env(HostType host) =>
        table.TryGetValue(host, out var env) ? env : throw new ArgumentException($"{host} has no endpoints");

    private void Fill(HostType host, string apiHost, string faceHost, string bundleHost, string screenHost, int bundlePort)
    {
        table[host] = new Dictionary<EndpointKind, Uri>
        {
            [EndpointKind.Api] = new($"http://{apiHost}:30000"),
            [EndpointKind.Game] = new($"ws://{apiHost}:8282"),
            [EndpointKind.Chat] = new($"ws://{apiHost}:7283"),
            [EndpointKind.FaceCapture] = new($"ws://{faceHost}:8283"),
            [EndpointKind.MotionCapture] = new($"ws://{apiHost}:8284"),
            [EndpointKind.Files] = new($"http://{apiHost}:5051"),
            [EndpointKind.Bundles] = new($"http://{bundleHost}:{bundlePort}"),
            [EndpointKind.ScreenUpload] = new($"http://{screenHost}:30000"),
            [EndpointKind.Relay] = new($"udp://{apiHost}:8290"),
        };
    }
}
