// The local server on its own: `dotnet run --project src/LocalServer [-- options]`.
using System.Runtime.InteropServices;
using NelkTamsor.LocalServer;

var options = StandaloneSettings.Read(args, AppContext.BaseDirectory, Console.Error);
if (options is null)
    return 2;
options.ConsoleLog = true;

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
await using var running = host;
Console.WriteLine($"HTTP API     {host.HttpBaseUrl}");
Console.WriteLine($"game socket  {host.GameSocketUrl}");
Console.WriteLine($"chat socket  {host.ChatSocketUrl}");
Console.WriteLine($"files        {host.FilesUrl}");
Console.WriteLine($"bundles      {host.BundlesUrl}");
Console.WriteLine($"relay        {host.RelayUrl}");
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
