using System.Reflection;
using System.Reflection.Emit;
using TallyBall.Game;
using TallyBall.Progress;

namespace TallyBall.Tests.Architecture;

/// <summary>
/// The game's folders depend on each other one way only: scenes (and the automation beside them)
/// on screens, sound, ads, services and input; those on level play; level play on progress;
/// progress on levels. A type may use its own tier and the tiers below it, never one above. The
/// check reads every signature and every method body of the game assembly, so a call hidden in a
/// lambda or a local function is seen too.
/// </summary>
public sealed class DependencyDirectionTests
{
    /// <summary>The tiers from the bottom up; the folders of one tier may use each other.</summary>
    private static readonly string[][] Tiers =
    [
        ["Levels"],
        ["Progress"],
        ["Game"],
        ["UI", "Audio", "Ads", "Services", "Input", "DevTools"],
        ["Scenes", "Automation", "Editor"],
    ];

    private static readonly Assembly GameAssembly = typeof(GameManager).Assembly;

    [Fact]
    public void Every_game_namespace_has_a_tier()
    {
        var unplaced = GameAssembly.GetTypes()
            .Select(t => t.Namespace)
            .Where(ns => ns is not null && ns != "TallyBall" && TierOf(ns) is null)
            .Distinct()
            .ToList();
        Assert.True(unplaced.Count == 0, "Namespaces without a tier: " + string.Join(", ", unplaced));
    }

    [Fact]
    public void No_folder_uses_a_folder_above_it()
    {
        var upward = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in GameAssembly.GetTypes())
        {
            if (TierOf(type.Namespace) is not { } tier)
            {
                continue;
            }
            foreach (var used in References(type))
            {
                if (used.Assembly == GameAssembly && TierOf(used.Namespace) is { } usedTier && usedTier > tier)
                {
                    upward.Add($"{type.FullName} uses {used.FullName}");
                }
            }
        }
        Assert.True(upward.Count == 0, "Uses against the direction:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void The_reader_sees_uses_inside_method_bodies()
    {
        // GameManager names CommonScript only inside method bodies; the check is blind if this fails.
        Assert.Contains(typeof(CommonScript), References(typeof(GameManager)));
    }

    /// <summary>The tier of a game namespace ("TallyBall.Game.Sub" counts as "Game"); null for
    /// the root namespace, for types outside any namespace and for namespaces not in the table.</summary>
    private static int? TierOf(string? ns)
    {
        const string Root = "TallyBall.";
        if (ns is null || !ns.StartsWith(Root, StringComparison.Ordinal))
        {
            return null;
        }
        var folder = ns[Root.Length..].Split('.')[0];
        for (var i = 0; i < Tiers.Length; i++)
        {
            if (Tiers[i].Contains(folder))
            {
                return i;
            }
        }
        return null;
    }

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every type that <paramref name="type"/> names in its signatures or its IL.</summary>
    private static HashSet<Type> References(Type type)
    {
        var found = new HashSet<Type>();
        Add(found, type.BaseType);
        foreach (var i in type.GetInterfaces())
        {
            Add(found, i);
        }
        foreach (var field in type.GetFields(Declared))
        {
            Add(found, field.FieldType);
        }
        foreach (var property in type.GetProperties(Declared))
        {
            Add(found, property.PropertyType);
        }
        foreach (var e in type.GetEvents(Declared))
        {
            Add(found, e.EventHandlerType);
        }
        var bodies = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
        foreach (var method in bodies)
        {
            if (method is MethodInfo info)
            {
                Add(found, info.ReturnType);
            }
            foreach (var parameter in method.GetParameters())
            {
                Add(found, parameter.ParameterType);
            }
            foreach (var member in MembersUsedBy(method))
            {
                AddMember(found, member);
            }
        }
        return found;
    }

    private static void AddMember(HashSet<Type> found, MemberInfo member)
    {
        switch (member)
        {
            case Type t:
                Add(found, t);
                break;
            case FieldInfo f:
                Add(found, f.DeclaringType);
                Add(found, f.FieldType);
                break;
            case MethodBase m:
                Add(found, m.DeclaringType);
                if (m is MethodInfo mi)
                {
                    Add(found, mi.ReturnType);
                    foreach (var arg in mi.IsGenericMethod ? mi.GetGenericArguments() : [])
                    {
                        Add(found, arg);
                    }
                }
                foreach (var p in m.GetParameters())
                {
                    Add(found, p.ParameterType);
                }
                break;
        }
    }

    private static void Add(HashSet<Type> found, Type? type)
    {
        while (type is not null && (type.IsArray || type.IsByRef || type.IsPointer))
        {
            type = type.GetElementType();
        }
        if (type is null || type.IsGenericParameter || !found.Add(type))
        {
            return;
        }
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            Add(found, type.GetGenericTypeDefinition());
            foreach (var arg in type.GetGenericArguments())
            {
                Add(found, arg);
            }
        }
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The fields, methods and types that <paramref name="method"/>'s IL refers to by token.</summary>
    private static IEnumerable<MemberInfo> MembersUsedBy(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
        {
            yield break;
        }
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            if (value == 0xFE)
            {
                value = unchecked((short)(0xFE00 | il[at++]));
            }
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, at);
                    at += 4;
                    if (Resolve(method.Module, token, typeArgs, methodArgs) is { } member)
                    {
                        yield return member;
                    }
                    break;
                case OperandType.InlineSwitch:
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                default:
                    at += 4;
                    break;
            }
        }
    }

    private static MemberInfo? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try
        {
            return module.ResolveMember(token, typeArgs, methodArgs);
        }
        catch (ArgumentException)
        {
            // A token into another generic context; the member's own signature is read elsewhere.
            return null;
        }
    }
}
