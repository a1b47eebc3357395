/*
 * Builds a map of which types use which by reading assembly files as metadata and IL. Read opens
 * each file and hands its type definitions to a TypeReader, which follows base types, signatures,
 * attributes and method bodies and drops the names it meets into one set per outermost type. The
 * signature decoder calls back into the same TypeReader, so decoding a signature is what records
 * its types. NamespaceEdges then folds the finished map into namespace edges, and should run after
 * all assemblies are read, since types not yet read are skipped.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Vorn.App.Tests.Structure;

/// <summary>
/// Which types of a set of assemblies use which others, read from their metadata: base types, signatures,
/// attributes and every token in the method bodies (so a use inside a lambda or an async step counts too).
/// Nested and compiler-made types count as their outermost type.
/// </summary>
public sealed class TypeDependencies
{
    /// <summary>
    /// Tells ReadIl how long the operand after an opcode is. The key is the opcode's value as a
    /// signed short, so two-byte opcodes have negative keys: 0xFE01 is -511.
    /// </summary>
    private static readonly Dictionary<short, OperandType> _operandTypes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => code.Value, code => code.OperandType);

    /// <summary>
    /// The sets hold whatever a type mentions, including itself and types from outside the
    /// assemblies read; NamespaceEdges does the filtering.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> _uses = new(StringComparer.Ordinal);

    /// <summary>Each type's full name (namespace.Name) to the full names of the types it uses.</summary>
    public IReadOnlyDictionary<string, HashSet<string>> Uses => _uses;

    /// <summary>The namespace of each type read.</summary>
    public Dictionary<string, string> NamespaceOf { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The assemblies share one result, so uses across them can be matched up. Both the stream and
    /// the PE reader stay open until ReadAssembly returns, because method bodies are fetched from
    /// them along the way.
    /// </summary>
    public static TypeDependencies Read(IEnumerable<Assembly> assemblies)
    {
        var dependencies = new TypeDependencies();
        foreach (var assembly in assemblies)
        {
            using var stream = File.OpenRead(assembly.Location);
            using var pe = new PEReader(stream);
            dependencies.ReadAssembly(pe.GetMetadataReader(), pe);
        }
        return dependencies;
    }

    /// <summary>Namespace to the namespaces its types use (itself left out), each edge with the type pairs behind it.</summary>
    public Dictionary<string, Dictionary<string, SortedSet<string>>> NamespaceEdges()
    {
        var edges = new Dictionary<string, Dictionary<string, SortedSet<string>>>(StringComparer.Ordinal);
        foreach (var (type, used) in _uses)
        {
            // Cannot miss, as ReadAssembly enters a type in both dictionaries.
            var from = NamespaceOf[type];
            if (!edges.TryGetValue(from, out var targets))
            {
                edges[from] = targets = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
            }
            foreach (var other in used)
            {
                // Types that were not read, such as System.String, have no entry in NamespaceOf
                // and are passed over, as are uses within the same namespace.
                if (!NamespaceOf.TryGetValue(other, out var to) || to == from)
                {
                    continue;
                }
                if (!targets.TryGetValue(to, out var pairs))
                {
                    targets[to] = pairs = new SortedSet<string>(StringComparer.Ordinal);
                }
                pairs.Add($"{type} -> {other}");
            }
        }
        return edges;
    }

    private void ReadAssembly(MetadataReader reader, PEReader pe)
    {
        foreach (var handle in reader.TypeDefinitions)
        {
            var name = OuterName(reader, handle);
            // Leaves out outermost types whose name starts with an angle bracket, such as the
            // module's own pseudo-type. Compiler-made types nested in a normal type are kept,
            // under the name of that type.
            if (name.Length == 0 || name.StartsWith('<'))
            {
                continue;
            }
            // Vorn.Popup.PopupManager gives Vorn.Popup. For a name without a dot LastIndexOf is
            // -1, which Max turns into 0, so the namespace is empty.
            NamespaceOf[name] = name[..Math.Max(0, name.LastIndexOf('.'))];
            // A nested type comes by as a definition of its own but has the same outer name, so it
            // adds to the set already there. This is how a use inside a lambda reaches the type
            // that holds it.
            if (!_uses.TryGetValue(name, out var used))
            {
                _uses[name] = used = new HashSet<string>(StringComparer.Ordinal);
            }
            new TypeReader(reader, pe, used).ReadType(reader.GetTypeDefinition(handle));
        }
    }

    private static string OuterName(MetadataReader reader, TypeDefinitionHandle handle)
    {
        var type = reader.GetTypeDefinition(handle);
        // Climbs to the outermost type, which is the one that carries the namespace in metadata.
        while (type.IsNested)
        {
            type = reader.GetTypeDefinition(type.GetDeclaringType());
        }
        var ns = reader.GetString(type.Namespace);
        var name = reader.GetString(type.Name);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    private static string OuterName(MetadataReader reader, TypeReferenceHandle handle)
    {
        var type = reader.GetTypeReference(handle);
        // For a reference, nesting shows in the resolution scope: it is another type reference
        // while there is an outer type, and something else, such as an assembly, at the top.
        while (type.ResolutionScope.Kind == HandleKind.TypeReference)
        {
            type = reader.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
        }
        var ns = reader.GetString(type.Namespace);
        var name = reader.GetString(type.Name);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    /// <summary>Collects the types one type definition uses.</summary>
    private sealed class TypeReader(MetadataReader reader, PEReader pe, HashSet<string> used)
        : ISignatureTypeProvider<bool, object?>
    {
        /// <summary>
        /// The results of the DecodeSignature calls are ignored here and below. They are made for
        /// their callbacks into this class, which record the types.
        /// </summary>
        public void ReadType(TypeDefinition type)
        {
            // Nil for an interface, which has no base type; Add lets that pass.
            Add(type.BaseType);
            foreach (var handle in type.GetInterfaceImplementations())
            {
                Add(reader.GetInterfaceImplementation(handle).Interface);
            }
            Attributes(type.GetCustomAttributes());
            GenericParameters(type.GetGenericParameters());
            foreach (var handle in type.GetFields())
            {
                var field = reader.GetFieldDefinition(handle);
                field.DecodeSignature(this, null);
                Attributes(field.GetCustomAttributes());
            }
            foreach (var handle in type.GetProperties())
            {
                var property = reader.GetPropertyDefinition(handle);
                property.DecodeSignature(this, null);
                Attributes(property.GetCustomAttributes());
            }
            foreach (var handle in type.GetEvents())
            {
                Add(reader.GetEventDefinition(handle).Type);
            }
            foreach (var handle in type.GetMethods())
            {
                ReadMethod(reader.GetMethodDefinition(handle));
            }
        }

        private void ReadMethod(MethodDefinition method)
        {
            method.DecodeSignature(this, null);
            Attributes(method.GetCustomAttributes());
            GenericParameters(method.GetGenericParameters());
            foreach (var handle in method.GetParameters())
            {
                Attributes(reader.GetParameter(handle).GetCustomAttributes());
            }
            // An address of 0 means that there is no IL body, as with abstract and interface
            // methods.
            if (method.RelativeVirtualAddress == 0)
            {
                return;
            }
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            // A type may appear in a method as the type of a local and nowhere else, so the locals
            // are decoded too.
            if (!body.LocalSignature.IsNil)
            {
                reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
            }
            foreach (var region in body.ExceptionRegions)
            {
                // The catch type is nil for a finally block, and Add ignores it.
                Add(region.CatchType);
            }
            ReadIl(body.GetILReader());
        }

        /// <summary>
        /// Walks the instructions one by one. Each operand must be skipped by its exact length, or
        /// its bytes would be taken for opcodes and everything after would be misread.
        /// </summary>
        private void ReadIl(BlobReader il)
        {
            while (il.RemainingBytes > 0)
            {
                short value = il.ReadByte();
                // 0xFE is the first byte of a two-byte opcode. The bytes FE 01 become 0xFE01, cast
                // unchecked to -511 to match the key in _operandTypes.
                if (value == 0xFE)
                {
                    value = unchecked((short)(0xFE00 | il.ReadByte()));
                }
                // A value that is not in the table throws, which stops the read before the walk
                // can get out of step.
                switch (_operandTypes[value])
                {
                    case OperandType.InlineNone:
                        break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                        il.Offset += 1;
                        break;
                    case OperandType.InlineVar:
                        il.Offset += 2;
                        break;
                    case OperandType.InlineI8 or OperandType.InlineR:
                        il.Offset += 8;
                        break;
                    case OperandType.InlineSwitch:
                        // A switch holds a count and then that many four-byte targets. With 3
                        // targets, ReadInt32 passes 4 bytes and the next step 12 more.
                        var targets = il.ReadInt32();
                        il.Offset += 4 * targets;
                        break;
                    // These operands are metadata tokens that can lead to a type. Reading the
                    // token also moves past its four bytes.
                    case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType
                        or OperandType.InlineTok or OperandType.InlineSig:
                        Token(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    // The remaining kinds take four bytes: long branches, 32-bit integers, 32-bit
                    // floats and string tokens. A string token names no type, so it is skipped
                    // here and not given to Token.
                    default:
                        il.Offset += 4;
                        break;
                }
            }
        }

        /// <summary>
        /// Turns a token from a method body or an attribute into type uses. A member counts as a
        /// use of the type that declares it.
        /// </summary>
        private void Token(EntityHandle handle)
        {
            switch (handle.Kind)
            {
                // The declaring type is enough for a member of the same assembly: its signature is
                // read with the type that defines it.
                case HandleKind.MethodDefinition:
                    Add(reader.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.FieldDefinition:
                    Add(reader.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.MemberReference:
                    var member = reader.GetMemberReference((MemberReferenceHandle)handle);
                    // The parent need not be a plain type: for a member of a generic instance it
                    // is a type specification, which Add decodes into the generic type and its
                    // arguments.
                    Add(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method)
                    {
                        member.DecodeMethodSignature(this, null);
                    }
                    else
                    {
                        member.DecodeFieldSignature(this, null);
                    }
                    break;
                case HandleKind.MethodSpecification:
                    var instantiation = reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // A call to a generic method is split in two: the method itself goes through
                    // Token again, then the type arguments are decoded from the instantiation.
                    Token(instantiation.Method);
                    instantiation.DecodeSignature(this, null);
                    break;
                case HandleKind.StandaloneSignature:
                    var signature = reader.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    if (signature.GetKind() == StandaloneSignatureKind.Method)
                    {
                        signature.DecodeMethodSignature(this, null);
                    }
                    break;
                default:
                    Add(handle);
                    break;
            }
        }

        private void Attributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var handle in attributes)
            {
                // The attribute's type is reached through its constructor, which is either a
                // method definition or a member reference.
                Token(reader.GetCustomAttribute(handle).Constructor);
            }
        }

        private void GenericParameters(GenericParameterHandleCollection parameters)
        {
            foreach (var handle in parameters)
            {
                foreach (var constraint in reader.GetGenericParameter(handle).GetConstraints())
                {
                    Add(reader.GetGenericParameterConstraint(constraint).Type);
                }
            }
        }

        /// <summary>
        /// The common way in for handles that may name a type. Nil is allowed and records nothing,
        /// so callers need not check for a missing base or catch type.
        /// </summary>
        private void Add(EntityHandle handle)
        {
            if (handle.IsNil)
            {
                return;
            }
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    GetTypeFromDefinition(reader, (TypeDefinitionHandle)handle, 0);
                    break;
                case HandleKind.TypeReference:
                    GetTypeFromReference(reader, (TypeReferenceHandle)handle, 0);
                    break;
                case HandleKind.TypeSpecification:
                    GetTypeFromSpecification(reader, null, (TypeSpecificationHandle)handle, 0);
                    break;
                // Token answers these two kinds by calling Add with the declaring type or parent,
                // so the two methods call each other but move towards a type.
                case HandleKind.MethodDefinition or HandleKind.MemberReference:
                    Token(handle);
                    break;
            }
        }

        /// <summary>
        /// This and the next method do the recording; the bool, which says whether the name was
        /// new, is not used by the callers here.
        /// </summary>
        public bool GetTypeFromDefinition(MetadataReader metadata, TypeDefinitionHandle handle, byte rawTypeKind) =>
            used.Add(OuterName(metadata, handle));

        public bool GetTypeFromReference(MetadataReader metadata, TypeReferenceHandle handle, byte rawTypeKind) =>
            used.Add(OuterName(metadata, handle));

        /// <summary>
        /// Decoding the specification calls back for each type in it: a List of Callee records both
        /// List and Callee.
        /// </summary>
        public bool GetTypeFromSpecification(MetadataReader metadata, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            metadata.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        /// <summary>
        /// The decoder has already visited the element types when it calls this or the members
        /// below, so there is nothing left to record. The value true only fills the bool the
        /// interface asks for.
        /// </summary>
        public bool GetArrayType(bool elementType, ArrayShape shape) => true;
        public bool GetByReferenceType(bool elementType) => true;
        public bool GetGenericInstantiation(bool genericType, ImmutableArray<bool> typeArguments) => true;
        public bool GetPointerType(bool elementType) => true;
        /// <summary>
        /// Primitives such as int appear in signatures as codes, without a type handle, and are not
        /// recorded.
        /// </summary>
        public bool GetPrimitiveType(PrimitiveTypeCode typeCode) => true;
        public bool GetSZArrayType(bool elementType) => true;
        public bool GetFunctionPointerType(MethodSignature<bool> signature) => true;
        public bool GetGenericMethodParameter(object? genericContext, int index) => true;
        public bool GetGenericTypeParameter(object? genericContext, int index) => true;
        public bool GetModifiedType(bool modifier, bool unmodifiedType, bool isRequired) => true;
        public bool GetPinnedType(bool elementType) => true;
    }
}
