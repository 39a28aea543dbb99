/*
 * Plays the firing range headlessly and checks that its scene, turret, guns, buttons and counters
 * work together. Each test builds its own RangeWorld, which loads the scene and is disposed when
 * the test ends, so no state passes from one test to the next. A test usually aims through the
 * look angles, presses a virtual button, key or pointer, steps the world, and then reads the
 * launchers, targets and controller. The world has to step between a press and its release for the
 * input to be seen. The head-cover test instead casts view rays against the head's mesh, with Hits
 * as the intersection test.
 */
using System.Numerics;
using Ironwatch.Content.Scenes;
using Ironwatch.Content.Weapons;
using Ironwatch.Content.Weapons.Range;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Content.Weapons;

public class RangeSceneTests
{
    [Fact]
    public void The_range_is_registered_and_loads_cleanly_with_the_turret_s_view_as_main_camera()
    {
        using var range = new RangeWorld();
        range.World.Step(30);

        Assert.Equal(RangeScene.BuildIndex, range.World.SceneRegistry.Find(RangeScene.Name)!.BuildIndex);
        // Any level but Info counts, so a single warning during the load or the first 30 steps
        // fails the test.
        Assert.DoesNotContain(range.World.Log.Lines, l => l.Level != LogLevel.Info);
        Assert.Same(range.Turret.Camera, Camera.main);
        Assert.True(WeaponSystem.Pool.Alive());
        Assert.True(WeaponSystem.Finder.Alive());
        Assert.NotNull(RenderSettings.sun);
        Assert.NotNull(GameObject.FindWithTag("ground"));
        var controller = range.Turret.Controller;
        Assert.NotNull(controller.fire_btn);
        Assert.NotNull(controller.launcherbtn);
        // A lock is shown and hidden through its parent object, so it is the parent's activeSelf
        // that tells whether the button is locked.
        Assert.False(controller.fire_lock_btn!.transform.parent!.gameObject.activeSelf);
        Assert.False(controller.launcherlockbtn!.transform.parent!.gameObject.activeSelf);
    }

    [Fact]
    public void Targets_stand_from_20_to_150_metres_facing_the_turret_as_enemies()
    {
        using var range = new RangeWorld();
        // Distance is measured on the ground plane from the world's origin, taken as the turret's
        // place: a target at (3, 1, 4) counts as 5 m away whatever its height.
        var distances = range.Range.Targets.Select(t => new Vector2(t.transform.position.X, t.transform.position.Z).Length()).ToList();

        Assert.True(range.Range.Targets.Count >= 4);
        Assert.All(distances, d => Assert.InRange(d, 20f, 150f));
        // Together with the range check above, this pins the nearest target between 20 and 20.5 m
        // and the farthest between 149.5 and 150 m.
        Assert.True(distances.Min() <= 20.5f && distances.Max() >= 149.5f);
        foreach (var target in range.Range.Targets)
        {
            Assert.Equal("Enemy", target.tag);
            Assert.NotNull(target.GetComponent<Collider>());
            var toTurret = Vector3.Normalize(-target.transform.position with { Y = 0f });
            // A dot product above 0.99 leaves about 8 degrees between the target's forward and its
            // line to the origin.
            Assert.True(Vector3.Dot(target.transform.forward, toTurret) > 0.99f);
        }
    }

    [Fact]
    public void Nothing_fires_while_the_sight_meets_no_target_and_no_button_is_held()
    {
        using var range = new RangeWorld();
        range.AimOverTheTargets();
        // Read after aiming, because AimAt itself steps the world twice.
        var ammo = range.Gun.Ammo;

        range.World.StepSeconds(1f);

        Assert.Equal(ammo, range.Gun.Ammo);
        Assert.Equal(0, range.Range.Targets.Sum(t => t.Hits));
    }

