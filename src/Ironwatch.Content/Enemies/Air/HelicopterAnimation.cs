using System.Numerics;
using Ironwatch.Engine.Animation;

namespace Ironwatch.Content.Enemies.Air;

/// <summary>
/// The body animation of the helicopters: the triggers "idle", "left", "right", "forward" and "back" that the flight
/// behaviour sets, each leaning the airframe into its move (banking for sideways legs, nose down or up for forward and
/// back) while a slow bob keeps a hovering helicopter alive.
/// </summary>
public static class HelicopterAnimation
{
    /// <summary>The tilted part, relative to the animator's object.</summary>
    public const string AirframePath = "Airframe";

    /// <summary>A controller for the helicopters of one template build (an asset the animators share; it keeps no per-object state).</summary>
    public static AnimatorController Build()
    {
        var controller = new AnimatorController("helicopter body");
        AddState(controller, "idle", new Vector3(2f, 0f, 0f), bob: 0.35f);
        AddState(controller, "left", new Vector3(4f, 0f, 14f), bob: 0.15f);
        AddState(controller, "right", new Vector3(4f, 0f, -14f), bob: 0.15f);
        AddState(controller, "forward", new Vector3(12f, 0f, 0f), bob: 0.1f);
        AddState(controller, "back", new Vector3(-8f, 0f, 0f), bob: 0.1f);
        controller.defaultState = "idle";
        return controller;
    }

    private static void AddState(AnimatorController controller, string trigger, Vector3 lean, float bob)
    {
        controller.AddTrigger(trigger);
        controller.AddState(trigger, 3f, loop: true, new TiltPose(AirframePath, lean, bob, 1f));
        controller.AddAnyStateTransition(trigger, 0.6f).WhenTrigger(trigger);
    }
}
