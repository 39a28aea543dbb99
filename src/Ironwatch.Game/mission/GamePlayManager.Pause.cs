using Ironwatch.Engine.Core;
using Ironwatch.Game.Profile;
using Ironwatch.Game.Services;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Mission;

// The pause screen, its four settings sliders, the auto-shoot toggle and the remote switches applied to the mission.
public partial class GamePlayManager
{
    /// <summary>Pause button: shows the pause screen and stops game time, after the pause interstitial is asked for.</summary>
    public void PauseGame()
    {
        // The controls stay up for a moment after the mission is won or lost: a pause then would hold the outcome's
        // own time (the slow motion, the stopped failure) and its resume would start the game behind the outcome screens.
        if (!InPlay()) return;
        SetShown(pause_panel, true);
        SetCurrentCrosshair(false);
        var sound = SoundManager.instance;
        if (sound.Alive()) sound.GamePlayMusicPause();
        GameAnalytics.NewDesignEvent("Gameplay Pause" + (selectedlevel + 1));
        ButtonClick();
        var ads = AdsManager.Instance;
        if (ads.Alive()) ads.ShowInterstitialAdSourcePlacement(Texts(a => a.pauseAd));
        Time.timeScale = 0f;
    }

    /// <summary>Resume button of the pause screen.</summary>
    public void ResumeGame()
    {
        Time.timeScale = 1f;
        var sound = SoundManager.instance;
        if (sound.Alive()) sound.GamePlayMusicResume();
        SetShown(pause_panel, false);
        SetCurrentCrosshair(true);
        ButtonClick();
    }

    public void SoundSliderValue()
    {
        if (!sound_slider.Alive()) return;
        var sound = SoundManager.instance;
        if (sound.Alive()) sound.setSFXSound(sound_slider.value);
        GameConstant.SetSoundValue(sound_slider.value);
    }

    public void MusicSliderValue()
    {
        if (!music_slider.Alive()) return;
        var sound = SoundManager.instance;
        if (sound.Alive()) sound.SetMusicSound(music_slider.value);
        GameConstant.SetMusicValue(music_slider.value);
    }

    /// <summary>Zoomed aiming turns at half the stored sensitivity, as <see cref="CamZoom"/> sets it.</summary>
    public void SensitivitySliderValue()
    {
        if (!senstivity_slider.Alive()) return;
        var value = senstivity_slider.value;
        if (mouselook.Alive()) mouselook.sensitivityX = zoom ? value / 2f : value;
        GameConstant.SetSensitivityValue(value);
    }

    /// <summary>Stores the quality step the slider points at, rounded up; nothing applies it during a mission.</summary>
    public void GraphicsSliderValue()
    {
        if (!graphics_slider.Alive()) return;
        GameConstant.SetGraphicsValue(Mathf.CeilToInt(graphics_slider.value));
    }

    /// <summary>Auto-shoot toggle button.</summary>
    public void AutoShoot()
    {
        auto_shoot = !auto_shoot;
        ShowAutoShootState(auto_shoot);
    }

    /// <summary>The display of set-up and the toggle: the face of the current mode and the fire button that serves it.</summary>
    private void ShowAutoShootState(bool on) => ShowAutoShootFaces(onFace: on, autoFire: on);

    /// <summary>The display of the remote switches: the same fire buttons, the toggle's faces the other way round.</summary>
    private void ShowRemoteAutoShootState(bool on) => ShowAutoShootFaces(onFace: !on, autoFire: on);

    private void ShowAutoShootFaces(bool onFace, bool autoFire)
    {
        SetShown(autoshoot_onbtn, onFace);
        SetShown(autoshoot_offbtn, !onFace);
        SetShown(_normaL_fire_btn, !autoFire);
        SetShown(autoshoot_firebtn, autoFire);
    }

    // The remote switches are bound by scene data once they are known; nothing in the game calls these. Each records
    // its switch in the profile, and all but the first then bring auto-shoot back to what "getControl" says.

    public void remoteAutoShoot()
    {
        if (RemoteSwitch(r => r.controller))
        {
            auto_shoot = true;
            ShowRemoteAutoShootState(true);
            Prefs.SetInt("getControl", 0);
        }
        else
        {
            Prefs.SetInt("getControl", 1);
            auto_shoot = false;
            ShowRemoteAutoShootState(false);
        }
    }

    public void remoteMiniGun()
    {
        if (RemoteSwitch(r => r.initialgun))
        {
            Prefs.SetInt(GameConstant.gunselected, 0);
            Prefs.SetInt("getgun", 1);
        }
        else
        {
            Prefs.SetInt("getgun", 0);
            Prefs.SetInt(GameConstant.gunselected, 1);
        }
        var gun = SelectedGun();
        if (gun is not null) gun.gameObject.SetActive(true);
        RestoreAutoShootFromProfile();
    }

    public void RemoteUnlimitedAmmo()
    {
        Prefs.SetInt("setunlimitedammo", 1);
        var gun = SelectedGun();
        // The profile value is the opposite of the switch: the switch off is what grants unlimited ammunition.
        if (RemoteSwitch(r => r.unlimitedammo))
        {
            Prefs.SetInt("unlimitedammo", 0);
            if (gun is not null) gun.InfinityAmmo = false;
        }
        else
        {
            Prefs.SetInt("unlimitedammo", 1);
            if (gun is not null) gun.InfinityAmmo = true;
            SetShown(reloadbtn, false);
        }
        RestoreAutoShootFromProfile();
    }

    public void RemoteLevelFlowMenu()
    {
        Prefs.SetInt("setlevelflow", 1);
        Prefs.SetInt("LevelFlowMenu", RemoteSwitch(r => r.levelflowmenu) ? 0 : 1);
        RestoreAutoShootFromProfile();
    }

    public void RemoteAdsCalling()
    {
        Prefs.SetInt("withoutads", RemoteSwitch(r => r.withoutads) ? 0 : 1);
        RestoreAutoShootFromProfile();
    }

    private void RestoreAutoShootFromProfile()
    {
        auto_shoot = Prefs.GetInt("getControl") == 0;
        ShowRemoteAutoShootState(auto_shoot);
    }

    /// <summary>A switch of the remote configuration; off when the scene has no remote configuration.</summary>
    private static bool RemoteSwitch(Func<ApplyRemoteConfigSettings, bool> pick)
    {
        var remote = ApplyRemoteConfigSettings.Instance;
        return remote.Alive() && pick(remote);
    }

    /// <summary>The turret gun at the profile's "GunSelected", or null when there is none at that index.</summary>
    private WeaponLauncher? SelectedGun()
    {
        var selected = Prefs.GetInt(GameConstant.gunselected);
        return selected >= 0 && selected < player_guns.Length && player_guns[selected].Alive() ? player_guns[selected] : null;
    }
}
