/*
 * Checks what a destroyed vehicle leaves behind and the small components that time and turn the
 * wreckage. Build assembles a vehicle with body, turret and two wheels; one world step lets
 * DestroyedVehicle choose its sizes and names by kind, and instantiator() then creates the charred
 * copies and throws the parts. That step has to come between the two. The second class tests the
 * self-destruction timer and the rotation on their own, which explains the lifetimes seen in the
 * first.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Behaviours;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Destruction;

public class WreckTests
{
    /// <summary>
    /// All three coordinates differ and none is zero, so a copy left at the origin or with swapped
    /// axes shows. With height 3, the height factors 1, 2 and 4 give 3, 6 and 12.
    /// </summary>
    private static readonly Vector3 At = new(10f, 3f, 20f);
    private static readonly Quaternion Turned = Quat.Euler(0f, 30f, 0f);

    /// <summary>
    /// Keeps hold of the built objects, so tests can compare meshes and materials by reference and
    /// can still ask about objects after their destruction.
    /// </summary>
    private sealed class Vehicle
    {
        public GameObject Column = null!;
        public GameObject Root = null!;
        public DestroyedVehicle Wreck = null!;
        public Mesh Body = null!, Turret = null!;
        public GameObject[] Parts = null!;
        public Material Charred = null!;
    }

    /// <summary>
    /// The wreck's fields are filled before the first world step, when the choice by kind is made.
    /// With inColumn the vehicle hangs under a parent whose fate a test can follow; without it the
    /// vehicle is a root object.
    /// </summary>
    private static Vehicle Build(vehicleName type, bool tyreoff = false, bool debug = false, bool inColumn = true)
    {
        var v = new Vehicle
        {
            Column = new GameObject("column"),
            Body = Primitives.Cube(2f, "body"),
            Turret = Primitives.Cube(1f, "turret"),
            Charred = new Material("charred"),
        };
        v.Root = inColumn ? new GameObject("vehicle", v.Column.transform) : new GameObject("vehicle");
        v.Root.transform.position = At;
        v.Root.transform.rotation = Turned;
        var body = new GameObject("Body", v.Root.transform);
        body.AddComponent<MeshFilter>().sharedMesh = v.Body;
        var turret = new GameObject("Turret", v.Root.transform);
        turret.AddComponent<MeshFilter>().sharedMesh = v.Turret;
        v.Parts = new GameObject[2];
        for (var i = 0; i < 2; i++)
        {
            v.Parts[i] = new GameObject("Wheel" + i, v.Root.transform);
            v.Parts[i].AddComponent<MeshFilter>().sharedMesh = Primitives.Cube(0.5f, "wheel");
        }
        // Only the second wheel carries a launcher, which lets a test see what throwing a part
        // does to a weapon mounted on it.
        new GameObject("Gun", v.Parts[1].transform).AddComponent<WeaponLauncher>();
        v.Wreck = v.Root.AddComponent<DestroyedVehicle>();
        v.Wreck.vehicleType = type;
        v.Wreck.VehicleBody = body;
        v.Wreck.tank_turret = turret;
        v.Wreck.DeadMaterial = v.Charred;
        v.Wreck.parts = v.Parts;
        v.Wreck.tyreoff = tyreoff;
        v.Wreck.debug = debug;
        return v;
    }

    /// <summary>
    /// Only the tank and the helicopter take the turret's mesh as a second piece; for the jeep and
    /// the boat mesh2 stays null.
    /// </summary>
    [Theory]
    [InlineData(vehicleName.jeep, 0.7f, 1.5f, "Jeep_Body", false)]
    [InlineData(vehicleName.tank, 0.3f, 1.1f, "Tank", true)]
    [InlineData(vehicleName.helicopter, 0.15f, 1.1f, "Helicopter", true)]
    [InlineData(vehicleName.boat, 0.3f, 1.5f, "boat_Body", false)]
    public void SelectionSetsSizesNameAndTurretMeshByKind(vehicleName type, float bodySize, float partSize, string name, bool turret)
    {
        using var world = World.CreateHeadless(seed: 1);
        var v = Build(type);
        world.Step();
        Assert.Equal(bodySize, v.Wreck.bodySize);
        Assert.Equal(partSize, v.Wreck.partSize);
        Assert.Equal(name, v.Wreck.body_Name);
        Assert.Same(turret ? v.Turret : null, v.Wreck.mesh2);
    }

    // Copy heights: tank body at 2y, turrets at 4y, every other body at y.
    [Theory]
    [InlineData(vehicleName.jeep, "Jeep_Body", 1f, 0f, 3f)]
    [InlineData(vehicleName.tank, "Tank", 2f, 4f, 3f)]
    [InlineData(vehicleName.helicopter, "Helicopter", 1f, 4f, 3f)]
    [InlineData(vehicleName.boat, "boat_Body", 1f, 0f, 5f)]
    public void EachKindLeavesCharredCopiesThatLastTheirTimeWhileTheBuiltPiecesGoAtOnce(
        vehicleName type, string name, float bodyHeight, float turretHeight, float lifeTime)
    {
        using var world = World.CreateHeadless(seed: 1);
        var v = Build(type, tyreoff: true);
        world.Step();

        // Pieces are first built under the plain name and then copied. Right after the call the
        // built one can still be found, and one step later only the "(Clone)" remains.
        v.Wreck.instantiator();
        var built = GameObject.Find(name);
        Assert.NotNull(built);
        Assert.Equal(new Vector3(v.Wreck.bodySize), built.transform.localScale);
        world.Step();
        Assert.Null(GameObject.Find(name));

        var copy = GameObject.Find(name + "(Clone)");
        Assert.NotNull(copy);
        Assert.Same(v.Body, copy.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(v.Charred, copy.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(new Vector3(v.Wreck.bodySize), copy.transform.localScale);
        Assert.Equal(lifeTime, copy.GetComponent<DestroyInTime>()!.time);
        Assert.NotNull(copy.GetComponent<Rigidbody>());
        // A dot product near 1 means the same orientation. A copy with AutoRotation is let
        // through, since it has already begun to turn.
        Assert.True(Quaternion.Dot(Turned, copy.transform.rotation) > 0.99f || copy.GetComponent<AutoRotation>() is not null);
        if (type != vehicleName.helicopter)
        {
            // The first step's fall is all that moved it.
            Assert.Equal(At.X, copy.transform.position.X, 2);
            Assert.Equal(At.Z, copy.transform.position.Z, 2);
            // Compared to whole units to allow for the first step's fall: the tank's body is
            // expected near 3 * 2 = 6, the jeep's and the boat's near 3.
            Assert.Equal(At.Y * bodyHeight, copy.transform.position.Y, 0);
        }

        // The turret copy's name is the body's name with "turret" added, for example
        // "Tankturret(Clone)". It is expected near 3 * 4 = 12.
        var turret = GameObject.Find(name + "turret(Clone)");
        if (turretHeight == 0f) Assert.Null(turret);
        else
        {
            Assert.NotNull(turret);
            Assert.Same(v.Turret, turret.GetComponent<MeshFilter>()!.sharedMesh);
            Assert.Equal(At.Y * turretHeight, turret.transform.position.Y, 0);
            // Kinds that lose a turret take the parent object down with them, while the jeep and
            // the boat leave it standing. Anything else placed under that parent shares its fate.
            Assert.False(v.Column.Alive());
        }
        if (turretHeight == 0f) Assert.True(v.Column.Alive());

        // Checks both sides of the end of life: with 3 seconds the copy is still there after about
        // 2.8 and gone after about 3.1.
        world.StepSeconds(lifeTime - 0.2f);
        Assert.True(copy.Alive());
        world.StepSeconds(0.3f);
        Assert.False(copy.Alive());
    }

    /// <summary>
    /// The kinds differ in how they meet the world: the tank's box is centred 4 up and the jeep's 1
    /// up, while the boat has no box and is held back by a drag of 20.
    /// </summary>
    [Theory]
    [InlineData(vehicleName.tank, 1f)]
    [InlineData(vehicleName.jeep, 1f)]
    [InlineData(vehicleName.boat, 20f)]
    public void BodyCopiesCarryTheirKindsCollisionAndDrag(vehicleName type, float drag)
    {
        using var world = World.CreateHeadless(seed: 1);
        var v = Build(type, tyreoff: true);
        world.Step();
        v.Wreck.instantiator();
        // No step is needed before this lookup, because the copy exists as soon as instantiator()
        // returns.
        var copy = GameObject.Find(v.Wreck.body_Name + "(Clone)")!;
        var box = copy.GetComponent<BoxCollider>();
        switch (type)
        {
            case vehicleName.tank: Assert.Equal(new Vector3(0f, 4f, 0f), box!.center); break;
            case vehicleName.jeep: Assert.Equal(new Vector3(0f, 1f, 0f), box!.center); break;
            default: Assert.Null(box); Assert.Equal(drag, copy.GetComponent<Rigidbody>()!.drag); break;
        }
    }

    /// <summary>
    /// An axis of 180 turns the wreck half a circle a second around the vertical. The burst is
    /// checked only by the presence of its component.
    /// </summary>
    [Fact]
    public void TheHelicopterWreckSpinsAndBurstsOnTheGround()
    {
        using var world = World.CreateHeadless(seed: 1);
        var v = Build(vehicleName.helicopter, tyreoff: true);
        world.Step();
        v.Wreck.instantiator();
        world.Step();
        var copy = GameObject.Find("Helicopter(Clone)")!;
        Assert.Equal(new Vector3(0f, 180f, 0f), copy.GetComponent<AutoRotation>()!.axis);
        Assert.NotNull(copy.GetComponent<ExplosionOnCollider>());
    }

    /// <summary>
    /// The vehicle has no parent here, so nothing but its own wreck code decides what becomes of
    /// the parts.
    /// </summary>
    [Theory]
    [InlineData(vehicleName.jeep)]
    [InlineData(vehicleName.tank)]
    [InlineData(vehicleName.boat)]
    public void PartsAreThrownWithMassOneHundredAndTimedOut(vehicleName type)
    {
        using var world = World.CreateHeadless(seed: 1);
        var v = Build(type, debug: true, inColumn: false);
        world.Step();

        v.Wreck.instantiator();

        foreach (var part in v.Parts)
        {
            Assert.Equal(new Vector3(v.Wreck.partSize), part.transform.localScale);
            var body = part.GetComponent<Rigidbody>()!;
            Assert.Equal(100f, body.mass);
            Assert.True(body.useGravity);
            Assert.True(part.GetComponent<MeshCollider>()!.convex);
            // The field reads 10, yet the parts are gone one step later. DestroyInTime counts the
            // value it had on waking, and on a live part it wakes before the 10 is assigned.
            Assert.Equal(10f, part.GetComponent<DestroyInTime>()!.time);
        }
        // Two parts give two lines; the text is logged with debug on.
        Assert.Equal(2, world.Log.Lines.Count(l => l.Text == "Car Tyres are being initialized and generated"));

        // Taken out of its part, the launcher outlives the part's own (zero-time) self-destruction, so its fate shows.
        var launcher = v.Parts[1].GetComponentInChildren<WeaponLauncher>(true)!;
        launcher.transform.SetParent(null);
        world.Step();
        // The tank's wreck removes the launcher component from the part, the jeep's and the boat's
        // leave it. The object that carried it survives in each case.
        Assert.Equal(type != vehicleName.tank, launcher.Alive());
        Assert.True(launcher.gameObject.Alive());
        Assert.All(v.Parts, p => Assert.False(p.Alive()));
    }

    /// <summary>
    /// Unlike the other kinds, the helicopter gives its parts no body and no new scale, only the
    /// timer.
    /// </summary>
    [Fact]
    public void HelicopterPartsOnlyTimeOut()
    {
        using var world = World.CreateHeadless(seed: 1);
        var v = Build(vehicleName.helicopter);
        world.Step();
        v.Wreck.instantiator();
        foreach (var part in v.Parts)
        {
            Assert.Null(part.GetComponent<Rigidbody>());
            Assert.Equal(Vector3.One, part.transform.localScale);
            Assert.Equal(10f, part.GetComponent<DestroyInTime>()!.time);
        }
    }

    /// <summary>
    /// With tyreoff set the parts are neither thrown nor timed, and even with debug on nothing is
    /// logged about them.
    /// </summary>
    [Fact]
    public void TyreoffKeepsThePartsWhereTheyAre()
    {
        using var world = World.CreateHeadless(seed: 1);
        var v = Build(vehicleName.jeep, tyreoff: true, debug: true);
        world.Step();
        v.Wreck.instantiator();
        foreach (var part in v.Parts)
        {
            Assert.Null(part.GetComponent<Rigidbody>());
            Assert.Null(part.GetComponent<DestroyInTime>());
        }
        Assert.False(world.Log.Contains("Car Tyres"));
    }

    /// <summary>
    /// Covers the whole path from a hit to the wreck: 10 damage against 5 health kills the vehicle,
    /// the health component calls instantiator(), and the copy stays while the vehicle itself goes.
    /// The tyres are left out to keep the scene small.
    /// </summary>
    [Fact]
    public void TheHealthComponentBuildsTheWreckAtDeath()
    {
        using var world = World.CreateHeadless(seed: 1);
        var v = Build(vehicleName.jeep, tyreoff: true);
        v.Root.tag = "Enemy";
        v.Root.AddComponent<TankMover>().enemey = true;
        v.Root.AddComponent<DamageManager>().HP = 5f;
        world.Step();

        v.Root.SendMessage("ApplyDamage", new DamagePack(10f, null));
        world.Step();

        Assert.True(world.Log.Contains("instantiator() is initializing ****************"));
        Assert.NotNull(GameObject.Find("Jeep_Body(Clone)"));
        Assert.False(v.Root.Alive());
    }
}

/// <summary>
/// Covers DestroyInTime and AutoRotation without a vehicle, so a failure here points to the
/// component and not to the wreck code.
/// </summary>
public class WreckBehaviourTests
{
    /// <summary>
    /// The template does not wake, so its copy starts with the full second: alive after about 0.8
    /// seconds, gone after about 1.1. The component on a live object wakes the moment it is added,
    /// before the 5 is assigned, and its object is gone after one step.
    /// </summary>
    [Fact]
    public void SelfDestructionCountsTheTimeSetBeforeItWakesAndIgnoresALaterOne()
    {
        using var world = World.CreateHeadless(seed: 1);
        var template = GameObject.CreateTemplate("timed");
        template.AddComponent<DestroyInTime>().time = 1f;
        var timed = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var late = new GameObject("late");
        late.AddComponent<DestroyInTime>().time = 5f;

        world.Step();
        Assert.False(late.Alive());
        world.StepSeconds(0.8f);
        Assert.True(timed.Alive());
        world.StepSeconds(0.3f);
        Assert.False(timed.Alive());
    }

    /// <summary>
    /// Three seconds at time scale 0 use up none of the one-second life; it runs out only once time
    /// moves again.
    /// </summary>
    [Fact]
    public void SelfDestructionRunsOnScaledTime()
    {
        using var world = World.CreateHeadless(seed: 1);
        var template = GameObject.CreateTemplate("timed");
        template.AddComponent<DestroyInTime>().time = 1f;
        var timed = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Time.timeScale = 0f;
        world.StepSeconds(3f);
        Assert.True(timed.Alive());
        Time.timeScale = 1f;
        world.StepSeconds(1.1f);
        Assert.False(timed.Alive());
    }

    /// <summary>
    /// Thirty steps make half a second, so 180 degrees a second give 90. At time scale 0 the frame
    /// time is 0 and the angle stays.
    /// </summary>
    [Fact]
    public void AutoRotationTurnsByItsAxisTimesFrameTime()
    {
        using var world = World.CreateHeadless(seed: 1);
        var spinner = new GameObject("spinner").AddComponent<AutoRotation>();
        spinner.axis = new Vector3(0f, 180f, 0f);
        world.Step(30);
        Assert.Equal(90f, spinner.transform.eulerAngles.Y, 0);
        Time.timeScale = 0f;
        world.Step(30);
        Assert.Equal(90f, spinner.transform.eulerAngles.Y, 0);
    }
}
