using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using TestSupport;

namespace Engine.Tests.Video;

/// <summary>
/// Clips made by ffmpeg when the tests start (a test picture with a frame bar and a tone), a broken file, and a
/// local web server that serves the clip and answers 404 for anything else.
/// </summary>
public sealed class VideoFiles : IAsyncLifetime
{
    private WebApplication? app;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "nt-tests", "video-" + Guid.NewGuid().ToString("N"));

    public string Clip { get; private set; } = string.Empty;

    public string Short { get; private set; } = string.Empty;

    public string Large { get; private set; } = string.Empty;

    public string Broken { get; private set; } = string.Empty;

    public string Root { get; private set; } = string.Empty;

    public async Task InitializeAsync()
    {
        Clip = MediaSamples.Video(Folder, seconds: 3, fps: 25);
        Short = MediaSamples.Video(Folder, seconds: 1, fps: 25, name: "short.mp4");
        Large = MediaSamples.Video(Folder, seconds: 0.4, fps: 10, width: 1920, height: 1080, name: "large.mp4", sound: false);
        Broken = Path.Combine(Folder, "broken.mp4");
        var junk = new byte[50_000];
        new Random(3).NextBytes(junk);
        await File.WriteAllBytesAsync(Broken, junk);

        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.MapGet("/clip.mp4", () => Results.File(Clip, "video/mp4", enableRangeProcessing: true));
        await app.StartAsync();
        Root = app.Urls.First();
    }

    public async Task DisposeAsync()
    {
        if (app != null)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }

        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
