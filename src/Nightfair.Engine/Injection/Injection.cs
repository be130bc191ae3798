using System.Reflection;

namespace Nightfair.Engine;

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

    /// <summary>Calls every injection method of the component with its bound arguments, once per component.</summary>
    internal void Inject(Component target)
    {
        if (target.Injected) return;
        target.Injected = true;
        var methods = target.Info!.InjectMethods;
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

    static void Invoke(MethodInfo method, object target, object?[] args)
    {
        try { method.Invoke(target, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}

/// <summary>A scene component that binds instances into its scene's container before anything else in the scene
/// is injected or woken.</summary>
public abstract class Installer : Component
{
    public abstract void InstallBindings(Container container);
}
