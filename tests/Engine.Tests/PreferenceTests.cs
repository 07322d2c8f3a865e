/*
 * Checks that preferences and the device id last across restarts, and that a bad preference file
 * costs no more than it must. A restart is played by opening a second PreferenceStore on the same
 * folder, which can only know what reached the disk. Tests that write files use a folder of their
 * own under the temp path and delete it in a finally block. The last test stands apart and checks
 * that a headless platform swaps its screen size with the orientation.
 */
using Loom;
using TestSupport;

namespace Engine.Tests;

public sealed class PreferenceTests
{
    [Fact]
    public void Values_survive_a_restart_and_quit_saves()
    {
        // The random name keeps runs from seeing each other's files. The folder is not created
        // here, so saving has to work when it does not exist yet.
        var folder = Path.Combine(Path.GetTempPath(), "nt-tests", $"prefs-{Guid.NewGuid():N}");
        try
        {
            var p = new PreferenceStore(folder);
            p.SetString("a", "一");
            p.SetInt("n", 42);
            p.Save();
            // Deleted after the save and not saved again, so the second store must still find the
            // key: changes stay in memory until they are saved.
            p.DeleteKey("a");
            var again = new PreferenceStore(folder);
            Assert.Equal("一", again.GetString("a"));
            Assert.Equal(42, again.GetInt("n"));
            Assert.False(again.HasKey("missing"));

            var device = new DeviceOptions { PersistentDataPath = folder, TemporaryCachePath = Path.Combine(folder, "c") };
            // Nothing calls Save in this block. The value set here can reach the disk only if
            // running or disposing the host saves it, so the new store must be opened after the
            // block ends.
            using (var host = new TestHost(device: device))
            {
                host.Start();
                host.Runtime.Preferences.SetString("quit", "saved");
                host.RunFrames(1);
            }

            Assert.Equal("saved", new PreferenceStore(folder).GetString("quit"));
            // No temporary file may be left beside the saved one.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_value_that_is_not_a_text_is_dropped_by_name_and_the_others_kept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nt-tests", $"prefs-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, PreferenceStore.FILE_NAME),
                "{\"a\": \"b\", \"n\": 5, \"o\": {\"x\": [1, 2]}, \"l\": [\"q\"], \"z\": null, \"s\": \"\\ud800\", \"c\": \"d\"}");
            using var logs = new LogCapture();
            var p = new PreferenceStore(folder);
            // A number is kept and read as its text, so n gives "5".
            Assert.Equal(("b", "5", "d"), (p.GetString("a"), p.GetString("n"), p.GetString("c")));
            // Of the seven entries, four are dropped: an object, a list, a null, and a text that
            // is half a surrogate pair and so no valid string. Each must leave its own error line.
            Assert.False(p.HasKey("o") || p.HasKey("l") || p.HasKey("z") || p.HasKey("s"));
            Assert.Equal(4, logs.Lines.Count(l => l.Type == LogType.Error && l.Text.Contains("was dropped")));

            // the next save writes the store without them
            p.Save();
            Assert.Equal(3, new PreferenceStore(folder).Count);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_damaged_file_reads_as_empty_with_a_log_line()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nt-tests", $"prefs-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            // The first pair is well formed and the break comes after it. The store must still
            // read as empty, not as half of the file.
            File.WriteAllText(Path.Combine(folder, PreferenceStore.FILE_NAME), "{\"a\": \"b\", broken");
            using var logs = new LogCapture();
            var p = new PreferenceStore(folder);
            Assert.Equal(0, p.Count);
            Assert.Contains(logs.Lines, l => l.Type == LogType.Error && l.Text.Contains("damaged"));
            p.SetString("x", "y");
            // Saving after the damage must replace the broken file with one that reads again.
            p.Save();
            Assert.Equal("y", new PreferenceStore(folder).GetString("x"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Device_id_is_made_once_and_kept()
    {
        using var host = new TestHost();
        var id = host.Runtime.Device.DeviceId;
        Assert.Equal(32, id.Length);
        var again = new PreferenceStore(host.Runtime.Device.PersistentDataPath);
        Assert.NotNull(again);
        // Uses the same folders while the first host is still running, so the id must be found
        // again without waiting for that host to quit.
        var second = new DeviceServices(host.Platform, new DeviceOptions { PersistentDataPath = host.Runtime.Device.PersistentDataPath, TemporaryCachePath = host.Runtime.Device.TemporaryCachePath });
        Assert.Equal(id, second.DeviceId);
    }

    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, 960, 540)]
    [InlineData(ScreenOrientation.Portrait, 540, 960)]
    [InlineData(ScreenOrientation.LandscapeRight, 960, 540)]
    public void Orientation_reshapes_the_surface(ScreenOrientation o, int w, int h)
    {
        var p = new HeadlessPlatform();
        p.Open(new WindowOptions("t"));
        p.SetOrientation(o);
        // Width and height trade places between landscape and portrait, and both landscape
        // directions give the same size.
        Assert.Equal((w, h), p.ScreenSize);
        Assert.Equal(o, p.Orientation);
    }
}
