/*
 * Checks the dependency rules by listing which types use which other types and failing with the
 * offending pairs. TypeUses.Read opens a built assembly as a metadata file, walks its type
 * definitions and hands signatures, attributes and method bodies to a Collector, which turns
 * handles into type names. The outcome is a sorted list of TypeUse records that the tests filter
 * by assembly and namespace. One test follows those records as a graph from the kit, and another
 * scans the source text, because constants leave no type use behind. The tests share no changing
 * state and can run in any order.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;

namespace StuntDrive.Game.Tests;

/// <summary>
/// The one-way rules of the code's shape, read from the built assemblies: Platform knows nothing of the game or the
/// program, the game nothing of the program or the window library, and inside the game only the scene builders
/// (<c>StuntDrive.Game.scenes</c>) know the scene builders: every other room builds on the rooms below, never on the
/// top. Desktop starting the game through the build list is the one use of the scenes from outside the game.
/// </summary>
public sealed partial class LayeringTests
{
    /// <summary>
    /// Compared with metadata namespaces as plain text, as is Kit below. If the namespace is
    /// renamed and this string is not, the filters match nothing and the tests pass without
    /// checking anything.
    /// </summary>
    private const string Scenes = "StuntDrive.Game.scenes";
    private const string Kit = "StuntDrive.Game.kit";

    /// <summary>
    /// The assemblies are found through a type that lives in them, so GameHost must stay in the
    /// Platform assembly and GameBuild in the Game one for the tests to read the right files.
    /// </summary>
    private static readonly Assembly Platform = typeof(GameHost).Assembly;
    private static readonly Assembly Game = typeof(GameBuild).Assembly;

    /// <summary>The window library's assembly and its namespace.</summary>
    private const string WindowLibrary = "Raylib-cs";
    /// <summary>
    /// Spelled with an underscore where the assembly name has a hyphen, so the two constants cannot
    /// stand in for each other.
    /// </summary>
    private const string WindowNamespace = "Raylib_cs";

    /// <summary>Each layer by its assembly, and the assemblies above it ("StuntDrive" is the program, src/Desktop).</summary>
    [Theory]
    [InlineData("StuntDrive.Platform", new[] { "StuntDrive.Game", "StuntDrive", WindowLibrary })]
    [InlineData("StuntDrive.Game", new[] { "StuntDrive", WindowLibrary })]
    public void A_layer_uses_no_type_of_the_layers_above_it(string layer, string[] above)
    {
        // Single throws when no assembly bears the name, so a misspelt layer in the test data
        // fails instead of checking nothing.
        var assembly = new[] { Platform, Game }.Single(a => a.GetName().Name == layer);
        // A use is a breach on either of two grounds: its type comes from an assembly above, or
        // its namespace begins with the window library's. The second ground holds whatever
        // assembly the type is found in.
        var breaches = TypeUses.Read(assembly.Location)
            .Where(u => above.Contains(u.Assembly) || u.UsedNamespace.StartsWith(WindowNamespace, StringComparison.Ordinal))
            .Select(u => u.ToString()).ToList();
        Assert.True(breaches.Count == 0, layer + " must not use " + string.Join(", ", above) + ":\n" + string.Join("\n", breaches));
    }

    [Fact]
    public void Only_the_scene_builders_use_the_scene_builders()
    {
        // Three conditions make a breach: the used type belongs to the game's own assembly, it
        // lies in the scenes, and its user does not. Uses between two scene types therefore pass.
        var breaches = TypeUses.Read(Game.Location)
            .Where(u => u.Assembly == Game.GetName().Name && InScenes(u.UsedNamespace) && !InScenes(u.UserNamespace))
            .Select(u => u.ToString()).ToList();
        Assert.True(breaches.Count == 0, "only " + Scenes + " may use its types:\n" + string.Join("\n", breaches));
    }

    /// <summary>The kit is the floor the rooms stand on: whatever it uses must never lead back to it, or a room that
    /// uses the kit is in a loop with it.</summary>
    [Fact]
    public void Nothing_the_kit_uses_leads_back_to_it()
    {
        // Uses within one namespace are dropped, so the graph has no edge from a namespace to
        // itself and a loop has at least two hops. Namespaces are compared whole: a sub-namespace
        // of the kit would count as a room of its own.
        var uses = TypeUses.Read(Game.Location).Where(u => u.Assembly == Game.GetName().Name && u.UserNamespace != u.UsedNamespace).ToList();
        // The graph's edges: from a namespace to the distinct namespaces it uses. One that uses no
        // other has no key here, which is why the lookup below falls back to an empty list.
        var next = uses.GroupBy(u => u.UserNamespace).ToDictionary(g => g.Key, g => g.Select(u => u.UsedNamespace).Distinct().ToList());
        // Breadth first from the kit, keeping the hop that reached each room, so a loop is reported along its shortest way.
        var cameFrom = new Dictionary<string, string>();
        // The walk starts at the kit, which is never entered in cameFrom, because a step back to
        // it ends the test before TryAdd is reached.
        var queue = new Queue<string>([Kit]);
        while (queue.Count > 0)
        {
            var ns = queue.Dequeue();
            foreach (var used in next.GetValueOrDefault(ns, []))
            {
                if (used == Kit)
                {
                    // Built backwards from the closing hop. For kit -> a -> b -> kit, ns is b: the
                    // list starts as kit, b, the walk through cameFrom adds a and then kit, and
                    // Reverse puts it in reading order.
                    var loop = new List<string> { used, ns };
                    for (var at = ns; at != Kit; at = cameFrom[at])
                    {
                        loop.Add(cameFrom[at]);
                    }
                    loop.Reverse();
                    // Zip pairs each namespace in the loop with the next one, and Take(1) picks a
                    // single type use as evidence for that hop, which keeps the message short.
                    var hops = loop.Zip(loop.Skip(1)).SelectMany(h => uses.Where(u => u.UserNamespace == h.First && u.UsedNamespace == h.Second).Take(1));
                    Assert.Fail("the kit is in a loop: " + string.Join(" -> ", loop) + "\n" + string.Join("\n", hops));
                }
                // TryAdd succeeds the first time a namespace is met, so each is queued once. That
                // keeps the first, shortest way to it and ends the walk even when rooms above the
                // kit form loops among themselves.
                if (cameFrom.TryAdd(used, ns))
                {
                    queue.Enqueue(used);
                }
            }
        }
    }

    /// <summary>A constant is copied into the code that reads it, so the assembly keeps no trace of where it came from:
    /// the source is read too, for an import of the scenes or a name qualified with them.</summary>
    [Fact]
    public void No_source_outside_the_scene_builders_names_them()
    {
        var root = RepositoryRoot();
        // The closing separator keeps the prefix test to this folder; without it a sibling whose
        // name merely begins with "scenes" would be skipped too.
        var scenesFolder = Path.Combine(root, "src", "Game", "scenes") + Path.DirectorySeparatorChar;
        var breaches = new List<string>();
        foreach (var layer in new[] { "Platform", "Game" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", layer), "*.cs", SearchOption.AllDirectories))
            {
                // The scene builders may name themselves, and obj and bin hold build output, not
                // sources to be judged.
                if (file.StartsWith(scenesFolder, StringComparison.Ordinal) || file.Contains(Built("obj"), StringComparison.Ordinal)
                    || file.Contains(Built("bin"), StringComparison.Ordinal))
                {
                    continue;
                }
                var lines = File.ReadAllLines(file);
                for (var i = 0; i < lines.Length; i++)
                {
                    if (NamesScenes().IsMatch(lines[i]))
                    {
                        // The index counts from zero and editors count from one, hence i + 1.
                        breaches.Add(Path.GetRelativePath(root, file) + ":" + (i + 1) + ": " + lines[i].Trim());
                    }
                }
            }
        }
        Assert.True(breaches.Count == 0, "only " + Scenes + " may name its types:\n" + string.Join("\n", breaches));
    }

    /// <summary>
    /// With a separator on both sides the match is a whole folder name: "obj" does not match a
    /// folder called "objects".
    /// </summary>
    private static string Built(string folder) => Path.DirectorySeparatorChar + folder + Path.DirectorySeparatorChar;

    /// <summary>
    /// The namespace itself or one below it. The dot in the prefix keeps out a neighbour whose name
    /// only begins with the same letters.
    /// </summary>
    private static bool InScenes(string ns) => ns == Scenes || ns.StartsWith(Scenes + ".", StringComparison.Ordinal);

    /// <summary>"using StuntDrive.Game.scenes", or a name qualified with the scenes from anywhere in the game
    /// ("scenes.SceneNames", "Game.scenes.X", "global::StuntDrive.Game.scenes.X"); a line comment is not code.</summary>
    [GeneratedRegex(@"^(?!\s*//).*(?<![\w.])(?:(?:global::)?StuntDrive\.)?(?:Game\.)?scenes\.[A-Z_]|StuntDrive\.Game\.scenes\s*;")]
    private static partial Regex NamesScenes();

    /// <summary>
    /// Climbs from the folder the tests run in until a folder holds the solution file, so the
    /// source test does not depend on the working directory or on how deep the build output lies.
    /// Reaching the drive's root without finding it throws, so the test fails instead of scanning
    /// nothing.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StuntDrive.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("StuntDrive.slnx not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>One use of a type by a type of an assembly: in its signatures, its base types, its attributes or its code
