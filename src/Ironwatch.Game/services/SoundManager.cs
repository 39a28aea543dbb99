using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Services;

/// <summary>
/// The run's sound manager in the form the mission and the menu need: menu music, mission music and ambience
/// (paused with the mission), the music and effects volumes, the button sounds and the medkit and airstrike sounds,
/// played on the audio sources of its child objects (0 menu music, 1 mission music, 2 clicks, 4 medkit and
/// airstrike, 5 ambience). The first one created survives scene loads; later copies remove themselves.
/// </summary>
public class SoundManager : Behaviour
{
    private static readonly WorldStatic<SoundManager?> _instance = new();

    /// <summary>The live sound manager.</summary>
    public static SoundManager? instance { get => _instance.Value; set => _instance.Value = value; }

    public AudioClip? main_menu;
    public AudioClip? button_click;
    public AudioClip? next_button_click;
    public AudioClip? airstrike_btn;
    public AudioClip? medkit_btn;
    public AudioClip? claim_button_click;
    public AudioMixer? sfx_mixer;
    public AudioClip[] gameplay = Array.Empty<AudioClip>();
    public AudioClip[] gameplay_ambience = Array.Empty<AudioClip>();

    protected override void Awake()
    {
        if (instance.Alive() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>The menu music on child 0.</summary>
    public void MainMenuMusicPlay()
    {
        var music = Source(0);
        if (music is null) return;
        music.clip = main_menu;
        music.Play();
    }

    /// <summary>Child 0 pauses: the menu music stops while a mission runs.</summary>
    public void MainMenuMusicPause() => Source(0)?.Pause();

    /// <summary>A random mission track on child 1 and the ambience of the level band on child 5.</summary>
    public void GamePlayMusicPlay()
    {
        var music = Source(1);
        if (music is not null && gameplay.Length > 0) music.clip = gameplay[Random.Range(0, gameplay.Length)];
        var ambience = Source(5);
        var band = Prefs.GetInt("LevelSelected") < 5 ? 0 : 1;
        if (ambience is not null && band < gameplay_ambience.Length) ambience.clip = gameplay_ambience[band];
        music?.Play();
        ambience?.Play();
    }

    /// <summary>Mission music and ambience hold where they are while the mission is paused.</summary>
    public void GamePlayMusicPause()
    {
        Source(1)?.Pause();
        Source(5)?.Pause();
    }

    public void GamePlayMusicResume()
    {
        Source(1)?.UnPause();
        Source(5)?.UnPause();
    }

    /// <summary>Volume of the menu and mission music (0..1); the ambience keeps its own.</summary>
    public void SetMusicSound(float music)
    {
        var menu = Source(0);
        if (menu is not null) menu.volume = music;
        var mission = Source(1);
        if (mission is not null) mission.volume = music;
    }

    /// <summary>Effects volume (0..1) as the mixer's "sfxvolume" in decibels; 0 is silence.</summary>
    public void setSFXSound(float music) => sfx_mixer?.SetFloat("sfxvolume", Decibels.FromLinear(music));

    /// <summary>One-shot click on child 2.</summary>
    public void ButtonClick() => Source(2)?.PlayOneShot(button_click);

    /// <summary>One-shot "next" sound on child 2.</summary>
    public void NextButtonClick() => Source(2)?.PlayOneShot(next_button_click);

    /// <summary>One-shot airstrike sound on child 4.</summary>
    public void AirStrikeBtn() => Source(4)?.PlayOneShot(airstrike_btn);

    /// <summary>One-shot medkit sound on child 4.</summary>
    public void MedkitBtn() => Source(4)?.PlayOneShot(medkit_btn);

    private AudioSource? Source(int child)
    {
        if (child >= transform.childCount) return null;
        var source = transform.GetChild(child).GetComponent<AudioSource>();
        return source.Alive() ? source : null;
    }
}
