namespace Zhanta.Tests.World;

public static class AlsoExtension
{
    /// <summary>Runs <paramref name="action"/> on the value and answers the value, for set-up inside an expression.</summary>
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
