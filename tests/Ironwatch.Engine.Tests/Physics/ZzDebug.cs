/*
 * Prints how a ball of a given mass responds to one AddForce call; it asserts nothing, so the
 * result is read from the test output. StepCounter counts the fixed updates that tell Dbg when a
 * step has run.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Xunit.Abstractions;
using static Ironwatch.Engine.Tests.Physics.PhysicsFixture;
namespace Ironwatch.Engine.Tests.Physics;
public class ZzDebug(ITestOutputHelper output)
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }
    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Dbg(float mass)
    {
        using var world = World.CreateHeadless();
        var ball = Sphere("ball", Vector3.Zero, 0.5f);
        var rb = Body(ball, false);
        var steps = ball.gameObject.AddComponent<StepCounter>();
        rb.mass = mass;
        world.StepSeconds(0.1f);
        rb.AddForce(new Vector3(10, 0, 0), ForceMode.Force);
        // The count is taken after the force is added, so StepUntil stops once at least one
        // further fixed step has run.
        var before = steps.Steps;
        output.WriteLine($"before {before}");
        var ok = world.StepUntil(() => steps.Steps > before);
        output.WriteLine($"ok {ok} steps {steps.Steps} v {rb.velocity} fixed {world.Time.FixedTime} frame {world.Time.FrameTime}");
    }
}
