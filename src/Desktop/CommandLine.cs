/*
 * Turns the program's arguments into one record that the start-up code reads. Parse walks the
 * arguments once and either returns a filled record with a null Error or stops at the first bad
 * argument with a message in Error. The caller has to look at Error before anything else, since a
 * failed record carries few of the options. Values are checked here for form alone: endpoint
 * kinds, the log level and the servers file are judged later by the code that uses them.
 * DevelopmentRun is the one member that also consults the environment.
 */
using System.Globalization;

namespace NelkTamsor.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record CommandLine(bool Headless, int Frames, string? DataFolder, bool ShowHelp, string? Error)
{
    /// <summary>
    /// Written to standard error after a bad option and to standard output for --help. The text is
    /// not generated from Parse, so an option added or changed there has to be edited here too.
    /// </summary>
    public const string USAGE = """
        usage: NelkTamsor [--headless] [--frames N] [--data FOLDER] [--server HOST] [--servers FILE]
                          [--endpoint KIND=URL]... [--tls KIND]... [--log-level LEVEL]
                          [--debug-overlay] [--write-screens FOLDER] [--until-login] [--antialias | --no-antialias]
                          [--start-coins N]
          --headless           run without a window
          --frames N           stop after N frames
          --data FOLDER        keep preferences, downloads and the local server's data in FOLDER
          --server HOST        use the servers on HOST (the environment table's ports) instead of
                               starting the local server inside the client
          --servers FILE       read the endpoint table from FILE (default: servers.json beside the program)
          --endpoint KIND=URL  one endpoint of the production environment, e.g. Api=https://host:30000
                               (kinds: Api, Game, Chat, FaceCapture, MotionCapture, Files, Bundles, ScreenUpload,
                               Relay=udp://host:8290 for the realtime relay)
          --tls KIND           use https/wss for that endpoint kind ("all" for every kind but the UDP relay)
          --log-level LEVEL    what the terminal shows: debug (every line), info, warning, error, off;
                               default: warnings, errors and the start-up steps (or $NELKTAMSOR_LOG_LEVEL)
          --debug-overlay      show the debug overlay: a frame-rate icon that opens the console, information
                               and memory windows (or set $NELKTAMSOR_DEBUG_OVERLAY to 1)
          --write-screens FOLDER  write the screen assets' bundle sources into FOLDER and stop
          --until-login        stop once the login screen has been drawn, printing "login screen shown"
                               (for measuring the start)
          --antialias          multisample the rooms' 3D as the quality level asks, even on a processor-drawn
                               display (by default the quality level decides, except there, where it costs
                               more than the 3D itself); the 2D screens (login, lobby) are never multisampled
          --no-antialias       never multisample the 3D
          --start-coins N      the build-mode coins stored when the preference store has none (default 500)
        """;

    /// <summary>The environment variable that asks for the debug overlay as --debug-overlay does.</summary>
    public const string DEBUG_OVERLAY_VARIABLE = "NELKTAMSOR_DEBUG_OVERLAY";

    /// <summary>The folder given with --write-screens: write the screen sources there instead of running.</summary>
    public string? WriteScreens { get; init; }

    /// <summary>The host given with --server; none starts the local server in-process.</summary>
    public string? Server { get; init; }

    /// <summary>
    /// Null means the default file beside the program, which may be missing; a file named here must
    /// exist, or Servers.Read throws.
    /// </summary>
    public string? ServersFile { get; init; }

    /// <summary>True with --until-login: stop once the login screen is on screen.</summary>
    public bool UntilLogin { get; init; }

    /// <summary>True with --antialias, false with --no-antialias; null leaves the 3D pass's samples to the platform.</summary>
    public bool? Antialias { get; init; }

    /// <summary>The starting coins given with --start-coins; none keeps the default.</summary>
    public int? StartCoins { get; init; }

    /// <summary>True with --debug-overlay.</summary>
    public bool DebugOverlay { get; init; }

