using System.Collections.Concurrent;
using System.Reflection;

namespace TallyBall.Platform;

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Gui)> Cache = new();

    public static (bool Update, bool Gui) For(Type type) => Cache.GetOrAdd(type, static t => (Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.OnGUI))));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
