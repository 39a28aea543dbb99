/*
 * Posts messages to a board in a bare headless world and follows them through Showing and Waiting.
 * The first message shows at once, later ones queue, and Showing is null when none is left. Game
 * time and scene loads must not disturb this.
 */
using Ironwatch.Content.Scenes;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;

namespace Ironwatch.Game.Tests.Content.Scenes;

/// <summary>The board of messages over every scene: one at a time, each for its time of real time, kept across loads.</summary>
public sealed class NoticeBoardTests
{
    [Fact]
    public void Messages_show_one_after_another_each_for_its_time_even_while_the_game_is_paused()
    {
        using var world = World.CreateHeadless();
        var board = NoticeBoard.Create();
        Assert.Null(board.Showing);

        board.Post("first");
        board.Post("second");
        Assert.Equal("first", board.Showing);
        Assert.Equal(1, board.Waiting);

        Time.timeScale = 0f;
        // The extra half second lands inside the second message's turn, so one more full turn ends
        // safely past it.
        world.StepSeconds(board.seconds + 0.5f);
        Assert.Equal("second", board.Showing);
        world.StepSeconds(board.seconds);
        Assert.Null(board.Showing);
        Assert.Equal(0, board.Waiting);

        board.Post("third");
        Assert.Equal("third", board.Showing);
    }

    [Fact]
    public void The_board_outlives_a_scene_load_sits_above_every_canvas_and_catches_no_pointer()
    {
        using var world = World.CreateHeadless();
        world.SceneRegistry.Register("Empty", 0, _ => new GameObject("Nothing"));
        var board = NoticeBoard.Create();
        board.Post("kept");
        world.LoadSceneNow("Empty");
        world.Step(1);

        Assert.True(board.Alive());
        Assert.Equal("kept", board.Showing);
        Assert.Equal(NoticeBoard.SortingOrder, board.GetComponent<Canvas>()!.sortingOrder);
        // Hidden graphics are checked too, since any of them taking the pointer would block
        // buttons of the scene underneath.
        Assert.DoesNotContain(board.GetComponentsInChildren<Graphic>(includeInactive: true), g => g.raycastTarget);
    }
}