    /// <summary>A development run: --debug-overlay, or the variable set to 1, true, yes or on.</summary>
    public bool DevelopmentRun(Func<string, string?>? environment = null)
    {
        // A caller can pass its own lookup in place of the process environment. Trimming makes " 1
        // " count as 1.
        var value = (environment ?? Environment.GetEnvironmentVariable)(DEBUG_OVERLAY_VARIABLE)?.Trim();
        // The && binds tighter than the ||, so the flag is enough by itself and the variable can
        // turn the overlay on but not off: with --debug-overlay given, a value of 0 changes
        // nothing.
        return DebugOverlay || value is not null && (value == "1" || value.Equals("true", StringComparison.OrdinalIgnoreCase) ||
            value.Equals("yes", StringComparison.OrdinalIgnoreCase) || value.Equals("on", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The level given with --log-level; none takes the setting or the default.</summary>
    public string? LogLevel { get; init; }

    /// <summary>
    /// Kind and URL as typed, in command-line order with repeats kept. Servers resolves the kind
    /// names and sets the addresses in this order. A copy of the record made with "with" shares
    /// this list.
    /// </summary>
    public List<KeyValuePair<string, string>> Endpoints { get; } = new();

    /// <summary>
    /// Kind names as typed, or "all" in any letter case, which Servers expands to the table's TLS
    /// kinds after the endpoint addresses are set.
    /// </summary>
    public List<string> Tls { get; } = new();

    /// <summary>
    /// Options may come in any order. Repeating a single-valued option keeps the last value, while
    /// --endpoint and --tls accumulate. Every error return leaves the init properties and both
    /// lists at their defaults.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        bool headless = false, help = false, overlay = false, untilLogin = false;
        bool? antialias = null;
        // Stands for "no --frames given"; the option cannot produce it, because negative numbers
        // are refused. It is handed to the run loop unchanged.
        int frames = -1;
        int? coins = null;
        string? data = null, server = null, servers = null, screens = null, logLevel = null;
        var endpoints = new List<KeyValuePair<string, string>>();
        var tls = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // Options that take a value match only when another argument follows, and ++i then
            // consumes it whatever it looks like. A trailing "--data" therefore fails its guard
            // and drops to the default case.
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--frames" when i + 1 < args.Length:
                    // This number style admits a sign and surrounding spaces, so "-5" parses and
                    // needs the explicit range test, while 0 passes. Text and numbers too big for
                    // an int fail to parse.
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 0)
                    {
                        // The record gets -1 because TryParse has already overwritten frames with
                        // 0 or the refused negative number. The index has moved on, so the message
                        // quotes the value and not the option.
                        return new CommandLine(headless, -1, data, false, $"--frames needs a whole number, got '{args[i]}'");
                    }

                    break;
                case "--data" when i + 1 < args.Length:
                    data = args[++i];
                    break;
                case "--server" when i + 1 < args.Length:
                    server = args[++i];
                    break;
                case "--servers" when i + 1 < args.Length:
                    servers = args[++i];
                    break;
                case "--endpoint" when i + 1 < args.Length:
                    var pair = args[++i];
                    int eq = pair.IndexOf('=', StringComparison.Ordinal);
                    if (eq <= 0)
                    {
                        return new CommandLine(headless, frames, data, false, $"--endpoint needs KIND=URL, got '{pair}'");
                    }

                    endpoints.Add(new KeyValuePair<string, string>(pair[..eq], pair[(eq + 1)..]));
                    break;
                case "--tls" when i + 1 < args.Length:
                    tls.Add(args[++i]);
                    break;
                case "--log-level" when i + 1 < args.Length:
                    logLevel = args[++i];
                    break;
                case "--debug-overlay":
                    overlay = true;
                    break;
                case "--until-login":
                    untilLogin = true;
                    break;
                case "--antialias":
                    antialias = true;
                    break;
                case "--no-antialias":
                    antialias = false;
                    break;
                case "--start-coins" when i + 1 < args.Length:
                    // Digits alone are accepted here, so "-1", "+5" and " 5" all fail without a
                    // separate range test. Parsing into its own variable lets coins stay null
                    // unless the option was given.
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var c))
                    {
                        return new CommandLine(headless, frames, data, false, $"--start-coins needs a whole number of 0 or more, got '{args[i]}'");
                    }

                    coins = c;
                    break;
                case "--write-screens" when i + 1 < args.Length:
                    screens = args[++i];
                    break;
                case "-h" or "--help":
                    // Parsing goes on after this, so a bad option later in the line still yields
                    // an error, which the program reports instead of the help.
                    help = true;
                    break;
                default:
                    // No guard advanced the index, so the message names the option itself.
                    // Matching is case-sensitive, so "--Headless" ends here too.
                    return new CommandLine(headless, frames, data, false, $"unknown or incomplete option '{args[i]}'");
            }
        }

        var cmd = new CommandLine(headless, frames, data, help, null) { Server = server, ServersFile = servers, WriteScreens = screens, LogLevel = logLevel, DebugOverlay = overlay, UntilLogin = untilLogin, Antialias = antialias, StartCoins = coins };
        // The lists have no setter, so they are filled once the record exists.
        cmd.Endpoints.AddRange(endpoints);
        cmd.Tls.AddRange(tls);
        return cmd;
    }
}
