using System.Text;

namespace Client.Tests.Avatars;

/// <summary>Avatar record texts kept byte for byte as files (UTF-8, no byte-order mark, no final newline).</summary>
internal static class AvatarFixtures
{
    public const string FRESH_MAN = "fresh-man";
    public const string WOMAN_DEFAULT = "woman-default";
    public const string CUSTOM_MODEL = "custom-model";
    public const string WOMAN_SUIT = "woman-suit";

    public static byte[] Bytes(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Avatars", "Fixtures", name + ".json"));

    public static string Text(string name) => new UTF8Encoding(false, true).GetString(Bytes(name));
}
