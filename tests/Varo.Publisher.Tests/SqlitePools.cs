namespace Varo.Publisher.Tests;

/// <summary>Tests that clear or inspect the process's SQLite connection pools take turns.</summary>
[CollectionDefinition(Name)]
public sealed class SqlitePools
{
    public const string Name = "SQLite pools";
}
