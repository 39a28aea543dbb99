/*
 * Exercises audio sources through a headless world, checking the voices the audio system keeps
 * and, in several tests, the calls that reach a recording backend. Each test creates its world
 * first, because sources, clock, log and voice list are reached through it. Playing adds a voice
 * at once, while the backend hears of it during a later Step, so tests step before reading gains
 * or calls. Steps last a sixtieth of a second, and the step that starts a voice does not advance
 * it, which explains the odd step counts.
 */
using System.Numerics;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 1000 samples per second the array length is the duration in milliseconds, so 0.25 s gives
    /// 250 samples. The samples stay zero because the tests look at timing and gain, not at sound
    /// content.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Needs a live world. The object is inactive while the component is added, so playOnAwake is
    /// already set when the second SetActive enables the source; otherwise the source would wake
    /// with its default setting.
    /// </summary>
    private static AudioSource MakeSource(string name = "Speaker", bool playOnAwake = false)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = playOnAwake;
        go.SetActive(true);
        return source;
    }

    /// <summary>
    /// Follows one looping voice through changes of group, listener and mute. The gain is read
    /// after a Step, since that is when changed settings are worked into the voice.
    /// </summary>
    [Fact]
    public void EffectiveGainIsVolumeTimesGroupGainTimesListenerVolume()
    {
        using var world = World.CreateHeadless(seed: 1);
        var backend = new RecordingBackend();
        world.Audio.Backend = backend;
        var mixer = new AudioMixer("sfx");
        var group = mixer.CreateGroup("Effects");
        mixer.ExposeVolume("sfxvolume", group);
        var source = MakeSource();
        source.outputAudioMixerGroup = group;
        source.volume = 0.5f;
        source.clip = Clip("hum", 10f);
        source.loop = true;

        source.Play();
        mixer.SetFloat("sfxvolume", Decibels.FromLinear(0.5f));
        AudioListener.volume = 0.8f;
        world.Step();

        // Source 0.5 times group 0.5 times listener 0.8 gives 0.2, in both the voice and the
        // backend.
        var voice = Assert.Single(world.Audio.Voices);
        Assert.Equal(0.2f, voice.Gain, 4);
        Assert.Equal(0.2f, backend.Gains[voice.Id], 4);

        // A linear 0 becomes the silence floor in decibels, which must give a gain of exactly 0
        // for the clip and the one-shot alike, not merely a very small one.
        source.PlayOneShot(Clip("click", 0.1f), volumeScale: 0.5f);
        mixer.SetFloat("sfxvolume", Decibels.FromLinear(0f));
        world.Step();
        Assert.Equal(2, world.Audio.Voices.Count);
        Assert.All(world.Audio.Voices, v => Assert.Equal(0f, v.Gain));
        Assert.Equal(0f, backend.Gains[voice.Id]);

        // Here 0 is in decibels, so the group is back at full gain and only the mute can explain
        // the silence.
        mixer.SetFloat("sfxvolume", 0f);
        source.mute = true;
        world.Step();
        Assert.Equal(0f, voice.Gain);
        source.mute = false;
        // The listener volume is still 0.8, so 0.5 shows that it is left out while source and
        // group gain still count.
        source.ignoreListenerVolume = true;
        world.Step();
        Assert.Equal(0.5f, voice.Gain, 4);
    }

    [Fact]
    public void AOneShotPlaysBesideTheClipAndEndsAfterItsLength()
    {
        using var world = World.CreateHeadless(seed: 1);
        var backend = new RecordingBackend();
        world.Audio.Backend = backend;
        var source = MakeSource();
        source.clip = Clip("engine", 2f);
        source.loop = true;
        source.Play();
        source.PlayOneShot(Clip("shot", 0.25f));
        Assert.True(source.isPlaying);

        // Both voices start in this step at time 0. The exact list also shows that starting a
        // voice sends no extra update.
        world.Step();
        Assert.Equal(new[] { "play 1 engine at 0", "play 2 shot at 0" }, backend.Calls);
        // After 14 more steps the shot is at 14/60 = 0.233 s, short of 0.25 s; the fifteenth
        // reaches 0.25 s and ends it.
        world.Step(14);
        Assert.Equal(2, world.Audio.Voices.Count);
        world.Step(1);

        var left = Assert.Single(world.Audio.Voices);
        Assert.Equal("engine", left.Clip.name);
        Assert.Equal("stop 2", backend.Calls[^1]);
        Assert.True(source.isPlaying);

        // The looping clip wraps instead of ending.
        world.StepSeconds(2.5f);
        // The loop stood at 0.25 s, so 2.5 s more makes 2.75 s, which wraps in a 2 s clip to about
        // 0.75 s. It must stay the same voice object, not a restarted one.
        Assert.Same(left, Assert.Single(world.Audio.Voices));
        Assert.InRange(source.time, 0.5f, 0.8f);
    }

    [Fact]
    public void PauseHoldsTheSourceAndUnPauseGoesOnFromThere()
    {
        using var world = World.CreateHeadless(seed: 1);
        var backend = new RecordingBackend();
        world.Audio.Backend = backend;
        var source = MakeSource();
        source.clip = Clip("music", 30f);
        source.Play();
        // One step to start and thirty to advance give 0.5 s.
        world.Step(31);
        var at = source.time;
        Assert.Equal(0.5f, at, 2);

        source.Pause();
        Assert.False(source.isPlaying);
        // The position is compared without tolerance, so a paused voice must not creep at all.
        world.Step(60);
        Assert.Equal(at, source.time);
        Assert.Contains($"pause {world.Audio.Voices[0].Id}", backend.Calls);

        // Thirty steps add exactly half a second, so the step after UnPause already advances.
        // Resume being the last call also shows that unchanged settings send no updates.
        source.UnPause();
        world.Step(30);
        Assert.True(source.isPlaying);
        Assert.Equal(1f, source.time, 2);
        Assert.Equal($"resume {world.Audio.Voices[0].Id}", backend.Calls[^1]);

        // A seek reaches the backend as a stop and a new play under the same voice id. That step
        // counts as a start, so the time is still exactly 12.5 after it.
        source.time = 12.5f;
        world.Step(1);
        var id = world.Audio.Voices[0].Id;
        Assert.Equal(new[] { $"stop {id}", $"play {id} music at 12.5" }, backend.Calls.TakeLast(2));
        Assert.Equal(12.5f, source.time);

        // Playing a source that is already playing rewinds its clip to 0 and leaves one voice,
        // unlike PlayOneShot, which adds one.
        source.Play();
        world.Step(1);
        Assert.Equal(0f, source.time);
        Assert.Single(world.Audio.Voices);
    }

    [Fact]
    public void SoundRunsOnRealTimeAndTheListenerPauseHoldsAllButInterfaceSounds()
    {
        using var world = World.CreateHeadless(seed: 1);
        var game = MakeSource("Game");
        game.clip = Clip("wind", 30f);
        game.Play();
        var menu = MakeSource("Menu");
        menu.ignoreListenerPause = true;
        menu.clip = Clip("menu", 30f);
        menu.Play();
        world.Step(1);

        // With game time frozen, sixty steps must still move the sound by one second.
        world.Time.TimeScale = 0f;
        world.Step(60);
        Assert.Equal(1f, game.time, 2);

        AudioListener.pause = true;
        world.Step(60);
        Assert.Equal(1f, game.time, 2);
        Assert.Equal(2f, menu.time, 2);
        // The listener's hold is kept apart from the source's own pause, so lifting it cannot
        // resume a source that was paused by itself.
        Assert.False(world.Audio.Voices.Single(v => v.Source == game).Paused);
        Assert.True(world.Audio.Voices.Single(v => v.Source == game).HeldByListener);

        AudioListener.pause = false;
        world.Step(60);
        Assert.Equal(2f, game.time, 2);
    }

    [Fact]
    public void DisablingOrDestroyingASourceStopsItAndEnablingPlaysOnAwake()
    {
        using var world = World.CreateHeadless(seed: 1);
        var backend = new RecordingBackend();
        world.Audio.Backend = backend;
        // Waking without a clip starts nothing, so the clip is set next and the object switched
        // off and on to trigger playOnAwake again.
        var source = MakeSource(playOnAwake: true);
        Assert.Empty(world.Audio.Voices);

        source.clip = Clip("siren", 5f);
        source.gameObject.SetActive(false);
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        source.PlayOneShot(Clip("beep", 5f));
        world.Step();
        Assert.Equal(2, backend.Playing.Count);

        // Disabling takes effect without a Step, in the voice list and the backend, and ends the
        // one-shot as well as the clip.
        source.enabled = false;
        Assert.Empty(world.Audio.Voices);
        Assert.Empty(backend.Playing);
        Assert.False(source.isPlaying);

        source.Play();
        Assert.Empty(world.Audio.Voices);
        Assert.Single(world.Log.Lines, l => l.Text.Contains("disabled audio source"));

        // Only the clip comes back through playOnAwake; the beep cut off earlier does not. Destroy
        // is checked after a Step.
        source.enabled = true;
        world.Step();
        Assert.Single(backend.Playing);
        EngineObject.Destroy(source.gameObject);
        world.Step();
        Assert.Empty(world.Audio.Voices);
        Assert.Empty(backend.Playing);
    }

    [Fact]
    public void SpatialSoundsFadeWithDistanceAndPanToTheirSide()
    {
        using var world = World.CreateHeadless(seed: 1);
        // The listener sits at the origin, so a source's position gives its distance and side
        // directly.
        new GameObject("Ears").AddComponent<AudioListener>();
        var source = MakeSource();
        source.transform.position = new Vector3(10f, 0f, 0f);
        source.clip = Clip("tank", 10f);
        source.spatialBlend = 1f;
        source.minDistance = 2f;
        source.Play();
        world.Step();
        var voice = world.Audio.Voices[0];
        // Beyond the minimum distance the gain is minDistance / distance, here 2 / 10 = 0.2, and a
        // source straight to the right pans fully.
        Assert.Equal(0.2f, voice.Gain, 4);
        Assert.Equal(1f, voice.Pan, 4);

        // At distance 1, inside the minimum of 2, there is no fading. The full left pan of -1 is
        // scaled by the blend to -0.5.
        source.spatialBlend = 0.5f;
        source.transform.position = new Vector3(-1f, 0f, 0f);
        world.Step();
        Assert.Equal(1f, voice.Gain, 4);
        Assert.Equal(-0.5f, voice.Pan, 4);

        // The sound has no source, which is how its voice is found. Volume 0.5 with a minimum
        // distance of 1 at 50 units gives 0.01.
        AudioSource.PlayClipAtPoint(Clip("boom", 1f), new Vector3(0f, 0f, 50f), 0.5f);
        world.Step();
        var boom = world.Audio.Voices.Single(v => v.Source is null);
        Assert.Equal(0.5f / 50f, boom.Gain, 4);
    }

    /// <summary>
    /// These names are matched in the switch below, where "position" falls to the default case; a
    /// new name needs its own case or it would test the position again.
    /// </summary>
    public static TheoryData<string> UnplayableSettings => new() { "volume", "min distance", "position" };

    [Theory]
    [MemberData(nameof(UnplayableSettings))]
    public void ANaNSettingSilencesItsSourceAndNeverReachesTheBackend(string setting)
    {
        using var world = World.CreateHeadless(seed: 1);
        var backend = new RecordingBackend();
        world.Audio.Backend = backend;
        new GameObject("Ears").AddComponent<AudioListener>();
        var broken = MakeSource("Broken");
        broken.clip = Clip("hum", 10f);
        broken.loop = true;
        broken.spatialBlend = 1f;
        broken.transform.position = new Vector3(5f, 0f, 0f);
        switch (setting)
        {
            case "volume": broken.volume = float.NaN; break;
            case "min distance": broken.minDistance = float.NaN; break;
            default: broken.transform.position = new Vector3(float.NaN, 0f, 0f); break;
        }
        broken.Play();
        world.Step();

        // The voice is kept at gain 0 rather than dropped, which lets it come back later.
        var voice = Assert.Single(world.Audio.Voices);
        Assert.Equal(0f, voice.Gain);
        Assert.Equal(0f, backend.Gains[voice.Id]);
        Assert.False(float.IsNaN(voice.Pan));

        // Once the setting is sound again the voice is heard again.
        broken.volume = 1f;
        broken.minDistance = 1f;
        broken.transform.position = new Vector3(5f, 0f, 0f);
        world.Step();
        Assert.Equal(0.2f, voice.Gain, 4);
        Assert.Equal(0.2f, backend.Gains[voice.Id], 4);
    }

    [Fact]
    public void AFailingBackendIsReportedOnceAndSilenced()
    {
        using var world = World.CreateHeadless(seed: 1);
        var backend = new RecordingBackend { Throw = true };
        world.Audio.Backend = backend;
        var source = MakeSource();
        // Two voices would both hit the throwing Play, yet one log line is allowed: the backend is
        // replaced after the first failure.
        source.PlayOneShot(Clip("a", 0.1f));
        source.PlayOneShot(Clip("b", 0.1f));

        // Twenty steps outlast the 0.1 s clips, so the empty voice list shows that voices still
        // run out with the null backend in place.
        world.Step(20);

        Assert.Single(world.Log.Lines, l => l.Text.Contains("audio backend failed"));
        Assert.IsType<NullAudioBackend>(world.Audio.Backend);
        Assert.Empty(world.Audio.Voices);
    }

    [Fact]
    public void BeyondTheVoiceLimitTheOldestOneShotMakesRoom()
    {
        using var world = World.CreateHeadless(seed: 1);
        world.Audio.MaxVoices = 3;
        var source = MakeSource();
        source.clip = Clip("loop", 5f);
        source.loop = true;
        source.Play();
        source.PlayOneShot(Clip("first", 5f));
        source.PlayOneShot(Clip("second", 5f));
        source.PlayOneShot(Clip("third", 5f));

        // The loop is older than "first" but is spared because it is the source's clip, not a
        // one-shot. The limit applies inside the play call, so no Step is needed.
        Assert.Equal(new[] { "loop", "second", "third" }, world.Audio.Voices.Select(v => v.Clip.name));
    }
}
