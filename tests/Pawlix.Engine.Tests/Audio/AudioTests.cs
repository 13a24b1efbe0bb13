/*
 * Checks how an AudioSource keeps track of whether it is playing, and what it tells the audio
 * backend. The first test has no backend and steps the world frame by frame, so the end of a clip
 * must come from counted time and not from a device. The second puts in a backend that writes down
 * its calls, and compares the whole list in order at the end.
 */
using Pawlix.Engine;

namespace Pawlix.Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// Update records nothing, so the list holds only the calls that the test expects by name.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> calls = new();
        public void Play(AudioSource source, AudioClip clip) => calls.Add($"play {clip.Name}");
        public void Stop(AudioSource source) => calls.Add("stop");
        public void Apply(AudioSource source) => calls.Add($"apply mute={source.Mute} loop={source.Loop}");
        public void Update() { }
        public void Release(AudioSource source) => calls.Add("release");
    }

    [Fact]
    public void AClipPlaysForItsLength_OnRealTime_LoopsWhenAsked_EvenWithoutADevice()
    {
        var world = TestWorld.Create();        // no audio backend at all
        var source = GameObject.Create(world, "music").AddComponent<AudioSource>();
        source.Clip = world.Assets.GetClip("tune");   // made-up clips are one second long
        source.Play();
        // The one-second clip still plays after 59 frames and is over after 61, which brackets its
        // end at 60 frames a second.
        world.Frames(59);
        Assert.True(source.IsPlaying);
        world.Frames(2);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        world.Time.TimeScale = 0;              // music plays on through a pause
        source.Play();
        // 200 frames last more than three lengths of the clip, so without the loop it would have
        // ended.
        world.Frames(200);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void TheBackendHearsPlayStopAndChanges_AndChangingTheClipStops()
    {
        var backend = new RecordingBackend();
        var world = TestWorlds.Create(AssetLibrary.ForTests(), s => s with { Audio = backend });
        var go = GameObject.Create(world, "fx");
        var source = go.AddComponent<AudioSource>();
        source.Clip = world.Assets.GetClip("click");
        source.Play();
        source.Mute = true;
        source.Clip = null;                    // swapping the clip stops the old one
        Assert.False(source.IsPlaying);
        // Playing with no clip must do nothing, which the final list confirms by holding a single
        // play.
        source.Play();
        Assert.False(source.IsPlaying);
        world.Destroy(go);
        // The release is checked only after a frame has run on the destroyed object's world.
        world.Frames(1);
        Assert.Equal(["play click", "apply mute=True loop=False", "stop", "release"], backend.calls);
    }
}
