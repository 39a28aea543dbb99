/*
 * Checks that a WorldStatic holds its value per world, falling back to its initial value (null, or
 * the 100 given to Score) when a new world opens.
 */
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Tests.Core;

public class WorldStaticTests
{
    private static readonly WorldStatic<Counter?> Instance = new();
    private static readonly WorldStatic<int> Score = new(100);

    [Fact]
    public void A_world_static_starts_empty_in_every_new_world()
    {
        using (var first = World.CreateHeadless())
        {
            Instance.Value = new GameObject("manager").AddComponent<Counter>();
            Assert.NotNull(Instance.Value);
        }
        Assert.Null(Instance.Value);   // no world: nothing
        using var second = World.CreateHeadless();
        Assert.Null(Instance.Value);
        Assert.Equal(100, Score.Value);
        Score.Value = 5;
        Assert.Equal(5, Score.Value);
        // The second world is still open here, so the reset must come from creating a world and
        // not from disposing the last one.
        using var third = World.CreateHeadless();
        Assert.Equal(100, Score.Value);
    }
}
