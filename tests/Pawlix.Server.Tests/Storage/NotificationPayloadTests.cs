/*
 * Feeds payload strings to the PostgreSQL store's parser and checks its verdict together with both
 * values it hands out. Cats follow the range of the HTTP protocol, 0 to 32767, and zeros in front
 * are accepted: "00012" is cat 12.
 */
using Pawlix.Server.Storage;

namespace Pawlix.Server.Tests.Storage;

/// <summary>What the PostgreSQL store takes from a notification: "key cat" exactly, anything else is not a save.</summary>
public class NotificationPayloadTests
{
    private const string Key = "0d4753a9802fe6af7d3bab0c91cb07f3";

    [Theory]
    [InlineData(Key + " 0", true, 0)]
    [InlineData(Key + " 32767", true, 32767)]
    [InlineData(Key + " 00012", true, 12)]
    [InlineData("", false, 0)]
    [InlineData(Key, false, 0)]
    [InlineData(Key + " ", false, 0)]
    [InlineData(Key + " 32768", false, 0)]
    [InlineData(Key + " -1", false, 0)]
    [InlineData(Key + " +1", false, 0)]
    [InlineData(Key + " 1 2", false, 0)]
    [InlineData(Key + "  1", false, 0)]
    [InlineData(Key + " 123456", false, 0)]
    [InlineData("0d4753a9802fe6af7d3bab0c91cb07f 1", false, 0)]
    [InlineData(" " + Key + " 1", false, 0)]
    public void OnlyAKeyASpaceAndACatAreASave(string payload, bool read, short cat)
    {
        // A refused payload must also leave the outputs at "" and 0, never a half-read key or cat.
        Assert.Equal(read, PostgresCatStore.TryParse(payload, out var key, out var value));
        Assert.Equal(read ? Key : "", key);
        Assert.Equal(cat, value);
    }
}
