/*
 * Turns the layered settings of the standalone server into a checked LocalServerOptions, or into
 * null with the reason and usage text on the given writer. Read first normalizes the arguments and
 * builds one configuration, then overlays the values it finds on the default options, and only
 * afterwards decides which ports become free ones. Port and the inline checks signal bad values by
 * throwing, and Read's second catch turns these into the same printed answer. The class keeps no
 * changing state, so each call depends on its arguments, the settings file, the environment and
 * the process's rights.
 */
using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace NelkTamsor.LocalServer;

/// <summary>
/// Options of the standalone server: "localserver.json" beside the executable, then environment
/// variables "NELKTAMSOR_SERVER_*", then the command line, each overriding the one before.
/// </summary>
public static class StandaloneSettings
{
    public const string FILE_NAME = "localserver.json";

    /// <summary>
    /// Maps each switch to the configuration key that the settings file and the variables also use.
    /// A right-hand name must equal the key Read looks up, or the switch is accepted and has no
    /// effect.
    /// </summary>
    static readonly Dictionary<string, string> switches = new()
    {
        ["--http-port"] = "HttpPort",
        ["--game-port"] = "GamePort",
        ["--chat-port"] = "ChatPort",
        ["--files-port"] = "FilesPort",
        ["--bundles-port"] = "BundlesPort",
        ["--relay-port"] = "RelayPort",
        ["--bind"] = "BindAddress",
        ["--data"] = "DataFolder",
        ["--bundles"] = "BundlesFolder",
        ["--pictures"] = "PicturesFolder",
        ["--servers-file"] = "ServersFile",
        ["--free-ports"] = "FreePorts",
        ["--tls-cert"] = "TlsCertificatePath",
        ["--tls-password"] = "TlsCertificatePassword",
        ["--log-level"] = "LogLevel",
    };

    /// <summary>
    /// The defaults shown here are plain text, not taken from the options, so a changed default or
    /// key must be edited here as well.
    /// </summary>
    public const string USAGE = """
        Options (also keys of localserver.json and NELKTAMSOR_SERVER_<key> variables):
          --http-port N     HttpPort     (30000)
          --game-port N     GamePort     (8282)
          --chat-port N     ChatPort     (7283)
          --files-port N    FilesPort    (5051)
          --bundles-port N  BundlesPort  (80; a free port when not run as root)
          --relay-port N    RelayPort    (8290, UDP: the realtime multiplayer relay)
          --bind ADDRESS    BindAddress  (127.0.0.1)
          --data FOLDER     DataFolder   (the client's: NelkTamsor/server under the user's local data)
          --bundles FOLDER  BundlesFolder (built bundles and manifest.dat; default: built from the
                                         checkout's content/bundles into DATA/bundles when they change)
          --pictures FOLDER PicturesFolder (pictures and pages served beside the bundles; default: the
                                         checkout's content/pictures)
          --servers-file F  ServersFile  (DATA/servers.json: the endpoint table for the client's --servers)
          --free-ports true FreePorts    (every endpoint on a free port)
          --tls-cert FILE   TlsCertificatePath, with --tls-password: https/wss on every endpoint
          --log-level L     LogLevel     (Information)
          MaxPiecesPerRoom  (200: build pieces one room keeps; settings file or variable only)
        """;

    /// <summary>The options, or none (with the reason written) when the settings are wrong.</summary>
    public static LocalServerOptions? Read(string[] args, string baseDirectory, TextWriter errors, bool? privileged = null)
    {
        // Help is answered before any setting is read, so it works even with a broken settings
        // file. The caller gets null here too and cannot tell it from a failure by the result.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            errors.WriteLine(USAGE);
            return null;
        }

