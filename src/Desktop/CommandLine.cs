using System.Globalization;

namespace NelkTamsor.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record CommandLine(bool Headless, int Frames, string? DataFolder, bool ShowHelp, string? Error, string? WriteScreens = null)
{
    public const string USAGE = """
        usage: NelkTamsor [--headless] [--frames N] [--data FOLDER] [--write-screens FOLDER]
          --headless              run without a window
          --frames N              stop after N frames
          --data FOLDER           keep preferences and downloads in FOLDER
          --write-screens FOLDER  write the screen assets' bundle sources into FOLDER and stop
        """;

    public static CommandLine Parse(string[] args)
    {
        bool headless = false, help = false;
        int frames = -1;
        string? data = null, screens = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--frames" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 0)
                    {
                        return new CommandLine(headless, -1, data, false, $"--frames needs a whole number, got '{args[i]}'");
                    }

                    break;
                case "--data" when i + 1 < args.Length:
                    data = args[++i];
                    break;
                case "--write-screens" when i + 1 < args.Length:
                    screens = args[++i];
                    break;
                case "-h" or "--help":
                    help = true;
                    break;
                default:
                    return new CommandLine(headless, frames, data, false, $"unknown or incomplete option '{args[i]}'");
            }
        }

        return new CommandLine(headless, frames, data, help, null, screens);
    }
}
