namespace Furrow.Tests;

/// <summary>Whole runs touch process-wide state (the console, the environment): one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeadlessCollection
{
    public const string Name = "Whole runs";
}