    [Fact]
    public void Holding_fire_for_two_seconds_fires_spends_the_clip_locks_the_button_and_reloads()
    {
        using var range = new RangeWorld();
        range.AimOverTheTargets();
        var gun = range.Gun;
        var controller = range.Turret.Controller;
        // Six rounds run out well inside the two seconds, which leaves the reload still under way
        // when the state is read.
        gun.Ammo = 6;

        range.World.Input.PressVirtualButton(TouchControls.Fire1);
        range.World.StepSeconds(2f);

        Assert.Equal(0, gun.Ammo);
        Assert.True(gun.Reloading);
        Assert.True(WeaponSystem.Pool!.usedObject.Count(e => e.Alive() && e.Template == gun.Missile) >= 1);
        Assert.False(controller.fire_btn!.activeSelf);
        Assert.True(controller.fire_lock_btn!.transform.parent!.gameObject.activeSelf);
        Assert.Contains(range.World.Log.Lines, l => l.Text == "reloading");

        range.World.Input.ReleaseVirtualButton(TouchControls.Fire1);
        // The button is released first: held on, the gun would fire from its new clip and the
        // count would no longer equal AmmoMax.
        range.World.StepSeconds(gun.ReloadTime + 0.5f);

        Assert.False(gun.Reloading);
        Assert.Equal(gun.AmmoMax, gun.Ammo);
        Assert.True(controller.fire_btn.activeSelf);
        Assert.False(controller.fire_lock_btn.transform.parent!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_gun_held_on_the_dummy_in_front_damages_it(int gunIndex)
    {
        using var range = new RangeWorld();
        range.Range.SelectGun(gunIndex);
        var dummy = range.Range.Targets.Single(t => t.name == "Target2");
        range.AimAt(RangeWorld.Chest(dummy));

        range.Hold(TouchControls.Fire1, 2f);

        Assert.True(dummy.Hits > 0, $"{range.Gun.name} never hit the dummy");
        Assert.True(dummy.DamageTaken > 0f);
        // Either sign shows that rounds were spent: a clip below its maximum, or a reload already
        // running.
        Assert.True(range.Gun.Ammo < range.Gun.AmmoMax || range.Gun.Reloading);
    }

    [Fact]
    public void The_on_screen_fire_button_holds_fire_while_pressed()
    {
        using var range = new RangeWorld();
        range.AimOverTheTargets();
        var ammo = range.Gun.Ammo;
        var button = range.Turret.Controller.fire_btn!.GetComponent<RectTransform>()!;
        // Pressing at the button's centre on screen also exercises its layout and the pointer's
        // route to it, which the tests that press Fire1 directly bypass.
        var centre = button.screenRect.center;

        range.World.Ui.Pointer.Down(centre);
        range.World.StepSeconds(1f);
        var spent = ammo - range.Gun.Ammo;
        range.World.Ui.Pointer.Up(centre);
        range.World.Step(2);
        // Taken two steps after the release, so a shot from the last held frame is not mistaken
        // for one fired afterwards.
        var after = range.Gun.Ammo;
        range.World.StepSeconds(1f);

        Assert.InRange(spent, 5, 8);
        Assert.Equal(after, range.Gun.Ammo);
    }

    [Fact]
    public void A_rocket_fired_at_the_wreck_bursts_on_it_and_the_fourth_locks_the_rocket_button()
    {
        using var range = new RangeWorld();
        var wreck = range.Range.Targets.Single(t => t.name.Contains("vehicle"));
        range.AimAt(RangeWorld.Chest(wreck) + new Vector3(0f, 1f, 0f));
        var controller = range.Turret.Controller;
        // The pod's first shot waits until the clock has passed its fire rate.
        range.World.StepSeconds(GunSpecs.RocketFireRate);

        // The hold is brief so that one rocket leaves and three stay for the second hold, which
        // has to empty the pod.
        range.Hold(TouchControls.Fire3, 0.1f);
        Assert.Equal(GunSpecs.RocketClip - 1, range.Rockets.Ammo);
        range.World.StepSeconds(3f);
        Assert.True(wreck.DamageTaken >= GunSpecs.RocketDamage, $"the wreck took {wreck.DamageTaken}");

        // Three more at the pod's rate: the last one empties it, so it is filled again and its button locks.
        range.Hold(TouchControls.Fire3, 3f);
        Assert.False(controller.launcherbtn!.activeSelf);
        Assert.True(controller.launcherlockbtn!.transform.parent!.gameObject.activeSelf);
        // The count is full again while the button is still locked, so the lock and not the count
        // shows the wait. A full count after a three-second hold also means that no rocket left
        // after the refill.
        Assert.Equal(GunSpecs.RocketClip, range.Rockets.Ammo);
        range.World.StepSeconds(5f);
        Assert.True(controller.launcherbtn.activeSelf);
        Assert.False(controller.launcherlockbtn.transform.parent!.gameObject.activeSelf);
    }

    [Fact]
    public void Switching_wakes_the_rocket_pod_which_then_locks_on_a_target_in_its_sights()
    {
        using var range = new RangeWorld();
        var plate = range.Range.Targets.Single(t => t.name == "Target5");
        range.AimAt(RangeWorld.Chest(plate));

        // One sixtieth of a second makes this a tap; the 2.5 seconds that follow give the pod time
        // to find its target.
        range.Hold(TouchControls.Fire2, 1f / 60f);
        range.World.StepSeconds(2.5f);

        Assert.Equal(1, range.Turret.Controller.CurrentWeapon);
        Assert.True(range.Rockets.OnActive);
        Assert.NotNull(range.Rockets.target);
        Assert.Equal("Enemy", range.Rockets.target!.tag);
    }

    [Fact]
    public void The_number_keys_change_the_gun_and_the_counters_follow()
    {
        using var range = new RangeWorld();
        range.World.Step(2);
        range.World.Input.KeyDown(Key.D3);
        // The key stays down across these steps so that the press is seen before it is released.
        range.World.Step(2);
        range.World.Input.KeyUp(Key.D3);
        range.World.Step(2);

        Assert.Equal(GunSpecs.TwinGun.Name, range.Gun.name);
        var hud = GameObject.Find("RangeHud")!;
        var texts = hud.GetComponentsInChildren<Text>();
        Assert.Contains(texts, t => t.text == GunSpecs.TwinGun.Title);
        // The counters are matched as whole strings, so a change to the spacing or wording on the
        // display fails here.
        Assert.Contains(texts, t => t.text == $"{GunSpecs.TwinGun.AmmoMax} / {GunSpecs.TwinGun.AmmoMax}");
        Assert.Contains(texts, t => t.text == $"ROCKETS  {GunSpecs.RocketClip} / {GunSpecs.RocketClip}");
    }

    [Fact]
    public void Dragging_turns_the_head_and_raises_the_guns()
    {
        using var range = new RangeWorld();
        var head = range.Turret.HorizontalLook.transform;
        var pivot = range.Turret.VerticalLook.transform;

        range.World.Input.SetVirtualAxis(TouchControls.MouseX, 2f);
        range.World.Input.SetVirtualAxis(TouchControls.MouseY, 1f);
        // The axes are non-zero for one step and then cleared, so the expected turn is one step's
        // worth; another step with them set would add to it.
        range.World.Step(1);
        range.World.Input.SetVirtualAxis(TouchControls.MouseX, 0f);
        range.World.Input.SetVirtualAxis(TouchControls.MouseY, 0f);
        range.World.Step(2);

        Assert.Equal(2f * PlayerTurretTemplate.Sensitivity, head.localEulerAngles.Y, 0.01f);
        // Raising the guns is a negative turn about X, and a local Euler angle may read as its
        // equivalent from 0 to 360. DeltaAngle brings it back to a signed value: 357 becomes -3.
        Assert.Equal(-PlayerTurretTemplate.Sensitivity, Mathf.DeltaAngle(0f, pivot.localEulerAngles.X), 0.01f);
    }
    /// <summary>
    /// The pitches run from one limit to the other, with closer steps near the top, where the view
    /// comes down towards the roof.
    /// </summary>
    [Theory]
    [InlineData(PlayerTurretTemplate.MinimumPitch)]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(32f)]
    [InlineData(38f)]
    [InlineData(PlayerTurretTemplate.MaximumPitch)]
    public void The_turret_s_own_head_never_covers_the_upper_half_of_the_view(float pitch)
    {
        using var range = new RangeWorld();
        range.Turret.VerticalLook.rotationY = pitch;
        // The step applies the new pitch to the transforms; the camera and matrix read below
        // depend on it.
        range.World.Step(1);
        var camera = range.Turret.VerticalLook.GetComponentInChildren<Camera>()!;
        var head = range.Turret.HorizontalLook.transform;
        // This is the head's own mesh; the meshes of its child objects, such as the guns, are not
        // tested.
        var mesh = head.GetComponent<MeshFilter>()!.sharedMesh!;
        var toWorld = head.localToWorldMatrix;
        var vertices = mesh.vertices.Select(v => Vector3.Transform(v, toWorld)).ToArray();
        var normals = mesh.normals.Select(n => Vector3.TransformNormal(n, toWorld)).ToArray();
        var triangles = mesh.triangles;

        // As the gun lifts, the view behind it swings down towards the roof: no face the renderer would draw
        // (one turned towards the view) may stand in the way of the upper half.
        for (var column = 0; column <= 4; column++)
        for (var row = 0; row <= 2; row++)
        {
            // Five columns by three rows give 15 rays over the upper half, edges included: column
            // 3, row 1 goes through (0.75, 0.75).
            var ray = camera.ViewportPointToRay(new Vector3(column / 4f, 0.5f + row / 4f, 0f));
            for (var k = 0; k < triangles.Length; k += 3)
            {
                var (a, b, c) = (vertices[triangles[k]], vertices[triangles[k + 1]], vertices[triangles[k + 2]]);
                // The normal of the triangle's first vertex stands for the whole face. Zero or
                // more means the face is edge-on or turned away from the ray, so it is skipped.
                if (Vector3.Dot(normals[triangles[k]], ray.direction) >= 0f) continue;
                Assert.False(Hits(ray.origin, ray.direction, a, b, c, out var t) && t < 3f,
                    $"at {pitch}° the head covers the view at ({column / 4f}, {0.5f + row / 4f}), {t:F2} m away (a face at {head.InverseTransformPoint(a)} in the head)");
            }
        }
    }

    // Möller–Trumbore: the ray's distance to the triangle, when it crosses it.
    private static bool Hits(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        // t means something only when the result is true; an early exit leaves it 0. Example: a
        // (0,0,0), b (1,0,0), c (0,1,0) with a ray from (0.25, 0.25, -2) along +Z gives det -1, u
        // 0.25, v 0.25 and t 2.
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the triangle's plane or the
        // triangle has no area. Leaving here avoids dividing by it. Taking the absolute value
        // accepts both windings, as the caller has already dropped faces turned away.
        if (MathF.Abs(det) < 1e-9f) return false;
        var s = origin - a;
        var u = Vector3.Dot(s, p) / det;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) / det;
        // u and v are the weights of b and c, and a has the rest, so a sum above 1 lies beyond the
        // edge from b to c.
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) / det;
        // A negative t is a crossing behind the ray's origin, which cannot block the view.
        return t > 0f;
    }
}
