namespace Varo.Engine.Tests.UI;

/// <summary>
/// Tests that count this thread's allocations run alone: a collection started by another test's thread can
/// disturb the count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasuring
{
    public const string Name = "UI allocation measuring";
}
