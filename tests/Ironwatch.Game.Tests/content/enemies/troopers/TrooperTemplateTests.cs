/*
 * Checks the six trooper templates as they are built, without running a frame. Names feeds the
 * tests that run once per kind, and ByName turns each name back into the set's template.
 * TrooperKind supplies the expected rocket and parachute flags, so one test body covers all kinds.
 * The remaining checks cover registration in a catalog, the triangle budget and which meshes the
 * kinds share.
 */
using System.Numerics;
using Ironwatch.Content.Enemies.Troopers;
using Ironwatch.Content.Levels;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Content.Enemies.Troopers;

public class TrooperTemplateTests
{
    /// <summary>
    /// The order matters: the registration test collects the kinds in this order and compares them
    /// with a fixed list.
    /// </summary>
    public static TheoryData<string> Names => new()
    {
        TrooperSet.MGName, TrooperSet.RPGName, TrooperSet.JeepMGName, TrooperSet.JeepRPGName, TrooperSet.HeliMGName, TrooperSet.HeliRPGName,
    };

    /// <summary>
    /// Any name not listed falls through to HeliRPG, so a new kind needs its own arm here or it
    /// would be tested as that one.
    /// </summary>
    private static GameObject ByName(TrooperSet set, string name) => name switch
    {
        TrooperSet.MGName => set.MG,
        TrooperSet.RPGName => set.RPG,
        TrooperSet.JeepMGName => set.JeepMG,
        TrooperSet.JeepRPGName => set.JeepRPG,
        TrooperSet.HeliMGName => set.HeliMG,
        _ => set.HeliRPG,
    };

