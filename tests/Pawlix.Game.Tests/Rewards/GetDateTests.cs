/*
 * Runs the menu's GetDate component by hand against queued web answers, and checks the address it
 * asks for, what it notes on the calendar and what it logs on failure.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Rewards;

/// <summary>The date request beside the calendar: present, started by nothing, its endpoint a setting of the scene.</summary>
public class GetDateTests
{
    private static readonly DateTime Now = new(2027, 1, 5, 12, 0, 0);

    [Fact]
    public void TheMenuStartsNoDateRequest()
    {
        using var w = new RewardWorld(Now);
        w.Frames(30);
        Assert.DoesNotContain(w.Web.RequestedUrls, u => u.Contains("dateTime.php", StringComparison.Ordinal));
    }

    [Fact]
    public void ASuccessfulRequestGoesToTheEndpointsDateTimeAndNotesTheLocalTime()
    {
        using var w = new RewardWorld(Now);
        var request = w.World.Find("DailyRewards")!.GetComponent<GetDate>()!;
        request.endpoint = "https://time.example/api/";
        w.Web.Enqueue(null, "whatever the server says");
        // The clock moves on after the menu opened, so the noted date can only come from the local
        // time at the answer, not from the opening time or the reply's text.
        w.Clock.Now = Now.AddMinutes(3);
        request.StartRoutine(request.WaitForRequest());
        w.Frames(3);

        Assert.Contains("https://time.example/api/dateTime.php", w.Web.RequestedUrls);
        Assert.Equal(Now.AddMinutes(3), w.Calendar.serverDate);
    }

    [Fact]
    public void AFailedRequestOnlyWritesTheErrorToTheLog()
    {
        using var w = new RewardWorld(Now);
        var request = w.World.Find("DailyRewards")!.GetComponent<GetDate>()!;
        w.Web.Enqueue("HTTP/1.1 503 Service Unavailable");
        request.StartRoutine(request.WaitForRequest());
        w.Frames(3);

        Assert.True(w.Log.Contains("WWW Error: HTTP/1.1 503 Service Unavailable"));
        // The calendar's date keeps its default value when the request fails.
        Assert.Equal(default, w.Calendar.serverDate);
    }
}
