/*
 * Builds a graph of which types use which by reading reflection data and raw method bodies, and
 * maps code to source folders through the debug symbols. The constructor reads the folders once,
 * for methods first and then for their outermost types. Uses collects and caches the neighbours of
 * one type, and PathTo searches over them for a chain to a forbidden type. UsesOf answers the same
 * question for a single method. Both rely on NamedInBody, which steps through the instructions and
 * resolves the tokens in them.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Tumbrix.Game.Tests.Layers;

/// <summary>
/// The types an assembly's types use, read from the compiled code: base types, interfaces, members'
/// signatures and every type, method and field their bodies name. Each type of the assembly is placed in
/// the source folder its code was compiled from, read from the assembly's debug symbols.
/// </summary>
internal sealed class TypeGraph
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
        BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit value of the opcode: a one-byte code such as call is 0x28, while
    /// a two-byte code such as ceq is 0xFE01, which is negative as a short. NamedInBody has to
    /// build its keys the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue =
        typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value);

    private readonly Assembly _assembly;
    /// <summary>
    /// Results of Uses, filled on demand and without a lock, so one graph should serve one thread
    /// at a time.
    /// </summary>
    private readonly Dictionary<Type, HashSet<Type>> _uses = [];

    public TypeGraph(Assembly assembly, string sourceRoot)
    {
        _assembly = assembly;
        MethodFolders = ReadFolders(assembly, sourceRoot);
        var folders = new Dictionary<Type, string>();
        var all = new Dictionary<Type, HashSet<string>>();
        foreach (var (method, folder) in MethodFolders)
        {
            var type = Outermost(method.DeclaringType!);
            // The first folder met wins here, while the set below gathers them all. A partial type
            // with methods from board/ and then player/ gets board in Folders and both in
            // AllFolders.
            folders.TryAdd(type, folder);
            (all.TryGetValue(type, out var set) ? set : all[type] = []).Add(folder);
        }
        Folders = folders;
        AllFolders = all;
    }

    /// <summary>The source folder of each type of the assembly (nested and compiler-made types with their outermost type): the folder of its first method.</summary>
    public IReadOnlyDictionary<Type, string> Folders { get; }

    /// <summary>Every folder a type's code comes from: a partial type may have parts in several.</summary>
    public IReadOnlyDictionary<Type, HashSet<string>> AllFolders { get; }

    /// <summary>The source folder of every method with code.</summary>
    public IReadOnlyDictionary<MethodBase, string> MethodFolders { get; }

    /// <summary>
    /// Climbs to the type that is nested in nothing. Folders and AllFolders are keyed by such
    /// types, so look a type up through this first.
    /// </summary>
    public static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer)
        {
            type = outer;
        }
        return type;
    }

    /// <summary>The types a method's signature and body use, generic arguments and element types unwrapped.</summary>
    public IReadOnlySet<Type> UsesOf(MethodBase method)
    {
        // Unlike Uses, this is computed anew on each call and may contain the method's own type,
        // for instance when the body touches one of its own fields.
        var uses = new HashSet<Type>();
        void Add(Type? t) => Unwrap(t, uses);
        if (method is MethodInfo info)
        {
            Add(info.ReturnType);
        }
        foreach (var parameter in method.GetParameters())
        {
            Add(parameter.ParameterType);
        }
        foreach (var named in NamedInBody(method))
        {
            Add(named);
        }
        return uses;
    }

    /// <summary>
    /// Adds the plain types inside a constructed one: List&lt;Platform[]&gt; adds Platform, reached
    /// through the argument and then the array element, and List&lt;&gt;. Generic parameters such
    /// as T add nothing.
    /// </summary>
    private static void Unwrap(Type? t, HashSet<Type> into)
    {
        if (t is null || t.IsGenericParameter)
        {
            return;
        }
        if (t.HasElementType)
        {
            Unwrap(t.GetElementType(), into);
            return;
        }
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            foreach (var argument in t.GetGenericArguments())
            {
                Unwrap(argument, into);
            }
            t = t.GetGenericTypeDefinition();
        }
        into.Add(t);
    }

    /// <summary>
    /// A chain from one of <paramref name="roots"/> through types of the assembly to a type that
    /// <paramref name="isForbidden"/> names; null when there is none.
    /// </summary>
    public IReadOnlyList<Type>? PathTo(IEnumerable<Type> roots, Func<Type, bool> isForbidden)
    {
        // Serves both as the visited set and as the way back: each type maps to the one that led
        // to it, and a root maps to null, which ends the walk that rebuilds the path.
        var cameFrom = new Dictionary<Type, Type?>();
        var queue = new Queue<Type>();
        foreach (var root in roots)
        {
            // Roots count as visited from the start, so isForbidden is not asked about them and a
            // repeated root is queued once.
            if (cameFrom.TryAdd(root, null))
            {
                queue.Enqueue(root);
            }
        }
        // Breadth first, so the chain returned is one of the shortest, which keeps a failure
        // message readable.
        while (queue.TryDequeue(out var type))
        {
            foreach (var used in Uses(type))
            {
                if (cameFrom.ContainsKey(used))
                {
                    continue;
                }
                cameFrom[used] = type;
                if (isForbidden(used))
                {
                    var path = new List<Type>();
                    for (Type? t = used; t != null; t = cameFrom[t])
                    {
                        path.Add(t);
                    }
                    path.Reverse();
                    return path;
                }
                // Types of other assemblies are tested above but not expanded, so the search stays
                // within this assembly and ends.
                if (used.Assembly == _assembly)
                {
                    queue.Enqueue(used);
                }
            }
        }
        return null;
    }

    /// <summary>The types <paramref name="type"/> names anywhere in its compiled code, generic arguments and element types unwrapped.</summary>
    public IReadOnlySet<Type> Uses(Type type)
    {
        if (_uses.TryGetValue(type, out var known))
        {
            return known;
        }
        var uses = new HashSet<Type>();
        _uses[type] = uses;
        void Add(Type? t)
        {
            if (t is null)
            {
                return;
            }
            if (t.HasElementType)
            {
                Add(t.GetElementType());
                return;
            }
            if (t.IsGenericParameter)
            {
                return;
            }
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                foreach (var argument in t.GetGenericArguments())
                {
                    Add(argument);
                }
                t = t.GetGenericTypeDefinition();
            }
            // Compared after the generic type is reduced to its definition, so GameLevel<> naming
            // GameLevel<Platform> does not list itself, though Platform was already added as an
            // argument.
            if (t != type)
            {
                uses.Add(t);
            }
        }

        Add(type.BaseType);
        Add(type.DeclaringType);
        foreach (var i in type.GetInterfaces())
        {
            Add(i);
        }
        // Lambdas, iterators and async methods keep their bodies in nested types, so without this
        // link a chain through such code would be missed.
        foreach (var nested in type.GetNestedTypes(Declared))
        {
            Add(nested);
        }
        foreach (var field in type.GetFields(Declared))
        {
            Add(field.FieldType);
        }
        foreach (var property in type.GetProperties(Declared))
        {
            Add(property.PropertyType);
        }
        foreach (var e in type.GetEvents(Declared))
        {
            Add(e.EventHandlerType);
        }
        // Property and event accessors are among the methods, and the Static flag brings in the
        // static constructor, where static field initializers run.
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info)
            {
                Add(info.ReturnType);
            }
            foreach (var parameter in method.GetParameters())
            {
                Add(parameter.ParameterType);
            }
            foreach (var named in NamedInBody(method))
            {
                Add(named);
            }
        }
        return uses;
    }

    /// <summary>The types a method's body names: its locals, and the declaring types of the members and the types its instructions refer to.</summary>
    private static IEnumerable<Type> NamedInBody(MethodBase method)
    {
        // Null for methods without IL, such as abstract and interface ones.
        var body = method.GetMethodBody();
        if (body is null)
        {
            yield break;
        }
        foreach (var local in body.LocalVariables)
        {
            yield return local.LocalType;
        }
        var il = body.GetILAsByteArray() ?? [];
        // Tokens inside generic code can refer to T of the type or of the method, and
        // ResolveMember needs these arguments to make sense of them.
        var typeArguments = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // No step in the header: each round moves past the opcode and then its operand. One wrong
        // size would make operand bytes read as instructions from there on.
        for (var at = 0; at < il.Length;)
        {
            // 0xFE announces a two-byte opcode: FE 01 becomes 0xFE01 (ceq), and any other byte is
            // looked up as it is.
            var code = il[at] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[at + 1])] : OpCodesByValue[il[at]];
            at += code.Size;
            // These operands are four-byte metadata tokens for a method, a field, a type or any of
            // them; other kinds are only skipped over.
            if (code.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                var token = BitConverter.ToInt32(il, at);
                MemberInfo? member = null;
                try
                {
                    member = method.Module.ResolveMember(token, typeArguments, methodArguments);
                }
                catch (ArgumentException)
                {
                    // A token that needs a generic context this method does not give: nothing to learn from it.
                }
                switch (member)
                {
                    case Type t:
                        yield return t;
                        break;
                    case FieldInfo f:
                        yield return f.DeclaringType!;
                        yield return f.FieldType;
                        break;
                    case MethodBase m:
                        // For a call this yields the declaring type, the return type and the
                        // generic arguments, but not the parameter types of the method called.
                        yield return m.DeclaringType!;
                        if (m is MethodInfo mi)
                        {
                            yield return mi.ReturnType;
                            foreach (var g in mi.IsGenericMethod ? mi.GetGenericArguments() : [])
                            {
                                yield return g;
                            }
                        }
                        break;
                    default:
                        break;
                }
            }
            at += OperandSize(code, il, at);
        }
    }

    /// <summary>
    /// Bytes that follow the opcode. A switch stores a count and then one four-byte offset per
    /// target, so 3 targets take 4 + 4 * 3 = 16. The default covers the four-byte rest: tokens,
    /// long branches, 32-bit integers and floats.
    /// </summary>
    private static int OperandSize(OpCode code, byte[] il, int at) => code.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    private static Dictionary<MethodBase, string> ReadFolders(Assembly assembly, string sourceRoot)
    {
        // The portable symbols must lie next to the assembly under the same name; without them
        // OpenRead throws and no graph is built.
        var pdb = Path.ChangeExtension(assembly.Location, ".pdb");
        using var stream = File.OpenRead(pdb);
        using var provider = MetadataReaderProvider.FromPortablePdbStream(stream);
        var symbols = provider.GetMetadataReader();
        var folders = new Dictionary<MethodBase, string>();
        var module = assembly.ManifestModule;
        foreach (var handle in symbols.MethodDebugInformation)
        {
            var info = symbols.GetMethodDebugInformation(handle);
            if (info.Document.IsNil)
            {
                continue;
            }
            var file = symbols.GetString(symbols.GetDocument(info.Document).Name);
            var relative = Path.GetRelativePath(sourceRoot, file);
            // Keeps only files in a subfolder of the source root. For core/save/X.cs the folder
            // recorded below is core, the first segment.
            if (relative.StartsWith("..", StringComparison.Ordinal) || !relative.Contains(Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }
            // Debug rows match method definition rows one to one, so the handle converts straight
            // to the token of its method.
            var token = MetadataTokens.GetToken(handle.ToDefinitionHandle());
            if (module.ResolveMethod(token) is not { DeclaringType: not null } method)
            {
                continue;
            }
            folders.TryAdd(method, relative.Split(Path.DirectorySeparatorChar)[0]);
        }
        return folders;
    }
}
