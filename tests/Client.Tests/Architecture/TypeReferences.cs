/*
 * Reads a compiled assembly with its portable PDB and reports which source folders' code refers to
 * types declared in other folders. Between opens both files and hands the readers to Scan, which
 * first maps each type definition to its source files and then visits the types one by one. For a
 * type's own declarations, and again for each of its methods, Scan clears the one shared
 * Collector, fills it with the type definitions met in metadata, signatures and IL, and lets
 * Report turn that set into rows. Reporting must finish before the next clear, and the readers
 * must stay open until the last row is produced.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Client.Tests.Architecture;

/// <summary>
/// Every reference from code in one source folder to a type declared in another, read from the compiled assembly
/// and its portable PDB: method bodies (calls, fields, types, tokens), locals, signatures, base types, interfaces,
/// fields, properties, events, attributes and generic constraints. Namespaces play no part, so a namespace that
/// spans folders hides nothing. Types and methods are placed by the source documents the PDB names for them.
/// </summary>
internal static class TypeReferences
{
    // types without method bodies still name their documents under this kind
    private static readonly Guid type_documents = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    /// <summary>
    /// Maps an opcode's value to the kind of operand behind it, which tells ReadBody how many bytes
    /// to step over. The key is a signed short, so two-byte opcodes have negative keys: ceq,
    /// 0xFE01, is stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OperandType> operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>
    /// (from folder, from file, to folder, to file, type name) for every reference between types of different top folders
    /// under <paramref name="root"/> (a path part such as "src/Client/").
    /// </summary>
    public static IEnumerable<(string FromFolder, string FromFile, string ToFolder, string ToFile, string Type)> Between(string assemblyPath, string root, Func<string, string>? unit = null)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        // The PDB must lie beside the assembly under the same base name; a missing one throws here
        // instead of giving an empty result.
        using var pdbStream = File.OpenRead(Path.ChangeExtension(assemblyPath, ".pdb"));
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(pdbStream);
        var md = pe.GetMetadataReader();
        var pdb = pdbProvider.GetMetadataReader();
        // The grouping function receives paths relative to the root, with forward slashes; without
        // one, the first path part is the group.
        var scan = new Scan(md, pdb, pe, root, unit ?? TopFolder);
        // Run is a lazy iterator over readers that are disposed on return, so ToList has to drain
        // it here. Distinct folds the repeats that arise when several methods of one file use the
        // same type.
        return scan.Run().Distinct().ToList();
    }

    /// <summary>
    /// "Rooms/Hud/Panel.cs" gives "Rooms". The slice needs a slash in the path and would throw
    /// without one; FileOf keeps that rule by turning paths without a slash into null.
    /// </summary>
    private static string TopFolder(string file) => file[..file.IndexOf('/')];

    private sealed class Scan
    {
        private readonly MetadataReader md;
        private readonly MetadataReader pdb;
        private readonly PEReader pe;
        private readonly string root;
        /// <summary>
        /// Caches FileOf's answer per document; a stored null means the document was examined and
        /// does not count.
        /// </summary>
        private readonly Dictionary<DocumentHandle, string?> files = new();
        /// <summary>
        /// Holds the files found for the type itself, possibly an empty list. The fallback to a
        /// declaring type happens in FilesOf, not here.
        /// </summary>
        private readonly Dictionary<TypeDefinitionHandle, List<string>> type_files = new();
        /// <summary>
        /// Shared by all the Add methods and read by Report, so its content belongs to whichever
        /// type or method was cleared for last.
        /// </summary>
        private readonly Collector collector = new();

        private readonly Func<string, string> unit;

        public Scan(MetadataReader md, MetadataReader pdb, PEReader pe, string root, Func<string, string> unit)
        {
            this.unit = unit;
            this.md = md;
            this.pdb = pdb;
            this.pe = pe;
            this.root = root;
        }

        /// <summary>
        /// Yields (from folder, from file, to folder, to file, type name), and does no work until
        /// it is enumerated.
        /// </summary>
        public IEnumerable<(string, string, string, string, string)> Run()
        {
            // All types need their files before the first report, because a type may refer to one
            // that comes later in the table; that target would otherwise have no files and its
            // reference would vanish.
            PlaceTypes();
            foreach (var th in md.TypeDefinitions)
            {
                var type = md.GetTypeDefinition(th);
                var own = FilesOf(th);

                // what the type itself names: base, interfaces, fields, properties, events, attributes, constraints
                collector.Clear();
                // Interfaces have no base type, so this handle can be nil; AddEntity ignores that.
                AddEntity(type.BaseType);
                foreach (var ih in type.GetInterfaceImplementations())
                {
                    AddEntity(md.GetInterfaceImplementation(ih).Interface);
                }

                AddAttributes(type.GetCustomAttributes());
                AddConstraints(type.GetGenericParameters());
                foreach (var fh in type.GetFields())
                {
                    var field = md.GetFieldDefinition(fh);
                    // The null generic context is enough because the collector answers "none" for
                    // generic parameters without looking at it.
                    collector.Merge(field.DecodeSignature(collector, null));
                    AddAttributes(field.GetCustomAttributes());
                }

                foreach (var ph in type.GetProperties())
                {
                    var property = md.GetPropertyDefinition(ph);
                    var sig = property.DecodeSignature(collector, null);
                    collector.Merge(sig.ReturnType);
                    // Indexers are the properties with parameters here; for others the loop does
                    // nothing.
                    foreach (var p in sig.ParameterTypes)
                    {
                        collector.Merge(p);
                    }

                    AddAttributes(property.GetCustomAttributes());
                }

                foreach (var eh in type.GetEvents())
                {
                    var ev = md.GetEventDefinition(eh);
                    AddEntity(ev.Type);
                    AddAttributes(ev.GetCustomAttributes());
                }

                // Type-level references are reported from the type's own files, and must be
                // drained before the method loop clears the collector.
                foreach (var hit in Report(own, th))
                {
                    yield return hit;
                }

                // each method from its own document: signature, attributes, locals and body
                foreach (var mh in type.GetMethods())
                {
                    // Starting empty keeps a reference made by one method from being reported
                    // again under the file of another method or of the type.
                    collector.Clear();
                    var method = md.GetMethodDefinition(mh);
                    var sig = method.DecodeSignature(collector, null);
                    collector.Merge(sig.ReturnType);
                    foreach (var p in sig.ParameterTypes)
                    {
                        collector.Merge(p);
                    }

                    AddAttributes(method.GetCustomAttributes());
                    AddConstraints(method.GetGenericParameters());
                    foreach (var ph in method.GetParameters())
                    {
                        AddAttributes(md.GetParameter(ph).GetCustomAttributes());
                    }

                    // An address of zero means there is no IL to read, as with abstract and extern
                    // methods; their signatures and attributes have been collected by now.
                    if (method.RelativeVirtualAddress != 0)
                    {
                        var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                        // A body without locals has a nil signature handle, which cannot be
                        // decoded.
                        if (!body.LocalSignature.IsNil)
                        {
                            foreach (var local in md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(collector, null))
                            {
                                collector.Merge(local);
                            }
                        }

                        ReadBody(body.GetILReader());
                    }

                    // A partial type's methods may sit in different files, so the method's own
                    // document is preferred. A method without one, such as an abstract method, is
                    // reported from its type's files.
                    var at = MethodFiles(mh);
                    foreach (var hit in Report(at.Count > 0 ? at : own, th))
                    {
                        yield return hit;
                    }
                }
            }
        }

        /// <summary>
        /// Turns the collector's current set into rows. An empty source list, as for code outside
        /// the root, yields nothing, and a target without files drops out because it forms no
        /// group.
        /// </summary>
        private IEnumerable<(string, string, string, string, string)> Report(List<string> from, TypeDefinitionHandle self)
        {
            if (from.Count == 0)
            {
                yield break;
            }

            // The first file stands for the whole source side; for a type's own list that is the
            // first in ordinal order, so results do not change between runs.
            var file = from[0];
            var folder = unit(file);
            if (from.Any(f => unit(f) != folder))
            {
                // a partial type over several folders: each of its parts counts as a reference between them
                foreach (var other in from.Select(unit).Where(f => f != folder).Distinct())
                {
                    // With parts in a/X.cs and b/X.cs this gives the row a to b and the row b to
                    // a, both naming the type itself. Pairs are formed between the first file's
                    // folder and each other folder.
                    var there = from.First(f => unit(f) == other);
                    yield return (folder, file, other, there, Name(self));
                    yield return (other, there, folder, file, Name(self));
                }
            }

            foreach (var target in collector.Types)
            {
                // A target spread over several folders gives one row for each folder other than
                // the source's: used from a, a type with files in a and b is reported for b.
                foreach (var group in FilesOf(target).GroupBy(unit))
                {
                    if (group.Key != folder)
                    {
                        yield return (folder, file, group.Key, group.First(), Name(target));
                    }
                }
            }
        }

        /// <summary>
        /// Walks the IL one instruction at a time. Each operand must be passed by its exact size,
        /// or the next read would take operand bytes for an opcode. BlobReader is a struct passed
        /// by value, so moving its offset does not affect the caller.
        /// </summary>
        private void ReadBody(BlobReader il)
        {
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                // 0xFE introduces a two-byte opcode. Joining both bytes and wrapping to a signed
                // short gives the same key as OpCode.Value: FE 01 becomes 0xFE01, which is -511.
                if (code == 0xFE)
                {
                    code = unchecked((short)(0xFE00 | il.ReadByte()));
                }

                // An opcode value missing from the table throws here, so a misread stream tends to
                // fail loudly.
                switch (operands[code])
                {
                    case OperandType.InlineNone:
                        break;
                    case OperandType.ShortInlineBrTarget:
                    case OperandType.ShortInlineI:
                    case OperandType.ShortInlineVar:
                        il.Offset += 1;
                        break;
                    case OperandType.InlineVar:
                        il.Offset += 2;
                        break;
                    case OperandType.InlineI:
                    case OperandType.InlineBrTarget:
                    case OperandType.ShortInlineR:
                    // String and signature tokens are four bytes wide and are stepped over like
                    // plain numbers.
                    case OperandType.InlineString:
                    case OperandType.InlineSig:
                        il.Offset += 4;
                        break;
                    case OperandType.InlineI8:
                    case OperandType.InlineR:
                        il.Offset += 8;
                        break;
                    case OperandType.InlineSwitch:
                        // A switch holds a count and then that many four-byte targets. With three
                        // targets, ReadInt32 moves past the first 4 bytes and the next line past
                        // the remaining 12.
                        int targets = il.ReadInt32();
                        il.Offset += 4 * targets;
                        break;
                    default:
                        // What remains are field, method, type and general tokens, each a
                        // four-byte metadata token. Its high byte names the table, which becomes
                        // the handle's Kind: 0x06000001 is the first method definition.
                        AddEntity(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                }
            }
        }

        /// <summary>
        /// Reduces a metadata handle to the type definitions it involves and adds them to the
        /// collector. Kinds without a case, such as references to types of other assemblies, add
        /// nothing.
        /// </summary>
        private void AddEntity(EntityHandle handle)
        {
            if (handle.IsNil)
            {
                return;
            }

            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    collector.Types.Add((TypeDefinitionHandle)handle);
                    break;
                case HandleKind.TypeSpecification:
                    // Constructed types such as arrays and generic instances come as a signature,
                    // whose decoding returns the definitions inside.
                    collector.Merge(md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(collector, null));
                    break;
                case HandleKind.MethodDefinition:
                    // Using a member counts as a reference to the type that declares it.
                    collector.Types.Add(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.FieldDefinition:
                    collector.Types.Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.MemberReference:
                    // The parent may be a constructed generic type of this assembly or a type from
                    // another one; the recursive call sorts that out.
                    AddEntity(md.GetMemberReference((MemberReferenceHandle)handle).Parent);
                    break;
                case HandleKind.MethodSpecification:
                    // A call such as Get<Item>() involves two things: the type declaring Get,
                    // through the underlying method, and Item, through the type arguments.
                    var spec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    AddEntity(spec.Method);
                    foreach (var t in spec.DecodeSignature(collector, null))
                    {
                        collector.Merge(t);
                    }

                    break;
            }
        }

        /// <summary>
        /// An attribute is known by its constructor, from which AddEntity reaches the attribute
        /// class.
        /// </summary>
        private void AddAttributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var ah in attributes)
            {
                AddEntity(md.GetCustomAttribute(ah).Constructor);
            }
        }

        /// <summary>
        /// Serves both types and methods, since either can declare generic parameters; a parameter
        /// without constraints adds nothing.
        /// </summary>
        private void AddConstraints(GenericParameterHandleCollection parameters)
        {
            foreach (var gh in parameters)
            {
                foreach (var ch in md.GetGenericParameter(gh).GetConstraints())
                {
                    AddEntity(md.GetGenericParameterConstraint(ch).Type);
                }
            }
        }

        // files of a type: its methods' documents, the documents the PDB names for it, else its declaring type's
        private void PlaceTypes()
        {
            foreach (var th in md.TypeDefinitions)
            {
                var found = new List<string>();
                foreach (var mh in md.GetTypeDefinition(th).GetMethods())
                {
                    found.AddRange(MethodFiles(mh));
                }

                // The assembly's type handle can be used in the PDB reader because both number
                // their type rows alike.
                foreach (var ch in pdb.GetCustomDebugInformation(th))
                {
                    var info = pdb.GetCustomDebugInformation(ch);
                    // A type can carry debug records of other kinds, whose blobs have a different
                    // layout and must not be read as document numbers.
                    if (pdb.GetGuid(info.Kind) != type_documents)
                    {
                        continue;
                    }

                    var blob = pdb.GetBlobReader(info.Value);
                    while (blob.RemainingBytes > 0)
                    {
                        // The blob is a run of compressed integers, each the row number of a
                        // document; FileOf drops those outside the root.
                        if (FileOf(MetadataTokens.DocumentHandle(blob.ReadCompressedInteger())) is { } f)
                        {
                            found.Add(f);
                        }
                    }
                }

                // Methods of one file repeat its path, hence Distinct. Ordinal order fixes which
                // file Report names first on every machine.
                type_files[th] = found.Distinct().Order(StringComparer.Ordinal).ToList();
            }
        }

        /// <summary>
        /// Climbs from a nested type to its declaring types until one has files, so a nested enum
        /// without documents is placed with the class around it. Returns an empty list, not null,
        /// when the outermost type has none either.
        /// </summary>
        private List<string> FilesOf(TypeDefinitionHandle th)
        {
            for (var t = th; !t.IsNil; t = md.GetTypeDefinition(t).GetDeclaringType())
            {
                if (type_files.TryGetValue(t, out var list) && list.Count > 0)
                {
                    return list;
                }
            }

            return new List<string>();
        }

        private List<string> MethodFiles(MethodDefinitionHandle mh)
        {
            var info = pdb.GetMethodDebugInformation(mh.ToDebugInformationHandle());
            var found = new List<string>();
            // The PDB names a single document when all sequence points share it. A nil document
            // with sequence points means the method spans files, as a constructor can when partial
            // parts hold field initializers. With neither, the list stays empty.
            if (!info.Document.IsNil)
            {
                if (FileOf(info.Document) is { } f)
                {
                    found.Add(f);
                }
            }
            else if (!info.SequencePointsBlob.IsNil)
            {
                foreach (var sp in info.GetSequencePoints())
                {
                    if (FileOf(sp.Document) is { } f && !found.Contains(f))
                    {
                        found.Add(f);
                    }
                }
            }

            return found;
        }

        // path under the root with a top folder, or null for generated and top-level files
        private string? FileOf(DocumentHandle dh)
        {
            if (!files.TryGetValue(dh, out var rel))
            {
                var name = pdb.GetString(pdb.GetDocument(dh).Name).Replace('\\', '/');
                // The last match is used so that a checkout path containing the same folders
                // earlier does not win: "/src/Client/w/src/Client/Rooms/A.cs" gives "Rooms/A.cs"
                // for the root "src/Client/".
                int at = name.LastIndexOf(root, StringComparison.Ordinal);
                rel = at < 0 ? null : name[(at + root.Length)..];
                // Rejecting paths without a slash is what lets TopFolder slice without a check;
                // "obj/" holds files generated by the build.
                if (rel != null && (!rel.Contains('/') || rel.StartsWith("obj/", StringComparison.Ordinal)))
                {
                    rel = null;
                }

                files[dh] = rel;
            }

            return rel;
        }


        /// <summary>
        /// A nested type's own namespace is empty in metadata, so the name is built from the
        /// outermost type inwards, as in "A.B+C".
        /// </summary>
        private string Name(TypeDefinitionHandle th)
        {
            var type = md.GetTypeDefinition(th);
            var name = md.GetString(type.Name);
            var outer = type.GetDeclaringType();
            return outer.IsNil ? md.GetString(type.Namespace) + "." + name : Name(outer) + "+" + name;
        }
    }

    /// <summary>Signature decoding that only keeps the assembly's own type definitions it meets.</summary>
    private sealed class Collector : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, object?>
    {
        /// <summary>
        /// Must be the empty array and not the default one, because AddRange and enumeration throw
        /// on a default ImmutableArray.
        /// </summary>
        private static readonly ImmutableArray<TypeDefinitionHandle> none = ImmutableArray<TypeDefinitionHandle>.Empty;

        /// <summary>
        /// Decoding a signature does not fill this set by itself; callers pass the returned array
        /// to Merge, while AddEntity also adds plain definitions directly.
        /// </summary>
        public HashSet<TypeDefinitionHandle> Types { get; } = new();

        public void Clear() => Types.Clear();

        public void Merge(ImmutableArray<TypeDefinitionHandle> found) => Types.UnionWith(found);

        /// <summary>
        /// Arrays, pointers, by-ref and pinned types are seen through to their element: Item[,]
        /// counts as Item.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> elementType, ArrayShape shape) => elementType;

        public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

        /// <summary>
        /// Joins the definitions of the return type with those of each parameter.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) =>
            signature.ParameterTypes.Aggregate(signature.ReturnType, (a, b) => a.AddRange(b));

        /// <summary>
        /// Joins the generic type with its arguments: Dictionary&lt;string, Item&gt; gives just
        /// Item, as the other two are not defined in this assembly.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> genericType, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> typeArguments) =>
            typeArguments.Aggregate(genericType, (a, b) => a.AddRange(b));

        /// <summary>
        /// A generic parameter names no concrete type; its constraints are collected separately by
        /// AddConstraints.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(object? genericContext, int index) => none;

        public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(object? genericContext, int index) => none;

        public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> modifier, ImmutableArray<TypeDefinitionHandle> unmodifiedType, bool isRequired) => unmodifiedType;

        public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

        public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

        public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode typeCode) => none;

        public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

        /// <summary>
        /// The source of all non-empty results: the other methods pass on, join or drop what this
        /// one returns.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => ImmutableArray.Create(handle);

        /// <summary>
        /// Types of other assemblies have no source folder here, so they end as nothing.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => none;

        public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
    }
}
