/*
 * Checks the downloader for several files against a local server, with a KernelHost whose frames
 * drive the downloads. A test starts the download, runs frames until the result is done, and then
 * compares files, sizes, progress and log lines. Targets lie in a folder inside the host's own,
 * which exists only after the field initializers have started the host.
 */
using NelkTamsor.Kernel;

namespace Client.Tests.Kernel.Rest;

public sealed class MultiDownloadTests : IDisposable
{
    private readonly KernelHost kernel = new();
    private readonly LocalFileServer server = new();
    private readonly string folder;

    public MultiDownloadTests()
    {
        folder = Path.Combine(kernel.Host.Folder, "many");
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        // The server goes before the host, the reverse of their creation.
        server.Dispose();
        kernel.Dispose();
    }

    private FileInfo Local(string name) => new(Path.Combine(folder, name));

    [Fact]
    public void Several_files_come_down_sizes_from_the_file_or_a_HEAD_and_present_files_count_as_done()
    {
        // This file exists before the download, so its entry below must count as done although its
        // address is one the server answers with 404.
        File.WriteAllBytes(Local("have.bin").FullName, new byte[123]);
        var infos = new[]
        {
            new ResourceInfo(new Uri("ok", UriKind.Relative), Local("a.bin")),
            new ResourceInfo(new Uri("ok2", UriKind.Relative), Local("sub/b.bin"), LocalFileServer.SIZE),
            new ResourceInfo(new Uri("missing", UriKind.Relative), Local("have.bin")),
        };
        var progress = new List<(int Done, long Size, long Total)>();
        var result = new LumoWebRequestFileDownloader(server.Base, 1).DownloadFileAsync(infos);
        // Registered before the first frame runs in RunUntilReal; a later registration could miss
        // the first progress report.
        result.Callbackable().OnProgressCallback(p => progress.Add((p.CompletedCount, p.CompletedSize, p.TotalSize)));
        kernel.RunUntilReal(() => result.IsDone, "three files");

        Assert.Null(result.Exception);
        Assert.Same(infos, result.Result);
        // No size was given for this entry, so the downloader had to find it and store it in the
        // info.
        Assert.Equal(LocalFileServer.SIZE, infos[0].FileSize);
        Assert.Equal(123, infos[2].FileSize);
        Assert.Equal(LocalFileServer.Body, File.ReadAllBytes(Local("a.bin").FullName));
        // The test never creates the "sub" folder, so the download has to.
        Assert.Equal(LocalFileServer.Body, File.ReadAllBytes(Local("sub/b.bin").FullName));
        // Two downloaded bodies plus the 123 bytes already present; the present file counts in
        // both the completed and the total size.
        Assert.Equal((3, (2L * LocalFileServer.SIZE) + 123, (2L * LocalFileServer.SIZE) + 123), progress[^1]);
        // The first report already shows one finished file: the present one.
        Assert.Equal(1, progress[0].Done);
    }

    [Fact]
    public void The_first_failure_logs_the_address_and_file_and_fails_the_result()
    {
        // Both sizes are given, so the failure comes from the download itself and not from a size
        // query.
        var infos = new[]
        {
            new ResourceInfo(new Uri("missing", UriKind.Relative), Local("gone.bin"), 10),
            new ResourceInfo(new Uri("ok", UriKind.Relative), Local("c.bin"), LocalFileServer.SIZE),
        };
        var result = new LumoWebRequestFileDownloader(server.Base).DownloadFileAsync(infos);
        kernel.RunUntilReal(() => result.IsDone, "a failing file");

        Assert.NotNull(result.Exception);
        Assert.Contains("404", result.Exception!.Message, StringComparison.Ordinal);
        Assert.True(kernel.Logs.Contains($"从地址“{new Uri(server.Base, "missing")}”下载文件“gone.bin”失败。原因:HTTP/1.1 404"), string.Join("\n", kernel.Logs.Texts));
        Assert.False(File.Exists(Local("gone.bin").FullName));
        // A failed download leaves neither the target nor a temporary file behind.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }
}
