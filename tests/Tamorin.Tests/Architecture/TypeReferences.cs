using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Tamorin.Tests.Architecture;

/// <summary>
/// Which of an assembly's own types each of its types names, read from the built file: base types, interfaces,
/// fields, signatures, locals, attributes and the members that method bodies touch. Nested and compiler-made types
/// count as the type they sit in. Constants and enum values are copied into the code that uses them and leave no
/// trace here.
/// </summary>
public sealed class TypeReferences
{
    /// <summary>Outermost type's full name → the full names of the other outermost types it names.</summary>
    public IReadOnlyDictionary<string, HashSet<string>> Uses => _uses;
    /// <summary>Names of the other assemblies the file references.</summary>
    public IReadOnlyList<string> AssemblyNames { get; }
    /// <summary>Full names of the types it takes from other assemblies.</summary>
    public IReadOnlyList<string> ForeignTypes { get; }

    readonly Dictionary<string, HashSet<string>> _uses = new();
    readonly MetadataReader _md;
    static readonly Dictionary<short, OperandType> s_operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    public TypeReferences(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        _md = pe.GetMetadataReader();
        AssemblyNames = _md.AssemblyReferences.Select(h => _md.GetString(_md.GetAssemblyReference(h).Name)).ToList();
        ForeignTypes = _md.TypeReferences.Select(h => Name(_md.GetTypeReference(h))).ToList();
        var provider = new Collector();
        foreach (var th in _md.TypeDefinitions)
        {
            var td = _md.GetTypeDefinition(th);
            string owner = Outermost(th);
            if (owner == null) continue;
            var found = new HashSet<TypeDefinitionHandle>();
            void Entity(EntityHandle h) => AddEntity(h, found, provider);

            if (!td.BaseType.IsNil) Entity(td.BaseType);
            foreach (var ih in td.GetInterfaceImplementations()) Entity(_md.GetInterfaceImplementation(ih).Interface);
            foreach (var gp in td.GetGenericParameters()) Constraints(gp, Entity);
            Attributes(td.GetCustomAttributes(), Entity);
            foreach (var fh in td.GetFields())
            {
                var f = _md.GetFieldDefinition(fh);
                provider.Into = found;
                f.DecodeSignature(provider, null);
                Attributes(f.GetCustomAttributes(), Entity);
            }
            foreach (var ph in td.GetProperties())
            {
                provider.Into = found;
                _md.GetPropertyDefinition(ph).DecodeSignature(provider, null);
            }
            foreach (var eh in td.GetEvents()) Entity(_md.GetEventDefinition(eh).Type);
            foreach (var mh in td.GetMethods())
            {
                var m = _md.GetMethodDefinition(mh);
                provider.Into = found;
                m.DecodeSignature(provider, null);
                Attributes(m.GetCustomAttributes(), Entity);
                foreach (var gp in m.GetGenericParameters()) Constraints(gp, Entity);
                if (m.RelativeVirtualAddress == 0) continue;
                var body = pe.GetMethodBody(m.RelativeVirtualAddress);
                if (!body.LocalSignature.IsNil)
                {
                    var sig = _md.GetStandaloneSignature(body.LocalSignature);
                    provider.Into = found;
                    sig.DecodeLocalSignature(provider, null);
                }
                foreach (var region in body.ExceptionRegions)
                    if (!region.CatchType.IsNil) Entity(region.CatchType);
                foreach (var token in Tokens(body.GetILBytes()))
                    Entity(MetadataTokens.EntityHandle(token));
            }
            if (!_uses.TryGetValue(owner, out var set)) _uses[owner] = set = new HashSet<string>();
            foreach (var h in found)
            {
                string other = Outermost(h);
                if (other != null && other != owner) set.Add(other);
            }
        }
    }

    void AddEntity(EntityHandle h, HashSet<TypeDefinitionHandle> into, Collector provider)
    {
        if (h.IsNil) return;
        provider.Into = into;
        switch (h.Kind)
        {
            case HandleKind.TypeDefinition: into.Add((TypeDefinitionHandle)h); break;
            case HandleKind.TypeSpecification:
                _md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(provider, null); break;
            case HandleKind.MethodDefinition:
                into.Add(_md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType()); break;
            case HandleKind.FieldDefinition:
                into.Add(_md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType()); break;
            case HandleKind.MemberReference:
                var mr = _md.GetMemberReference((MemberReferenceHandle)h);
                AddEntity(mr.Parent, into, provider);
                provider.Into = into;
                if (mr.GetKind() == MemberReferenceKind.Method) mr.DecodeMethodSignature(provider, null);
                else mr.DecodeFieldSignature(provider, null);
                break;
            case HandleKind.MethodSpecification:
                var ms = _md.GetMethodSpecification((MethodSpecificationHandle)h);
                AddEntity(ms.Method, into, provider);
                provider.Into = into;
                ms.DecodeSignature(provider, null);
                break;
        }
    }

    void Attributes(CustomAttributeHandleCollection attrs, Action<EntityHandle> entity)
    {
        foreach (var ah in attrs) entity(_md.GetCustomAttribute(ah).Constructor);
    }

    void Constraints(GenericParameterHandle gp, Action<EntityHandle> entity)
    {
        foreach (var ch in _md.GetGenericParameter(gp).GetConstraints()) entity(_md.GetGenericParameterConstraint(ch).Type);
    }

    /// <summary>The metadata tokens a method body's instructions carry.</summary>
    static IEnumerable<int> Tokens(byte[] il)
    {
        int at = 0;
        while (at < il.Length)
        {
            short code = il[at++];
            if (code == 0xFE) code = (short)(0xFE00 | il[at++]);
            var operand = s_operands[code];
            switch (operand)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    yield return BitConverter.ToInt32(il, at); at += 4; break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: at += 8; break;
                case OperandType.InlineSwitch: at += 4 + 4 * BitConverter.ToInt32(il, at); break;
                default: at += 4; break; // branch targets, 32-bit numbers and floats, strings, call-site signatures
            }
        }
    }

    string Outermost(TypeDefinitionHandle h)
    {
        var td = _md.GetTypeDefinition(h);
        while (td.IsNested) { h = td.GetDeclaringType(); td = _md.GetTypeDefinition(h); }
        string ns = _md.GetString(td.Namespace);
        return ns.Length == 0 ? null : ns + "." + _md.GetString(td.Name);
    }

    string Name(TypeReference tr)
    {
        string ns = _md.GetString(tr.Namespace);
        return ns.Length == 0 ? _md.GetString(tr.Name) : ns + "." + _md.GetString(tr.Name);
    }

    /// <summary>Collects the assembly's own types met while a signature is decoded.</summary>
    sealed class Collector : ISignatureTypeProvider<int, object>
    {
        public HashSet<TypeDefinitionHandle> Into;
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) { Into.Add(handle); return 0; }
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        public int GetTypeFromSpecification(MetadataReader reader, object context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object context, int index) => 0;
        public int GetGenericTypeParameter(object context, int index) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
    }
}
