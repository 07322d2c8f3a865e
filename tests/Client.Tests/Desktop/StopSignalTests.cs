/*
 * Starts the built desktop program headless in a child process, waits until its output shows the
 * login step, sends it a signal through libc and checks that it exits within three seconds with
 * code 0 and a preferences file on disk. The test runs once per signal, each time on a data folder
 * of its own. The output handlers fill a queue while the test waits, and a task completion source
 * tells it when the login line has come. DesktopFolder finds the program's build by walking up
 * from the test's own output folder.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Client.Tests.Desktop;

/// <summary>The desktop program, run as its own process, ends cleanly on SIGTERM and SIGINT.</summary>
public sealed class StopSignalTests
{
    private const int SIGINT = 2;
    private const int SIGTERM = 15;

    /// <summary>
    /// Returns 0 when the signal could be sent and -1 when it could not, so the test compares the
    /// result with 0.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    public async Task A_signal_ends_the_program_with_its_server_and_saved_preferences(int signal)
    {
        var folder = Path.Combine(Path.GetTempPath(), "nt-tests", "signal-" + Guid.NewGuid().ToString("N"));
        // started from a background job (as the test run is), a program inherits SIGINT ignored: env gives it back
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // env replaces itself with dotnet and keeps the process id, so p.Id is the program to
        // signal and p.ExitCode is the program's own code.
        foreach (var a in new[] { "--default-signal=INT,TERM", "dotnet", Path.Combine(DesktopFolder(), "NelkTamsor.dll"), "--headless", "--data", folder })
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        try
        {
            // Continuations run asynchronously so that the rest of the test does not run on the
            // thread that delivers an output line.
            var login = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
            // the log goes to standard error, the program's own lines to standard output
            DataReceivedEventHandler read = (_, e) =>
            {
                // A null line marks the end of that stream.
                if (e.Data == null)
                {
                    return;
                }

                output.Enqueue(e.Data);
                if (e.Data.Contains("进入 ProcedureLogin", StringComparison.Ordinal))
                {
                    login.TrySetResult();
                }
            };
            p.OutputDataReceived += read;
            p.ErrorDataReceived += read;
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();

            // the login step means the embedded server answered the start-up calls
            bool reached = await Task.WhenAny(login.Task, Task.Delay(TimeSpan.FromSeconds(90))) == login.Task;
            Assert.True(reached, "no login step: " + string.Join('\n', output));
            Assert.Equal(0, kill(p.Id, signal));

            var sent = Stopwatch.StartNew();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(3));
            // The continuation turns a cancelled wait into false, so a timeout reaches the
            // assertion below with its message and does not throw here.
            bool exited = await p.WaitForExitAsync(limit.Token).ContinueWith(t => t.IsCompletedSuccessfully, TaskScheduler.Default);
            if (!exited)
            {
                // how long it did take, for the message
                using var more = new CancellationTokenSource(TimeSpan.FromSeconds(20));
                await p.WaitForExitAsync(more.Token).ContinueWith(_ => { }, TaskScheduler.Default);
            }

            Assert.True(exited, $"still running 3 s after the signal (ended: {p.HasExited}, after {sent.ElapsedMilliseconds} ms): " + string.Join('\n', output.TakeLast(15)));
            Assert.Equal(0, p.ExitCode);
            Assert.True(File.Exists(Path.Combine(folder, "persistent", "preferences.json")));
        }
        finally
        {
            // A failed assertion can leave the program running; it is killed before its data
            // folder is deleted.
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
            }

            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    // the program's build beside this one (same configuration)
    private static string DesktopFolder()
    {
        // With a base directory ending in bin/Debug/fw, framework is "fw" and configuration is
        // "Debug"; both are put back under src/Desktop/bin once the folder with the solution file
        // is found.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "NelkTamsor.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, framework);
            }
        }

        throw new DirectoryNotFoundException("repository root not found");
    }
}
