namespace Pawlix.Server.Tests.Support;

/// <summary>Waits for something that happens on its own time (a notification, a reconnection), for a bounded while.</summary>
public static class Eventually
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>Asks <paramref name="probe"/> until it answers <paramref name="expected"/> or patience runs out; returns its last answer.</summary>
    public static async Task<T> Equal<T>(T expected, Func<Task<T>> probe)
    {
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            var seen = await probe();
            if (EqualityComparer<T>.Default.Equals(seen, expected) || DateTime.UtcNow > until) return seen;
            await Task.Delay(10);
        }
    }

    public static async Task True(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > until) Assert.Fail($"not within {Patience.TotalSeconds} s: {what}");
            await Task.Delay(10);
        }
    }
}
