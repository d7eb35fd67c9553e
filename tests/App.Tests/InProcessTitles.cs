namespace App.Tests;

/// <summary>
/// Tests that step a title in this process and wait in real time for its download from the title server. They run
/// after the parallel tests, alone: with a dozen child programs and virtual screens running beside them the download's
/// reply could wait on a starved thread pool for longer than any start-up limit.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessTitles
{
    public const string Name = "In-process titles";
}
