/*
 * Calls a public method by name on the behaviours of one active object, for GameObject.SendMessage
 * and BroadcastMessage. Send copies the object's live behaviours into a list, then asks Find for
 * each one's method, cached by behaviour type, method name and argument type. A behaviour with no
 * fitting method is skipped silently, and an exception from one is reported to the world before
 * the next gets its turn.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ironwatch.Engine.Core;

/// <summary>Delivery of named messages to the behaviours of an object; method lookups are cached per type.</summary>
internal static class Messages
{
    private sealed record Receiver(MethodInvoker Invoker, bool TakesArgument);

    private static readonly ConcurrentDictionary<(Type Type, string Name, Type? Arg), Receiver?> Cache = new();
    [ThreadStatic] private static List<Behaviour>? _scratch;

    public static void Send(GameObject target, string methodName, object? value)
    {
        if (target.IsDestroyed || !target.activeInHierarchy) return;
        var receivers = _scratch ?? new List<Behaviour>(4);
        _scratch = null;    // a handler may send another message; it gets its own list
        try
        {
            // Copied first, so a handler that adds or removes components does not change the list
            // being walked.
            foreach (var c in target.Components)
                if (c is Behaviour b && !b.IsDestroyed) receivers.Add(b);
            foreach (var b in receivers)
            {
                if (b.IsDestroyed) continue;
                var receiver = Find(b.GetType(), methodName, value?.GetType());
                if (receiver is null) continue;
                try
                {
                    if (receiver.TakesArgument) receiver.Invoker.Invoke(b, value);
                    else receiver.Invoker.Invoke(b);
                }
                catch (Exception e)
                {
                    target.World.ReportFault(b, methodName, e is TargetInvocationException { InnerException: { } inner } ? inner : e);
                }
            }
        }
        finally
        {
            // Emptied before it is kept, so the thread's spare list holds no behaviours between
            // sends.
            receivers.Clear();
            _scratch = receivers;
        }
    }

    private static Receiver? Find(Type type, string name, Type? argType) =>
        Cache.GetOrAdd((type, name, argType), static key =>
        {
            MethodInfo? withArgument = null, without = null;
            foreach (var m in key.Type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != key.Name || m.IsGenericMethodDefinition) continue;
                var parameters = m.GetParameters();
                if (parameters.Length == 0) without ??= m;
                else if (parameters.Length == 1 && Accepts(parameters[0].ParameterType, key.Arg)) withArgument ??= m;
            }
            // A method that takes the value beats a parameterless one, even when the value is
            // null.
            if (withArgument is not null) return new Receiver(MethodInvoker.Create(withArgument), true);
            return without is not null ? new Receiver(MethodInvoker.Create(without), false) : null;
        });

    /// <summary>
    /// A null value fits reference and nullable parameters. Otherwise the type must be assignable:
    /// an int fits int or object but not float, since no numeric conversion is tried.
    /// </summary>
    private static bool Accepts(Type parameter, Type? argument) =>
        argument is null
            ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null
            : parameter.IsAssignableFrom(argument);
}
