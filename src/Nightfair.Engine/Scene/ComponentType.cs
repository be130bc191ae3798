/*
 * Reflects over a component class on first request and caches the result, so later components of
 * that class cost one lookup. Component.Attach stores what Of returns; LifeCycle and PhaseList
 * then sort by Order and pick lists by Phases, while InjectFrom hands InjectMethods to the
 * container.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Nightfair.Engine.Scene;

using Nightfair.Engine.Injection;

/// <summary>Per-type facts the world needs, read once by reflection: execution order and which hooks exist.</summary>
internal sealed class ComponentType
{
    /// <summary>
    /// Separate bits, so one byte holds any mix: overriding OnFrame and OnPhysicsStep gives 1 | 4 =
    /// 5.
    /// </summary>
    internal const byte PhaseFrame = 1, PhaseAfterFrame = 2, PhasePhysics = 4;
    /// <summary>What is read of a component type; <see cref="Component"/> keeps it for every derived type.</summary>
    internal const DynamicallyAccessedMemberTypes Reflected = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    static readonly Dictionary<Type, ComponentType> Cache = new();
    static readonly object Gate = new();

    public int Order { get; private init; }
    public byte Phases { get; private init; }
    public MethodInfo[] InjectMethods { get; private init; } = [];

    public static ComponentType Of([DynamicallyAccessedMembers(Reflected)] Type type)
    {
        // Lookup and fill share the lock because a Dictionary can't be read safely during a write.
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var info)) return info;
            info = new ComponentType
            {
                Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0,
                Phases = (byte)((Overrides(type, nameof(Component.OnFrame)) ? PhaseFrame : 0)
                                | (Overrides(type, nameof(Component.OnAfterFrame)) ? PhaseAfterFrame : 0)
                                | (Overrides(type, nameof(Component.OnPhysicsStep)) ? PhasePhysics : 0)),
                InjectMethods = Container.FindMethods(type, typeof(Component)),
            };
            Cache[type] = info;
            return info;
        }
    }

    static bool Overrides([DynamicallyAccessedMembers(Reflected)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // GetMethod also finds inherited hooks, so the declaring type decides; an override in an
        // intermediate base class counts too.
        return method != null && method.DeclaringType != typeof(Component);
    }
}
