/*
 * Checks the GameUtility file helpers and the AssetsPathMap reader, the helpers mostly against
 * real files in a temporary folder. The Safe and Lua helpers report failure by returning false or
 * null, so the tests assert the return value and then look at the disk. P places paths under root,
 * and statics collects the log lines that the path map test reads.
 */
using Client.Tests.Kernel;
using LumoTools;
using NelkTamsor.Bundles;

namespace Client.Tests.Bundles.Rest;

public sealed class FileHelperTests : IDisposable
{
    private readonly BundleStatics statics = new();
    /// <summary>
    /// The Guid gives each test its own folder, so tests cannot meet each other's files. Nothing
    /// creates it here; the first write has to.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "nt-tests", "files-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Some tests leave read-only files if they fail halfway, and Directory.Delete can fail on
    /// those, so the attributes are reset first. The folder may not exist at all, as the path map
    /// test writes no files.
    /// </summary>
    public void Dispose()
    {
        statics.Dispose();
        if (Directory.Exists(root))
        {
            foreach (var f in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
            {
                File.SetAttributes(f, FileAttributes.Normal);
            }

            Directory.Delete(root, true);
        }
    }

    private string P(params string[] parts) => Path.Combine(new[] { root }.Concat(parts).ToArray());

    [Fact]
    public void Texts_and_lines_are_written_into_new_folders_even_over_read_only_files_and_read_back()
    {
        Assert.True(GameUtility.SafeWriteAllText(P("a", "b", "t.txt"), "你好"));
        // A plain File.WriteAllText would normally be denied on a read-only file, so the next
        // write succeeds only if the helper gets past the flag.
        File.SetAttributes(P("a", "b", "t.txt"), FileAttributes.ReadOnly);
        Assert.True(GameUtility.SafeWriteAllText(P("a", "b", "t.txt"), "再见"));
        Assert.Equal("再见", GameUtility.SafeReadAllText(P("a", "b", "t.txt")));
        Assert.True(GameUtility.SafeWriteAllLines(P("lines.txt"), new[] { "x", "y" }));
        Assert.Equal(new[] { "x", "y" }, File.ReadAllLines(P("lines.txt")));
        Assert.Null(GameUtility.SafeReadAllText(P("none.txt")));
        Assert.False(GameUtility.SafeWriteAllText(string.Empty, "x"));
    }

    [Fact]
    public void Renames_replace_the_target_and_refuse_a_missing_source()
    {
        GameUtility.SafeWriteAllText(P("from.txt"), "new");
        // The target has to exist beforehand, since a plain File.Move throws in that case and the
        // helper must replace it.
        GameUtility.SafeWriteAllText(P("to.txt"), "old");
        Assert.True(GameUtility.SafeRenameFile(P("from.txt"), P("to.txt")));
        Assert.Equal("new", File.ReadAllText(P("to.txt")));
        Assert.False(File.Exists(P("from.txt")));
        // The rename above already moved from.txt away, so it serves as the missing source.
        Assert.False(GameUtility.LuaRenameFile(P("from.txt"), P("other.txt")));
        Assert.True(GameUtility.LuaSafeDeleteFile(P("to.txt")));
        Assert.False(File.Exists(P("to.txt")));
    }

    [Fact]
    public void Folders_are_cleared_and_deleted_with_read_only_files_inside()
    {
        GameUtility.SafeWriteAllText(P("dir", "sub", "r.txt"), "r");
        // Puts the read-only file one level down, so clearing has to deal with the flag in
        // subfolders too. Clearing keeps the folder itself; deleting removes it.
        File.SetAttributes(P("dir", "sub", "r.txt"), FileAttributes.ReadOnly);
        GameUtility.SafeWriteAllText(P("dir", "top.txt"), "t");
        Assert.True(GameUtility.SafeClearDir(P("dir")));
        Assert.True(Directory.Exists(P("dir")));
        Assert.Empty(Directory.GetFileSystemEntries(P("dir")));
        GameUtility.SafeWriteAllText(P("dir", "again.txt"), "a");
        Assert.True(GameUtility.LuaSafeDeleteDir(P("dir")));
        Assert.False(Directory.Exists(P("dir")));
        // A folder that does not exist counts as deleted and gives true, while an empty path is
        // refused with false.
        Assert.True(GameUtility.SafeDeleteDir(P("never")));
        Assert.False(GameUtility.SafeDeleteDir(string.Empty));
        Assert.False(GameUtility.SafeClearDir(string.Empty));
    }

    [Fact]
    public void Files_are_listed_by_extension_and_paths_change_form()
    {
        foreach (var f in new[] { "a.png", "b.PNG", "c.txt", "d/e.lua", "d/f.png" })
        {
            GameUtility.SafeWriteAllText(P(f.Split('/')), f);
        }

        // Makes the paths relative with forward slashes, so the expected strings do not depend on
        // the platform. The order is left as the helper returned it.
        string Names(string[] files) => string.Join(",", files.Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')));
        // "png" also finds b.PNG, so case does not matter, and the next call shows that a leading
        // dot is accepted as well. With exclude the same filter returns the other two of the five
        // files.
        Assert.Equal("a.png,b.PNG,d/f.png", Names(GameUtility.GetSpecifyFilesInFolder(root, new[] { "png" })));
        Assert.Equal("c.txt,d/e.lua", Names(GameUtility.GetSpecifyFilesInFolder(root, new[] { ".png" }, exclude: true)));
        Assert.Equal(5, GameUtility.GetSpecifyFilesInFolder(root).Length);
        Assert.Empty(GameUtility.GetSpecifyFilesInFolder(P("none")));
        Assert.Equal(".lua", GameUtility.GetFileExtension("x/y.z.lua"));
        Assert.Equal("a\\b\\c", GameUtility.FormatToSysFilePath("a/b/c"));
        Assert.Equal("a/b/c", GameUtility.FormatToLumoPath("a\\b\\c"));
        // A path below Util.DataPath has that part replaced by "Assets"; a path elsewhere only has
        // its slashes turned.
        Assert.Equal("Assets/Game/x.png", GameUtility.FullPathToAssetPath(Path.Combine(Util.DataPath, "Game", "x.png")));
        Assert.Equal(root.Replace('\\', '/') + "/a.png", GameUtility.FullPathToAssetPath(P("a.png")));
    }

    [Fact]
    public void The_path_map_reader_logs_an_empty_map_and_short_lines()
    {
        var map = new AssetsPathMap();
        map.ReadAssets(string.Empty);
        // In each line the first field is the bundle and the rest are its assets, so the first
        // line adds two entries. "broken" has no comma. ",x" is reported as too short as well,
        // although it has one, so an empty field does not count. Neither bad line stops the
        // reading.
        map.ReadAssets("ui.assetbundle,Assets/UI/A.prefab,Assets/UI/B.png\nbroken\n,x\n");
        // Asked for in lower case although the line says "Assets/UI/B.png": the lookup ignores
        // case.
        Assert.Equal("ui.assetbundle", map.GetBundleName("assets/ui/b.png"));
        Assert.Equal(2, map.Count);
        Assert.Contains(statics.Lines, l => l.Text == "ResourceNameMap empty!!");
        Assert.Contains(statics.Lines, l => l.Text == "splitArr length < 2 : broken");
        Assert.Contains(statics.Lines, l => l.Text == "splitArr length < 2 : ,x");
    }
}
