using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Tests.Architecture;

/// <summary>
/// Nothing in the game or the platform keeps mutable state for the whole process: what belongs to
/// one running game lives in its engine (a singleton in <see cref="Engine.Get{T}"/>, a facade's
/// state in <see cref="Engine.Store{T}"/>), so several games can run on threads of one process.
/// Every static field is checked: one that can be reassigned, or a read-only one whose type holds
/// something that can change, fails the test unless it is on the short list below with its
/// reason. A read-only array counts as a constant table; a read-only interface of the
/// <c>IReadOnly</c> kinds as a view that cannot change.
/// </summary>
public sealed class ProcessStateTests
{
    /// <summary>The process-wide state that is meant to be so, each with why it is safe.</summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["TallyBall.Platform.Engine.CurrentEngine"] =
            "local to the flow of execution: which engine the calling thread runs, through which class-wide access points read",
        ["TallyBall.Platform.ObjectCopier.Fields"] = "thread-safe cache of each component type's fields; the same for every game",
        ["TallyBall.Platform.HookTable.Cache"] = "thread-safe cache of which hooks a component type overrides",
        ["TallyBall.Platform.HookTable.ContactCache"] = "thread-safe cache of which component types hear contacts",
        ["TallyBall.Platform.DelayedCalls.Methods"] = "thread-safe cache of the methods named by delayed calls",
        ["TallyBall.Platform.StatePlan.Plans"] = "thread-safe cache of each type's generated checkpoint copier; the same for every game",
        ["TallyBall.Progress.SaveData.Serializers"] =
            "thread-safe: one XML serializer per set of record types for the process (each generates an assembly that is never freed)",
        ["TallyBall.Progress.SaveData.AllowedTypes"] =
            "thread-safe allow-list of the record types a save may name; part of the program, not of a game",
        ["TallyBall.Levels.LevelCatalog._shipped"] = "the shipped level files, read once under a lock; the catalogue cannot change",
        ["TallyBall.Levels.LevelCatalog.ShippedGate"] = "the lock of the shipped catalogue",
        ["TallyBall.Platform.AdNetworkSettings.JsonOptions"] = "serializer options, read-only after their first use and thread-safe",
        ["TallyBall.Platform.BoundedFile.StrictUtf8"] = "an encoding: its state is set at construction and it is thread-safe",
        ["TallyBall.Platform.RendererAssets._pending"] =
            "the window's fonts and shapes, read ahead as the program starts; the native window library has one window per process",
        ["TallyBall.Platform.Win32ButtonTap.Edges"] = "the native window's button queue: the library has one window per process",
        ["TallyBall.Platform.Win32ButtonTap._previous"] = "the native window's previous procedure: one window per process",
        ["TallyBall.Platform.Win32ButtonTap._window"] = "the native window's handle: one window per process",
        ["TallyBall.StartupWarmUp._services"] = "the program's own start, which runs once per process, hands its read to the first engine",
        ["TallyBall.StartupWarmUp._servicesPath"] = "the program's own start, which runs once per process",
    };

    /// <summary>Sound clips made once and shared: each is a thread-safe lazy value of samples that never change.</summary>
    private const string SharedClips = "TallyBall.Audio.EffectClips.";

    private static readonly Assembly[] Assemblies = [typeof(Engine).Assembly, typeof(GameManager).Assembly];

    [Fact]
    public void No_static_field_keeps_mutable_state_for_the_process()
    {
        var found = MutableStatics().Where(f => !Allowed.ContainsKey(f.Name) && !f.Name.StartsWith(SharedClips, StringComparison.Ordinal)).ToList();
        Assert.True(found.Count == 0, "Process-wide mutable statics (keep the state in the engine, or add the field to the allow-list with its reason):\n"
            + string.Join("\n", found.Select(f => $"{f.Name}: {f.Why}")));
    }

    [Fact]
    public void The_allow_list_names_only_fields_that_exist_and_are_mutable()
    {
        var mutable = MutableStatics().Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        var stale = Allowed.Keys.Where(name => !mutable.Contains(name)).ToList();
        Assert.True(stale.Count == 0, "Allow-list entries to remove: " + string.Join(", ", stale));
    }

    [Fact]
    public void The_check_sees_a_reassignable_field_a_mutable_collection_a_settable_static_property_and_a_flow_local()
    {
        var found = MutableStatics([typeof(Offenders)]).Select(f => f.Name.Split('.')[^1]).ToHashSet(StringComparer.Ordinal);
        Assert.Equal(new HashSet<string>(StringComparer.Ordinal) { "Counter", "Names", "<Setting>k__BackingField", "Clip", "Flow" }, found);
    }

    private static IEnumerable<(string Name, string Why)> MutableStatics() => MutableStatics(Assemblies.SelectMany(a => a.GetTypes()));

    private static IEnumerable<(string Name, string Why)> MutableStatics(IEnumerable<Type> types)
    {
        foreach (var type in types.Where(t => !IsGenerated(t)))
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral)
                {
                    continue;
                }
                var name = $"{type.FullName}.{field.Name}";
                if (!field.IsInitOnly)
                {
                    yield return (name, "can be reassigned");
                }
                else if (!IsImmutable(field.FieldType, []))
                {
                    yield return (name, $"read-only, but a {field.FieldType.Name} can change");
                }
            }
        }
    }

    /// <summary>Lambda caches and the code that source generators write (JSON contexts) are the
    /// compiler's, not ours.</summary>
    private static bool IsGenerated(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)
        || type.Name.StartsWith('<')
        || typeof(JsonSerializerContext).IsAssignableFrom(type);

    private static readonly Type[] ReadOnlyViews =
    [
        typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>), typeof(IEnumerable<>), typeof(IReadOnlyDictionary<,>),
        typeof(IReadOnlySet<>),
    ];

    /// <summary>Whether a value of <paramref name="type"/> cannot change once made: every field, down
    /// the whole object, read-only (or, for a value type held read-only, fixed with it) and of such a type.</summary>
    private static bool IsImmutable(Type type, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(Type)
            || type == typeof(TimeSpan) || type == typeof(DateTime) || type == typeof(Guid) || type == typeof(Uri)
            || typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || !seen.Add(type))
        {
            return true;
        }
        if (type.IsArray)
        {
            return IsImmutable(type.GetElementType()!, seen);
        }
        if (type.IsInterface)
        {
            return type.IsGenericType && ReadOnlyViews.Contains(type.GetGenericTypeDefinition())
                && type.GetGenericArguments().All(a => IsImmutable(a, seen));
        }
        if (type.IsGenericParameter
            || (type.IsGenericType && type.GetGenericTypeDefinition() is var open && (open == typeof(AsyncLocal<>) || open == typeof(ThreadLocal<>))))
        {
            // A value local to a thread or a flow lives outside the object's fields.
            return false;
        }
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if ((!field.IsInitOnly && !type.IsValueType) || !IsImmutable(field.FieldType, seen))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Each kind of process-wide state the check must see, and two it must let pass.</summary>
    private static class Offenders
    {
        public static readonly string Label = "fixed";
        public static readonly int[] Table = [1, 2];
        public static int Counter = 1;
        public static readonly List<string> Names = [];
        public static readonly Lazy<string> Clip = new(() => "made once");
        public static readonly AsyncLocal<int> Flow = new();

        public static bool Setting { get; set; }

        public static bool Reads => Counter > 0 && Names.Count > Table.Length && Label.Length > 0 && Clip.Value.Length > Flow.Value;
    }
}
