/*
 * Turns a compiled assembly into a table of namespace dependencies, and finds a cycle in a list of
 * such edges. Read opens the file and runs a Walker, which goes through the type definitions,
 * resolves metadata handles to namespace and type names, and keeps the first example for each pair
 * of namespaces. Edges flattens that table into triples. FindCycle works apart from it on plain
 * pairs, so a caller can filter the edges and drop the examples in between. The Walker is also the
 * type provider for signatures, so decoding one calls back into it for names.
 */
namespace Nightfair.TestSupport;

using System.Collections.Immutable;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

/// <summary>
/// Which namespaces the types of a compiled assembly use, read from its metadata: base types, interfaces, the
/// signatures of fields, methods, properties and events, attributes, and every type, method and field that a method
/// body names. Compiler-made types count as part of the type that holds them; a nested type as its outermost type.
/// </summary>
public sealed class NamespaceGraph
{
    /// <summary>For each namespace of the assembly, the namespaces it uses and, for each, one example of a use
    /// ("Type -> UsedType") to make a failure readable.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> Uses => _uses;

    /// <summary>
    /// Filled once, at the end of the walk. A namespace that uses no other has no key here.
    /// </summary>
    readonly Dictionary<string, IReadOnlyDictionary<string, string>> _uses = new();

    public static NamespaceGraph Read(string assemblyPath)
    {
        // The metadata reader reads from the memory of the PE reader, so both stay open until the
        // walk is done. The graph holds only strings and outlives them.
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var graph = new NamespaceGraph();
        var reader = new Walker(md, pe, graph);
        reader.Walk();
        return graph;
    }

    /// <summary>The namespaces of the assembly that use <paramref name="ns"/>'s types (or its own, if none).</summary>
    public IEnumerable<(string From, string To, string Example)> Edges()
    {
        // Targets may lie outside the assembly, such as System.IO. Each pair comes out once, as
        // both levels are keyed by namespace.
        foreach (var (from, tos) in _uses)
            foreach (var (to, example) in tos)
                yield return (from, to, example);
    }

    /// <summary>A cycle among the given namespaces, as a path that starts and ends with the same one, or null.</summary>
    public static IReadOnlyList<string>? FindCycle(IEnumerable<(string From, string To)> edges)
    {
        var next = new Dictionary<string, List<string>>();
        foreach (var (f, t) in edges)
        {
            // A namespace using itself is no cycle here; kept, such an edge would be reported as
            // the path A, A.
            if (f == t) continue;
            if (!next.TryGetValue(f, out var list)) next[f] = list = new List<string>();
            list.Add(t);
        }
        // Depth-first marks: absent or 0 is not visited, 1 is on the current path, 2 is finished
        // with no cycle reachable from it.
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        foreach (var start in next.Keys)
        {
            // When this returns null, path is empty again and all that start reaches is marked 2,
            // so later starts do not search it again.
            var cycle = Visit(start);
            if (cycle != null) return cycle;
        }
        return null;

        List<string>? Visit(string n)
        {
            state.TryGetValue(n, out int s);
            if (s == 2) return null;
            if (s == 1)
            {
                // Meeting a namespace still on the path closes a cycle, and what led up to it is
                // cut off. With the path A, B, C and an edge from C to B, the index is 1 and the
                // result is B, C, B.
                int at = path.IndexOf(n);
                return path.Skip(at).Append(n).ToList();
            }
            state[n] = 1;
            path.Add(n);
            // A namespace that is used but has no edges of its own is missing from next and simply
            // finishes. When a cycle is found, path and state are left as they stand, since the
            // whole search ends there.
            if (next.TryGetValue(n, out var tos))
                foreach (var t in tos)
                    if (Visit(t) is { } c) return c;
            path.RemoveAt(path.Count - 1);
            state[n] = 2;
            return null;
        }
    }

    /// <summary>
    /// Names travel through the signature decoder as strings: U+0001 parts a namespace from its
    /// type, U+0002 parts several types in one string, and null means there is nothing to count.
    /// </summary>
    sealed class Walker : ISignatureTypeProvider<string?, object?>
    {
        readonly MetadataReader _md;
        readonly PEReader _pe;
        readonly NamespaceGraph _graph;
        readonly Dictionary<string, Dictionary<string, string>> _uses = new();
        /// <summary>
        /// Walk sets this and _fromType before it looks at a type, and Add books each use under
        /// them.
        /// </summary>
        string _from = "";
        string _fromType = "";

