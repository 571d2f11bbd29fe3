/*
 * Tells from reflection on a behaviour's runtime class which of five hooks it overrides. Of looks
 * the class up in a static dictionary and, on a miss, runs Overrides once per hook and stores the
 * result.
 */
using System.Reflection;

namespace Zhanta.Platform;

/// <summary>Which per-frame phases and trigger events a class of behaviour has code for (it overrides them), found once per class.</summary>
internal readonly record struct BehaviourPhases(bool Update, bool LateUpdate, bool TriggerEnter, bool TriggerStay, bool TriggerExit)
{
    private static readonly Dictionary<Type, BehaviourPhases> s_byType = new();

    public static BehaviourPhases Of(Behaviour behaviour)
    {
        Type type = behaviour.GetType();
        if (!s_byType.TryGetValue(type, out BehaviourPhases phases))
        {
            phases = new BehaviourPhases(
                Overrides(type, nameof(Behaviour.Update)),
                Overrides(type, nameof(Behaviour.LateUpdate)),
                Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(TriggerVolume)),
                Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(TriggerVolume)),
                Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(TriggerVolume)));
            s_byType[type] = phases;
        }

        return phases;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        // The walk ends before Behaviour, so its own virtual methods do not count, while an
        // override inherited from a class in between does.
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, parameters, null);
            // GetBaseDefinition leads an override back to the method it first came from. One that
            // only hides the hook with "new" leads elsewhere and is passed over.
            if (method is not null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }
}
