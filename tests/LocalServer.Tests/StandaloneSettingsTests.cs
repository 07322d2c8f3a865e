/*
 * Checks how StandaloneSettings.Read combines defaults, a settings file and command-line arguments
 * into LocalServerOptions, or returns null for input it rejects. Each test instance creates its
 * own temporary folder and deletes it in Dispose, so a settings file written by one test cannot
 * influence another.
 */
namespace LocalServer.Tests;

public sealed class StandaloneSettingsTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "ls-settings-" + Guid.NewGuid().ToString("N"));

    public StandaloneSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Messages go to TextWriter.Null, so tests judge the returned options alone.
    /// </summary>
    LocalServerOptions? Read(bool privileged, params string[] args) => StandaloneSettings.Read(args, folder, TextWriter.Null, privileged);

    [Fact]
    public void Defaults_are_the_environment_tables_ports_on_loopback()
    {
        var options = Read(privileged: true)!;

        Assert.Equal((30000, 8282, 7283, 5051, 80), (options.HttpPort, options.GamePort, options.ChatPort, options.FilesPort, options.BundlesPort));
        Assert.Equal("127.0.0.1", options.BindAddress);
        Assert.False(options.EnableTestSwitches);
    }

    /// <summary>
    /// Port 80 becomes 0, which lets the system choose a free port, while 30000 is above the limit
    /// and stays.
    /// </summary>
    [Fact]
    public void Without_root_a_port_below_1024_becomes_a_free_port()
    {
        var options = Read(privileged: false)!;

        Assert.Equal(0, options.BundlesPort);
        Assert.Equal(30000, options.HttpPort);
    }

    [Fact]
    public void The_file_is_overridden_by_the_command_line()
    {
        File.WriteAllText(Path.Combine(folder, StandaloneSettings.FILE_NAME), "{\"HttpPort\": 31000, \"GamePort\": 9000, \"DataFolder\": \"/tmp/x\"}");

        // HttpPort has no argument and keeps the file's 31000; GamePort goes from 9000 to 9100,
        // and --data replaces /tmp/x.
        var options = Read(true, "--game-port", "9100", "--bind", "0.0.0.0", "--data", folder)!;

        Assert.Equal(31000, options.HttpPort);
        Assert.Equal(9100, options.GamePort);
        Assert.Equal("0.0.0.0", options.BindAddress);
        Assert.Equal(Path.GetFullPath(folder), options.DataFolder);
    }

    [Fact]
    public void The_data_folder_is_the_clients_and_the_servers_file_lies_in_it_unless_told_otherwise()
    {
        var options = Read(false)!;

        Assert.Equal(LocalServerOptions.DefaultDataFolder(), options.DataFolder);
        // The default servers file follows whichever data folder was resolved.
        Assert.Equal(Path.Combine(options.DataFolder, ServersFile.FILE_NAME), options.ServersFile);
        Assert.Null(options.BundlesFolder);

        var given = Read(false, "--data", folder, "--bundles", Path.Combine(folder, "b"), "--servers-file", Path.Combine(folder, "s.json"))!;
        Assert.Equal(Path.Combine(folder, "b"), given.BundlesFolder);
        Assert.Equal(Path.Combine(folder, "s.json"), given.ServersFile);
    }

    [Theory]
    [InlineData("--free-ports")]
    [InlineData("--free-ports", "true")]
    public void Free_ports_puts_every_endpoint_on_a_free_port(params string[] args)
    {
        // Privileged is true so that the 0 for the bundles port comes from the flag and not from
        // the rule for low ports.
        var options = Read(true, args)!;

        Assert.Equal([0, 0, 0, 0, 0], new[] { options.HttpPort, options.GamePort, options.ChatPort, options.FilesPort, options.BundlesPort });
    }

    /// <summary>
    /// 70000 exceeds the highest port, 65535; "abc" is no number; the bind value is a host name
    /// instead of an IP address; --help also yields no options.
    /// </summary>
    [Theory]
    [InlineData("--http-port", "70000")]
    [InlineData("--game-port", "abc")]
    [InlineData("--bind", "localhost.example")]
    [InlineData("--help")]
    public void Bad_settings_give_no_options(params string[] args) => Assert.Null(Read(true, args));
}