        public Walker(MetadataReader md, PEReader pe, NamespaceGraph graph)
        {
            _md = md;
            _pe = pe;
            _graph = graph;
        }

        public void Walk()
        {
            foreach (var h in _md.TypeDefinitions)
            {
                var type = _md.GetTypeDefinition(h);
                _from = NamespaceOf(h);
                if (_from.Length == 0) continue; // <Module>, and compiler-made types at the top
                _fromType = OuterName(h);
                // Interfaces have no base type; Use ignores the nil handle.
                Use(type.BaseType);
                foreach (var i in type.GetInterfaceImplementations()) Use(_md.GetInterfaceImplementation(i).Interface);
                Attributes(type.GetCustomAttributes());
                foreach (var f in type.GetFields())
                {
                    var field = _md.GetFieldDefinition(f);
                    Add(field.DecodeSignature(this, null));
                    Attributes(field.GetCustomAttributes());
                }
                foreach (var m in type.GetMethods())
                {
                    var method = _md.GetMethodDefinition(m);
                    var sig = method.DecodeSignature(this, null);
                    Add(sig.ReturnType);
                    foreach (var p in sig.ParameterTypes) Add(p);
                    Attributes(method.GetCustomAttributes());
                    foreach (var g in method.GetGenericParameters())
                        foreach (var c in _md.GetGenericParameter(g).GetConstraints())
                            Use(_md.GetGenericParameterConstraint(c).Type);
                    // Abstract and extern methods have address 0 and no body to read.
                    if (method.RelativeVirtualAddress != 0) Body(_pe.GetMethodBody(method.RelativeVirtualAddress));
                }
                foreach (var p in type.GetProperties())
                {
                    var prop = _md.GetPropertyDefinition(p);
                    var sig = prop.DecodeSignature(this, null);
                    // An indexer's parameters are not added here, as its accessors were already
                    // walked among the methods.
                    Add(sig.ReturnType);
                    Attributes(prop.GetCustomAttributes());
                }
                foreach (var e in type.GetEvents()) Use(_md.GetEventDefinition(e).Type);
            }
            // The inner dictionaries are handed over under their read-only interface, so they are
            // collected in a field of their own first.
            foreach (var (from, tos) in _uses) _graph._uses[from] = tos;
        }

        void Attributes(CustomAttributeHandleCollection attributes)
        {
            // The constructor leads to the attribute's type and its parameter types. Argument
            // values are not decoded, so a type named in a typeof argument is not counted.
            foreach (var a in attributes) Use(_md.GetCustomAttribute(a).Constructor);
        }

        void Body(MethodBodyBlock body)
        {
            // A body without local variables has a nil signature.
            if (!body.LocalSignature.IsNil)
            {
                var locals = _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
                foreach (var l in locals) Add(l);
            }
            foreach (var region in body.ExceptionRegions)
                if (!region.CatchType.IsNil) Use(region.CatchType);
            var il = body.GetILReader();
            // IL has no markers between instructions, so each operand must be stepped over by its
            // exact size; one wrong size would make all that follows read as the wrong opcodes.
            while (il.RemainingBytes > 0)
            {
                var op = ReadOpCode(ref il);
                switch (OperandOf(op))
                {
                    case Operand.Token:
                        Use(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    case Operand.Switch:
                        // A jump table is a count followed by that many four-byte offsets: a count
                        // of 3 skips 12 more bytes.
                        int n = il.ReadInt32();
                        il.Offset += 4 * n;
                        break;
                    case Operand.None: break;
                    // The remaining enum values are the operand's size in bytes, so Long skips 8.
                    default: il.Offset += (int)OperandOf(op); break;
                }
            }
        }

        /// <summary>
        /// Books all the types behind a handle. For a method or field that is the declaring type
        /// and the types in its signature, so a call also counts the namespaces of its parameters
        /// and result.
        /// </summary>
        void Use(EntityHandle h)
        {
            if (h.IsNil) return;
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition: Add(NameOf((TypeDefinitionHandle)h)); break;
                case HandleKind.TypeReference: Add(NameOf((TypeReferenceHandle)h)); break;
                // Constructed types, such as arrays and generic instances, have no name of their
                // own; decoding gives the names they are built from.
                case HandleKind.TypeSpecification:
                    Add(_md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(this, null)); break;
                case HandleKind.MethodDefinition:
                {
                    var m = _md.GetMethodDefinition((MethodDefinitionHandle)h);
                    Add(NameOf(m.GetDeclaringType()));
                    var sig = m.DecodeSignature(this, null);
                    Add(sig.ReturnType);
                    foreach (var p in sig.ParameterTypes) Add(p);
                    break;
                }
                case HandleKind.FieldDefinition:
                {
                    var f = _md.GetFieldDefinition((FieldDefinitionHandle)h);
                    Add(NameOf(f.GetDeclaringType()));
                    Add(f.DecodeSignature(this, null));
                    break;
                }
                case HandleKind.MemberReference:
                {
                    var m = _md.GetMemberReference((MemberReferenceHandle)h);
                    // The parent can be a type definition, a reference or a constructed type, so
                    // it goes through Use again.
                    Use(m.Parent);
                    if (m.GetKind() == MemberReferenceKind.Method)
                    {
                        var sig = m.DecodeMethodSignature(this, null);
                        Add(sig.ReturnType);
                        foreach (var p in sig.ParameterTypes) Add(p);
                    }
                    else Add(m.DecodeFieldSignature(this, null));
                    break;
                }
                case HandleKind.MethodSpecification:
                {
                    var s = _md.GetMethodSpecification((MethodSpecificationHandle)h);
                    // A call to a generic method counts the method itself and then its type
                    // arguments.
                    Use(s.Method);
                    foreach (var t in s.DecodeSignature(this, null)) Add(t);
                    break;
                }
                case HandleKind.StandaloneSignature: break;
            }
        }

