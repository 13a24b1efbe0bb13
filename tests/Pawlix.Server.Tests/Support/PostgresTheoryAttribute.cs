namespace Pawlix.Server.Tests.Support;

/// <summary>A theory that needs the PostgreSQL cluster; without one it is reported as skipped, with the reason.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (Backend.PostgresServer == null)
            Skip = $"no PostgreSQL: {Backend.PostgresVariable} is not set (.ci/run starts a cluster and sets it)";
    }
}
