/*
 * Turns the bytes of a glTF file into a Model in two stages: SharpGLTF parses them, then Convert
 * copies the parsed tree into the engine's own types. Load checks the file and hands its bytes to
 * Read, which guards both stages. Nodes, meshes, materials and skins keep their glTF index as
 * their place in the Model's lists, because they refer to each other by index. Positions, normals,
 * rotations, bind matrices and animation keys go through the Mirror overloads, which must agree
 * with each other or skins and clips would pull the mesh apart.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using G = SharpGLTF.Schema2;

namespace Loom;

/// <summary>
/// Reads glTF 2.0 (binary .glb, or .gltf text with its buffers embedded) into a <see cref="Model"/>. Anything
/// outside the file (external buffers or pictures) is refused, the limits are checked before data is copied,
/// and every failure comes out as a <see cref="ModelFormatException"/> that says what was wrong.
/// </summary>
public static class ModelReader
{
    /// <summary>Reads a model from a file; the name is the file name without extension.</summary>
    public static Model Load(string path, ModelLimits? limits = null)
    {
        limits ??= ModelLimits.Default;
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new ModelFormatException($"model file {path} does not exist");
        }

        // The length comes from the file's metadata, so an oversized file is refused before its
        // bytes are loaded. Read tests the limit again for callers that bring their own bytes.
        if (info.Length > limits.MaxBytes)
        {
            throw new ModelFormatException($"model {path} is {info.Length} bytes, more than the limit of {limits.MaxBytes}");
        }

        return Read(File.ReadAllBytes(path), path, Path.GetFileNameWithoutExtension(path), limits);
    }

    /// <summary>Reads a model from the bytes of a .glb or .gltf file.</summary>
    public static Model Read(byte[] bytes, string assetPath, string? name = null, ModelLimits? limits = null)
    {
        limits ??= ModelLimits.Default;
        name ??= Path.GetFileNameWithoutExtension(assetPath);
        if (bytes.LongLength > limits.MaxBytes)
        {
            throw new ModelFormatException($"model {assetPath} is {bytes.LongLength} bytes, more than the limit of {limits.MaxBytes}");
        }

        // A binary header is 12 bytes: the four letters, the version and the total length. This
        // test keeps the fixed offsets read below inside the array.
        if (bytes.Length < 12)
        {
            throw new ModelFormatException($"model {assetPath} is too short to be glTF ({bytes.Length} bytes)");
        }

        bool binary = bytes[0] == (byte)'g' && bytes[1] == (byte)'l' && bytes[2] == (byte)'T' && bytes[3] == (byte)'F';
        if (!binary && !LooksLikeJson(bytes))
        {
            throw new ModelFormatException($"model {assetPath} is neither binary glTF nor glTF text");
        }

        if (binary)
        {
            // Offset 8 holds the length of the whole file. The comparison is exact, so a file cut
            // short fails here with both numbers, and so does one with extra bytes after its
            // declared end.
            uint declared = BitConverter.ToUInt32(bytes, 8);
            if (declared != bytes.Length)
            {
                throw new ModelFormatException($"model {assetPath} is truncated or padded: its header says {declared} bytes, the file has {bytes.Length}");
            }
        }

        G.ModelRoot root;
        try
        {
            // The parser calls this when it needs a resource by its address; throwing ends the
            // parse before anything outside is opened.
            var context = G.ReadContext.Create(uri => throw new ModelFormatException($"model {assetPath} refers to the outside resource \"{uri}\"; only embedded data is read"));
            using var stream = new MemoryStream(bytes, writable: false);
            root = context.ReadSchema2(stream);
        }
        catch (ModelFormatException)
        {
            // Rethrown ahead of the general handler, so a message that already says what was wrong
            // is not wrapped in a second one.
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ModelFormatException($"model {assetPath} could not be read: {Inner(e).Message}", e);
        }

        try
        {
            // A second guard, so the message tells a file that does not parse from one that parses
            // but holds data that cannot be taken over.
            return Convert(root, assetPath, name, limits);
        }
        catch (ModelFormatException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ModelFormatException($"model {assetPath} holds data that could not be converted: {Inner(e).Message}", e);
        }
    }

    /// <summary>
    /// Looks one level down: a ModelFormatException that the parser wrapped, such as the one for an
    /// outside resource, still supplies the message. Otherwise the outer exception is used.
    /// </summary>
    private static Exception Inner(Exception e) => e is ModelFormatException ? e : e.InnerException is ModelFormatException m ? m : e;

    /// <summary>
    /// Skips a UTF-8 byte order mark and JSON white space, then wants an opening brace. For EF BB
    /// BF 20 7B, i goes from 3 to 4 and the answer is true; bytes that are white space to the end
    /// give false.
    /// </summary>
    private static bool LooksLikeJson(byte[] b)
    {
        int i = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        while (i < b.Length && (b[i] == ' ' || b[i] == '\n' || b[i] == '\r' || b[i] == '\t'))
        {
            i++;
        }

        return i < b.Length && b[i] == '{';
    }

    /// <summary>
    /// Tests the node, picture and vertex counts before building the model, then fills its tables.
    /// The order matters: textures come before the materials that look them up, and parent links
    /// before the search for roots.
    /// </summary>
    private static Model Convert(G.ModelRoot root, string path, string name, ModelLimits limits)
    {
        if (root.LogicalNodes.Count > limits.MaxNodes)
        {
            throw new ModelFormatException($"model {path} has {root.LogicalNodes.Count} nodes, more than the limit of {limits.MaxNodes}");
        }

        if (root.LogicalImages.Count > limits.MaxTextures)
        {
            throw new ModelFormatException($"model {path} has {root.LogicalImages.Count} pictures, more than the limit of {limits.MaxTextures}");
        }

        // Counts per primitive, as ReadMesh copies per primitive: an accessor shared by two
        // primitives counts twice. The sum is a long so that many large counts cannot wrap round
        // below the limit.
        long vertices = 0;
        foreach (var mesh in root.LogicalMeshes)
        {
            foreach (var p in mesh.Primitives)
            {
                vertices += p.GetVertexAccessor("POSITION")?.Count ?? 0;
            }
        }

        if (vertices > limits.MaxVertices)
        {
            throw new ModelFormatException($"model {path} has {vertices} vertices, more than the limit of {limits.MaxVertices}");
        }

        var model = new Model(path, name);
        var textures = ReadTextures(root, path, limits, model);
        foreach (var m in root.LogicalMaterials)
        {
            model.Materials.Add(ReadMaterial(m, textures));
        }

        // Taken after the file's materials are in, so it is the index of the default material
        // added next: with three materials in the file it is 3.
        int fallbackMaterial = model.Materials.Count;
        model.Materials.Add(new Material { name = "default" });
        foreach (var mesh in root.LogicalMeshes)
        {
            model.Meshes.Add(ReadMesh(mesh, path, fallbackMaterial));
        }

        foreach (var n in root.LogicalNodes)
        {
            // Reading the matrix handles nodes given as a matrix and nodes given as separate parts
            // in the same way. Scale is not mirrored, because flipping X before and after a scale
            // cancels out: -1 * s * -1 = s.
            var local = n.LocalMatrix;
            Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation);
            model.Nodes.Add(new ModelNode
            {
                Name = n.Name ?? string.Empty,
                Index = n.LogicalIndex,
                LocalPosition = Mirror(translation),
                LocalRotation = Mirror(rotation),
                LocalScale = scale,
                Mesh = n.Mesh?.LogicalIndex ?? -1,
                Skin = n.Skin?.LogicalIndex ?? -1,
                MorphWeights = n.MorphWeights?.ToArray() ?? n.Mesh?.MorphWeights?.ToArray() ?? Array.Empty<float>(),
            });
        }

        // A separate pass, because a child may have a higher index than its parent (node 0 may
        // list node 5) and both entries must exist before they are linked.
        foreach (var n in root.LogicalNodes)
        {
            foreach (var c in n.VisualChildren)
            {
                model.Nodes[n.LogicalIndex].Children.Add(c.LogicalIndex);
                model.Nodes[c.LogicalIndex].Parent = n.LogicalIndex;
            }
        }

        // The default scene is preferred, then the first one; without scenes, the nodes that have
        // no parent serve, which relies on the links made above. Nodes outside the chosen scene
        // stay in the list, but ModelInstance.Build, which walks down from the roots, does not
        // create them.
        var scene = root.DefaultScene ?? (root.LogicalScenes.Count > 0 ? root.LogicalScenes[0] : null);
        if (scene != null)
        {
            model.Roots.AddRange(scene.VisualChildren.Select(c => c.LogicalIndex));
        }
        else
        {
            model.Roots.AddRange(model.Nodes.Where(n => n.Parent < 0).Select(n => n.Index));
        }

        // The joint order is kept, since the vertices' joint indices point into this array and the
        // bind matrices run parallel to it.
        foreach (var s in root.LogicalSkins)
        {
            var joints = new int[s.JointsCount];
            var binds = new Matrix4x4[s.JointsCount];
            for (int i = 0; i < s.JointsCount; i++)
            {
                var (joint, inverseBind) = s.GetJoint(i);
                joints[i] = joint.LogicalIndex;
                binds[i] = Mirror(inverseBind);
            }

            model.Skins.Add(new ModelSkin { Name = s.Name ?? string.Empty, Joints = joints, InverseBindMatrices = binds, Skeleton = s.Skeleton?.LogicalIndex ?? -1 });
        }

        // One total for all clips together. It counts key times, not floats, so a cubic key with
        // its two tangents counts once.
        long keys = 0;
        foreach (var a in root.LogicalAnimations)
        {
            var anim = new ModelAnimation { Name = a.Name ?? string.Empty, Duration = a.Duration };
            foreach (var ch in a.Channels)
            {
                var c = ReadChannel(ch);
                if (c == null)
                {
                    continue;
                }

                keys += c.Times.Length;
                if (keys > limits.MaxAnimationKeys)
                {
                    throw new ModelFormatException($"model {path} has more than {limits.MaxAnimationKeys} animation keys");
                }

                anim.Channels.Add(c);
            }

            model.Animations.Add(anim);
        }

        return model;
    }

    /// <summary>
    /// Returns one entry per glTF texture, null where there is no usable picture, so that materials
    /// can look up by texture index. Textures that share an image share one PixelTexture: two
    /// textures over one image give two entries here but one in the model's Textures.
    /// </summary>
    private static List<PixelTexture?> ReadTextures(G.ModelRoot root, string path, ModelLimits limits, Model model)
    {
        var byImage = new Dictionary<int, PixelTexture?>();
        // The cast comes before the multiplication, so the product is worked out as a long. The
        // default side of 4096 gives 16,777,216; a side of 65,536 would wrap to 0 in an int.
        var pictures = new PictureLimits(limits.MaxTextureSize, (long)limits.MaxTextureSize * limits.MaxTextureSize);
        var list = new List<PixelTexture?>();
        foreach (var t in root.LogicalTextures)
        {
            var img = t.PrimaryImage;
            if (img == null)
            {
                list.Add(null);
                continue;
            }

            if (!byImage.TryGetValue(img.LogicalIndex, out var tex))
            {
                tex = null;
                try
                {
                    // the decoder checks the size from the header before it allocates
                    var pixels = ImageDecoder.Decode(img.Content.Content.Span, pictures);

                    tex = new PixelTexture(pixels, $"{path}#{(string.IsNullOrEmpty(img.Name) ? "image" + img.LogicalIndex : img.Name)}");
                    model.Textures.Add(tex);
                }
                catch (InvalidDataException e)
                {
                    // A picture with invalid data costs only itself: the model loads without it.
                    // Other exceptions travel up to Read and fail the whole model.
                    EngineLog.Warning($"model {path}: picture {img.LogicalIndex} left out: {e.Message}");
                }

                // A failed picture is stored as null too, so another texture using it neither
                // decodes it nor warns again.
                byImage[img.LogicalIndex] = tex;
            }

            list.Add(tex);
        }

        return list;
    }

    /// <summary>
    /// A channel the file's material does not have leaves the matching fields at the defaults of
    /// Material. A texture that was left out comes through as null, and the colour still applies.
    /// </summary>
    private static Material ReadMaterial(G.Material m, List<PixelTexture?> textures)
    {
        var mat = new Material { name = m.Name ?? string.Empty, doubleSided = m.DoubleSided, unlit = m.Unlit, alphaCutoff = m.AlphaCutoff };
        mat.alphaMode = m.Alpha switch
        {
            G.AlphaMode.MASK => AlphaMode.Cutout,
            G.AlphaMode.BLEND => AlphaMode.Blend,
            _ => AlphaMode.Opaque,
        };
        if (m.FindChannel("BaseColor") is { } baseColor)
        {
            mat.color = ToColor(baseColor.Color);
            if (baseColor.Texture is { } t && t.LogicalIndex < textures.Count)
            {
                mat.texture = textures[t.LogicalIndex];
            }
        }

        if (m.FindChannel("Emissive") is { } emissive)
        {
            var e = emissive.Color;
            mat.emission = ToColor(new Vector4(e.X, e.Y, e.Z, 1));
            mat.emissionIntensity = 1f;
        }

        return mat;
    }

    /// <summary>
    /// Joins the triangle primitives of one glTF mesh into a single set of vertices, with one
    /// sub-mesh for each. Every per-vertex list must grow by the same n per primitive, or later
    /// primitives would read their neighbours' data.
    /// </summary>
    private static Mesh ReadMesh(G.Mesh mesh, string path, int fallbackMaterial)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        var joints = new List<Vector4>();
        var weights = new List<Vector4>();
        var idx = new List<int>();
        var subs = new List<SubMesh>();
        bool anyColor = false, anySkin = false;
        // The largest count among the primitives, since a blend shape spans the whole mesh;
        // primitives with fewer targets get zero offsets below. Max throws on an empty list, hence
        // the test.
        int targets = mesh.Primitives.Count > 0 ? mesh.Primitives.Max(p => p.MorphTargetsCount) : 0;
        var shapePos = new List<Vector3>[targets];
        var shapeNrm = new List<Vector3>[targets];
        for (int t = 0; t < targets; t++)
        {
            shapePos[t] = new List<Vector3>();
            shapeNrm[t] = new List<Vector3>();
        }

        foreach (var p in mesh.Primitives)
        {
            // Strips and fans are welcome because GetTriangleIndices returns them as separate
            // triangles.
            if (p.DrawPrimitiveType is not (G.PrimitiveType.TRIANGLES or G.PrimitiveType.TRIANGLE_STRIP or G.PrimitiveType.TRIANGLE_FAN))
            {
                EngineLog.Warning($"model {path}: a primitive of mesh {mesh.Name} draws {p.DrawPrimitiveType}, not triangles; left out");
                continue;
            }

            var positions = p.GetVertexAccessor("POSITION")?.AsVector3Array()
                ?? throw new ModelFormatException($"model {path}: a primitive of mesh {mesh.Name} has no positions");
            // A primitive's indices start at 0, so they are shifted by the vertices already
            // stored. With 24 stored, the triangle (0, 1, 2) becomes 24, 26, 25, the last two
            // swapped as explained below.
            int baseVertex = pos.Count;
            int n = positions.Count;
            foreach (var v in positions)
            {
                pos.Add(Mirror(v));
            }

            AddOrFill(nrm, p.GetVertexAccessor("NORMAL")?.AsVector3Array(), n, Mirror, Vector3.UnitY);
            AddOrFill(uv, p.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array(), n, v => v, Vector2.Zero);
            var colors = p.GetVertexAccessor("COLOR_0")?.AsColorArray(1f);
            // The list is filled with white in any case to stay in step, but reaches the mesh only
            // if at least one primitive brought colours.
            anyColor |= colors != null;
            AddOrFill(col, colors, n, ToColor, Color.White);
            var j = p.GetVertexAccessor("JOINTS_0")?.AsVector4Array();
            var w = p.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array();
            // Joints and weights count only as a pair. In a mesh that is partly skinned, the other
            // primitives get zero weights, which BoneInfluence.From reads as following no bone.
            anySkin |= j != null && w != null;
            AddOrFill(joints, j, n, v => v, Vector4.Zero);
            AddOrFill(weights, w, n, v => v, Vector4.Zero);

            int start = idx.Count;
            foreach (var (a, b, c) in p.GetTriangleIndices())
            {
                // The cast turns a negative index into a huge one, so one comparison covers both
                // ends. Unchecked, a large index could land in another primitive's vertices once
                // baseVertex is added.
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                {
                    throw new ModelFormatException($"model {path}: mesh {mesh.Name} has a triangle index outside its {n} vertices");
                }

                // mirroring X turns the file's fronts into backs; swapping two corners turns them back, so
                // cross(b - a, c - a) points out of the front as it does for our own meshes
                idx.Add(baseVertex + a);
                idx.Add(baseVertex + c);
                idx.Add(baseVertex + b);
            }

            subs.Add(new SubMesh(start, idx.Count - start, p.Material?.LogicalIndex ?? fallbackMaterial));
            for (int t = 0; t < targets; t++)
            {
                // Targets hold offsets from the base vertex. Mirror only changes the sign of X, so
                // it suits offsets as well as positions, and a zero offset leaves the vertex in
                // place.
                var acc = t < p.MorphTargetsCount ? p.GetMorphTargetAccessors(t) : null;
                AddOrFill(shapePos[t], acc != null && acc.TryGetValue("POSITION", out var dp) ? dp.AsVector3Array() : null, n, Mirror, Vector3.Zero);
                AddOrFill(shapeNrm[t], acc != null && acc.TryGetValue("NORMAL", out var dn) ? dn.AsVector3Array() : null, n, Mirror, Vector3.Zero);
            }
        }

        // The plus binds tighter than the ??, so an unnamed mesh with index 2 is called "mesh2".
        var result = new Mesh(path + "#" + (mesh.Name ?? "mesh" + mesh.LogicalIndex), mesh.Name ?? "mesh" + mesh.LogicalIndex);
        result.SetVertices(pos.ToArray(), nrm.ToArray(), uv.ToArray(), idx.ToArray(), subs);
        if (anyColor)
        {
            result.Colors = col.ToArray();
        }

        if (anySkin)
        {
            result.Joints = joints.ToArray();
            result.Weights = weights.ToArray();
        }

        var names = TargetNames(mesh);
        for (int t = 0; t < targets; t++)
        {
            var shapeName = t < names.Count && !string.IsNullOrEmpty(names[t]) ? names[t] : "shape" + t;
            result.BlendShapes.Add(new BlendShape(shapeName, shapePos[t].ToArray(), shapeNrm[t].ToArray()));
        }

        return result;
    }

    /// <summary>
    /// Names read before a bad entry are kept: "smile", 3, "blink" stops at the number, and
    /// ReadMesh then names the shapes smile, shape1 and shape2. A null entry becomes an empty text,
    /// which is numbered in the same way.
    /// </summary>
    private static List<string> TargetNames(G.Mesh mesh)
    {
        var list = new List<string>();
        try
        {
            if (mesh.Extras is JsonObject o && o["targetNames"] is JsonArray arr)
            {
                foreach (var item in arr)
                {
                    list.Add(item?.GetValue<string>() ?? string.Empty);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // names that are not texts are left as numbered shapes
        }
        catch (FormatException)
        {
        }

        return list;
    }

    /// <summary>
    /// Picks the sampler, the floats per value and the conversion for the animated property. Null
    /// means that there is no target node or that the property is not one of these four; Convert
    /// skips such channels.
    /// </summary>
    private static ModelAnimationChannel? ReadChannel(G.AnimationChannel ch)
    {
        var node = ch.TargetNode;
        if (node == null)
        {
            return null;
        }

        switch (ch.TargetNodePath)
        {
            case G.PropertyPath.translation:
            {
                var s = ch.GetTranslationSampler();
                return Keys(node.LogicalIndex, AnimationTarget.Translation, s.InterpolationMode, 3, s, v => Mirror(v), static (v, o) => { o.Add(v.X); o.Add(v.Y); o.Add(v.Z); });
            }

            case G.PropertyPath.scale:
            {
                var s = ch.GetScaleSampler();
                return Keys(node.LogicalIndex, AnimationTarget.Scale, s.InterpolationMode, 3, s, v => v, static (v, o) => { o.Add(v.X); o.Add(v.Y); o.Add(v.Z); });
            }

            case G.PropertyPath.rotation:
            {
                var s = ch.GetRotationSampler();
                return Keys(node.LogicalIndex, AnimationTarget.Rotation, s.InterpolationMode, 4, s, q => Mirror(q), static (v, o) => { o.Add(v.X); o.Add(v.Y); o.Add(v.Z); o.Add(v.W); });
            }

            case G.PropertyPath.weights:
            {
                var s = ch.GetMorphSampler();
                // The size comes from the first primitive, as glTF asks all primitives of a mesh
                // to have the same number of targets. A node without a mesh gives 0.
                int size = node.Mesh is { Primitives.Count: > 0 } m ? m.Primitives[0].MorphTargetsCount : 0;
                return Keys(node.LogicalIndex, AnimationTarget.Weights, s.InterpolationMode, size, s, v => v, static (v, o) => o.AddRange(v));
            }

            default:
                return null;
        }
    }

    /// <summary>
    /// Flattens the keys: convert brings a value into our world, write appends its floats. Two
    /// linear translation keys give 2 times and 6 values; two cubic ones give 2 times and 18
    /// values, since tangents are stored and converted like the value between them.
    /// </summary>
    private static ModelAnimationChannel Keys<T>(int node, AnimationTarget target, G.AnimationInterpolationMode mode, int size, G.IAnimationSampler<T> sampler, Func<T, T> convert, Action<T, List<float>> write)
    {
        var times = new List<float>();
        var values = new List<float>();
        var interpolation = mode switch
        {
            G.AnimationInterpolationMode.STEP => AnimationInterpolation.Step,
            G.AnimationInterpolationMode.CUBICSPLINE => AnimationInterpolation.CubicSpline,
            _ => AnimationInterpolation.Linear,
        };
        if (interpolation == AnimationInterpolation.CubicSpline)
        {
            foreach (var (t, v) in sampler.GetCubicKeys())
            {
                times.Add(t);
                write(convert(v.TangentIn), values);
                write(convert(v.Value), values);
                write(convert(v.TangentOut), values);
            }
        }
        else
        {
            // Step keys come this way too, as they also hold one value per time.
            foreach (var (t, v) in sampler.GetLinearKeys())
            {
                times.Add(t);
                write(convert(v), values);
            }
        }

        return new ModelAnimationChannel { Node = node, Target = target, Interpolation = interpolation, Times = times.ToArray(), Values = values.ToArray(), ValueSize = size };
    }

    /// <summary>
    /// Adds exactly n items whatever the source holds: a missing or short source is topped up with
    /// the fill, a longer one is cut.
    /// </summary>
    private static void AddOrFill<TIn, TOut>(List<TOut> into, IReadOnlyList<TIn>? source, int n, Func<TIn, TOut> convert, TOut fill)
    {
        for (int i = 0; i < n; i++)
        {
            into.Add(source != null && i < source.Count ? convert(source[i]) : fill);
        }
    }

    // the file's world is right-handed; ours is its mirror image in X
    internal static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Mirroring X keeps turns about X and reverses turns about Y and Z. A quarter turn about Y
    /// that takes +Z to +X, (0, 0.707, 0, 0.707), becomes (0, -0.707, 0, 0.707), which takes +Z to
    /// -X.
    /// </summary>
    internal static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>
    /// The flip is its own inverse, so this expresses the same transform in the mirrored world. M11
    /// is negated twice and stays; the translation's X, M41, is negated once, matching the vector
    /// overload.
    /// </summary>
    internal static Matrix4x4 Mirror(Matrix4x4 m)
    {
        var s = Matrix4x4.CreateScale(-1, 1, 1);
        return s * m * s;
    }

    /// <summary>
    /// Takes parts in 0..1 to bytes; values outside are held at the ends, so 1.5 gives 255. Round
    /// sends halves to the even number: 0.5 is 127.5 and becomes 128.
    /// </summary>
    private static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(MathF.Round(c.X * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.Y * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.Z * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.W * 255), 0, 255));
}