        // Types are carried as "namespace\u0001name" so a use can be shown with its type.
        void Add(string? t)
        {
            if (t == null) return;
            // A List of Foo arrives as two entries, one for List and one for Foo, and each is
            // booked by itself.
            foreach (var one in t.Split('\u0002', StringSplitOptions.RemoveEmptyEntries))
            {
                int cut = one.IndexOf('\u0001');
                string ns = cut < 0 ? one : one[..cut];
                // Types without a namespace and uses within the same namespace make no edge.
                if (ns.Length == 0 || ns == _from) continue;
                if (!_uses.TryGetValue(_from, out var tos)) _uses[_from] = tos = new Dictionary<string, string>();
                // The first use found stays as the example; later ones for the same pair are
                // dropped.
                if (!tos.ContainsKey(ns)) tos[ns] = $"{_fromType} -> {(cut < 0 ? ns : one[(cut + 1)..])}";
            }
        }

        string NamespaceOf(TypeDefinitionHandle h)
        {
            // A nested type has an empty namespace in the metadata; only the outermost type holds
            // the real one.
            var t = _md.GetTypeDefinition(h);
            while (t.GetDeclaringType() is { IsNil: false } outer) t = _md.GetTypeDefinition(outer);
            return _md.GetString(t.Namespace);
        }

        string OuterName(TypeDefinitionHandle h)
        {
            var t = _md.GetTypeDefinition(h);
            while (t.GetDeclaringType() is { IsNil: false } outer) t = _md.GetTypeDefinition(outer);
            return _md.GetString(t.Name);
        }

        string NameOf(TypeDefinitionHandle h) => NamespaceOf(h) + "\u0001" + OuterName(h);

        string NameOf(TypeReferenceHandle h)
        {
            // A reference to a nested type has its enclosing type's reference as scope, so
            // climbing ends at the outermost type.
            var t = _md.GetTypeReference(h);
            while (t.ResolutionScope.Kind == HandleKind.TypeReference) t = _md.GetTypeReference((TypeReferenceHandle)t.ResolutionScope);
            return _md.GetString(t.Namespace) + "\u0001" + _md.GetString(t.Name);
        }

