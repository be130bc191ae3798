using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Nightfair.Engine.Injection;

using Nightfair.Engine.Common;

/// <summary>Marks an injection method: called with bound instances when the component's scene loads (inactive objects
/// included), or before it first wakes when it joins a loaded scene later.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class InjectAttribute : Attribute;

/// <summary>A scene's bindings: one cached instance per type.</summary>
public sealed class Container
{
    readonly Dictionary<Type, object> _bindings = new();

    public void Bind<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        _bindings[typeof(T)] = instance;
    }

    public bool TryResolve(Type type, out object? instance) => _bindings.TryGetValue(type, out instance);

    public T? Resolve<T>() where T : class => TryResolve(typeof(T), out var o) ? (T?)o : null;

    /// <summary>Calls each of <paramref name="methods"/> (the target's injection methods) with its bound arguments;
    /// a method with an argument that has no binding is logged and skipped.</summary>
    public void Inject(object target, MethodInfo[] methods)
    {
        for (int m = 0; m < methods.Length; m++)
        {
            var parameters = methods[m].GetParameters();
            var args = new object?[parameters.Length];
            bool complete = true;
            for (int p = 0; p < parameters.Length; p++)
            {
                if (!TryResolve(parameters[p].ParameterType, out args[p]))
                {
                    Log.Error($"Injection: no binding for {parameters[p].ParameterType.Name} needed by {target}.{methods[m].Name}");
                    complete = false;
                }
            }
            if (complete) Invoke(methods[m], target, args);
        }
    }

    /// <summary>A type's injection methods (marked <see cref="InjectAttribute"/>), base class methods first, up to
    /// but not including <paramref name="stopAt"/>.</summary>
    /// <remarks>Trimming keeps the methods of <paramref name="type"/> by its annotation; its base classes up to
    /// <paramref name="stopAt"/> must keep theirs too, as every class under a base annotated so does (the world's
    /// components: <c>Component</c> carries it).</remarks>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The base classes walked derive from stopAt, whose annotation keeps their methods.")]
    public static MethodInfo[] FindMethods([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, Type stopAt)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t != null && t != stopAt; t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.GetCustomAttribute<InjectAttribute>() != null) found.Add(m);
        found.Reverse();
        return found.ToArray();
    }

    static void Invoke(MethodInfo method, object target, object?[] args)
    {
        try { method.Invoke(target, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
