/*
 * Records the countdown that brings a fire button back after its weapon was locked, as a series of
 * fill values with their times. Each test steps the world once, shows the lock indicator, sets the
 * fill and then calls the unlock method, which takes the first step of the countdown at once. The
 * world is then stepped frame by frame until the indicator, the parent of the fill image, goes
 * inactive. That moment is the release, when the sight or button must be back.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Weapons;

public class LockCountdownTests
{
    /// <summary>
    /// A change is seen only after a whole step, so it may be noted up to one frame late; the time
    /// checks add this much.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Steps until the indicator goes, noting the game time (after <paramref name="start"/>) of every change of the fill.</summary>
    private static List<(float At, float Fill)> RunLock(WeaponTestWorld w, Image fill, float start, float maxSeconds)
    {
        // The unlock call has already lowered the fill by now, so the entry at time zero holds the
        // first step, not the full image.
        var changes = new List<(float, float)> { (0f, fill.fillAmount) };
        var last = fill.fillAmount;
        var indicator = fill.transform.parent!.gameObject;
        // The time limit ends the loop if the indicator never goes away.
        while (indicator.activeSelf && w.Now - start < maxSeconds)
        {
            w.World.Step(1);
            if (fill.fillAmount != last) changes.Add((w.Now - start, fill.fillAmount));
            last = fill.fillAmount;
        }
        changes.Add((w.Now - start, -1f));   // the release
        return changes;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fire_lock_takes_eight_steps_hides_the_sight_throughout_and_brings_the_button_back(bool autoShoot)
    {
        using var w = new WeaponTestWorld();
        var mission = w.Mission(autoShoot);
        var turret = w.BuildTurret();
        // Starting from 1 makes the 0 expected with automatic fire a result of the release, not of
        // the initial state.
        Prefs.SetInt("getControl", 1);
        w.World.Step(1);
        WeaponController.SetIndicator(turret.FireLock, true);
        WeaponLauncher.HideFireButton(mission, turret.Controller);
        turret.FireLock.fillAmount = 1f;
        var start = w.Now;

        turret.Controller.FireUnlockBtn();
        // No frame has passed since the call, so the sight must be hidden by the call itself.
        Assert.False(turret.Gun.ShowCrosshair);
        Assert.False(turret.Rocket.ShowCrosshair);
        Assert.True(mission.reloadimg!.activeSelf);

        var sightSeenOn = false;
        var changes = new List<(float At, float Fill)> { (0f, turret.FireLock.fillAmount) };
        var last = turret.FireLock.fillAmount;
        while (turret.FireLock.transform.parent!.gameObject.activeSelf && w.Now - start < 5f)
        {
            w.World.Step(1);
            // The indicator is tested again because the step may just have released the lock, and
            // from then on a visible sight is correct.
            if (turret.FireLock.transform.parent.gameObject.activeSelf && (turret.Gun.ShowCrosshair || !mission.reloadimg.activeSelf)) sightSeenOn = true;
            if (turret.FireLock.fillAmount != last) changes.Add((w.Now - start, turret.FireLock.fillAmount));
            last = turret.FireLock.fillAmount;
        }

        // Each step takes 0.16 off the full image, so the first leaves 0.84 and the sixth 0.04.
        // The seventh would give -0.12 and stops at 0, and the eighth releases.
        var expected = new[] { 0.84f, 0.68f, 0.52f, 0.36f, 0.20f, 0.04f, 0f };
        Assert.Equal(expected.Length, changes.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], changes[i].Fill, 4);
            // Change i is due i × 0.35 s after the call, so the third one (i = 2) must be seen
            // between 0.70 and about 0.717 s.
            Assert.InRange(changes[i].At, i * 0.35f - 1e-4f, i * 0.35f + Frame + 1e-4f);
        }
        Assert.InRange(w.Now - start, 2.45f - 1e-4f, 2.45f + Frame + 1e-4f);   // released on the eighth step
        Assert.False(sightSeenOn);
        Assert.True(turret.Gun.ShowCrosshair);
        Assert.False(mission.reloadimg.activeSelf);
        if (autoShoot)
        {
            Assert.True(mission.autoshoot_firebtn!.activeSelf);
            // The fallback of 1 makes a missing key fail the check instead of passing as 0.
            Assert.Equal(0, Prefs.GetInt("getControl", 1));
        }
        else
        {
            Assert.True(turret.FireButton.activeSelf);
            Assert.Equal(1, Prefs.GetInt("getControl"));
        }
    }

    [Fact]
    public void The_rocket_lock_takes_eleven_steps_and_brings_the_rocket_button_back()
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret();
        w.World.Step(1);
        WeaponController.SetIndicator(turret.RocketLock, true);
        turret.RocketButton.SetActive(false);
        turret.Controller.rocket_fire = true;
        // The fill is set before the call because the countdown starts from whatever value it
        // finds.
        turret.RocketLock.fillAmount = 1f;
        var start = w.Now;

        turret.Controller.LauncherUnlockBtn();
        Assert.False(turret.Controller.rocket_fire);
        var changes = RunLock(w, turret.RocketLock, start, 8f);

        // 0.9 at once, then nine more decrements 0.45 s apart, then the release.
        var fills = changes.Skip(0).Take(10).Select(c => MathF.Round(c.Fill, 3)).ToArray();
        Assert.Equal(new[] { 0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f, 0f }, fills);
        Assert.Equal(11, changes.Count);
        // The call itself takes the first step, so ten intervals of 0.45 s lie between it and the
        // release.
        Assert.InRange(changes[^1].At, 4.5f - 1e-4f, 4.5f + Frame + 1e-4f);
        Assert.True(turret.RocketButton.activeSelf);
        Assert.False(turret.RocketLock.transform.parent!.gameObject.activeSelf);
    }

    [Fact]
    public void A_lock_with_no_fill_releases_at_once()
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret();
        w.World.Step(1);
        WeaponController.SetIndicator(turret.RocketLock, true);
        turret.RocketButton.SetActive(false);
        turret.RocketLock.fillAmount = 0f;

        // No step follows this call, so the release has to happen inside it and not on a later
        // frame.
        turret.Controller.LauncherUnlockBtn();

        Assert.True(turret.RocketButton.activeSelf);
        Assert.False(turret.RocketLock.transform.parent!.gameObject.activeSelf);
    }
}
