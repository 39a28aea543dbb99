using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Services;

namespace Ironwatch.Content.Sounds;

/// <summary>
/// The run's sound manager as a scene holds it: seven child sources in the order the manager addresses them
/// (0 menu music, 1 mission music, 2 clicks, 3 spare, 4 medkit and airstrike, 5 ambience, 6 claim), the interface
/// and action clips, wind for the missions' ambience, and the effects mixer the sound setting drives. Every scene
/// that can open a run holds one; the first survives the loads and later copies remove themselves. There is no
/// music yet: the two music sources stay silent.
/// </summary>
public static class SoundManagerObject
{
    public const string Name = "SoundManager";

    public static void Build()
    {
        if (SoundManager.instance.Alive()) return;
        var bank = SoundBank.Current;
        var root = new GameObject(Name);
        for (var i = 0; i < 7; i++)
        {
            var source = new GameObject("Source" + i, root.transform).AddComponent<AudioSource>();
            source.playOnAwake = false;
            // the clicks and action sounds are effects; music and ambience have their own volumes
            if (i is 2 or 3 or 4 or 6) source.outputAudioMixerGroup = bank.EffectsGroup;
            if (i is 0 or 1 or 5) source.loop = true;
            // wind sits under the battle
            if (i == 5) source.volume = 0.6f;
        }
        var manager = root.AddComponent<SoundManager>();
        manager.sfx_mixer = bank.Effects;
        manager.button_click = bank.Get(SoundId.UiClick);
        manager.next_button_click = bank.Get(SoundId.UiClick);
        manager.claim_button_click = bank.Get(SoundId.HitTick);
        manager.medkit_btn = bank.Get(SoundId.Reloaded);
        manager.airstrike_btn = bank.Get(SoundId.JetFlyby);
        var wind = bank.Get(SoundId.Wind);
        manager.gameplay_ambience = [wind, wind];
    }
}