/// (a nested or compiler-made type counts as the type that declares it).</summary>
internal readonly record struct TypeUse(string User, string UserNamespace, string Assembly, string Used, string UsedNamespace)
{
    /// <summary>
    /// Replaces the record's generated text, which would list all the fields, with one readable
    /// line for the failure messages.
    /// </summary>
    public override string ToString() => User + " uses " + Used + " (" + Assembly + ")";
}

/// <summary>Reads every type use of an assembly from its metadata, without loading it (so an assembly that uses a library
/// the tests do not carry still reads).</summary>
internal static class TypeUses
{
    /// <summary>
    /// The operand kind of each IL instruction, keyed by its numeric value and taken from the
    /// runtime's own OpCodes table. Body needs it to know how many bytes follow an opcode. Two-byte
    /// opcodes have values from 0xFE00 up, which are negative as a short.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>
    /// Returns the distinct uses ordered by user and then by used type, both ordinally, so failure
    /// messages come out in the same order on each run. The set drops repeats, since a type may use
    /// another in many places.
    /// </summary>
    public static IReadOnlyList<TypeUse> Read(string path)
    {
        // The reader owns the stream and closes it on disposal, so nothing read lazily may outlive
        // this method; the records returned hold plain strings.
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();
        // Types defined in this assembly carry no assembly reference, so its own name is passed
        // along to label them.
        var self = md.GetString(md.GetAssemblyDefinition().Name);
        var uses = new HashSet<TypeUse>();
        foreach (var handle in md.TypeDefinitions)
        {
            var def = md.GetTypeDefinition(handle);
            // Nested types have entries of their own in TypeDefinitions, lambda closures among
            // them. Naming the outermost type as the user credits their uses to the type a reader
            // finds in the source.
            var (user, userNs) = Outermost(md, handle);
            // A fresh collector for each type keeps one type's finds from being credited to the
            // next.
            var found = new Collector(md, self);
            // Nil for an interface, which has no base type; Add passes over nil handles.
            found.Add(def.BaseType);
            foreach (var i in def.GetInterfaceImplementations())
            {
                found.Add(md.GetInterfaceImplementation(i).Interface);
            }
            found.Attributes(def.GetCustomAttributes());
            found.Constraints(def.GetGenericParameters());
            foreach (var f in def.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                // The decoded result is thrown away: decoding matters for its side effect, the
                // calls back into the collector that record each named type.
                field.DecodeSignature(found, null);
                found.Attributes(field.GetCustomAttributes());
            }
            // A property needs just its attributes read here, since its type also stands in the
            // signatures of its accessors, which are among the methods below.
            foreach (var p in def.GetProperties())
            {
                found.Attributes(md.GetPropertyDefinition(p).GetCustomAttributes());
            }
            foreach (var e in def.GetEvents())
            {
                found.Add(md.GetEventDefinition(e).Type);
            }
            foreach (var m in def.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                method.DecodeSignature(found, null);
                found.Attributes(method.GetCustomAttributes());
                found.Constraints(method.GetGenericParameters());
                foreach (var p in method.GetParameters())
                {
                    found.Attributes(md.GetParameter(p).GetCustomAttributes());
                }
                // An address of zero means there is no IL body, as with abstract methods, and
                // asking for one would fail.
                if (method.RelativeVirtualAddress != 0)
                {
                    Body(pe.GetMethodBody(method.RelativeVirtualAddress), md, found);
                }
            }
            foreach (var (asm, name, ns) in found.Types)
            {
                // A type using itself, or its own nested types, is no dependency. A method calling
                // its own lambda closure, for instance, gives the user's name on both sides.
                if (name != user)
                {
                    uses.Add(new TypeUse(user, userNs, asm, name, ns));
                }
            }
        }
        return [.. uses.OrderBy(u => u.User, StringComparer.Ordinal).ThenBy(u => u.Used, StringComparer.Ordinal)];
    }

