/*
 * Uses reflection to learn which of the three per-frame methods a component type overrides, and
 * caches the answer by type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Slapstick.Engine.Scenes;

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
internal sealed record ComponentCallbacks(bool FixedStep, bool Update, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> ByType = new();

    public static ComponentCallbacks Of(Type type) => ByType.GetOrAdd(type, static t =>
        new ComponentCallbacks(Overrides(t, nameof(Component.FixedStep)), Overrides(t, nameof(Component.Update)),
            Overrides(t, nameof(Component.LateUpdate))));

    /// <summary>
    /// An override in an intermediate base class counts too: DeclaringType is Component only when
    /// nothing below it redeclares the method.
    /// </summary>
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!
            .DeclaringType != typeof(Component);
}
