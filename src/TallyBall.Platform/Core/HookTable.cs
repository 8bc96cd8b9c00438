using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace TallyBall.Platform;

/// <summary>Which per-frame and contact hooks a component type overrides, found once per type.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Gui)> Cache = new();

    private static readonly ConcurrentDictionary<Type, bool> ContactCache = new();

    public static (bool Update, bool Gui) For(Type type) => Cache.GetOrAdd(type, static t => (Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.OnGUI))));

    /// <summary>Whether the type overrides a contact or trigger hook, so the physics has something
    /// to tell it.</summary>
    public static bool HearsContacts(Type type) => ContactCache.GetOrAdd(type, static t =>
        Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision))
        || Overrides(t, nameof(Component.OnCollisionStay), typeof(Collision))
        || Overrides(t, nameof(Component.OnCollisionExit), typeof(Collision))
        || Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider))
        || Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider)));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimmingReasons.ComponentTypesKeptWhole)]
    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
