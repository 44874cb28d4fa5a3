/*
 * Reads a compiled assembly's metadata and IL, turns its type references into a graph between
 * namespaces and looks for cycles in it. NamespaceGraph.Read walks the type definitions and has
 * TypeCollector resolve handles and signatures to definitions in the same assembly; a layer
 * function from the caller maps their namespaces to graph nodes, or to null to leave them out.
 * Cycles then works on the finished Edges alone, and Describe turns a group it returned into a
 * failure message. One test expects no cycle in the game assembly, the other expects exactly one
 * among probe namespaces in the test assembly.
 */
using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Xunit.Abstractions;

namespace Brakmoor.Game.Tests;

/// <summary>
/// The game's lower subsystems are layered: the application core and the registries at the bottom, then the data
/// records, the request framework, the profile and the economy, then the bots. A reference that points back down the
/// stack (a registry naming a concrete manager of a higher subsystem, a record reaching for the profile) makes them
/// one knot that can only change together, so the compiled assembly is read and any cycle between them fails here.
/// </summary>
public sealed class NamespaceLayeringTests(ITestOutputHelper output)
{
    /// <summary>
    /// The order of the layers is not itself checked: a reference passes in either direction as
    /// long as no path leads back. The edges are written out before the assert, so a passing run
    /// shows them too.
    /// </summary>
    [Fact]
    public void The_lower_subsystems_do_not_reach_back_into_each_other()
    {
        var graph = NamespaceGraph.Read(typeof(Brakmoor.Game.Core.ManagerRegistry).Assembly.Location, Layer);
        foreach (var ((from, to), examples) in graph.Edges.OrderBy(e => e.Key.From).ThenBy(e => e.Key.To))
            output.WriteLine($"{from} -> {to}: {string.Join(", ", examples)}");

        var cycles = graph.Cycles();
        Assert.True(cycles.Count == 0, "Cycles between the layered subsystems:\n" + string.Join("\n", cycles.Select(graph.Describe)));
    }

    /// <summary>
    /// Keeps the first test honest, since a reader that missed references would find no cycles
    /// either. Each probe namespace is a layer of its own here.
    /// </summary>
    [Fact]
    public void The_graph_reader_finds_a_cycle_through_signatures_and_method_bodies()
    {
        // The test assembly itself is the fixture: the two probe namespaces below reach each other, one through a
        // field's type and the other only inside a method body.
        var graph = NamespaceGraph.Read(typeof(NamespaceLayeringTests).Assembly.Location,
            ns => ns.StartsWith("Brakmoor.Game.Tests.LayeringProbe.", StringComparison.Ordinal) ? ns : null);
        var cycles = graph.Cycles();
        var cycle = Assert.Single(cycles);
        // Cycles returns a group in the order it leaves the stack, so it is sorted before the
        // comparison.
        Assert.Equal(["Brakmoor.Game.Tests.LayeringProbe.Lower", "Brakmoor.Game.Tests.LayeringProbe.Upper"], cycle.Order());
        Assert.Contains("Lower.Record", graph.Describe(cycle));
    }

    /// <summary>The layer a namespace of the game belongs to, or null for namespaces outside the checked set.</summary>
    internal static string? Layer(string ns)
    {
        // The dot in the prefix keeps out a namespace that merely begins with the same letters.
        if (ns == "Webservices" || ns.StartsWith("Webservices.", StringComparison.Ordinal)) return "Webservices";
        // These names must match exactly. A child such as Brakmoor.Game.Core.Something gives null,
        // and its types then count neither as source nor as target until it gets an arm of its
        // own.
        return ns switch
        {
            "Brakmoor.Game.Core" => "Core",
            "Brakmoor.Game.Data" => "Data",
            "Brakmoor.Game.Backend.Profile" => "Backend.Profile",
            "Brakmoor.Game.Backend.Economy" => "Backend.Economy",
            "Brakmoor.Game.AI" => "AI",
            _ => null,
        };
    }
}

/// <summary>
/// The references between namespaces of one compiled assembly: base types, interfaces, field, property and method
/// signatures, locals, and every type, method and field token in method bodies. Only types defined in the assembly
/// count; compiler-generated nested types (closures, state machines) belong to the type that declares them.
/// </summary>
internal sealed class NamespaceGraph
{
    /// <summary>
    /// Keyed by the referring layer and the one it refers to, which Read never lets be equal. The
    /// values are sample type pairs; the sorted set keeps each once and makes messages independent
    /// of metadata order.
    /// </summary>
    public Dictionary<(string From, string To), SortedSet<string>> Edges { get; } = [];

