/*
 * Checks the immediate GUI calls that behaviours make from OnGUI and the command list they fill.
 * HitMark is the probe: it draws twice in OnGUI and, on request, once in Update, where drawing is
 * not allowed. The tests set GuiPassEnabled, run frames with Step and then read
 * world.Ui.GuiCommands and the log. The last test calls GUI.Fit directly and needs no world.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;

namespace Ironwatch.Engine.Tests.UI;

public class GuiTests
{
    public sealed class HitMark : Behaviour
    {
        /// <summary>
        /// Left null by the test for a missing texture.
        /// </summary>
        public Texture2D? Texture;
        public int Calls;
        public bool DrawInUpdate;

        protected internal override void Update()
        {
            if (DrawInUpdate) GUI.DrawTexture(new Rect(0, 0, 8, 8), Texture);
        }

        protected internal override void OnGUI()
        {
            Calls++;
            GUI.DrawTexture(new Rect(10, Screen.height - 100, 32, 32), Texture);
            // Left set at the end of the pass on purpose: the next pass must start from white
            // again, which the first command of a later frame shows.
            GUI.color = new Color(1, 0, 0, 0.5f);
            GUI.DrawTexture(new Rect(50, 50, 16, 16), Texture, new Color(1, 1, 1, 0.5f));
        }
    }

    [Fact]
    public void DrawTextureRecordsInsideOnGuiAndTheListIsRebuiltEachFrame()
    {
        using var world = UiKit.NewWorld(1280, 720);
        world.GuiPassEnabled = true;
        var mark = new GameObject("launcher").AddComponent<HitMark>();
        mark.Texture = new Texture2D(64, 32, "hit");
        world.Step(3);

        Assert.Equal(3, mark.Calls);
        var commands = world.Ui.GuiCommands;
        // Three frames with two calls each leave two commands, not six, because the list starts
        // empty in each frame.
        Assert.Equal(2, commands.Count);
        Assert.Equal(new Rect(10, 620, 32, 32), commands[0].rect);
        Assert.Same(mark.Texture, commands[0].texture);
        Assert.Equal(new Rect(0, 0, 64, 32), commands[0].source);
        Assert.Equal(Color.White, commands[0].color);    // GUI.color starts white in every pass
        // GUI.color is multiplied by the colour argument, so the alpha is 0.5 × 0.5 = 0.25.
        Assert.Equal(new Color(1, 0, 0, 0.25f), commands[1].color);
    }

    [Fact]
    public void WithoutAHostTheOnGuiPassDoesNotRun()
    {
        using var world = UiKit.NewWorld();
        var mark = new GameObject("launcher").AddComponent<HitMark>();
        mark.Texture = new Texture2D(4, 4);
        world.Step(2);
        Assert.Equal(0, mark.Calls);
        Assert.Equal(0, world.Ui.GuiCommands.Count);

        world.GuiPassEnabled = true;
        world.Step();
        Assert.Equal(1, mark.Calls);
        // Switching the pass off must also clear what the last frame recorded, or a host would go
        // on drawing it.
        world.GuiPassEnabled = false;
        world.Step();
        Assert.Equal(0, world.Ui.GuiCommands.Count);
    }

    [Fact]
    public void ACallOutsideOnGuiRecordsNothingAndLogsOnce()
    {
        using var world = UiKit.NewWorld();
        world.GuiPassEnabled = true;
        var mark = new GameObject("launcher").AddComponent<HitMark>();
        mark.Texture = new Texture2D(4, 4);
        mark.DrawInUpdate = true;
        world.Step(3);
        Assert.Equal(2, world.Ui.GuiCommands.Count);    // only the two OnGUI calls
        // Update made the forbidden call in three frames, but the log gets one line.
        Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("only be called inside OnGUI"));

        GUI.DrawTexture(new Rect(0, 0, 1, 1), mark.Texture);    // between frames, as a host or test might
        Assert.Equal(2, world.Ui.GuiCommands.Count);
    }

    [Fact]
    public void AMissingTextureDrawsNothingAndLogsOnce()
    {
        using var world = UiKit.NewWorld();
        world.GuiPassEnabled = true;
        var mark = new GameObject("launcher").AddComponent<HitMark>();
        // Two calls in each of three frames have no texture: six skipped draws and one log line.
        world.Step(3);
        Assert.Equal(0, world.Ui.GuiCommands.Count);
        Assert.Single(world.Log.Lines, l => l.Text.Contains("GUI.DrawTexture was given no texture"));
    }

    /// <summary>
    /// A 50 × 50 texture goes into 200 × 100. ScaleToFit makes it 100 × 100 and centres it at x =
    /// 50. ScaleAndCrop enlarges it four times to fill the width, so 100 / 4 = 25 texture rows are
    /// visible and 12.5 are cut at either end.
    /// </summary>
    [Theory]
    [InlineData(ScaleMode.StretchToFill, 0, 0, 200, 100, 0, 0, 50, 50)]
    [InlineData(ScaleMode.ScaleToFit, 50, 0, 100, 100, 0, 0, 50, 50)]
    [InlineData(ScaleMode.ScaleAndCrop, 0, 0, 200, 100, 0, 12.5, 50, 25)]
    public void ScaleModesFitASquareTextureIntoAWideRect(ScaleMode mode, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        GUI.Fit(new Rect(0, 0, 200, 100), new Texture2D(50, 50), mode, 0f, out var destination, out var source);
        Assert.Equal(new Rect(x, y, w, h), destination);
        Assert.Equal(new Rect(sx, sy, sw, sh), source);
    }
}
