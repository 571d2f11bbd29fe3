namespace Zhanta.Tests;

/// <summary>
/// Tests that build a runtime or listen to the log. The current runtime, the singletons and the log are
/// process-wide, so these tests never run alongside any other.
/// </summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
