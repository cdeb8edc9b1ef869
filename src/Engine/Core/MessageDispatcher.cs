/*
 * Routes a named operation call to the behaviours on one object, its ancestors or its subtree.
 * Send picks the route, and each object on it goes through Deliver, which looks up a Receiver for
 * each live behaviour's type and invokes it by reflection. Receivers are resolved once per type
 * and name and kept in a static cache that all dispatchers share under a lock. Exceptions thrown
 * by a receiver are reported to the world, so delivery carries on with the next behaviour.
 */
using System.Reflection;

namespace Hollowmere.Engine;

/// <summary>
/// Delivers messages by operation name to behaviours. Only public instance operations declared by game behaviour
/// classes can receive one (never the engine's own members), with no parameter or one parameter the argument fits.
/// Look-ups are cached per behaviour type and name.
/// </summary>
public sealed class MessageDispatcher
{
    /// <summary>
    /// A null value records that the type has no matching operation, so a miss is not searched
    /// again by reflection.
    /// </summary>
    private static readonly Dictionary<(Type Type, string Operation), Receiver?> s_cache = [];
    private static readonly Lock s_cacheLock = new();
    private readonly World _world;

    internal MessageDispatcher(World world) => _world = world;

    /// <summary>Sends <paramref name="operation"/> as described by <paramref name="reach"/>; returns whether any behaviour received it.</summary>
    public bool Send(SceneObject target, string operation, object? argument, bool requireReceiver, MessageReach reach)
    {
        bool received = false;
        switch (reach)
        {
            case MessageReach.Object:
                received = Deliver(target, operation, argument);
                break;
            case MessageReach.Upwards:
                // Parent is read after each delivery, so a receiver that reparents the object
                // changes the rest of the route.
                for (Transform? t = target.Transform; t is not null; t = t.Parent)
                {
                    // The non-short-circuit |= keeps delivering after an earlier object has
                    // received the message.
                    received |= Deliver(t.SceneObject, operation, argument);
                }

                break;
            case MessageReach.Downwards:
                received = DeliverDown(target, operation, argument);
                break;
        }

        if (!received && requireReceiver)
        {
            _world.Log.Error($"Message '{operation}' has no receiver on '{target.Name}'.", target);
        }

        return received;
    }

    private bool DeliverDown(SceneObject target, string operation, object? argument)
    {
        bool received = Deliver(target, operation, argument);
        // Copied because a receiver may add, remove or reparent children during the loop.
        Transform[] children = [.. target.Transform.Children];
        foreach (Transform child in children)
        {
            received |= DeliverDown(child.SceneObject, operation, argument);
        }

        return received;
    }

    private bool Deliver(SceneObject target, string operation, object? argument)
    {
        if (!target.ActiveInHierarchy)
        {
            return false;
        }

        bool received = false;
        // A receiver may add or remove components. Additions wait for the next message, and the
        // IsDestroyed test skips those destroyed by an earlier receiver.
        Component[] snapshot = [.. target.Components];
        foreach (Component component in snapshot)
        {
            if (component is not Behaviour behaviour || behaviour.IsDestroyed)
            {
                continue;
            }

            Receiver? receiver = Find(behaviour.GetType(), operation);
            if (receiver is null)
            {
                continue;
            }

            // Set before the call, so a receiver that throws still counts as having received the
            // message.
            received = true;
            try
            {
                receiver.Invoke(behaviour, argument);
            }
            catch (TargetInvocationException exception)
            {
                // Reflection wraps what the receiver threw, so the inner exception is the one
                // reported.
                _world.ReportBehaviourException(behaviour, operation, exception.InnerException ?? exception);
            }
        }

        return received;
    }

    internal static Receiver? Find(Type type, string operation)
    {
        lock (s_cacheLock)
        {
            if (!s_cache.TryGetValue((type, operation), out Receiver? receiver))
            {
                receiver = Receiver.Resolve(type, operation);
                s_cache[(type, operation)] = receiver;
            }

            return receiver;
        }
    }

    /// <summary>The operations of one behaviour type that answer to one name.</summary>
    internal sealed class Receiver
    {
        private readonly MethodInfo? _withoutParameter;
        private readonly MethodInfo? _withParameter;
        private readonly Type? _parameterType;

        private Receiver(MethodInfo? withoutParameter, MethodInfo? withParameter)
        {
            _withoutParameter = withoutParameter;
            _withParameter = withParameter;
            _parameterType = withParameter?.GetParameters()[0].ParameterType;
        }

        public static Receiver? Resolve(Type type, string operation)
        {
            MethodInfo? none = null;
            MethodInfo? one = null;
            foreach (MethodInfo method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (method.Name != operation || method.IsGenericMethodDefinition || IsEngineMember(method))
                {
                    continue;
                }

                ParameterInfo[] parameters = method.GetParameters();
                if (parameters.Length == 0)
                {
                    // Among overloads of the same shape, the first one reflection returns is kept.
                    none ??= method;
                }
                else if (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef)
                {
                    one ??= method;
                }
            }

            return none is null && one is null ? null : new Receiver(none, one);
        }

        /// <summary>
        /// A fitting argument goes to the one-parameter overload, otherwise the parameterless one
        /// runs. With only an int overload, a null argument does not fit, so the last branch passes
        /// 0.
        /// </summary>
        public void Invoke(Behaviour behaviour, object? argument)
        {
            if (_withParameter is not null && Fits(argument))
            {
                _withParameter.Invoke(behaviour, [argument]);
            }
            else if (_withoutParameter is not null)
            {
                _withoutParameter.Invoke(behaviour, null);
            }
            else if (_withParameter is not null && argument is null)
            {
                _withParameter.Invoke(behaviour, [_parameterType!.IsValueType ? Activator.CreateInstance(_parameterType) : null]);
            }
        }

        /// <summary>
        /// Needs a one-parameter overload, since _parameterType is null without one. Null fits only
        /// parameter types that are not value types.
        /// </summary>
        private bool Fits(object? argument) =>
            argument is null ? !_parameterType!.IsValueType : _parameterType!.IsInstanceOfType(argument);

        private static bool IsEngineMember(MethodInfo method)
        {
            // The base definition traces an override to its first declaration, so a game class
            // overriding OnFrame still counts as an engine member. Operations first declared by an
            // engine subclass of Behaviour remain callable.
            Type? declaring = method.GetBaseDefinition().DeclaringType;
            return declaring is null || declaring == typeof(object) || (declaring.Assembly == typeof(Component).Assembly && declaring.IsAssignableFrom(typeof(Behaviour)));
        }
    }
}
