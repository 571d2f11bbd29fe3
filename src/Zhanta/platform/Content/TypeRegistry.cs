/*
 * Scans its own assembly on the first lookup and answers later ones from the same map.
 */
namespace Zhanta.Platform;

/// <summary>Finds behaviour classes by their class name, as content files name them ("Image", "CloudMove").</summary>
public static class TypeRegistry
{
    /// <summary>
    /// An exception from Build is cached too, so every later lookup fails alike.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Type>> s_behaviours = new(Build);

    public static Type? Behaviour(string name) => s_behaviours.Value.GetValueOrDefault(name);

    private static Dictionary<string, Type> Build()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (Type type in typeof(TypeRegistry).Assembly.GetTypes())
        {
            // A class without a public parameterless constructor is left out, so its lookup gives
            // null.
            if (!type.IsAbstract && typeof(Platform.Behaviour).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
            {
                // Name omits the namespace, so A.Image and B.Image collide.
                if (!map.TryAdd(type.Name, type))
                {
                    throw new InvalidOperationException($"two behaviour classes are named {type.Name}: {map[type.Name].FullName}, {type.FullName}");
                }
            }
        }

        return map;
    }
}
