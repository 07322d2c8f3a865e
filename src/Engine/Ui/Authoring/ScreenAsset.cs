using System.Text;

namespace Loom.Ui;

/// <summary>
/// Screen assets: prefab documents (JSON) of a widget tree, read from text, bytes or a file and created
/// under a parent node.
/// </summary>
public static class ScreenAsset
{
    public static SceneDocument Parse(string json) => SceneDocument.Parse(json);

    /// <summary>Reads UTF-8 JSON (a leading byte-order mark is skipped).</summary>
    public static SceneDocument FromBytes(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF)
        {
            utf8 = utf8[3..];
        }

        return SceneDocument.Parse(Encoding.UTF8.GetString(utf8));
    }

    public static SceneDocument Load(string path) => FromBytes(File.ReadAllBytes(path));

    public static byte[] ToBytes(SceneDocument doc) => Encoding.UTF8.GetBytes(doc.ToJson());

    /// <summary>Creates the screen under the parent (or as a root) and wakes it.</summary>
    public static Node Instantiate(SceneDocument doc, Node? parent, Runtime? runtime = null) => SceneReader.Instantiate(doc, parent, runtime);
}
