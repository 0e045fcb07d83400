// Every engine is its own: the controllers' single-instance handles are one per thread, and no
// other state is class-wide, so test classes run side by side. What measures or changes the
// whole process (the heap after a full collection) is in the collection that runs alone.
namespace SlapDuel.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
