namespace Zhanta.Diagnostics;

/// <summary>
/// Names a benchmark scene for <c>--benchmark-scene NAME</c>: this one line on a class that implements
/// <see cref="IBenchmarkScene"/> (with a constructor without parameters) is all a new scene needs.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class BenchmarkSceneAttribute : Attribute
{
    public BenchmarkSceneAttribute(string name)
    {
        Name = name;
    }

    public string Name { get; }
}
