/*
 * Switches on an entry's kind to build its objects, handing pictures, models, clips and
 * controllers to their own readers. Decode is the entry point: it calls DecodeUnchecked and puts
 * the entry's path into format errors. Position in the returned array matters, since an untyped
 * load gives the first object. Nothing is kept between calls, but objects from one entry refer to
 * each other and share one decoded picture or byte array.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Loom.Bundles;

/// <summary>Turns an entry's bytes into its objects: the main asset first, then its sub-assets.</summary>
internal static class AssetDecoder
{
    /// <summary>Decodes an entry; damaged contents fail with <see cref="InvalidDataException"/> naming the entry.</summary>
    public static object[] Decode(BundleEntryInfo e, ReadOnlySpan<byte> data)
    {
        // Only JSON and invalid-data failures are rewrapped, with the first exception kept as the
        // inner one; others pass through unchanged.
        try
        {
            return DecodeUnchecked(e, data);
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException)
        {
            throw new InvalidDataException($"{e.Path} cannot be read: {ex.Message}", ex);
        }
    }

    private static object[] DecodeUnchecked(BundleEntryInfo e, ReadOnlySpan<byte> data)
    {
        string name = e.ShortName;
        // Lower case without the dot, so "Hero.GLB" gives "glb" and the plain comparisons below
        // match whatever the case.
        string ext = Path.GetExtension(e.Path).TrimStart('.').ToLowerInvariant();
        switch (e.Kind)
        {
            case AssetKind.Prefab:
            case AssetKind.Scene:
            {
                var doc = SceneDocument.Parse(Encoding.UTF8.GetString(data));
                // Copied to a local because a lambda cannot capture a span.
                long size = data.Length;
                // A SceneDocument does not pass through the BundleAsset constructor, which
                // registers the other assets, so it is registered here with its file length as
                // size.
                ResourceTracker.Track(doc, ResourceKind.DataAsset, _ => name, _ => size);
                return new object[] { doc };
            }
            case AssetKind.Texture:
            {
                var texture = new TextureAsset(e.Path, name, ImageDecoder.Decode(data, PictureLimits.Bundle));
                var list = new List<object> { texture };
                // A picture without listed sprites still gets one, covering it whole and carrying
                // the entry's short name.
                if (e.SubAssets.Count == 0)
                {
                    list.Add(Sprite(e.Path, name, texture, new SpriteMeta { Rect = new float[] { 0, 0, texture.Width, texture.Height } }));
                }

                foreach (var s in e.SubAssets)
                {
                    list.Add(Sprite(e.Path, s.Name, texture, SpriteMeta.Parse(s.Meta)));
                }

                // the UI layer draws its own sprite type, and 3D materials theirs; all share the decoded pixels
                var ui = new Ui.UiTexture(texture.Image, e.Path, sharesPixels: true);
                list.Add(ui);
                // Kept on the texture so that unloading it also releases this device copy.
                texture.Pixels = new PixelTexture(texture.Image, e.Path) { SharesPixels = true };
                list.Add(texture.Pixels);
                // ToList finishes the query before AddRange grows the list being read; without it
                // the enumeration would throw.
                list.AddRange(list.OfType<SpriteAsset>().Select(s => new Ui.Sprite(s.AssetPath, ui, s.Rect, s.Border)).ToList());
                return list.ToArray();
            }

            case AssetKind.SpriteAtlas:
            {
                var texture = new TextureAsset(e.Path + "#texture", name, ImageDecoder.Decode(data, PictureLimits.Bundle));
                // Made into a list once, so the atlas asset and the returned array hold the same
                // sprite objects instead of new ones per enumeration.
                var sprites = e.SubAssets.Select(s => Sprite(e.Path, s.Name, texture, SpriteMeta.Parse(s.Meta))).ToList();
                // the UI atlas is the main asset: an untyped load of an atlas gives what screens draw with
                var uiAtlas = new Ui.SpriteAtlas(e.Path, new Ui.UiTexture(texture.Image, e.Path, sharesPixels: true));
                var list = new List<object> { uiAtlas, new SpriteAtlasAsset(e.Path, name, texture, sprites), texture };
                list.AddRange(sprites);
                list.AddRange(sprites.Select(s => uiAtlas.Add(s.Name, s.Rect, s.Border)).ToList());
                list.Add(uiAtlas.Texture);
                return list.ToArray();
            }

            case AssetKind.Font:
                // A span cannot be stored in an object, so the asset gets its own array.
                return new object[] { new FontAsset(e.Path, name, data.ToArray()) };
            case AssetKind.Audio:
            {
                // the playable clip comes with the file's bytes; a file that is no sound stays bytes only
                var asset = new AudioClipAsset(e.Path, name, ext, data.ToArray());
                if (Audio.AudioClip.TryFromBytes(name, asset.Bytes, out var clip, out var error, e.Path))
                {
                    clip.SharesBytes = true;
                    return new object[] { asset, clip };
                }

                EngineLog.Warning($"sound {e.Path} cannot play: {error}");
                return new object[] { asset };
            }
            case AssetKind.Model:
            {
                var bytes = data.ToArray();
                var raw = new ModelAsset(e.Path, name, ext, bytes);
                if (ext is not ("glb" or "gltf"))
                {
                    return new object[] { raw };
                }

                // the model first, so an untyped load gives what scenes instantiate; its meshes and textures follow
                var model = ModelReader.Read(bytes, e.Path, name);
                // Lets the raw asset release the device copies of the meshes and textures when it
                // is unloaded.
                raw.Model = model;
                var list = new List<object> { model, raw };
                list.AddRange(model.Meshes);
                list.AddRange(model.Textures);
                list.AddRange(ModelClips.FromModel(model));
                return list.ToArray();
            }
            case AssetKind.Animation:
            {
                // a keyframed source becomes the clip; other formats stay bytes for their readers
                var raw = new AnimationAsset(e.Path, name, ext, data.ToArray());
                return ext == "anim" && LooksLikeJson(data)
                    ? new object[] { ClipSource.Parse(data, e.Path), raw }
                    : new object[] { raw };
            }

            case AssetKind.AnimatorController:
                return new object[] { AnimatorController.Parse(Encoding.UTF8.GetString(data), e.Path) };
            case AssetKind.ShaderVariants:
            {
                // Trim also removes the "\r" of Windows line ends: "A\r\n#x\n\nB" gives "A" and
                // "B".
                var lines = Encoding.UTF8.GetString(data).Split('\n')
                    .Select(l => l.Trim())
                    .Where(l => l.Length > 0 && !l.StartsWith('#'))
                    .ToList();
                return new object[] { new ShaderVariantsAsset(e.Path, name, lines) };
            }

            // Also takes Sprite and bytes matching no kind, as the table reader casts the kind
            // without checking it.
            default:
                return new object[] { new DataAsset(e.Path, name, data.ToArray()) };
        }
    }

    /// <summary>
    /// Judges by the first byte that is neither white space nor part of a UTF-8 byte order mark;
    /// empty or blank data gives false.
    /// </summary>
    private static bool LooksLikeJson(ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or 0xEF or 0xBB or 0xBF)
            {
                continue;
            }

            return b == (byte)'{';
        }

        return false;
    }

    private static SpriteAsset Sprite(string path, string name, TextureAsset texture, SpriteMeta m)
    {
        // A rectangle without exactly four numbers, including the empty default, means the whole
        // texture.
        var r = m.Rect is { Length: 4 } a ? new RectF(a[0], a[1], a[2], a[3]) : new RectF(0, 0, texture.Width, texture.Height);
        // On a 64x32 texture, x 10 with width 60 ends at 70 and fails the whole entry, not just
        // this sprite.
        if (r.X < 0 || r.Y < 0 || r.Width < 0 || r.Height < 0 || r.Right > texture.Width || r.Bottom > texture.Height)
        {
            throw new InvalidDataException($"sprite {name} of {path} lies outside its {texture.Width}x{texture.Height} texture");
        }

        var pivot = m.Pivot is { Length: 2 } p ? new Vector2(p[0], p[1]) : new Vector2(0.5f, 0.5f);
        var border = m.Border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
        // Zero or negative pixels per unit become 100, the same as the SpriteMeta default.
        return new SpriteAsset(path + "#" + name, name, texture, r, pivot, border, m.PixelsPerUnit > 0 ? m.PixelsPerUnit : 100);
    }
}
