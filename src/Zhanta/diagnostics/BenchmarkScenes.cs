using System.Reflection;

namespace Zhanta.Diagnostics;

/// <summary>
/// The benchmark scenes by name: every class of the game marked with <see cref="BenchmarkSceneAttribute"/>.
/// Without a name the benchmark plays <see cref="Default"/>, the scene it has always played.
/// </summary>
public static class BenchmarkScenes
{
    public const string Default = WalkBenchmarkScene.Name;

    private static readonly Lazy<SortedDictionary<string, Type>> s_scenes = new(Discover);

    /// <summary>The names of all scenes, in order.</summary>
    public static IReadOnlyCollection<string> Names => s_scenes.Value.Keys;

    public static bool Exists(string name) => s_scenes.Value.ContainsKey(name);

    /// <summary>A new scene of this name; an unknown name throws <see cref="ArgumentException"/> listing the known ones.</summary>
    public static IBenchmarkScene Create(string name)
    {
        if (!s_scenes.Value.TryGetValue(name, out Type? type))
        {
            throw new ArgumentException($"no benchmark scene \"{name}\" (there are: {string.Join(", ", Names)})");
        }

        return (IBenchmarkScene)Activator.CreateInstance(type)!;
    }

    private static SortedDictionary<string, Type> Discover()
    {
        var scenes = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        foreach (Type type in typeof(BenchmarkScenes).Assembly.GetTypes())
        {
            if (type.GetCustomAttribute<BenchmarkSceneAttribute>() is not BenchmarkSceneAttribute mark)
            {
                continue;
            }

            if (!typeof(IBenchmarkScene).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            {
                throw new InvalidOperationException($"{type.Name} is marked as benchmark scene \"{mark.Name}\" but is not a concrete IBenchmarkScene with a constructor without parameters");
            }

            if (!scenes.TryAdd(mark.Name, type))
            {
                throw new InvalidOperationException($"two benchmark scenes are named \"{mark.Name}\": {scenes[mark.Name].Name} and {type.Name}");
            }
        }

        return scenes;
    }
}
