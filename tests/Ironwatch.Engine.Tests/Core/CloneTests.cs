/*
 * Pins down what Instantiate and CreateTemplate copy from an object tree. The nested behaviours
 * hold one field for each rule: plain values, references into and out of the tree, collections,
 * delegates and private fields. Tests fill a template, clone it, then compare or change the clone
 * and check that the template did not move. Objects need a live world, so each test creates one
 * first.
 */
using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Tests.Core;

public class CloneTests
{
    /// <summary>
    /// As a serializable class it is copied by content, so the clone gets its own instance, and
    /// Target inside it is remapped when it points into the cloned tree.
    /// </summary>
    [Serializable]
    public class Stats
    {
        public float Damage = 10f;
        public GameObject? Target;
    }

    /// <summary>
    /// Muzzle, Outlets and Stats.Target will point inside the template and Enemy outside it, which
    /// separates references to remap from those to keep.
    /// </summary>
    public class Turret : Behaviour
    {
        public Transform? Muzzle;
        public GameObject? Enemy;
        public List<Transform> Outlets = new();
        public int[] Ammo = { 1, 2 };
        public Stats Stats = new();
        public Action? OnFire;
        /// <summary>
        /// Public, yet not carried over: a clone keeps the empty dictionary made by its own
        /// initialiser.
        /// </summary>
        public Dictionary<string, int> Cache = new();
        /// <summary>
        /// The attribute makes this private field part of the copy, while the plain private one
        /// below starts at its default in a clone.
        /// </summary>
        [SerializeField] private int _hidden = 1;
        private int _runtime;
        /// <summary>
        /// Being public it is copied too, so a clone reads 1 after its Awake only because the
        /// template's count is still 0.
        /// </summary>
        public int AwakeCount;

        public int Hidden { get => _hidden; set => _hidden = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }

        protected internal override void Awake() => AwakeCount++;
        public void Fire() => _runtime++;
    }

    public enum Mode { Idle, Burst }

    public struct Spread
    {
        public float Min, Max;
        public GameObject? Anchor;   // a reference inside a struct is copied as it is, not remapped
    }

    public class GunBase : Behaviour
    {
        /// <summary>
        /// A private field of a base class, which reflection over the derived type alone does not
        /// list; the copy has to visit the base as well.
        /// </summary>
        [SerializeField] private float _heat = 0.25f;
        public Vector3 Offset;

        public float Heat { get => _heat; set => _heat = value; }
    }

    public sealed class Gun : GunBase
    {
        public int Rounds;
        public bool Armed;
        public Mode Mode;
        public Spread Spread;
        public int? Limit;
        public Quaternion Aim = Quaternion.Identity;
        /// <summary>
        /// Private without the attribute, so a clone has the initialiser's 3 whatever the source
        /// holds.
        /// </summary>
        private float _charge = 3f;

        public float Charge { get => _charge; set => _charge = value; }
    }

    [Fact]
    public void Value_fields_are_copied_as_they_are_in_the_class_and_its_bases_and_private_ones_keep_their_start_value()
    {
        using var world = World.CreateHeadless();
        var template = GameObject.CreateTemplate("Gun");
        var gun = template.AddComponent<Gun>();
        gun.Heat = 0.75f;
        gun.Offset = new Vector3(1, 2, 3);
        gun.Rounds = 30;
        gun.Armed = true;
        gun.Mode = Mode.Burst;
        // Anchor names the template itself, the very object a remap would change, so finding it
        // unchanged in the copy proves that structs are copied whole.
        gun.Spread = new Spread { Min = -2f, Max = 4f, Anchor = template };
        gun.Limit = 12;
        gun.Aim = Quaternion.CreateFromYawPitchRoll(0.5f, 0.25f, 0f);
        gun.Charge = 9f;

        // Passing a component clones its whole object and returns the matching component of the
        // clone.
        var copy = EngineObject.Instantiate(gun);

        Assert.NotSame(gun, copy);
        Assert.Equal(0.75f, copy.Heat);
        Assert.Equal(new Vector3(1, 2, 3), copy.Offset);
        Assert.Equal((30, true, Mode.Burst, (int?)12), (copy.Rounds, copy.Armed, copy.Mode, copy.Limit));
        Assert.Equal((-2f, 4f), (copy.Spread.Min, copy.Spread.Max));
        Assert.Same(template, copy.Spread.Anchor);
        Assert.Equal(gun.Aim, copy.Aim);
        Assert.Equal(3f, copy.Charge);
        // The initialiser leaves Limit null as well; what matters is that the earlier 12 is not
        // carried into a later clone.
        gun.Limit = null;
        Assert.Null(EngineObject.Instantiate(gun).Limit);
    }