    /// <summary>
    /// Collects the types a method body touches: its locals, its caught exceptions and the metadata
    /// tokens in its instructions. The IL has no markers between instructions, so each operand must
    /// be stepped over by its exact size, or operand bytes would be read as opcodes from there on.
    /// </summary>
    private static void Body(MethodBodyBlock body, MetadataReader md, Collector found)
    {
        // Nil when the method has no locals.
        if (!body.LocalSignature.IsNil)
        {
            md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(found, null);
        }
        foreach (var region in body.ExceptionRegions)
        {
            // Nil for a finally block, which catches no type; Add ignores it.
            found.Add(region.CatchType);
        }
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // 0xFE announces a two-byte opcode. The pair FE 01 (ceq) becomes 0xFE01, which as a
            // short is -511, the same key the Operands table holds.
            if (code == 0xFE)
            {
                code = (short)(0xFE00 | il.ReadByte());
            }
            switch (Operands[code])
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                case OperandType.InlineSig:
                    // These five kinds carry a four-byte token naming a type, member or signature.
                    // Reading it also moves the reader past the operand.
                    found.Add(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                case OperandType.InlineSwitch:
                    // A switch stores a count and then that many four-byte jump offsets. With
                    // three targets, four bytes are read here and twelve skipped.
                    var targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                // Four-byte operands that name no type: jump offsets, integers, single-precision
                // numbers and string tokens.
                case OperandType.InlineBrTarget:
                case OperandType.InlineI:
                case OperandType.InlineString:
                case OperandType.ShortInlineR:
                    il.Offset += 4;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                // Instructions without an operand, such as ret, leave nothing to skip.
                default:
                    break;
            }
        }
    }

    /// <summary>
    /// Climbs to the type that is not nested in another and returns its full name and namespace.
    /// Types without a namespace are given their bare name, with no leading dot.
    /// </summary>
    private static (string Name, string Namespace) Outermost(MetadataReader md, TypeDefinitionHandle handle)
    {
        var def = md.GetTypeDefinition(handle);
        while (def.IsNested)
        {
            def = md.GetTypeDefinition(def.GetDeclaringType());
        }
        // Read after the climb because metadata keeps the namespace on the outermost type; a
        // nested one has an empty namespace, which would slip past the namespace filters.
        var ns = md.GetString(def.Namespace);
        var name = md.GetString(def.Name);
        return (ns.Length == 0 ? name : ns + "." + name, ns);
    }

    /// <summary>Gathers the named types met in signatures, tokens and attributes, as (assembly, full name, namespace).</summary>
    private sealed class Collector(MetadataReader md, string self) : ISignatureTypeProvider<object?, object?>
    {
        /// <summary>
        /// The collector's real output. The provider methods return null, because the decoder's
        /// results are not used, and record what they meet here.
        /// </summary>
        public HashSet<(string Assembly, string Name, string Namespace)> Types { get; } = [];

        /// <summary>
        /// Breaks a handle down until it reaches type definitions or references. Members lead to
        /// their declaring type and on to the types in their signature, so calling a method also
        /// counts as using its parameter and return types.
        /// </summary>
        public void Add(EntityHandle handle)
        {
            if (handle.IsNil)
            {
                return;
            }
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    GetTypeFromDefinition(md, (TypeDefinitionHandle)handle, 0);
                    break;
                case HandleKind.TypeReference:
                    GetTypeFromReference(md, (TypeReferenceHandle)handle, 0);
                    break;
                case HandleKind.TypeSpecification:
                    md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                    break;
                case HandleKind.FieldDefinition:
                    var field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    // Reading a field uses the type that declares it as well as the type it holds.
                    Add(field.GetDeclaringType());
                    field.DecodeSignature(this, null);
                    break;
                case HandleKind.MethodDefinition:
                    var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    Add(method.GetDeclaringType());
                    method.DecodeSignature(this, null);
                    break;
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    // The parent may itself be a constructed type. For a call to Add on a List of
                    // some game type, it is a type specification, and decoding that records both
                    // the list and the game type.
                    Add(member.Parent);
                    // Field and method signatures are encoded differently, so the kind must be
                    // known before decoding.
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
                    var generic = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // The generic method is followed first, then its type arguments, which stand
                    // in the specification and not in the method's own signature.
                    Add(generic.Method);
                    generic.DecodeSignature(this, null);
                    break;
                case HandleKind.StandaloneSignature:
                    var sig = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    // The signature of an indirect call. Signatures of locals do not come this
                    // way: Body decodes those itself.
                    if (sig.GetKind() == StandaloneSignatureKind.Method)
                    {
                        sig.DecodeMethodSignature(this, null);
                    }
                    break;
                default:
                    break;
            }
        }

        /// <summary>
        /// The constructor's declaring type is the attribute's type, so following the constructor
        /// is enough to record it.
        /// </summary>
        public void Attributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var a in attributes)
            {
                Add(md.GetCustomAttribute(a).Constructor);
            }
        }

        /// <summary>
        /// The types in "where" clauses, which appear in no member signature and would otherwise be
        /// missed.
        /// </summary>
        public void Constraints(GenericParameterHandleCollection parameters)
        {
            foreach (var p in parameters)
            {
                foreach (var c in md.GetGenericParameter(p).GetConstraints())
                {
                    Add(md.GetGenericParameterConstraint(c).Type);
                }
            }
        }

        /// <summary>
        /// Called by the signature decoder and by Add; neither uses the raw kind, so Add passes
        /// zero. A nested type is recorded under its outermost type.
        /// </summary>
        public object? GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            var (name, ns) = Outermost(reader, handle);
            Types.Add((self, name, ns));
            return null;
        }

        public object? GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            var r = reader.GetTypeReference(handle);
            var name = reader.GetString(r.Name);
            // A nested reference is scoped by the type around it, so the loop climbs and builds
            // the name from the inside out: Enumerator becomes Dictionary`2+Enumerator. The
            // namespace and the assembly are then read from the outermost reference.
            while (r.ResolutionScope.Kind == HandleKind.TypeReference)
            {
                r = reader.GetTypeReference((TypeReferenceHandle)r.ResolutionScope);
                name = reader.GetString(r.Name) + "+" + name;
            }
            var ns = reader.GetString(r.Namespace);
            // A reference scoped to anything but another assembly is labelled as this assembly.
            var asm = r.ResolutionScope.Kind == HandleKind.AssemblyReference
                ? reader.GetString(reader.GetAssemblyReference((AssemblyReferenceHandle)r.ResolutionScope).Name)
                : self;
            Types.Add((asm, ns.Length == 0 ? name : ns + "." + name, ns));
            return null;
        }

        public object? GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        /// <summary>
        /// The shapes below add nothing. The decoder has already visited the element types, type
        /// arguments and modifiers inside them through the methods above, and primitives have no
        /// named type to record.
        /// </summary>
        public object? GetPrimitiveType(PrimitiveTypeCode typeCode) => null;
        public object? GetSZArrayType(object? elementType) => null;
        public object? GetArrayType(object? elementType, ArrayShape shape) => null;
        public object? GetByReferenceType(object? elementType) => null;
        public object? GetPointerType(object? elementType) => null;
        public object? GetPinnedType(object? elementType) => null;
        public object? GetGenericInstantiation(object? genericType, ImmutableArray<object?> typeArguments) => null;
        public object? GetGenericTypeParameter(object? genericContext, int index) => null;
        public object? GetGenericMethodParameter(object? genericContext, int index) => null;
        public object? GetFunctionPointerType(MethodSignature<object?> signature) => null;
        public object? GetModifiedType(object? modifier, object? unmodifiedType, bool isRequired) => null;
    }
}
