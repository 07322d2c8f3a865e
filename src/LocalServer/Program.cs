// The local server on its own: `dotnet run --project src/LocalServer [-- options]`.
using System.Runtime.InteropServices;
using NelkTamsor.LocalServer;

var options = StandaloneSettings.Read(args, AppContext.BaseDirectory, Console.Error);
if (options is null)
    return 2;
options.ConsoleLog = true;

await using var host = await LocalServerHost.StartAsync(options);
Console.WriteLine($"HTTP API     {host.HttpBaseUrl}");
Console.WriteLine($"game socket  {host.GameSocketUrl}");
Console.WriteLine($"chat socket  {host.ChatSocketUrl}");
Console.WriteLine($"files        {host.FilesUrl}");
Console.WriteLine($"bundles      {host.BundlesUrl}");
Console.WriteLine($"data folder  {options.DataFolder}");
Console.WriteLine("Ctrl+C stops the server.");

var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
Console.CancelKeyPress += (_, e) =>
{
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