        public string? GetArrayType(string? elementType, ArrayShape shape) => elementType;
        public string? GetByReferenceType(string? elementType) => elementType;
        public string? GetFunctionPointerType(MethodSignature<string?> signature) =>
            string.Join('\u0002', signature.ParameterTypes.Append(signature.ReturnType).Where(s => s != null));
        /// <summary>
        /// Nulls are left out: a Dictionary from string to Foo gives only Dictionary and Foo.
        /// </summary>
        public string? GetGenericInstantiation(string? genericType, ImmutableArray<string?> typeArguments) =>
            string.Join('\u0002', typeArguments.Prepend(genericType).Where(s => s != null));
        public string? GetGenericMethodParameter(object? genericContext, int index) => null;
        public string? GetGenericTypeParameter(object? genericContext, int index) => null;
        /// <summary>
        /// The modifier is dropped, so the marker type on an init accessor does not count as a use.
        /// </summary>
        public string? GetModifiedType(string? modifier, string? unmodifiedType, bool isRequired) => unmodifiedType;
        public string? GetPinnedType(string? elementType) => elementType;
        public string? GetPointerType(string? elementType) => elementType;
        /// <summary>
        /// Built-in types such as int, string and object give null, so using them makes no edge to
        /// System.
        /// </summary>
        public string? GetPrimitiveType(PrimitiveTypeCode typeCode) => null;
        public string? GetSZArrayType(string? elementType) => elementType;
        public string? GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => NameOf(handle);
        public string? GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => NameOf(handle);
        public string? GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        /// <summary>
        /// Positive values double as byte counts for Body; the negative ones mark operands that
        /// need handling of their own.
        /// </summary>
        enum Operand { None = 0, Byte = 1, Short = 2, Int = 4, Long = 8, Token = -1, Switch = -2 }

        static ILOpCode ReadOpCode(ref BlobReader il)
        {
            byte b = il.ReadByte();
            // The byte 0xFE opens a two-byte opcode: FE 01 becomes 0xFE01, which is ceq.
            return b == 0xFE ? (ILOpCode)(0xFE00 | il.ReadByte()) : (ILOpCode)b;
        }

        /// <summary>
        /// An opcode that has an operand must be listed, because the fallback skips nothing and
        /// Body would then read the operand as code. Ldstr carries a token too, but for a string
        /// rather than a type or member, so its four bytes are just skipped.
        /// </summary>
        static Operand OperandOf(ILOpCode op) => op switch
        {
            ILOpCode.Call or ILOpCode.Callvirt or ILOpCode.Newobj or ILOpCode.Ldftn or ILOpCode.Ldvirtftn or ILOpCode.Jmp
                or ILOpCode.Ldfld or ILOpCode.Ldflda or ILOpCode.Stfld or ILOpCode.Ldsfld or ILOpCode.Ldsflda or ILOpCode.Stsfld
                or ILOpCode.Box or ILOpCode.Unbox or ILOpCode.Unbox_any or ILOpCode.Castclass or ILOpCode.Isinst
                or ILOpCode.Newarr or ILOpCode.Ldelema or ILOpCode.Ldelem or ILOpCode.Stelem or ILOpCode.Ldobj or ILOpCode.Stobj
                or ILOpCode.Cpobj or ILOpCode.Initobj or ILOpCode.Sizeof or ILOpCode.Mkrefany or ILOpCode.Refanyval
                or ILOpCode.Ldtoken or ILOpCode.Constrained => Operand.Token,
            ILOpCode.Ldstr or ILOpCode.Calli => Operand.Int,
            ILOpCode.Switch => Operand.Switch,
            ILOpCode.Br_s or ILOpCode.Brfalse_s or ILOpCode.Brtrue_s or ILOpCode.Beq_s or ILOpCode.Bge_s or ILOpCode.Bgt_s
                or ILOpCode.Ble_s or ILOpCode.Blt_s or ILOpCode.Bne_un_s or ILOpCode.Bge_un_s or ILOpCode.Bgt_un_s
                or ILOpCode.Ble_un_s or ILOpCode.Blt_un_s or ILOpCode.Leave_s or ILOpCode.Ldarg_s or ILOpCode.Ldarga_s
                or ILOpCode.Starg_s or ILOpCode.Ldloc_s or ILOpCode.Ldloca_s or ILOpCode.Stloc_s or ILOpCode.Ldc_i4_s
                or ILOpCode.Unaligned => Operand.Byte,
            ILOpCode.Ldarg or ILOpCode.Ldarga or ILOpCode.Starg or ILOpCode.Ldloc or ILOpCode.Ldloca or ILOpCode.Stloc => Operand.Short,
            ILOpCode.Br or ILOpCode.Brfalse or ILOpCode.Brtrue or ILOpCode.Beq or ILOpCode.Bge or ILOpCode.Bgt or ILOpCode.Ble
                or ILOpCode.Blt or ILOpCode.Bne_un or ILOpCode.Bge_un or ILOpCode.Bgt_un or ILOpCode.Ble_un or ILOpCode.Blt_un
                or ILOpCode.Leave or ILOpCode.Ldc_i4 or ILOpCode.Ldc_r4 => Operand.Int,
            ILOpCode.Ldc_i8 or ILOpCode.Ldc_r8 => Operand.Long,
            _ => Operand.None,
        };
    }
}
