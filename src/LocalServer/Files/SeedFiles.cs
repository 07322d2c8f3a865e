using NelkTamsor.Content.Generation.Avatars;

namespace NelkTamsor.LocalServer.Files;

/// <summary>
/// The demo's custom models and animations: built from the content sources and written into the files folder on
/// their first request, when the folder lacks them (a file put there by hand is served as it is).
/// </summary>
static class SeedFiles
{
    public static void Provide(string folder, string relative)
    {
        if (Array.IndexOf(CustomSeeds.Paths, relative) < 0 || FileServing.Inside(folder, relative) is not { } full || File.Exists(full))
        {
            return;
        }

        if (CustomSeeds.Bytes(relative) is not { } bytes)
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + "." + Guid.NewGuid().ToString("N") + ".part";
        File.WriteAllBytes(temp, bytes);
        try
        {
            File.Move(temp, full, overwrite: false);
        }
        catch (IOException)
        {
            // another request wrote it first
            File.Delete(temp);
        }
    }
}
