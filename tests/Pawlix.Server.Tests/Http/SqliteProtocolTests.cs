namespace Pawlix.Server.Tests.Http;

/// <summary>The protocol table against a server on SQLite.</summary>
public class SqliteProtocolTests(SqliteServer fixture) : IClassFixture<SqliteServer>
{
    [Theory]
    [MemberData(nameof(ProtocolTable.Cases), MemberType = typeof(ProtocolTable))]
    public Task Protocol(string name, string script)
    {
        _ = name;
        return ProtocolTable.RunAsync(fixture.Server, script);
    }
}
