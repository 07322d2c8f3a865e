// The local server: HTTP API, game and chat sockets, files and bundles, on loopback.
var app = WebApplication.CreateBuilder(args).Build();
app.MapGet("/", () => "ok");
app.Run();
