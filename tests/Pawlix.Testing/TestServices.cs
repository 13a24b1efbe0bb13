using Pawlix.Engine;

namespace Pawlix.Testing;

/// <summary>The services of a test world: a memory store, no log, English, online, a clock that stands still.</summary>
public static class TestServices
{
    /// <summary>The moment a test world's clock shows until a test moves it.</summary>
    public static readonly DateTime Noon = new(2026, 1, 1, 12, 0, 0);

    extension(WorldServices)
    {
        /// <summary>
        /// Services for a test world over <paramref name="assets"/>. Change any with <c>with { ... }</c>; a test that
        /// swaps the queue swaps the web client with it (a <see cref="FakeWebClient"/> answers on its own queue).
        /// </summary>
        public static WorldServices ForTests(AssetLibrary assets)
        {
            var queue = new FrameLoopQueue();
            return new WorldServices
            {
                Assets = assets,
                Prefs = new MemoryPreferenceStore(),
                Log = NullLog.Instance,
                Device = new FakeDeviceFacts(),
                Clock = new FixedClock(Noon),
                Queue = queue,
                Web = new FakeWebClient(queue),
                // A component that throws fails the test, unless the test says it expects that.
                FaultsThrow = true,
            };
        }
    }
}
