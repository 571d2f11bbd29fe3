using System.Reflection;

namespace Zhanta.Platform;

/// <summary>Which per-frame phases a class of behaviour has code for (it overrides them), found once per class.</summary>
internal readonly record struct BehaviourPhases(bool Update, bool LateUpdate)
{
    private static readonly Dictionary<Type, BehaviourPhases> s_byType = new();

    public static BehaviourPhases Of(Behaviour behaviour)
    {
        Type type = behaviour.GetType();
        if (!s_byType.TryGetValue(type, out BehaviourPhases phases))
        {
            phases = new BehaviourPhases(Overrides(type, nameof(Behaviour.Update)), Overrides(type, nameof(Behaviour.LateUpdate)));
            s_byType[type] = phases;
        }

        return phases;
    }

    private static bool Overrides(Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (method is not null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }
}
