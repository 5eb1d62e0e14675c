namespace Varo.Game.Tests;

/// <summary>
/// The ad and reward tests: one at a time (they touch the process-wide store flags, such as the chosen video
/// offer) and on one shared publisher service.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RewardsCollection : ICollectionFixture<PublisherFixture>
{
    public const string Name = "Rewards";
}