    /// <summary>
    /// Collects the targets of each type in a checked layer, then folds them into edges. The graph
    /// holds only strings, so it stays usable after the reader and its file are closed.
    /// </summary>
    public static NamespaceGraph Read(string assemblyPath, Func<string, string?> layer)
    {
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var md = pe.GetMetadataReader();
        var graph = new NamespaceGraph();
        var provider = new TypeCollector(md);

        foreach (var handle in md.TypeDefinitions)
        {
            var (ns, name) = provider.Outermost(handle);
            var from = layer(ns);
            if (from is null) continue;
            var def = md.GetTypeDefinition(handle);
            var targets = new List<TypeDefinitionHandle>();

            // Interfaces have no base type, which shows up as a nil handle.
            if (!def.BaseType.IsNil) provider.Collect(def.BaseType, targets);
            foreach (var ih in def.GetInterfaceImplementations())
                provider.Collect(md.GetInterfaceImplementation(ih).Interface, targets);
            foreach (var fh in def.GetFields())
                targets.AddRange(md.GetFieldDefinition(fh).DecodeSignature(provider, null));
            foreach (var ph in def.GetProperties())
            {
                var sig = md.GetPropertyDefinition(ph).DecodeSignature(provider, null);
                targets.AddRange(sig.ReturnType);
                foreach (var p in sig.ParameterTypes) targets.AddRange(p);
            }
            foreach (var mh in def.GetMethods())
            {
                var method = md.GetMethodDefinition(mh);
                AddMethodSignature(method.DecodeSignature(provider, null), targets);
                // Abstract and extern methods have no IL and therefore address 0. Their signatures
                // have already been counted above.
                if (method.RelativeVirtualAddress == 0) continue;
                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                // A method without locals has a nil handle here, and there is no signature to
                // decode.
                if (!body.LocalSignature.IsNil)
                    foreach (var local in md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(provider, null))
                        targets.AddRange(local);
                foreach (var token in IlTokens(body.GetILReader()))
                    provider.Collect(MetadataTokens.EntityHandle(token), targets);
            }

            foreach (var target in targets)
            {
                var (toNs, toName) = provider.Outermost(target);
                var to = layer(toNs);
                // Drops unchecked namespaces and references inside one layer, so the graph has no
                // self-loops; Cycles depends on that when it ignores groups of one.
                if (to is null || to == from) continue;
                if (!graph.Edges.TryGetValue((from, to), out var examples))
                    graph.Edges[(from, to)] = examples = [];
                examples.Add($"{Short(ns, name)} -> {Short(toNs, toName)}");
            }
        }
        return graph;
    }

    /// <summary>
    /// Brakmoor.Game.Core with ManagerRegistry becomes Core.ManagerRegistry; a namespace without
    /// the prefix is kept whole.
    /// </summary>
    static string Short(string ns, string name) => $"{ns.Replace("Brakmoor.Game.", "")}.{name}";

    static void AddMethodSignature(MethodSignature<ImmutableArray<TypeDefinitionHandle>> sig, List<TypeDefinitionHandle> into)
    {
        into.AddRange(sig.ReturnType);
        foreach (var p in sig.ParameterTypes) into.AddRange(p);
    }

    /// <summary>Strongly connected groups of more than one layer (Tarjan).</summary>
    public List<List<string>> Cycles()
    {
        // Nodes come from the edges, so a layer without references is absent, and it could not be
        // on a cycle. Sorting nodes and successors keeps the result stable between runs.
        var nodes = Edges.Keys.SelectMany(k => new[] { k.From, k.To }).Distinct().Order().ToList();
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var result = new List<List<string>>();
        var counter = 0;

        // index is the order of first visit, low the smallest index known to be reachable among
        // layers on the stack. If Core and Data refer to each other, Core gets 0 and Data 1; Data
        // finds Core on the stack and its low drops to 0, so it closes no group. Back in Core, low
        // and index are both 0, and popping down to Core yields Data and Core together.
        void Visit(string v)
        {
            index[v] = low[v] = counter++;
            stack.Push(v);
            foreach (var w in Edges.Keys.Where(k => k.From == v).Select(k => k.To).Order())
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (stack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); group.Add(x); } while (x != v);
            if (group.Count > 1) result.Add(group);
        }

