using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace NelkTamsor.Bundles;

/// <summary>Reads "manifest.dat".</summary>
public interface IBundleManifestLoader
{
    /// <summary>The manifest at a path (a plain file, or "archive!/entry" inside a zip), or null after logging why.</summary>
    BundleManifest? Load(string path);
}

/// <summary>Reads a manifest from a file or from an entry of a zip archive (".apk", ".jar", ".obb", ".zip").</summary>
public class BundleManifestLoader : IBundleManifestLoader
{
    public virtual BundleManifest? Load(string path)
    {
        Debug.Log("读取manifest路径" + path);
        try
        {
            if (FileUtil.IsZipArchive(path))
            {
                var (archive, entryName) = SplitArchivePath(path);
                using var zip = ZipFile.OpenRead(archive);
                var entry = zip.GetEntry(entryName);
                if (entry == null)
                {
                    Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Not found the BundleManifest '{0}'.", path));
                    return null;
                }

                using var stream = entry.Open();
                using var reader = new StreamReader(stream, Encoding.UTF8);
                return BundleManifest.Parse(reader.ReadToEnd());
            }

            return BundleManifest.Parse(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (Exception e)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "{0}", e.Message));
            Debug.LogError("地址不存在" + path);
            return null;
        }
    }

    /// <summary>"jar:file:///x.apk!/assets/m.dat" and "x.apk!/assets/m.dat" give ("x.apk", "assets/m.dat").</summary>
    internal static (string Archive, string Entry) SplitArchivePath(string path)
    {
        var p = path.StartsWith("jar:file:///", StringComparison.Ordinal) ? path["jar:file:///".Length..] : path;
        int bang = p.LastIndexOf('!');
        if (bang < 0)
        {
            throw new FileNotFoundException($"'{path}' names no entry inside its archive");
        }

        // On desktop the jar form keeps the root slash of an absolute path.
        var archive = p[..bang];
        if (path.StartsWith("jar:file:///", StringComparison.Ordinal) && !OperatingSystem.IsWindows())
        {
            archive = "/" + archive;
        }

        return (archive, bang + 2 <= p.Length ? p[(bang + 2)..] : string.Empty);
    }
}
