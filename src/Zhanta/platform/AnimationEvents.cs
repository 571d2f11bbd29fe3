/*
 * Finds the parameterless method a clip event names on each behaviour's class by reflection,
 * caches it and invokes it.
 */
using System.Reflection;

namespace Zhanta.Platform;

/// <summary>Calls an operation by name on every behaviour of a node that has it, as animation events do.</summary>
public static class AnimationEvents
{
    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new();

    public static void Call(Node node, string operation)
    {
        // A snapshot, because an operation may change the node's behaviours; one destroyed by an
        // earlier call is skipped.
        foreach (Behaviour behaviour in node.Behaviours.ToArray())
        {
            MethodInfo? method = Lookup(behaviour.GetType(), operation);
            if (method is null || behaviour.IsDestroyed)
            {
                continue;
            }

            try
            {
                method.Invoke(behaviour, null);
            }
            catch (TargetInvocationException e)
            {
                // Unwraps the operation's own exception; logging it lets the remaining behaviours
                // still be called.
                Log.Exception(e.InnerException ?? e);
            }
        }
    }

    private static MethodInfo? Lookup(Type type, string name)
    {
        if (!s_methods.TryGetValue((type, name), out MethodInfo? method))
        {
            // Attack() matches, BeHurt(int) does not.
            method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // A miss is cached as null, so it is not searched again.
            s_methods[(type, name)] = method;
        }

        return method;
    }
}