    [Fact]
    public void TheSetAddsEveryKindUnderItsLevelFileName()
    {
        using var world = World.CreateHeadless(seed: 1);
        var set = TrooperTemplates.Build(WeaponTemplates.Build());
        var catalog = new TemplateCatalog();

        set.AddTo(catalog);

        var kinds = new Dictionary<string, EnemyType>();
        foreach (var name in Names)
        {
            var template = catalog.Find(name)!;
            Assert.Equal(name, template.name);
            Assert.Same(ByName(set, name), template);
            kinds[name] = template.GetComponent<TrooperAI>()!.enemy;
        }
        // Nothing is removed from the dictionary, so its values come out in the order of Names,
        // and this list must follow the same order.
        Assert.Equal(
            new[] { EnemyType.MG_Enemy, EnemyType.RPG_Enemy, EnemyType.APC_MG_Jeep, EnemyType.APC_RPG_Jeep, EnemyType.APC_MG_Heli, EnemyType.APC_RPG_Heli },
            kinds.Values.ToArray());
        // Any entry above or below Info fails, so building and registering must log no warning. It
        // is checked before the deliberate second AddTo.
        Assert.DoesNotContain(world.Log.Lines, l => l.Level != LogLevel.Info);
        Assert.Throws<ArgumentException>(() => set.AddTo(catalog)); // names are unique in a catalog
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void ATemplateIsASoldierTheHealthComponentAndTheBehaviourCanRun(string name)
    {
        using var world = World.CreateHeadless(seed: 1);
        var template = ByName(TrooperTemplates.Build(WeaponTemplates.Build()), name);
        var ai = template.GetComponent<TrooperAI>()!;
        // The kind with the same name gives the expected values below; Single fails if the name is
        // missing or repeated.
        var kind = TrooperKind.All.Single(k => k.Name == name);

        Assert.Equal("Enemy", template.tag);
        Assert.Equal(0, template.layer);
        Assert.NotNull(template.GetComponent<CapsuleCollider>());
        var body = template.GetComponent<Rigidbody>()!;
        Assert.False(body.isKinematic);
        Assert.True(body.useGravity);
        Assert.True(body.freezeRotation);
        // Compares two booleans: parachute kinds need a drag above 1, and the others must stay at
        // 1 or less.
        Assert.Equal(kind.Parachute, body.drag > 1f);
        // The agent starts switched off while the body falls under gravity; the behaviour holds a
        // reference to this same agent.
        Assert.False(template.GetComponent<NavMeshAgent>()!.enabled);
        Assert.Same(template.GetComponent<NavMeshAgent>(), ai.navMeshAgent);

        // The health component treats it as an enemy soldier: turret mover with enemey, and its animator.
        var health = template.GetComponent<DamageManager>()!;
        Assert.True(template.GetComponent<TankMover>()!.enemey);
        Assert.Same(template.GetComponent<Animator>(), health.anim);
        Assert.Same(health, ai.damage_manager);
        var components = template.GetComponents<Component>().ToList();
        Assert.True(components.IndexOf(ai) < components.IndexOf(health)); // the pool entry exists before the health wakes

        // The figure must be the first child as well as bear the name Model, so adding another
        // child ahead of it fails here.
        Assert.Same(template.transform.GetChild(0).gameObject, template.transform.Find("Model")!.gameObject);
        Assert.NotNull(ai.rpg);
        Assert.True(ai.rpg!.transform.IsChildOf(template.transform));
        var launcher = ai.rpg.GetComponentInChildren<WeaponLauncher>(true)!;
        Assert.NotNull(launcher.Missile);
        Assert.Contains("Enemy", launcher.IgnoreTag);
        Assert.NotEmpty(launcher.MissileOuter);
        Assert.NotEmpty(launcher.SoundGun);
        // Holds both ways: rocket kinds need an explosive missile, and machine gunners must not
        // have one.
        Assert.Equal(kind.Rocket, launcher.Missile!.GetComponent<Damage>()!.Explosive);

        Assert.Equal(kind.Parachute, ai.parachute is not null);
        if (ai.parachute is not null) Assert.True(ai.parachute.activeSelf);
        Assert.False(template.GetComponent<SplineFollower>()!.enabled);
        Assert.NotNull(template.GetComponent<OffScreenIndicatorTarget>());
        Assert.NotNull(template.GetComponent<Score>());

        var animator = template.GetComponent<Animator>()!;
        var controller = animator.runtimeAnimatorController!;
        // State names are compared exactly, including case and spelling, and differ from the
        // parameter names below: the state is "Bazoka Fire", its trigger "bazokafire".
        foreach (var state in new[] { "Run", "bazooka idle", "Bazoka Fire", TrooperAnimation.Idle, TrooperAnimation.Shoot, "Die", "Die2" })
            Assert.Contains(controller.states, s => s.name == state);
        foreach (var (parameter, type) in new[] { ("run", AnimatorParameterType.Bool), ("idle", AnimatorParameterType.Bool), ("shoot", AnimatorParameterType.Trigger), ("bazokafire", AnimatorParameterType.Trigger), ("Die", AnimatorParameterType.Bool), ("Die2", AnimatorParameterType.Bool) })
            Assert.Contains(controller.parameters, p => p.name == parameter && p.type == type);
        // Poses address body parts by path from the template's root, so renaming or moving a part
        // without updating its poses is caught here.
        foreach (var state in controller.states)
            foreach (var pose in state.poses)
                foreach (var path in pose.targets)
                    Assert.NotNull(template.transform.Find(path));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void TheFigureStaysInItsTriangleBudget(string name)
    {
        using var world = World.CreateHeadless(seed: 1);
        var template = ByName(TrooperTemplates.Build(WeaponTemplates.Build()), name);
        var filters = new List<MeshFilter>();
        template.GetComponentsInChildren(true, filters);
        // The canopy is left out by object name, so kinds with and without a parachute are held to
        // the same 300 to 600 triangles for soldier and gun.
        var soldier = filters.Where(f => f.gameObject.name != "parachute").Sum(f => f.sharedMesh!.triangleCount);
        Assert.InRange(soldier, 300, 600);
    }

    [Fact]
    public void MachineGunnersAndRocketTroopersLookDifferent()
    {
        using var world = World.CreateHeadless(seed: 1);
        var set = TrooperTemplates.Build(WeaponTemplates.Build());
        // Returns the mesh object itself, so the checks below compare identity, not shape. A wrong
        // path throws instead of returning null.
        static Mesh Part(GameObject t, string path) => t.transform.Find(path)!.GetComponent<MeshFilter>()!.sharedMesh!;

        Assert.NotSame(Part(set.MG, "Model/Torso"), Part(set.RPG, "Model/Torso"));
        Assert.NotSame(Part(set.MG, "Model/Torso/rpg/Gun"), Part(set.RPG, "Model/Torso/rpg/Gun"));
        // Soldiers with the same weapon share one torso mesh, however they arrive.
        Assert.Same(Part(set.MG, "Model/Torso"), Part(set.HeliMG, "Model/Torso"));
        Assert.NotEqual(TrooperLook.MachineGunner.Uniform, TrooperLook.Rocketeer.Uniform);
    }
}
