using System.Collections;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Asks a date-time web endpoint for the time, beside <see cref="CheckTime"/>. Nothing starts it yet: the calendar counts
/// days on the device's clock, and the answer's body is not read.
/// </summary>
public sealed class GetDate : Component
{
    /// <summary>The server the request goes to (its "dateTime.php"); a setting of the scene.</summary>
    public string endpoint = "";

    public IEnumerator WaitForRequest()
    {
        var request = World.Web.Get(endpoint.TrimEnd('/') + "/dateTime.php");
        yield return request;
        if (request.Error != null)
        {
            World.Log.Line("WWW Error: " + request.Error);
            yield break;
        }
        var calendar = GetComponent<CheckTime>();
        if (calendar != null) calendar.serverDate = World.Clock.Now;
    }
}
