using System.Runtime.CompilerServices;

namespace Pawlix.Server.Tests.Support;

/// <summary>
/// A fact that needs the PostgreSQL cluster. Without one it is skipped, and the reason is part of its name, so
/// even the plain `dotnet test` output says why.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute([CallerMemberName] string test = "")
    {
        if (Backend.PostgresServer != null) return;
        Skip = $"no PostgreSQL: {Backend.PostgresVariable} is not set (.ci/run starts a cluster and sets it)";
        DisplayName = $"{test} [skipped: {Skip}]";
    }
}
