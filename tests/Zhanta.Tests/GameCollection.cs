namespace Zhanta.Tests;

/// <summary>
/// Tests that boot a runtime or touch the game's process-wide state (the current runtime, the singletons, the
/// message bus) run one at a time.
/// </summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