    /// <summary>Instantiates <see cref="Spawn"/> in its Awake, which runs while its own Instantiate is still under way.</summary>
    public sealed class Spawner : Behaviour
    {
        public GameObject? Spawn;
        public Transform? Barrel;
        public GameObject? Spawned;

        protected internal override void Awake()
        {
            if (Spawn is not null) Spawned = Instantiate(Spawn);
        }
    }

    /// <summary>
    /// The inner Instantiate runs before the outer one returns, so any record of originals and
    /// copies kept by the outer clone must survive it. If it were lost or mixed up, Barrel could
    /// point at the template's barrel.
    /// </summary>
    [Fact]
    public void An_instantiate_inside_a_clones_awake_leaves_the_outer_clone_whole()
    {
        using var world = World.CreateHeadless();
        var (turretTemplate, _, _) = BuildTemplate();
        var template = GameObject.CreateTemplate("Spawner");
        var barrel = new GameObject("Barrel", template.transform);
        var spawner = template.AddComponent<Spawner>();
        spawner.Spawn = turretTemplate;
        spawner.Barrel = barrel.transform;

        var copy = EngineObject.Instantiate(spawner);
        // The second clone shows that the nested run left nothing behind that upsets the next one.
        var again = EngineObject.Instantiate(spawner);

        foreach (var c in new[] { copy, again })
        {
            Assert.NotSame(spawner, c);
            Assert.Same(c.transform.Find("Barrel"), c.Barrel);
            Assert.Equal("Turret(Clone)", c.Spawned!.name);
            var turret = c.Spawned.GetComponentInChildren<Turret>()!;
            Assert.Same(c.Spawned.transform.Find("Head/Muzzle"), turret.Muzzle);
        }
        Assert.NotSame(copy.Spawned, again.Spawned);
    }

    /// <summary>
    /// Builds Turret, then Head, then Muzzle, with the component on Head so that lookups must go
    /// below the root. Values differ from the initialisers, so a field that was not copied is
    /// noticed. The enemy is a separate live object outside the tree.
    /// </summary>
    private static (GameObject Template, Turret Turret, GameObject Outside) BuildTemplate()
    {
        var outside = new GameObject("enemy");
        var template = GameObject.CreateTemplate("Turret");
        template.tag = "Player";
        var head = new GameObject("Head", template.transform);
        var muzzle = new GameObject("Muzzle", head.transform);
        muzzle.SetActive(false);
        var turret = head.AddComponent<Turret>();
        turret.Muzzle = muzzle.transform;
        turret.Enemy = outside;
        turret.Outlets.Add(muzzle.transform);
        turret.Stats.Target = head;
        turret.Hidden = 7;
        turret.Runtime = 99;
        // The delegate's target is the component itself, so a plain copy would make the clone fire
        // the template's turret.
        turret.OnFire = turret.Fire;
        turret.Cache["seen"] = 1;
        return (template, turret, outside);
    }

    [Fact]
    public void Internal_references_point_into_the_clone_and_outside_ones_are_kept()
    {
        using var world = World.CreateHeadless();
        var (template, original, outside) = BuildTemplate();

        // Position and rotation are given for the clone's root; the children keep their places
        // below it.
        var clone = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var turret = clone.GetComponentInChildren<Turret>()!;

        Assert.Equal("Turret(Clone)", clone.name);
        Assert.Equal("Player", clone.tag);
        Assert.NotSame(original, turret);
        Assert.Same(clone.transform.Find("Head/Muzzle"), turret.Muzzle);
        Assert.Same(turret.Muzzle, turret.Outlets[0]);
        Assert.Same(turret.gameObject, turret.Stats.Target);
        Assert.Same(outside, turret.Enemy);
        Assert.Equal(7, turret.Hidden);
        Assert.Equal(0, turret.Runtime);            // runtime state is not copied
        Assert.False(turret.Muzzle!.gameObject.activeSelf);   // each clone keeps its own active flag
        Assert.Equal(new Vector3(1, 2, 3), clone.transform.position);

        // If the delegate still held the template's turret, this call would raise 99 to 100 there
        // and leave the clone at 0.
        turret.OnFire!();
        Assert.Equal(1, turret.Runtime);            // the delegate was rebound to the clone
        Assert.Equal(99, original.Runtime);
        Assert.Equal(1, turret.AwakeCount);
        Assert.Equal(0, original.AwakeCount);       // templates never run
    }