        // A lone "--free-ports" means true.
        args = args.SelectMany((a, i) => a == "--free-ports" && (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            ? new[] { a, "true" } : [a]).ToArray();

        // The command line provider takes a switch together with a value, so the step above turns
        // "--free-ports --bind ::1" into "--free-ports true --bind ::1". An explicit "--free-ports
        // false" is left as it is.
        IConfiguration config;
        try
        {
            // Later sources win: a HttpPort in the file gives way to NELKTAMSOR_SERVER_HttpPort,
            // and that to --http-port. A missing file is fine, but malformed JSON throws
            // InvalidDataException and an unmapped single-dash switch FormatException.
            config = new ConfigurationBuilder()
                .AddJsonFile(Path.Combine(baseDirectory, FILE_NAME), optional: true)
                .AddEnvironmentVariables("NELKTAMSOR_SERVER_")
                .AddCommandLine(args, switches)
                .Build();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            errors.WriteLine($"Bad settings: {e.Message}");
            errors.WriteLine(USAGE);
            return null;
        }

        // Defaults go in first, so a key that is absent leaves its default standing.
        var options = LocalServerOptions.WithTablePorts();
        options.DataFolder = LocalServerOptions.DefaultDataFolder();
        try
        {
            options.HttpPort = Port(config, "HttpPort", options.HttpPort);
            options.GamePort = Port(config, "GamePort", options.GamePort);
            options.ChatPort = Port(config, "ChatPort", options.ChatPort);
            options.FilesPort = Port(config, "FilesPort", options.FilesPort);
            options.BundlesPort = Port(config, "BundlesPort", options.BundlesPort);
            options.RelayPort = Port(config, "RelayPort", options.RelayPort);
            // Only an absent key falls back here. An empty BindAddress is kept and fails the
            // address check, whereas the folder settings below treat empty as not set.
            options.BindAddress = config["BindAddress"] ?? options.BindAddress;
            if (!System.Net.IPAddress.TryParse(options.BindAddress, out _))
            {
                throw new FormatException($"BindAddress \"{options.BindAddress}\" is not an IP address.");
            }

            if (config["DataFolder"] is { Length: > 0 } data)
            {
                // A relative path is resolved against the current directory, not against
                // baseDirectory, where the settings file is looked up.
                options.DataFolder = Path.GetFullPath(data);
            }

            if (config["BundlesFolder"] is { Length: > 0 } bundles)
            {
                options.BundlesFolder = Path.GetFullPath(bundles);
            }

            if (config["PicturesFolder"] is { Length: > 0 } pictures)
            {
                options.PicturesFolder = Path.GetFullPath(pictures);
            }

            // Must follow the DataFolder step, because the default location lies inside the folder
            // chosen there.
            options.ServersFile = config["ServersFile"] is { Length: > 0 } servers
                ? Path.GetFullPath(servers)
                : Path.Combine(options.DataFolder, ServersFile.FILE_NAME);
            if (config["MaxPiecesPerRoom"] is { Length: > 0 } pieces)
            {
                // NumberStyles.None admits digits only, so "-5", "+5" or " 5" end in the catch
                // below as bad settings.
                options.MaxPiecesPerRoom = int.Parse(pieces, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture);
            }

            if (config["LogLevel"] is { Length: > 0 } level)
            {
                options.MinimumLogLevel = Enum.Parse<LogLevel>(level, ignoreCase: true);
            }

            if (config["TlsCertificatePath"] is { Length: > 0 } certificate)
            {
                // Without a password setting null is passed on. A wrong password raises
                // CryptographicException, which the catch below reports like any other bad
                // setting.
                options.TlsCertificate = X509CertificateLoader.LoadPkcs12FromFile(certificate, config["TlsCertificatePassword"]);
            }
        }
        catch (Exception e) when (e is FormatException or ArgumentException or System.Security.Cryptography.CryptographicException or IOException)
        {
            errors.WriteLine($"Bad settings: {e.Message}");
            errors.WriteLine(USAGE);
            return null;
        }

        // Missing text or anything other than true or false counts as false, without an error.
        var freePorts = bool.TryParse(config["FreePorts"], out var free) && free;
        // The caller's value, when given, replaces the check of the process's real rights.
        var mayUsePrivileged = privileged ?? Environment.IsPrivilegedProcess;
        // Port 0 lets the system pick a free port at binding. Without privileges 80 becomes 0
        // while 8282 stays; with FreePorts both become 0.
        options.HttpPort = Choose(options.HttpPort, freePorts, mayUsePrivileged);
        options.GamePort = Choose(options.GamePort, freePorts, mayUsePrivileged);
        options.ChatPort = Choose(options.ChatPort, freePorts, mayUsePrivileged);
        options.FilesPort = Choose(options.FilesPort, freePorts, mayUsePrivileged);
        options.BundlesPort = Choose(options.BundlesPort, freePorts, mayUsePrivileged);
        options.RelayPort = Choose(options.RelayPort, freePorts, mayUsePrivileged);
        // No key is read for this port, so its default enters the choice directly.
        options.MotionFeedPort = Choose(options.MotionFeedPort, freePorts, mayUsePrivileged);
        return options;
    }

    // Ports below 1024 need root; without it such an endpoint takes a free port instead.
    static int Choose(int port, bool freePorts, bool privileged) => freePorts || (port is > 0 and < 1024 && !privileged) ? 0 : port;

    /// <summary>
    /// Gives the fallback for a missing or empty key, and otherwise a number from 0 to 65535. Text
    /// such as "70000" or "abc" throws, and Read prints the message with the key's name.
    /// </summary>
    static int Port(IConfiguration config, string key, int fallback)
    {
        var text = config[key];
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }

        if (!int.TryParse(text, out var port) || port is < 0 or > 65535)
        {
            throw new FormatException($"{key} \"{text}\" is not a port.");
        }

        return port;
    }
}
