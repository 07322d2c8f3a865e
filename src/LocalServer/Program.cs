// The local server on its own: `dotnet run --project src/LocalServer [-- options]`.
using System.Runtime.InteropServices;
using NelkTamsor.LocalServer;

// Settles the options, starts the host with them, prints its addresses and waits for a stop
// signal. The bundle and picture folders are filled in on the shared options object first, so
// StartAsync sees them. The exit code is 2 when no options come back, 1 when the bundles cannot be
// built or the host cannot listen, and 0 after a requested stop.
var options = StandaloneSettings.Read(args, AppContext.BaseDirectory, Console.Error);
if (options is null)
{
    return 2;
}

options.ConsoleLog = true;

// the bundles it serves, as the client's embedded server does: built from the checkout's content when they change
if (options.BundlesFolder == null)
{
    try
    {
        options.BundlesFolder = NelkTamsor.Content.BundleContent.Prepare(options.DataFolder, Console.WriteLine);
    }
    catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
    {
        Console.Error.WriteLine($"Cannot build the bundles: {e.Message}");
        return 1;
    }
}
else if (!File.Exists(Path.Combine(options.BundlesFolder, NelkTamsor.Content.BundleBuilder.MANIFEST_FILENAME)))
{
    // Only a warning: the server still starts with a folder given by hand that has no manifest.
    Console.Error.WriteLine($"No manifest.dat in {options.BundlesFolder}: the client cannot update from it.");
}

options.PicturesFolder ??= NelkTamsor.Content.BundleContent.FindPictures();

LocalServerHost host;
try
{
    host = await LocalServerHost.StartAsync(options);
}
catch (IOException e)
{
    Console.Error.WriteLine($"Cannot listen: {e.Message} (another server on the same ports? --free-ports picks free ones)");
    return 1;
}
// Ties the host's disposal to the end of the program, so it is shut down after the wait below
// returns.
await using var running = host;
Console.WriteLine($"HTTP API     {host.HttpBaseUrl}");
Console.WriteLine($"game socket  {host.GameSocketUrl}");
Console.WriteLine($"chat socket  {host.ChatSocketUrl}");
Console.WriteLine($"files        {host.FilesUrl}");
Console.WriteLine($"bundles      {host.BundlesUrl}");
Console.WriteLine($"relay        {host.RelayUrl}");
Console.WriteLine($"data folder  {options.DataFolder}");
Console.WriteLine($"bundles from {options.BundlesFolder ?? "(none)"}");
Console.WriteLine($"pictures     {options.PicturesFolder ?? "(none)"}");
if (options.ServersFile != null)
{
    try
    {
        ServersFile.Write(host, options.ServersFile);
        Console.WriteLine($"endpoints    {options.ServersFile}");
        Console.WriteLine($"client:      dotnet run --project src/Desktop -- --servers {options.ServersFile}");
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        // The endpoints file is optional, so a failed write is reported and the server keeps
        // running.
        Console.Error.WriteLine($"Cannot write {options.ServersFile}: {e.Message}");
    }
}
Console.WriteLine("Ctrl+C stops the server.");

// Asynchronous continuations keep the shutdown code from running inside the signal handler that
// completes the task.
var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
Console.CancelKeyPress += (_, e) =>
{
    // Without this the runtime would end the process at once and the host would not be disposed.
    // TrySetResult makes a second signal harmless.
    e.Cancel = true;
    stop.TrySetResult();
};
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
{
    context.Cancel = true;
    stop.TrySetResult();
});
await stop.Task;
return 0;
