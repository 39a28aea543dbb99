/*
 * Measures the mission's interface in screen coordinates and fails when parts cover each other.
 * One test resizes the window and compares the boxes of the HUD's rows; the other opens one panel
 * at a time, fills in long values and compares the space its labels' letters take. Both load a
 * real mission and step frames before measuring, so the layout has had time to follow the change.
 */
using Ironwatch.Content.Mission;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;

namespace Ironwatch.Game.Tests.Content.Mission;

/// <summary>The mission's HUD and panels lay their parts out side by side, never one over another.</summary>
public class PanelLayoutTests
{
    // The HUD's rows of readouts along the top and of buttons along the bottom.
    private static readonly string[][] Rows =
    [
        ["HealthPanel", "WavePanel", "BuildingsPanel", "PauseButton"],
        ["MedkitButton", "RepairButton", "AirstrikeButton", "ZoomButton", "RocketButton", "AutoFireButton"],
    ];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void The_HUD_rows_keep_apart_in_a_window_of_any_shape(int width, int height)
    {
        using var run = new MissionRun(0, 0);
        // The size changes after the scene is built, so this also tests that the layout follows a
        // resize. The steps must come before any rect is read.
        Screen.SetSize(run.World, width, height);
        run.World.Step(2);
        var hud = run.Parts.Hud.GameplayPanel.transform;
        foreach (var row in Rows)
        {
            // Rows are compared only within themselves; a top readout is not checked against a
            // bottom button.
            var boxes = row.Select(name => (name, rect: Below(hud, name).GetComponent<RectTransform>()!.screenRect)).ToList();
            for (var i = 0; i < boxes.Count; i++)
            {
                var box = boxes[i].rect;
                // Touching the window's edge is allowed: a box from 0 to 800 passes in a window
                // 800 wide.
                Assert.True(box.xMin >= 0f && box.xMax <= width && box.yMin >= 0f && box.yMax <= height, $"{boxes[i].name} at {box} leaves the {width}x{height} window");
                // Starting at i + 1 compares each pair once and no box with itself: 6 pairs for
                // the four readouts, 15 for the six buttons.
                for (var j = i + 1; j < boxes.Count; j++)
                    Assert.False(box.Overlaps(boxes[j].rect), $"{boxes[i].name} {box} and {boxes[j].name} {boxes[j].rect} overlap in a {width}x{height} window");
            }
        }
    }

    /// <summary>
    /// Searches inactive objects too and returns the first match, so names need to be unique below
    /// the root. A missing name throws with that name rather than failing later on a null.
    /// </summary>
    private static Transform Below(Transform root, string name)
    {
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
            if (t.name == name) return t;
        throw new InvalidOperationException($"no '{name}' in the HUD");
    }

    /// <summary>
    /// Each entry is a property of GameplayParts, a dot, then a property of that object holding the
    /// panel. They are plain strings looked up by reflection, so renaming a property breaks the
    /// test only when it runs.
    /// </summary>
    public static TheoryData<string> Panels => new(
        "Outcome.Briefing", "Outcome.LevelUp", "Outcome.LevelComplete", "Outcome.Failed", "Outcome.Revive", "Outcome.GunForCoins",
        "Outcome.TrialGunOffer", "Outcome.WelcomeBonus", "Outcome.RewardedGun",
        "Support.Pause", "Support.MedkitTutorial", "Support.MedkitOffer", "Support.MedkitCollected", "Support.AirstrikeOffer",
        "Support.RepairOffer", "Support.RepairFirstTime", "Support.Tutorial", "Support.Loadout", "Support.PerksScreen", "Support.PerksPanel", "Support.Progression",
        "Support.ProgressionReward");

    [Theory]
    [MemberData(nameof(Panels))]
    public void No_two_labels_of_a_panel_overlap_with_the_longest_values_the_game_writes(string path)
    {
        using var run = new MissionRun(0, 0);
        run.World.Step(2);
        var outcome = run.Parts.Outcome;
        // "Outcome.Failed" splits into two names: the first finds run.Parts.Outcome, the second
        // the Failed panel on it.
        var group = path.Split('.');
        var owner = typeof(GameplayParts).GetProperty(group[0])!.GetValue(run.Parts)!;
        var panel = (GameObject)owner.GetType().GetProperty(group[1])!.GetValue(owner)!;
        // The panel is switched on directly instead of being reached through play. The frame
        // stepped next comes before the texts are written, so anything filled in during that frame
        // is overwritten by the long values.
        panel.SetActive(true);
        run.World.Step(1);
        // The figures the game fills in as a panel opens, as wide as they get in play.
        outcome.LevelNumber.text = "LEVEL  12";
        outcome.RewardCoins.text = "+25000";
        outcome.RewardGems.text = "+200";
        outcome.KillScoreText.text = "1250000";
        outcome.LevelUpNumber.text = "LEVEL 100";
        outcome.LevelAward.text = "+25000";

        // Empty and hidden labels draw nothing, so they cannot clash.
        var labels = panel.GetComponentsInChildren<Text>().Where(t => t.text.Length > 0 && t.gameObject.activeInHierarchy).ToList();
        // Clashes are gathered rather than asserted one by one, so a single failure names each
        // overlapping pair.
        var clashes = new List<string>();
        for (var i = 0; i < labels.Count; i++)
            for (var j = i + 1; j < labels.Count; j++)
                if (Ink(labels[i]).Overlaps(Ink(labels[j])))
                    clashes.Add($"'{labels[i].text}' ({labels[i].name}) and '{labels[j].text}' ({labels[j].name})");
        Assert.True(clashes.Count == 0, string.Join("; ", clashes));
    }

    // The screen box a label's letters take: its rect's height, and the text's own width placed by its alignment.
    private static Rect Ink(Text label)
    {
        var box = label.GetComponent<RectTransform>()!;
        var r = box.screenRect;
        // Turns layout units into screen pixels. A rect 200 wide shown 400 pixels wide gives 2; a
        // rect without width falls back to 1 to avoid dividing by zero.
        var scale = box.rect.width > 0f ? r.width / box.rect.width : 1f;
        // The width is capped at the rect. At a scale of 2, a preferred width of 120 takes 240 of
        // 400 pixels, and a centred label then starts 80 pixels in.
        var width = MathF.Min(label.preferredWidth * scale, r.width);
        var x = label.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.x,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax - width,
            _ => r.x + (r.width - width) / 2f,
        };
        // the letters stand in the middle of a tall rect: take the font's height, not the whole rect
        var height = MathF.Min(label.resolvedFontSize * scale, r.height);
        // Screen y grows upwards, so upper alignments measure down from yMax. With letters 40 high
        // in a rect of 100, the box starts 60 above the bottom for upper, 30 for middle and 0 for
        // lower.
        var y = label.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.yMax - height,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.y,
            _ => r.y + (r.height - height) / 2f,
        };
        return new Rect(x, y, width, height);
    }
}
