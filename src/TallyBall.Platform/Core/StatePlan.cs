using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TallyBall.Platform;

/// <summary>
/// How a checkpoint handles the objects of one type: how it finds the objects they refer to (a
/// walker) and how it writes a saved copy's fields back into the live object (a copier). Both are
/// generated once per type as small methods that read and write every instance field directly,
/// private and read-only fields included, so a restore costs a few field moves per object and
/// keeps the garbage collector's bookkeeping right (no raw memory copies of references).
/// </summary>
[RequiresUnreferencedCode(EngineCheckpoint.NeedsEveryField)]
[RequiresDynamicCode(EngineCheckpoint.NeedsEveryField)]
internal sealed class StatePlan
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, StatePlan> Plans = new();

    private static readonly MethodInfo VisitMethod = typeof(StateVisitor).GetMethod(nameof(StateVisitor.Visit))!;

    private static readonly Func<object, object> Clone = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    private readonly Action<object, StateVisitor>? _walk;
    private readonly Action<object, object>? _copy;

    /// <summary>Bytes per element of an array of plain values (no references); 0 otherwise.</summary>
    private readonly int _elementBytes;
    private readonly bool _referenceElements;

    private StatePlan(Type type)
    {
        Type = type;
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            IsArray = true;
            if (type.GetArrayRank() == 1 && element.IsValueType && !ContainsReferences(element))
            {
                _elementBytes = (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(element).Invoke(null, null)!;
            }
            _referenceElements = type.GetArrayRank() == 1 && !element.IsValueType;
            if (type.GetArrayRank() == 1 && element.IsValueType && ContainsReferences(element))
            {
                _walk = StructArrayWalker(type, element);
            }
            else if (!element.IsValueType)
            {
                _walk = static (o, v) =>
                {
                    foreach (var item in (Array)o)
                    {
                        v.Visit(item);
                    }
                };
            }
            return;
        }
        var fields = AllFields(type);
        if (fields.Any(f => f.FieldType.IsPointer || f.FieldType.IsFunctionPointer))
        {
            PointerFields = true;
        }
        _walk = ObjectWalker(type, fields);
        _copy = ObjectCopier(type, fields);
    }

    public Type Type { get; }

    public bool IsArray { get; }

    /// <summary>The type keeps raw pointers: memory outside the managed heap that a field copy
    /// cannot bring back by itself.</summary>
    public bool PointerFields { get; }

    public static StatePlan For(Type type) => Plans.GetOrAdd(type, static t => new StatePlan(t));

    /// <summary>A copy of <paramref name="live"/>'s fields. The copy is only ever read: it must
    /// never run a finalizer (one that frees native memory would free the live object's).</summary>
    public static object Copy(object live)
    {
        if (live is Array array)
        {
            return array.Clone();
        }
        var copy = Clone(live);
        GC.SuppressFinalize(copy);
        return copy;
    }

    public void Walk(object live, StateVisitor visitor) => _walk?.Invoke(live, visitor);

    /// <summary>Writes <paramref name="saved"/>'s state into <paramref name="live"/>.</summary>
    public void Restore(object live, object saved)
    {
        if (IsArray)
        {
            // Arrays are written only where they differ: an array of fixed values may be shared by
            // several engines (a palette), and an unchanged array needs no write.
            var from = (Array)saved;
            var to = (Array)live;
            if (_elementBytes > 0)
            {
                var length = from.Length * _elementBytes;
                var source = MemoryMarshal.CreateReadOnlySpan(ref MemoryMarshal.GetArrayDataReference(from), length);
                var target = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetArrayDataReference(to), length);
                if (!source.SequenceEqual(target))
                {
                    source.CopyTo(target);
                }
                return;
            }
            if (_referenceElements && SameReferences((object?[])from, (object?[])to))
            {
                return;
            }
            Array.Copy(from, to, from.Length);
            return;
        }
        _copy!(live, saved);
    }

    private static bool SameReferences(object?[] a, object?[] b)
    {
        for (var i = 0; i < a.Length; i++)
        {
            if (!ReferenceEquals(a[i], b[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static List<FieldInfo> AllFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(Instance));
        }
        return fields;
    }

    private static bool ContainsReferences(Type type) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(type).Invoke(null, null)!;

    /// <summary>The paths (through fields of nested structs) to every reference that
    /// <paramref name="fields"/> hold.</summary>
    private static List<FieldInfo[]> ReferencePaths(IEnumerable<FieldInfo> fields)
    {
        var paths = new List<FieldInfo[]>();
        foreach (var f in fields)
        {
            var t = f.FieldType;
            // Text never changes and is never copied: a walk need not even meet it.
            if (t.IsPointer || t.IsFunctionPointer || t.IsByRef || t.IsByRefLike || t == typeof(string))
            {
                continue;
            }
            if (!t.IsValueType)
            {
                paths.Add([f]);
            }
            else if (!t.IsPrimitive && !t.IsEnum && ContainsReferences(t))
            {
                paths.AddRange(ReferencePaths(AllFields(t)).Select(inner => (FieldInfo[])[f, .. inner]));
            }
        }
        return paths;
    }

    private static DynamicMethod Method(string name, Type type, params Type[] parameters) =>
        new($"{name}_{type.Name}", typeof(void), parameters, typeof(StatePlan).Module, skipVisibility: true);

    private static void EmitPath(ILGenerator il, FieldInfo[] path)
    {
        for (var i = 0; i < path.Length - 1; i++)
        {
            il.Emit(OpCodes.Ldflda, path[i]);
        }
        il.Emit(OpCodes.Ldfld, path[^1]);
    }

    private static Action<object, StateVisitor>? ObjectWalker(Type type, List<FieldInfo> fields)
    {
        var paths = ReferencePaths(fields);
        if (paths.Count == 0 || type.IsValueType)
        {
            return null;
        }
        var method = Method("walk", type, typeof(object), typeof(StateVisitor));
        var il = method.GetILGenerator();
        var self = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, self);
        foreach (var path in paths)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldloc, self);
            EmitPath(il, path);
            il.Emit(OpCodes.Callvirt, VisitMethod);
        }
        il.Emit(OpCodes.Ret);
        return (Action<object, StateVisitor>)method.CreateDelegate(typeof(Action<object, StateVisitor>));
    }

    private static Action<object, StateVisitor> StructArrayWalker(Type arrayType, Type element)
    {
        var paths = ReferencePaths(AllFields(element));
        var method = Method("walkElements", element, typeof(object), typeof(StateVisitor));
        var il = method.GetILGenerator();
        var array = il.DeclareLocal(arrayType);
        var index = il.DeclareLocal(typeof(int));
        var loop = il.DefineLabel();
        var test = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, arrayType);
        il.Emit(OpCodes.Stloc, array);
        il.Emit(OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Stloc, index);
        il.Emit(OpCodes.Br, test);
        il.MarkLabel(loop);
        foreach (var path in paths)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldloc, array);
            il.Emit(OpCodes.Ldloc, index);
            il.Emit(OpCodes.Ldelema, element);
            EmitPath(il, path);
            il.Emit(OpCodes.Callvirt, VisitMethod);
        }
        il.Emit(OpCodes.Ldloc, index);
        il.Emit(OpCodes.Ldc_I4_1);
        il.Emit(OpCodes.Add);
        il.Emit(OpCodes.Stloc, index);
        il.MarkLabel(test);
        il.Emit(OpCodes.Ldloc, index);
        il.Emit(OpCodes.Ldloc, array);
        il.Emit(OpCodes.Ldlen);
        il.Emit(OpCodes.Conv_I4);
        il.Emit(OpCodes.Blt, loop);
        il.Emit(OpCodes.Ret);
        return (Action<object, StateVisitor>)method.CreateDelegate(typeof(Action<object, StateVisitor>));
    }

    private static Action<object, object>? ObjectCopier(Type type, List<FieldInfo> fields)
    {
        if (type.IsValueType)
        {
            return null;
        }
        var method = Method("copy", type, typeof(object), typeof(object));
        var il = method.GetILGenerator();
        var live = il.DeclareLocal(type);
        var saved = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, live);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, saved);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, live);
            il.Emit(OpCodes.Ldloc, saved);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return (Action<object, object>)method.CreateDelegate(typeof(Action<object, object>));
    }
}
