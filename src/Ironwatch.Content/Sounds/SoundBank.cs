using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Sounds;

/// <summary>
/// The synthesised clips of one world, each made on first use and then shared by every source and template: a
/// scene built again on the next load finds its clips ready, and the host uploads each clip once.
/// </summary>
public sealed class SoundBank
{
    private readonly AudioClip?[] _clips = new AudioClip?[Enum.GetValues<SoundId>().Length];

    private SoundBank()
    {
        Effects = new AudioMixer("Effects");
        EffectsGroup = Effects.CreateGroup("SFX");
        Effects.ExposeVolume("sfxvolume", EffectsGroup);
    }

    /// <summary>The mixer every sound effect plays through; the settings' sound slider drives its "sfxvolume".</summary>
    public AudioMixer Effects { get; }

    /// <summary>The group of <see cref="Effects"/> that effect sources route to.</summary>
    public AudioMixerGroup EffectsGroup { get; }

    /// <summary>An audio source on <paramref name="go"/> that plays through the effects mixer.</summary>
    public static AudioSource AddEffectsSource(GameObject go)
    {
        var source = go.AddComponent<AudioSource>();
        source.outputAudioMixerGroup = Current.EffectsGroup;
        return source;
    }

    /// <summary>The bank of <paramref name="world"/>, created on first use.</summary>
    public static SoundBank Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var bank = world.GetService<SoundBank>();
        if (bank is null)
        {
            bank = new SoundBank();
            world.SetService(bank);
        }
        return bank;
    }

    /// <summary>The bank of the current world.</summary>
    public static SoundBank Current => Of(World.Current ?? throw new InvalidOperationException("No world is current"));

    /// <summary>How many clips have been synthesised so far.</summary>
    public int MadeCount { get; private set; }

    /// <summary>The clip of <paramref name="id"/>, synthesised the first time it is asked for.</summary>
    public AudioClip Get(SoundId id)
    {
        var index = (int)id;
        if ((uint)index >= (uint)_clips.Length) throw new ArgumentOutOfRangeException(nameof(id), id, "Not a sound of the bank");
        var clip = _clips[index];
        if (clip is not null) return clip;
        clip = ClipSynth.ToClip(id.ToString(), SoundRecipes.Make(id));
        _clips[index] = clip;
        MadeCount++;
        return clip;
    }

    /// <summary>The three casing clinks, for a launcher's random pick per ejected shell.</summary>
    public List<AudioClip> ShellClinks() => [Get(SoundId.ShellClink1), Get(SoundId.ShellClink2), Get(SoundId.ShellClink3)];
}
