using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Longreach.Platform.Core;

/// <summary>One call of an <see cref="EventList"/>: a public operation of a component with an optional fixed argument.</summary>
public sealed class EventCall
{
    private readonly MethodInvoker _invoker;

    /// <summary>Binds a call; the operation must be a public instance method of the target's type taking the argument (or nothing).</summary>
    public EventCall(Component target, MethodInfo operation, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(operation);
        if (operation.IsStatic || !operation.IsPublic || operation.IsGenericMethodDefinition)
            throw new ArgumentException($"{operation.Name} is not a public instance operation");
        if (!operation.DeclaringType!.IsInstanceOfType(target))
            throw new ArgumentException($"{operation.Name} is not an operation of {target.GetType().Name}");
        if (!Accepts(operation, argument, out var why)) throw new ArgumentException(why);
        Target = target;
        Operation = operation;
        Argument = argument;
        _invoker = MethodInvoker.Create(operation);
    }

    /// <summary>The component called; reads as null once it is destroyed.</summary>
    public Component? Target { get; }

    /// <summary>The bound operation.</summary>
    public MethodInfo Operation { get; }

    /// <summary>The fixed argument (bool, int, float, string or a scene object or component), or null for none.</summary>
    public object? Argument { get; }

    /// <summary>Binds the public instance operation of that name that takes the argument's type (or no argument).</summary>
    public static EventCall Bind(Component target, string operation, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var m in target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.Name == operation && !m.IsSpecialName && !m.IsGenericMethodDefinition && Accepts(m, argument, out _))
                return new EventCall(target, m, argument);
        throw new ArgumentException($"{target.GetType().Name} has no public operation {operation}({argument?.GetType().Name})");
    }

    /// <summary>True when the operation can be called with the argument (null: no argument).</summary>
    public static bool Accepts(MethodInfo operation, object? argument, out string reason)
    {
        var ps = operation.GetParameters();
        reason = "";
        if (argument is null)
        {
            if (ps.Length == 0) return true;
            reason = $"{operation.Name} takes an argument of type {ps[0].ParameterType.Name}, none given";
            return false;
        }
        if (ps.Length != 1)
        {
            reason = ps.Length == 0 ? $"{operation.Name} takes no argument" : $"{operation.Name} takes {ps.Length} arguments; at most one can be bound";
            return false;
        }
        var pt = ps[0].ParameterType;
        if (pt.IsInstanceOfType(argument)) return true;
        reason = $"{operation.Name} takes {pt.Name}, not {argument.GetType().Name}";
        return false;
    }

    /// <summary>Runs the call; a destroyed target or object argument skips it.</summary>
    public void Invoke()
    {
        var target = Target;
        if (target == null) return;
        if (Argument is EngineObject arg && arg == null) return;
        try
        {
            if (Argument is null) _invoker.Invoke(target);
            else _invoker.Invoke(target, Argument);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    internal EventCall Remapped(Func<object?, object?> map)
    {
        var target = map(Target) as Component ?? Target!;
        var argument = Argument is EngineObject ? map(Argument) : Argument;
        return new EventCall(target, Operation, argument);
    }
}
