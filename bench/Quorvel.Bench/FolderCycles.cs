/*
 * Turns the game assembly into a graph of folders by reflection and gives its verdict as a process
 * exit code. Check drives it: Edges asks Referenced for the types each game type uses, where
 * InBody decodes the method bodies and Resolve looks up their tokens, and FolderOf turns both ends
 * into folder names. Cycles then keeps the groups of two or more that StronglyConnected finds, and
 * Check prints the graph, the cycles and the result. The opcode table is the one piece of state
 * kept between calls, and it is only read once built.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Quorvel.Bench;

/// <summary>
/// The CI check that the game's folders (one namespace each) form no dependency cycle, read from the
/// built assembly: every type a type names in its base, fields, signatures and method bodies.
/// Folders still known to be in a cycle can be named: a cycle among them only is reported, one
/// that takes in any other folder fails (the list only ever shrinks).
/// </summary>
public static class FolderCycles
{
    /// <summary>
    /// The trailing dot leaves out types that sit directly in Quorvel.Game, such as GameBoot, so
    /// they belong to no folder and make no edge.
    /// </summary>
    private const string Root = "Quorvel.Game.";

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, so two-byte opcodes have negative keys: ceq,
    /// bytes FE 01, is 0xFE01, or -511. InBody has to build its lookup value the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Returns 0 on a pass and 1 on a failure, which Program.Main hands on as the exit code. Names
    /// in known must match folder names exactly, case included.
    /// </summary>
    public static int Check(TextWriter output, IReadOnlyCollection<string> known)
    {
        var edges = Edges(typeof(Quorvel.Game.GameBoot).Assembly);
        var cycles = Cycles(edges);
        // Each cycle is judged as a whole: with A and B known, a cycle of A and B passes, while
        // one of A, B and C fails. With nothing known, any cycle fails.
        var failing = cycles.Where(c => !c.IsSubsetOf(known)).ToList();
        foreach (var (from, to) in edges.OrderBy(e => e.Key).Select(e => (e.Key, e.Value)))
        {
            output.WriteLine($"folders: {from} -> {string.Join(", ", to.Keys.Order())}");
        }

        foreach (var cycle in cycles)
        {
            output.WriteLine($"folders: cycle between {string.Join(", ", cycle.Order())}");
            foreach (var from in cycle.Order())
            {
                // Only edges that stay inside the cycle are listed, since cutting one that leaves
                // it would not break the cycle.
                foreach (var (to, why) in edges[from].Where(e => cycle.Contains(e.Key)).OrderBy(e => e.Key))
                {
                    output.WriteLine($"  {from} -> {to}: {string.Join(", ", why.Order().Take(6))}{(why.Count > 6 ? ", ..." : "")}");
                }
            }
        }

        if (failing.Count > 0)
        {
            output.WriteLine($"folder check: FAILED, {failing.Count} cycle(s) taking in folders beyond the known ones ({string.Join(", ", known.Order())}): "
                + string.Join("; ", failing.Select(c => string.Join(", ", c.Order()))));
            return 1;
        }

        output.WriteLine(cycles.Count == 0
            ? "folder check: passed, no cycle between the game's folders"
            : $"folder check: passed, no cycle beyond the known one ({cycles.Sum(c => c.Count)} folders still in it)");
        return 0;
    }

    /// <summary>The groups of folders that reach each other (two or more in each).</summary>
    internal static List<HashSet<string>> Cycles(Dictionary<string, Dictionary<string, HashSet<string>>> edges) =>
        StronglyConnected(edges).Where(c => c.Count > 1).ToList();

    /// <summary>Folder to folder, with the "type -> type" references that make each edge.</summary>
    public static Dictionary<string, Dictionary<string, HashSet<string>>> Edges(Assembly game)
    {
        var edges = new Dictionary<string, Dictionary<string, HashSet<string>>>();
        foreach (var type in game.GetTypes())
        {
            if (FolderOf(type) is not { } from)
            {
                continue;
            }

            // Gives a folder an entry even when it uses no other, so it still appears in the
            // output and the lookups of edges[from] below can't miss.
            edges.TryAdd(from, new());
            foreach (var used in Referenced(type))
            {
                if (used.Assembly == game && FolderOf(used) is { } to && to != from)
                {
                    var whys = edges[from].TryGetValue(to, out var w) ? w : edges[from][to] = new();
                    whys.Add($"{Outer(type).Name} -> {Outer(used).Name}");
                }
            }
        }

        return edges;
    }

    /// <summary>
    /// Climbs to the outermost type, so that what a nested type uses is reported under the type
    /// that encloses it.
    /// </summary>
    private static Type Outer(Type t)
    {
        while (t.DeclaringType is { } d)
        {
            t = d;
        }

        return t;
    }

    /// <summary>
    /// Takes the first part after the root: Quorvel.Game.Scene.Parts gives Scene, so deeper
    /// namespaces count as one folder. A type outside the root gives null, and Edges skips it.
    /// </summary>
    private static string? FolderOf(Type t)
    {
        var ns = Outer(t).Namespace ?? "";
        return ns.StartsWith(Root, StringComparison.Ordinal) ? ns[Root.Length..].Split('.')[0] : null;
    }

    private static IEnumerable<Type> Referenced(Type type)
    {
        // DeclaredOnly charges an inherited member to the type that declares it, not to each type
        // derived from it.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var found = new List<Type>();
        if (type.BaseType is { } b)
        {
            found.Add(b);
        }

        found.AddRange(type.GetInterfaces());
        found.AddRange(type.GetFields(all).Select(f => f.FieldType));
        found.AddRange(type.GetProperties(all).Select(p => p.PropertyType));
        found.AddRange(type.GetEvents(all).Select(e => e.EventHandlerType!));
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m is MethodInfo mi)
            {
                found.Add(mi.ReturnType);
            }

            found.AddRange(m.GetParameters().Select(p => p.ParameterType));
            // Abstract and interface methods without a body give null here and add only their
            // signature.
            if (m.GetMethodBody() is { } body)
            {
                found.AddRange(body.LocalVariables.Select(l => l.LocalType));
                found.AddRange(InBody(m, body.GetILAsByteArray() ?? []));
            }
        }

        return found.SelectMany(Unwrap);
    }

    /// <summary>
    /// Breaks a composite type into the types it is made of, since the folder test sees one type at
    /// a time: Dictionary&lt;string, Foo[]&gt; gives Dictionary, string and Foo.
    /// </summary>
    private static IEnumerable<Type> Unwrap(Type t)
    {
        if (t.HasElementType && t.GetElementType() is { } e)
        {
            foreach (var u in Unwrap(e))
            {
                yield return u;
            }

            yield break;
        }

        yield return t;
        if (t.IsGenericType)
        {
            foreach (var a in t.GetGenericArguments().SelectMany(Unwrap))
            {
                yield return a;
            }
        }
    }

    /// <summary>The types and the owners of the members a method body's instructions name.</summary>
    private static IEnumerable<Type> InBody(MethodBase m, byte[] il)
    {
        var module = m.Module;
        // Tokens inside generic code can refer to type parameters, which ResolveMember can only
        // bind when given these arguments.
        var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        // The loop has no step of its own: each pass must advance by exactly the opcode and its
        // operand, or the next read would take operand bytes for an opcode.
        for (int i = 0; i < il.Length;)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    if (Resolve(module, BitConverter.ToInt32(il, i), typeArgs, methodArgs) is { } t)
                    {
                        yield return t;
                    }

                    i += 4;
                    break;
                // A switch holds a four-byte count and then that many four-byte targets, so three
                // targets take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch:
                    i += 4 + (4 * BitConverter.ToInt32(il, i));
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineNone:
                    break;
                // The remaining operands are four bytes long, among them ShortInlineR, a 32-bit
                // float despite its name.
                default:
                    i += 4;
                    break;
            }
        }
    }

    private static Type? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try
        {
            return module.ResolveMember(token, typeArgs, methodArgs) switch
            {
                Type t => t,
                MethodInfo mi => mi.DeclaringType,
                ConstructorInfo c => c.DeclaringType,
                FieldInfo f => f.FieldType.Assembly == module.Assembly ? f.FieldType : f.DeclaringType,
                _ => null,
            };
        }
        catch (ArgumentException)
        {
            // A token that can't be resolved adds no reference, and InBody still steps over its
            // four bytes.
            return null;
        }
    }

    /// <summary>Tarjan's strongly connected components of the folder graph.</summary>
    private static List<HashSet<string>> StronglyConnected(Dictionary<string, Dictionary<string, HashSet<string>>> edges)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var result = new List<HashSet<string>>();
        void Visit(string v)
        {
            // Count is read before v is added, so folders are numbered 0, 1, 2 in the order they
            // are first visited.
            index[v] = low[v] = index.Count;
            stack.Push(v);
            foreach (var w in edges.TryGetValue(v, out var to) ? to.Keys.ToList() : new List<string>())
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (stack.Contains(w))
                {
                    low[v] = Math.Min(low[v], index[w]);
                }
            }

            // Nothing reachable from v leads back above it, so v and all that lies over it on the
            // stack form one group. With A -> B -> A, A is 0 and B is 1; B's low falls to 0, so B
            // stays on the stack until A pops both.
            if (low[v] == index[v])
            {
                var c = new HashSet<string>();
                string x;
                do
                {
                    x = stack.Pop();
                    c.Add(x);
                }
                while (x != v);
                result.Add(c);
            }
        }

        // One start may not reach the whole graph, so each folder still unnumbered begins a new
        // search.
        foreach (var v in edges.Keys.Order())
        {
            if (!index.ContainsKey(v))
            {
                Visit(v);
            }
        }

        return result;
    }
}
