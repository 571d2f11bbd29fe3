namespace Zhanta.Tests.Content;

/// <summary>A content file that does not load, and why.</summary>
public sealed record ContentProblem(string File, string Problem)
{
    public override string ToString() => $"{File}: {Problem}";
}
