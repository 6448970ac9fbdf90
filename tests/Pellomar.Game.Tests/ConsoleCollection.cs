namespace Pellomar.Game.Tests;

/// <summary>
/// Tests that swap the process's standard output or error to read what the game printed. The console is one per
/// process, so they run one at a time, apart from each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}
