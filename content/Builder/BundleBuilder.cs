/*
 * Builds bundle files, a manifest and two lookup maps from source folders. Collect first turns
 * each folder into a Pending with checked and converted assets; Build then registers which bundle
 * owns which asset, works out dependencies from declarations and from references inside prefabs
 * and scenes, and only then writes. Each bundle is encrypted if asked, hashed and named by that
 * hash. The manifest and maps follow, and bundles that this build did not make are deleted last.
 * Bad input throws before anything is written, except for problems with encryption, which show up
 * while bundles are being written.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Loom;
using Loom.Bundles;

namespace NelkTamsor.Content;

/// <summary>What one build wrote.</summary>
public sealed record BuiltBundle(string Name, string Variant, string FileName, long FileSize, Hash128 Hash, uint Crc, bool StreamedScene, IReadOnlyList<string> Assets, IReadOnlyList<string> Dependencies, string Encoding = "");

/// <summary>
/// Turns a folder of bundle sources (one sub-folder per bundle) into bundle files and "manifest.dat".
/// </summary>
/// <remarks>
/// File names carry the content hash, so a changed bundle gets a new name and the client, which checks presence by
/// name, fetches it again. Nothing depends on time or file order: unchanged sources give identical files.
/// </remarks>
public sealed partial class BundleBuilder
{
    public const string MANIFEST_FILENAME = "manifest.dat";
    public const string DEFAULT_VARIANT = "assetbundle";
    public const string ASSET_ROOT = "Assets/";
    public const string ASSETS_MAP_FILENAME = "AssetsMap.bytes";
    public const string VARIANTS_MAP_FILENAME = "VariantsMap.bytes";
    public const string KEY_VARIABLE = "NELKTAMSOR_BUNDLE_KEY";
    public const string IV_VARIABLE = "NELKTAMSOR_BUNDLE_IV";

    /// <summary>Asset paths the engine answers itself (built-in meshes and sprites); no bundle holds them.</summary>
    public const string BUILT_IN_PREFIX = "builtin/";

    /// <summary>
    /// Not cleared between builds, so a second Build on the same builder adds to the warnings of
    /// the first.
    /// </summary>
    private readonly List<string> warnings = new();

    public string Version { get; init; } = "1.0.0";

    public IReadOnlyList<string> Warnings => warnings;

    /// <summary>
    /// Key of the encrypted bundles: as long as the algorithm's key, or 32 bytes of which a shorter key takes the
    /// first. When unset, the ASCII text of the environment variable NELKTAMSOR_BUNDLE_KEY.
    /// </summary>
    public byte[]? EncryptionKey { get; init; }

    /// <summary>The 16-byte IV of the encrypted bundles; when unset, NELKTAMSOR_BUNDLE_IV.</summary>
    public byte[]? EncryptionIv { get; init; }

    /// <summary>
    /// Lower-case letters, letters without case, digits and a few signs. Dots, commas and slashes
    /// are shut out, which keeps the name usable in file names and in the "name.variant,path" lines
    /// of the maps.
    /// </summary>
    [GeneratedRegex("^[\\p{Ll}\\p{Lo}0-9_\\-()]+$")]
    private static partial Regex BundleName();

    /// <summary>
    /// A bundle between collecting and writing. Collect fills Assets; Dependencies stays empty
    /// until Build knows every owner, and its sorting gives the manifest a stable order.
    /// </summary>
    private sealed class Pending
    {
        public required string Name;
        public required string Variant;
        public required string Folder;
        public required BundleSource Source;
        public readonly List<(string Path, AssetKind Kind, byte[] Data, string Meta, List<SubAssetInfo> Subs)> Assets = new();
        public readonly SortedSet<string> Dependencies = new(StringComparer.Ordinal);
    }

    /// <summary>Builds every bundle under <paramref name="sourceRoot"/> into <paramref name="outputFolder"/>.</summary>
    public IReadOnlyList<BuiltBundle> Build(string sourceRoot, string outputFolder)
    {
        if (!Directory.Exists(sourceRoot))
        {
            throw new DirectoryNotFoundException($"no bundle sources at {sourceRoot}");
        }

        return Build(SourceFolder.AllOnDisk(sourceRoot), outputFolder);
    }

    /// <summary>Builds the bundles of source folders (on disk or generated) into <paramref name="outputFolder"/>.</summary>
    public IReadOnlyList<BuiltBundle> Build(IEnumerable<SourceFolder> folders, string outputFolder)
    {
        // ToList runs Collect on all folders now, so a bad source stops the build before the first
        // file is written.
        var pending = folders
            .OrderBy(d => d.Label, StringComparer.Ordinal)
            .Select(Collect)
            .ToList();

        // Maps an asset's key to the bundle that holds it; the dependency pass looks references up
        // here.
        var owners = new Dictionary<string, Pending>(StringComparer.OrdinalIgnoreCase);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in pending)
        {
            if (!names.Add(p.Name))
            {
                throw new InvalidDataException($"two source folders make the bundle {p.Name}");
            }

            foreach (var a in p.Assets)
            {
                // A key may have one owner, or a reference could not be traced to one bundle.
                // Paths that differ only in case share a key, so "UI/a.png" and "ui/A.png" clash
                // too, even within one bundle.
                if (!owners.TryAdd(Key(a.Path), p))
                {
                    throw new InvalidDataException($"{a.Path} is in both {owners[Key(a.Path)].Name} and {p.Name}");
                }
            }
        }

        // A second pass, because a bundle can refer to one that comes later in the order and all
        // owners must be registered first.
        foreach (var p in pending)
        {
            foreach (var d in p.Source.Dependencies)
            {
                // Declared names are lower-cased to match bundle names. A declared dependency that
                // is not built is an error, while an unresolved reference below is only a warning.
                var dep = d.ToLowerInvariant();
                if (!names.Contains(dep))
                {
                    throw new InvalidDataException($"bundle {p.Name} depends on {d}, which is not built");
                }

                p.Dependencies.Add(dep);
            }

            // Only prefabs and scenes are searched for references; what other kinds need from
            // another bundle has to be declared in the source.
            foreach (var a in p.Assets.Where(a => a.Kind is AssetKind.Prefab or AssetKind.Scene))
            {
                foreach (var reference in AssetReferences(a.Data).Where(r => !r.StartsWith(BUILT_IN_PREFIX, StringComparison.Ordinal)))
                {
                    if (owners.TryGetValue(Key(reference), out var owner))
                    {
                        if (owner != p)
                        {
                            p.Dependencies.Add(owner.Name);
                        }
                    }
                    else
                    {
                        warnings.Add($"{p.Name}: {a.Path} refers to {reference}, which no bundle holds");
                    }
                }
            }

            // A bundle could have declared itself; it must not appear among its own dependencies.
            p.Dependencies.Remove(p.Name);
        }

        Directory.CreateDirectory(outputFolder);
        var built = new List<BuiltBundle>();
        // The order here becomes the order of the records in the manifest and both maps. It goes
        // by bundle name, which can differ from the folder label used above.
        foreach (var p in pending.OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            var writer = new BundleWriter(p.Name);
            foreach (var a in p.Assets)
            {
                writer.Add(a.Path, a.Kind, a.Data, a.Meta, a.Subs);
            }

            var bytes = writer.ToBytes();
            var encoding = p.Source.Encoding ?? string.Empty;
            // Encryption comes before hashing, so the hash, checksum and size describe the bytes
            // on disk, and a new key gives the bundle a new file name.
            if (encoding.Length > 0)
            {
                bytes = Encrypt(p.Name, encoding, bytes);
            }

            var hash = Hash128.Compute(bytes);
            // The extension is the default variant even when the bundle has another one;
            // RemoveStale finds old bundles by that extension.
            var fileName = $"{p.Name}_{hash}.{DEFAULT_VARIANT}";
            WriteIfChanged(Path.Combine(outputFolder, fileName), bytes);
            built.Add(new BuiltBundle(
                p.Name,
                p.Variant,
                fileName,
                bytes.LongLength,
                hash,
                System.IO.Hashing.Crc32.HashToUInt32(bytes),
                p.Assets.Any(a => a.Kind == AssetKind.Scene),
                p.Assets.Select(a => a.Path).ToList(),
                p.Dependencies.ToList(),
                encoding));
        }

        // Written after the bundles they name, and before old bundles go, so the manifest on disk
        // does not point at a file that was deleted too early.
        WriteIfChanged(Path.Combine(outputFolder, MANIFEST_FILENAME), ManifestJson(built));
        WriteIfChanged(Path.Combine(outputFolder, ASSETS_MAP_FILENAME), AssetsMap(built));
        WriteIfChanged(Path.Combine(outputFolder, VARIANTS_MAP_FILENAME), VariantsMap(built));
        RemoveStale(outputFolder, built);
        return built;
    }

    /// <summary>The manifest text: members and records in a fixed order, every record published.</summary>
    public byte[] ManifestJson(IReadOnlyList<BuiltBundle> bundles)
    {
        using var ms = new MemoryStream();
        // The relaxed encoder keeps letters outside ASCII readable instead of escaping them.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("bundleInfos");
            foreach (var b in bundles)
            {
                w.WriteStartObject();
                w.WriteString("name", b.Name);
                w.WriteString("variant", b.Variant);
                w.WriteString("hash", b.Hash.ToString());
                w.WriteNumber("crc", b.Crc);
                w.WriteNumber("fileSize", b.FileSize);
                w.WriteString("filename", b.FileName);
                w.WriteString("encoding", b.Encoding);
                w.WriteBoolean("published", true);
                w.WriteStartArray("dependencies");
                foreach (var d in b.Dependencies)
                {
                    w.WriteStringValue(d);
                }

                w.WriteEndArray();
                w.WriteStartArray("assets");
                foreach (var a in b.Assets)
                {
                    w.WriteStringValue(a);
                }

                w.WriteEndArray();
                w.WriteBoolean("streamedScene", b.StreamedScene);
                w.WriteString("state", string.Empty);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteString("version", Version);
            w.WriteString("defaultVariant", DEFAULT_VARIANT);
            w.WriteEndObject();
        }

        // The writer has been disposed by now and so has flushed its text; the newline would
        // otherwise land in front of unwritten JSON.
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>One line per asset: the bundle's full name (name.variant), a comma, the asset's path.</summary>
    public static byte[] AssetsMap(IReadOnlyList<BuiltBundle> bundles)
    {
        var text = new StringBuilder();
        foreach (var b in bundles)
        {
            foreach (var a in b.Assets)
            {
                // A line reads like "room.assetbundle,Assets/ui/a.png". The plain '\n' keeps the
                // bytes the same on every platform.
                text.Append(b.Name).Append('.').Append(b.Variant).Append(',').Append(a).Append('\n');
            }
        }

        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>One line per bundle: its name, a comma, its variant.</summary>
    public static byte[] VariantsMap(IReadOnlyList<BuiltBundle> bundles)
    {
        var text = new StringBuilder();
        foreach (var b in bundles)
        {
            // Uses the bundle's own variant, not the extension of its file.
            text.Append(b.Name).Append(',').Append(b.Variant).Append('\n');
        }

        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private byte[] Encrypt(string bundle, string algorithm, byte[] plain)
    {
        int size;
        try
        {
            // The key size also serves as the test for a known algorithm; its ArgumentException
            // becomes an error that names the bundle.
            size = Loom.Security.BundleEncryption.KeySize(algorithm);
        }
        catch (ArgumentException)
        {
            throw new InvalidDataException($"bundle {bundle}: unknown encoding '{algorithm}' (one of {string.Join(", ", Loom.Security.BundleEncryption.Algorithms)})");
        }

        // The properties win over the environment, and each falls back by itself, so a key set in
        // code can go with an IV from the environment.
        var key = EncryptionKey ?? FromEnvironment(KEY_VARIABLE);
        var iv = EncryptionIv ?? FromEnvironment(IV_VARIABLE);
        if (key == null || iv == null)
        {
            throw new InvalidDataException($"bundle {bundle} is to be encrypted ({algorithm}) but no key and IV are set ({KEY_VARIABLE}, {IV_VARIABLE})");
        }

        // One 32-byte key can serve all algorithms: one that takes 16 bytes gets the first 16.
        if (key.Length == 32 && size < 32)
        {
            key = key[..size];
        }

        // Only a key of exactly 32 bytes is cut, so 24 bytes for a 16-byte algorithm fails here
        // instead of being shortened silently.
        if (key.Length != size || iv.Length != Loom.Security.BundleEncryption.IV_SIZE)
        {
            throw new InvalidDataException($"bundle {bundle}: {algorithm} takes a {size}-byte key (or 32 bytes) and a 16-byte IV");
        }

        return Loom.Security.BundleEncryption.Encrypt(algorithm, key, iv, plain);
    }

    /// <summary>
    /// Each ASCII character is one byte, so an IV takes 16 characters. Unset and empty both give
    /// null, which Encrypt reports.
    /// </summary>
    private static byte[]? FromEnvironment(string variable) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } text ? Encoding.ASCII.GetBytes(text) : null;

    private Pending Collect(SourceFolder folder)
    {
        var source = folder.Source;
        // A folder name is lower-cased, but a name given in the source is taken as it stands, so
        // "Room" there fails the check below.
        var name = source.Name ?? folder.DefaultName.ToLowerInvariant();
        if (!BundleName().IsMatch(name))
        {
            throw new InvalidDataException($"bundle name '{name}' (from {folder.Label}) must be lower-case letters, digits, '_', '-', '(' or ')' or other letters");
        }

        var p = new Pending { Name = name, Variant = source.Variant ?? DEFAULT_VARIANT, Folder = folder.Label, Source = source };
        // Leaves out the bundle's description and files whose name starts with a dot. The ordinal
        // sort makes the order of assets independent of how the folder was listed.
        var files = folder.Files.Keys
            .Where(f => f != BundleSource.FILE_NAME && !Path.GetFileName(f).StartsWith('.'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();

        // Pictures that go into an atlas; they reach the bundle inside the packed texture and are
        // not added again on their own.
        var atlasInputs = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in files.Where(f => AssetKinds.FromExtension(f) == AssetKind.SpriteAtlas))
        {
            var atlas = JsonSerializer.Deserialize<AtlasSource>(folder.Files[f]) ?? new AtlasSource();
            var dir = DirectoryOf(f);
            foreach (var s in atlas.Sprites)
            {
                // Sprite paths are relative to the atlas's folder: "../pics/a.png" in an atlas
                // under "ui" becomes "pics/a.png".
                atlasInputs.Add(Normalise(dir.Length == 0 ? s : dir + "/" + s));
            }
        }

        // A principal named in the source wins. Next comes the first file called like the bundle,
        // or an atlas called like it without "_spriteatlas", so "icons_spriteatlas" finds the
        // atlas "icons". Otherwise it is the first file that is not an atlas input, and a folder
        // without one is an error.
        string principal = source.Principal != null
            ? Normalise(source.Principal)
            : files.FirstOrDefault(f => Path.GetFileNameWithoutExtension(f).Equals(name, StringComparison.OrdinalIgnoreCase)
                || Path.GetFileNameWithoutExtension(f).Equals(name.Replace("_spriteatlas", string.Empty), StringComparison.OrdinalIgnoreCase) && AssetKinds.FromExtension(f) == AssetKind.SpriteAtlas)
              ?? files.FirstOrDefault(f => !atlasInputs.Contains(f))
              ?? throw new InvalidDataException($"bundle source {folder.Label} holds no assets");
        // Matters for a principal named in the source; the comparison is exact, including case.
        if (!files.Contains(principal))
        {
            throw new InvalidDataException($"bundle {name}: principal asset {principal} is not in {folder.Label}");
        }

        // The principal goes first and the rest follow in sorted order, which the asset list in
        // the manifest keeps. An atlas input is added only if it is itself the principal.
        foreach (var f in files.Where(f => f == principal).Concat(files.Where(f => f != principal && !atlasInputs.Contains(f))))
        {
            p.Assets.Add(Asset(folder, f, source));
        }

        // Counts the distinct answers to "is it a scene": two answers mean a mixture. Build relies
        // on this when one scene marks the whole bundle as a streamed scene.
        var kinds = p.Assets.Select(a => a.Kind == AssetKind.Scene).Distinct().Count();
        if (kinds > 1)
        {
            throw new InvalidDataException($"bundle {name} mixes scenes with other assets; put scenes in bundles of their own");
        }

        return p;
    }

    private static string DirectoryOf(string relative)
    {
        // "ui/a.png" gives "ui", and "a.png" gives an empty string, which callers test before they
        // join paths.
        int slash = relative.LastIndexOf('/');
        return slash < 0 ? string.Empty : relative[..slash];
    }

    private static (string Path, AssetKind Kind, byte[] Data, string Meta, List<SubAssetInfo> Subs) Asset(SourceFolder folder, string relative, BundleSource source)
    {
        // A kind set in the source for this path overrides the one from the extension; an unknown
        // kind name is an error, not a fallback.
        var kind = source.Kinds.TryGetValue(relative, out var k)
            ? (AssetKinds.TryParse(k, out var forced) ? forced : throw new InvalidDataException($"kind '{k}' of {relative} is not known"))
            : AssetKinds.FromExtension(relative);
        var path = ASSET_ROOT + relative;
        var bytes = folder.Files[relative];
        var subs = new List<SubAssetInfo>();
        // Most cases only read the data so that a broken file fails during the build, and pack the
        // bytes unchanged; the atlas case replaces them. A kind or extension that no case matches
        // is packed unread.
        switch (kind)
        {
            case AssetKind.Prefab:
            case AssetKind.Scene:
                // The parsed document is dropped; parsing is only a check.
                SceneDocument.Parse(Encoding.UTF8.GetString(bytes));
                break;
            case AssetKind.Texture:
            {
                // Decoded for the check and for its size, which is the default sprite rectangle;
                // the bundle still gets the original file.
                var image = ImageDecoder.Decode(bytes, PictureLimits.Bundle);
                // A picture gets sub-assets only for sprites listed in the source. A sprite
                // without its own values covers the whole picture, with the pivot in the middle
                // and no border.
                foreach (var s in source.Sprites.GetValueOrDefault(relative) ?? new List<SpriteSource>())
                {
                    subs.Add(new SubAssetInfo(s.Name, AssetKind.Sprite, new SpriteMeta
                    {
                        Rect = s.Rect ?? new float[] { 0, 0, image.Width, image.Height },
                        Pivot = s.Pivot ?? new[] { 0.5f, 0.5f },
                        Border = s.Border ?? new float[] { 0, 0, 0, 0 },
                        PixelsPerUnit = s.PixelsPerUnit,
                    }.ToJson()));
                }

                break;
            }

            case AssetKind.Model when relative.EndsWith(".glb", StringComparison.OrdinalIgnoreCase) || relative.EndsWith(".gltf", StringComparison.OrdinalIgnoreCase):
                try
                {
                    // a model that the client could not read stops the build here
                    ModelReader.Read(bytes, path);
                }
                catch (ModelFormatException e)
                {
                    // Wrapped so that the message names the file within its bundle source.
                    throw new InvalidDataException($"{relative}: {e.Message}", e);
                }

                break;
            case AssetKind.Animation when relative.EndsWith(".anim", StringComparison.OrdinalIgnoreCase):
                // a clip or controller the client could not read stops the build here
                ClipSource.Parse(bytes, path);
                break;
            case AssetKind.AnimatorController:
                AnimatorController.Parse(Encoding.UTF8.GetString(bytes), path);
                break;
            case AssetKind.SpriteAtlas:
            {
                var atlas = JsonSerializer.Deserialize<AtlasSource>(bytes) ?? new AtlasSource();
                var dir = DirectoryOf(relative);
                var pictures = atlas.Sprites
                    .Select(s =>
                    {
                        var file = Normalise(dir.Length == 0 ? s : dir + "/" + s);
                        if (!folder.Files.TryGetValue(file, out var png))
                        {
                            throw new InvalidDataException($"atlas {relative} of {folder.Label} lists {s}, which is not there");
                        }

                        // The sprite is named after the file without folder or extension, so file
                        // names in one atlas must differ even across folders, since AtlasPacker
                        // looks pictures up by name.
                        return (Path.GetFileNameWithoutExtension(s), ImageDecoder.Decode(png, PictureLimits.Bundle));
                    })
                    .ToList();
                // A negative padding counts as 0; it would make pictures overlap.
                var (texture, placed) = AtlasPacker.Pack(pictures, Math.Max(0, atlas.Padding));
                // From here on the asset's data is the packed PNG, not the atlas description.
                bytes = PngWriter.Encode(texture);
                foreach (var s in placed)
                {
                    // The rectangle is where the packer put the picture. Borders are looked up by
                    // sprite name and are zero when not given.
                    subs.Add(new SubAssetInfo(s.Name, AssetKind.Sprite, new SpriteMeta
                    {
                        Rect = new float[] { s.X, s.Y, s.Width, s.Height },
                        Border = atlas.Borders.GetValueOrDefault(s.Name) ?? new float[] { 0, 0, 0, 0 },
                    }.ToJson()));
                }

                break;
            }
        }

        return (path, kind, bytes, string.Empty, subs);
    }

    /// <summary>Every {"$asset": path} value of a scene or prefab, without its "#sub-asset" part.</summary>
    internal static IEnumerable<string> AssetReferences(byte[] json)
    {
        // A set, so an asset used many times is reported once, and sorted, so warnings come out in
        // the same order each time.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        Walk(JsonNode.Parse(json));
        return found;

        void Walk(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject o:
                    // Counts only when the value is a non-empty string; anything else under
                    // "$asset" is passed over.
                    if (o.TryGetPropertyValue("$asset", out var v) && v is JsonValue jv && jv.TryGetValue<string>(out var path) && path.Length > 0)
                    {
                        // "Assets/ui.png#ok" becomes "Assets/ui.png", since ownership is recorded
                        // per file and not per sub-asset.
                        int hash = path.IndexOf('#');
                        found.Add(hash >= 0 ? path[..hash] : path);
                    }

                    // The children are visited even when the object is a reference itself, so
                    // nested references are found too.
                    foreach (var (_, child) in o)
                    {
                        Walk(child);
                    }

                    break;
                case JsonArray a:
                    foreach (var child in a)
                    {
                        Walk(child);
                    }

                    break;
            }
        }
    }

    // Asset keys ignore case and the leading "Assets/", as the client's lookups do.
    private static string Key(string path)
    {
        var p = path.Replace('\\', '/');
        // "Assets\UI\A.png" and "ui/a.png" both give "ui/a.png". Registering and looking up must
        // both go through here, or references would miss their owners.
        return (p.StartsWith(ASSET_ROOT, StringComparison.OrdinalIgnoreCase) ? p[ASSET_ROOT.Length..] : p).ToLowerInvariant();
    }

    /// <summary>
    /// Resolves "." and ".." so that paths match the keys of the source folder: "ui/./old/../a.png"
    /// gives "ui/a.png". A ".." with nothing left to drop would leave the folder, and throws.
    /// </summary>
    private static string Normalise(string relative)
    {
        var parts = new Stack<string>();
        foreach (var part in relative.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "..")
            {
                if (parts.Count == 0)
                {
                    throw new InvalidDataException($"{relative} leaves its bundle folder");
                }

                parts.Pop();
            }
            else if (part != ".")
            {
                parts.Push(part);
            }
        }

        // A stack lists its top first, so it is reversed to get the path back in order.
        return string.Join('/', parts.Reverse());
    }

    private static void WriteIfChanged(string path, byte[] bytes)
    {
        // The length is compared first to save reading a file that must differ. An equal file is
        // not touched, so it keeps its modification time.
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return;
        }

        AtomicFile.WriteAllBytes(path, bytes);
    }

    private static void RemoveStale(string folder, IReadOnlyList<BuiltBundle> built)
    {
        var keep = built.Select(b => b.FileName).ToHashSet(StringComparer.Ordinal);
        // Looks only at the top level and only at the bundle extension, so the manifest and maps
        // stay. Any other bundle file there is deleted, so an output folder must belong to one
        // build.
        foreach (var f in Directory.GetFiles(folder, "*." + DEFAULT_VARIANT))
        {
            if (!keep.Contains(Path.GetFileName(f)))
            {
                File.Delete(f);
            }
        }
    }
}