        foreach (var n in nodes)
            if (!index.ContainsKey(n)) Visit(n);
        return result;
    }

    /// <summary>
    /// Lists the edges with both ends in the group, each with its first four examples in sorted
    /// order.
    /// </summary>
    public string Describe(List<string> cycle) =>
        string.Join("\n", Edges.Where(e => cycle.Contains(e.Key.From) && cycle.Contains(e.Key.To))
            .OrderBy(e => e.Key.From).ThenBy(e => e.Key.To)
            .Select(e => $"  {e.Key.From} -> {e.Key.To}: {string.Join(", ", e.Value.Take(4))}"));

    /// <summary>
    /// Instructions differ in length, so the reader needs each one's operand type to find the next.
    /// The key is the opcode's 16-bit signed value, the form IlTokens builds.
    /// </summary>
    static readonly Dictionary<short, OperandType> OperandTypes = typeof(OpCodes)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>The metadata tokens a method body names (types, methods, fields, ldtoken).</summary>
    static IEnumerable<int> IlTokens(BlobReader il)
    {
        var tokens = new List<int>();
        // Each operand must be stepped over exactly; a wrong length would make the following bytes
        // be read as opcodes.
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // 0xFE introduces a two-byte opcode. 0xFE 0x01 gives 0xFE01, which is -511 as a short
            // and matches the table key; unchecked lets the cast wrap.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
            switch (OperandTypes[code])
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    tokens.Add(il.ReadInt32());
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.Offset += 1; break;
                case OperandType.InlineVar: il.Offset += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: il.Offset += 8; break;
                // A count is followed by that many 4-byte offsets, so three targets skip 12 more
                // bytes. The count is read in its own statement because += would fetch the old
                // Offset before the read moved it.
                case OperandType.InlineSwitch: var targets = il.ReadInt32(); il.Offset += 4 * targets; break;
                // The remaining kinds take four bytes: long branches, 32-bit numbers, and string
                // and signature tokens, which are not collected.
                default: il.Offset += 4; break;
            }
        }
        return tokens;
    }

    /// <summary>Decodes signatures to the assembly's own type definitions they name.</summary>
    sealed class TypeCollector(MetadataReader md) : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, object?>
    {
        /// <summary>
        /// Initialised as empty rather than left at default, because GetGenericInstantiation calls
        /// AddRange on it and a default ImmutableArray would throw.
        /// </summary>
        static readonly ImmutableArray<TypeDefinitionHandle> None = [];

        /// <summary>
        /// Metadata leaves the namespace of a nested type empty, so the walk goes up through the
        /// declaring types to the one that carries it.
        /// </summary>
        public (string Ns, string Name) Outermost(TypeDefinitionHandle handle)
        {
            var def = md.GetTypeDefinition(handle);
            while (def.IsNested) def = md.GetTypeDefinition(def.GetDeclaringType());
            return (md.GetString(def.Namespace), md.GetString(def.Name));
        }

        /// <summary>
        /// Adds the local definitions behind a handle. Kinds without a case, such as a reference to
        /// a type in another assembly, add nothing.
        /// </summary>
        public void Collect(EntityHandle handle, List<TypeDefinitionHandle> into)
        {
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition: into.Add((TypeDefinitionHandle)handle); break;
                case HandleKind.TypeSpecification:
                    into.AddRange(md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null)); break;
                // Only the declaring type is added for a method or field defined here; Read counts
                // the member's signature under that type.
                case HandleKind.MethodDefinition:
                    var m = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    into.Add(m.GetDeclaringType());
                    break;
                case HandleKind.FieldDefinition:
                    into.Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType()); break;
                // Used for members of generic instantiations and of other assemblies. The parent
                // supplies the type and its arguments, and the signature may name further types.
                case HandleKind.MemberReference:
                    var r = md.GetMemberReference((MemberReferenceHandle)handle);
                    Collect(r.Parent, into);
                    if (r.GetKind() == MemberReferenceKind.Method) AddMethodSignature(r.DecodeMethodSignature(this, null), into);
                    else into.AddRange(r.DecodeFieldSignature(this, null));
                    break;
                // A generic method call with its type arguments: the method is resolved first,
                // then each argument adds its types.
                case HandleKind.MethodSpecification:
                    var s = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    Collect(s.Method, into);
                    foreach (var t in s.DecodeSignature(this, null)) into.AddRange(t);
                    break;
            }
        }

        public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [handle];
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => None;
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;
        public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> elementType, ArrayShape shape) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        /// <summary>
        /// Joins the generic type with its arguments. List&lt;Record&gt; yields only Record,
        /// because List lives in another assembly and contributes None.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> genericType, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> typeArguments) =>
            genericType.AddRange(typeArguments.SelectMany(a => a));
        /// <summary>
        /// An open type parameter names no type; the actual arguments are picked up where an
        /// instantiation is decoded.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(object? genericContext, int index) => None;
        public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(object? genericContext, int index) => None;
        public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) =>
            signature.ReturnType.AddRange(signature.ParameterTypes.SelectMany(p => p));
        public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> modifier, ImmutableArray<TypeDefinitionHandle> unmodifiedType, bool isRequired) => unmodifiedType;
    }
}
