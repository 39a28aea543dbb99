/*
 * Checks that the engine's static Random draws repeatably from the current world's seed and stays
 * within its bounds; the alias below makes Random mean that type and not System.Random.
 */
using Ironwatch.Engine.Core;
using Random = Ironwatch.Engine.Core.Random;

namespace Ironwatch.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        static float[] Draw(int seed)
        {
            // Disposed as Draw returns, so each call draws from a freshly seeded world.
            using var world = World.CreateHeadless(seed);
            return Enumerable.Range(0, 20).Select(_ => Random.Range(0f, 100f)).ToArray();
        }

        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Fact]
    public void Ranges_respect_their_bounds()
    {
        using var world = World.CreateHeadless(3);
        // The integer maximum is exclusive: Range(2, 5) yields 2, 3 and 4, and 5000 draws with a
        // fixed seed show all three.
        var ints = Enumerable.Range(0, 5000).Select(_ => Random.Range(2, 5)).ToArray();
        Assert.All(ints, i => Assert.InRange(i, 2, 4));
        Assert.Equal(new[] { 2, 3, 4 }, ints.Distinct().OrderBy(i => i));
        Assert.Equal(7, Random.Range(7, 7));   // an empty range yields its minimum
        Assert.All(Enumerable.Range(0, 5000).Select(_ => Random.value), v => Assert.InRange(v, 0f, 1f));
        Assert.All(Enumerable.Range(0, 200).Select(_ => Random.insideUnitSphere), v => Assert.True(v.Length() <= 1f));
        Assert.All(Enumerable.Range(0, 200).Select(_ => Random.rotation), q => Assert.Equal(1f, q.Length(), 4));
    }
}
