using System.Security.Cryptography;
using System.Text;

namespace Pawlix.Server.Tests.Support;

/// <summary>Player keys as the game makes them, one fresh per use so tests on a shared server never meet.</summary>
public static class Keys
{
    public static string Of(string identifier) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(identifier)));

    public static string Fresh() => Of(Guid.NewGuid().ToString());
}
