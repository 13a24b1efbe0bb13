/*
 * Runs each script of the shared protocol table as its own test case, all against the one
 * PostgreSQL-backed server the fixture holds.
 */
namespace Pawlix.Server.Tests.Http;

/// <summary>The same table against a server on PostgreSQL.</summary>
public class PostgresProtocolTests(PostgresServer fixture) : IClassFixture<PostgresServer>
{
    [PostgresTheory]
    [MemberData(nameof(ProtocolTable.Cases), MemberType = typeof(ProtocolTable))]
    public Task Protocol(string name, string script)
    {
        _ = name;
        return ProtocolTable.RunAsync(fixture.Server, script);
    }
}
