using System.Numerics;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Enemies.Troopers;

/// <summary>
/// The soldier's body animation, one controller per world shared by every trooper:
/// <code>
/// Idle ──run──▶ Run ──!run──▶ Idle          standing / legs and torso swinging
/// Idle, Run ──shoot▶ Shoot ──idle──▶ Idle   machine-gun recoil (Shoot ──run──▶ Run)
/// bazooka idle, Bazoka Fire                 played by the rocket trooper; the fire state kicks the launcher back
/// any ──Die──▶ Die, any ──Die2──▶ Die2       falling onto the back or the face (set by the health component)
/// </code>
/// Parameters: bools "run", "idle", "Fire", "Die", "Die2"; triggers "shoot", "bazokafire".
/// </summary>
public static class TrooperAnimation
{
    public const string Idle = "Idle", Run = "Run", Shoot = "Shoot", BazookaIdle = "bazooka idle", BazookaFire = "Bazoka Fire";
    public const string Die = "Die", Die2 = "Die2";

    /// <summary>Seconds of one running stride (two steps).</summary>
    public const float StrideTime = 0.6f;

    // Paths from the trooper's root, as the template builds them.
    public const string ModelPath = "Model";
    public const string TorsoPath = "Model/Torso";
    public const string LeftLegPath = "Model/LegL", RightLegPath = "Model/LegR";
    public const string GunPath = "Model/Torso/rpg/Gun";

    private sealed class Holder
    {
        public required AnimatorController Controller;
    }

    /// <summary>The controller of the current world, built on first use.</summary>
    public static AnimatorController Controller
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is current");
            var holder = world.GetService<Holder>();
            if (holder is null)
            {
                holder = new Holder { Controller = Build() };
                world.SetService(holder);
            }
            return holder.Controller;
        }
    }

    /// <summary>A new controller with every state, parameter and transition.</summary>
    public static AnimatorController Build()
    {
        var c = new AnimatorController("Trooper")
            .AddBool("run").AddBool("idle").AddBool("Fire").AddBool(Die).AddBool(Die2)
            .AddTrigger("shoot").AddTrigger("bazokafire");

        c.AddState(Idle, 2.4f, true, new TiltPose(TorsoPath, Vector3.Zero, bobHeight: 0.012f));
        c.AddState(Run, StrideTime, true,
            new SwingPose([LeftLegPath, RightLegPath], Vec3.Right, 38f),
            new TiltPose(TorsoPath, new Vector3(12f, 0f, 0f), bobHeight: 0.035f, bobsPerPass: 2f));
        c.AddState(Shoot, 0.14f, true,
            new RecoilPose(GunPath, distance: 0.07f, kickAngle: 0f, kickFraction: 0.25f),
            new TiltPose(TorsoPath, new Vector3(6f, 0f, 0f), bobHeight: 0.008f));
        c.AddState(BazookaIdle, 2f, true, new TiltPose(TorsoPath, new Vector3(4f, 0f, 0f), bobHeight: 0.01f));
        c.AddState(BazookaFire, 0.6f, false,
            new RecoilPose(GunPath, distance: 0.18f, kickAngle: 8f, kickFraction: 0.12f),
            new TiltPose(TorsoPath, new Vector3(-5f, 0f, 0f)));
        c.AddState(Die, 0.7f, false, new FallPose(ModelPath, angle: -88f, lift: 0.16f, twist: 20f));
        c.AddState(Die2, 0.8f, false, new FallPose(ModelPath, angle: 86f, lift: 0.14f, twist: -35f));
        c.defaultState = Idle;

        c.AddAnyStateTransition(Die, 0.05f).WhenBool(Die);
        c.AddAnyStateTransition(Die2, 0.05f).WhenBool(Die2);
        c.AddTransition(Idle, Run, 0.15f).WhenBool("run");
        c.AddTransition(Run, Idle, 0.2f).WhenBool("run", false);
        c.AddTransition(Idle, Shoot, 0.08f).WhenTrigger("shoot");
        c.AddTransition(Run, Shoot, 0.12f).WhenTrigger("shoot");
        c.AddTransition(Shoot, Idle, 0.2f).WhenBool("idle");
        c.AddTransition(Shoot, Run, 0.15f).WhenBool("run");
        c.AddTransition(BazookaIdle, Run, 0.1f).WhenBool("run");
        c.AddTransition(BazookaFire, BazookaIdle, 0.2f).AfterExitTime(1f);
        return c;
    }
}