    [Fact]
    public void Lists_arrays_and_records_are_not_shared_with_the_template()
    {
        using var world = World.CreateHeadless();
        var (template, original, _) = BuildTemplate();
        var turret = EngineObject.Instantiate(template).GetComponentInChildren<Turret>()!;

        // The clone is changed first and the template read afterwards, so a shared list, array or
        // Stats object would show up as a changed original.
        turret.Outlets.Clear();
        turret.Ammo[0] = 50;
        turret.Stats.Damage = 99f;

        Assert.Empty(turret.Cache);                 // runtime collections start fresh, never shared
        Assert.NotSame(original.Cache, turret.Cache);
        Assert.Single(original.Outlets);
        Assert.Equal(1, original.Ammo[0]);
        Assert.Equal(10f, original.Stats.Damage);
        Assert.Same(original.gameObject, original.Stats.Target);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_clone_component_and_a_live_object_can_be_cloned()
    {
        using var world = World.CreateHeadless();
        var live = new GameObject("live");
        var c = live.AddComponent<Counter>();
        // Three updates give the original a count that differs from a new component's 0, so the
        // copied 3 can be recognised. One further step brings the clone to 4, showing that it runs
        // by itself.
        world.Step(3);
        var copy = EngineObject.Instantiate(c);
        Assert.NotSame(c, copy);
        Assert.Equal("live(Clone)", copy.gameObject.name);
        Assert.Equal(3, copy.Updates);              // public fields are copied from a live object too
        world.Step(1);
        Assert.Equal(4, copy.Updates);
    }

    [Fact]
    public void A_clone_under_a_parent_keeps_local_placement_and_a_disabled_behaviour_stays_disabled()
    {
        using var world = World.CreateHeadless();
        var template = GameObject.CreateTemplate("t");
        template.transform.localPosition = new Vector3(0, 1, 0);
        var counter = template.AddComponent<Counter>();
        counter.enabled = false;
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);

        // The local offset (0, 1, 0) is kept under a parent at (10, 0, 0), which gives the world
        // position (10, 1, 0).
        var clone = EngineObject.Instantiate(template, parent.transform);
        // Two steps give the disabled counter a chance to update; it must stay at 0.
        world.Step(2);
        Assert.Equal(new Vector3(10, 1, 0), clone.transform.position);
        Assert.False(clone.GetComponent<Counter>()!.enabled);
        Assert.Equal(0, clone.GetComponent<Counter>()!.Updates);
    }

    [Fact]
    public void A_template_copied_from_a_template_is_a_template_with_values_of_its_own()
    {
        using var world = World.CreateHeadless();
        var (template, original, outside) = BuildTemplate();

        // The variant takes the given name without a "(Clone)" suffix, and its references are
        // remapped just as in an instance.
        var variant = GameObject.CreateTemplate(template, "Turret Heavy");
        var head = variant.transform.GetChild(0);
        var turret = head.GetComponent<Turret>()!;
        turret.Stats.Damage = 40f;
        turret.Ammo[0] = 9;
        // Stepping the world shows that the variant stays dormant: it has no scene and its Awake
        // does not run.
        world.Step(2);

        Assert.Equal("Turret Heavy", variant.name);
        Assert.Null(variant.scene);
        Assert.False(variant.activeInHierarchy);
        Assert.Equal(0, turret.AwakeCount);
        Assert.Same(head.GetChild(0), turret.Muzzle);
        Assert.Same(outside, turret.Enemy);
        Assert.Same(head.gameObject, turret.Stats.Target);
        Assert.Equal(10f, original.Stats.Damage);
        Assert.Equal(1, original.Ammo[0]);

        // Instances of the variant carry the variant's values.
        var live = EngineObject.Instantiate(variant, Vector3.Zero, Quaternion.Identity);
        world.Step(1);
        var liveTurret = live.GetComponentInChildren<Turret>()!;
        Assert.Equal(40f, liveTurret.Stats.Damage);
        Assert.Equal(1, liveTurret.AwakeCount);
    }
}
