using System.Numerics;
using Ironwatch.Content.Levels;
using Ironwatch.Content.Mission;
using Ironwatch.Content.Scenes;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Mission;

namespace Ironwatch.Game.Tests.Content.Mission;

/// <summary>
/// A headless world with every scene registered and a mission of the "Gameplay" scene loaded the way the menu starts
/// one: "Mode" and the level keys written to the profile, the first-run briefing already seen. What the scene builder
/// made is kept in <see cref="Parts"/>.
/// </summary>
internal sealed class MissionRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public MissionRun(int map, int level, Action<World>? prepare = null, bool briefingSeen = true)
    {
        World = World.CreateHeadless(seed: 1);
        SceneCatalog.Register(World);
        World.SceneRegistry.Register(GameplayScene.Name, GameplayScene.BuildIndex, _ => Parts = GameplayScene.BuildParts());
        World.Prefs.SetInt("Mode", map);
        World.Prefs.SetInt("LevelSelected", level);
        World.Prefs.SetInt("SnowunlockedLvl", level);
        if (briefingSeen) World.Prefs.SetInt("pehlidffa", 1);
        prepare?.Invoke(World);
        World.LoadSceneNow(GameplayScene.Name);
        // The environment scene is loaded additively on the next frame.
        World.Step(1);
    }

    public World World { get; }
    public GameplayParts Parts { get; private set; } = null!;
    public GamePlayManager Manager => Parts.Manager;
    public float Time => (float)World.Time.FrameTime;

    public IEnumerable<LogLine> Errors => World.Log.Lines.Where(l => l.Level == LogLevel.Error);

    public DamageManager TurretHealth => Parts.Turret.Root.GetComponent<DamageManager>()!;

    /// <summary>The live enemy units: everything tagged "Enemy" or "kamikazi" and active.</summary>
    public List<GameObject> Enemies() =>
        GameObject.FindGameObjectsWithTag("Enemy").Concat(GameObject.FindGameObjectsWithTag("kamikazi")).Where(e => e.activeInHierarchy).ToList();

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when <paramref name="seconds"/> of game time pass first.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            World.Step(1);
        }
        return condition();
    }

    /// <summary>A press and release over the middle of <paramref name="button"/>'s rect, through the event system.</summary>
    public void Click(Button button)
    {
        var rect = button.GetComponent<RectTransform>()!.screenRect;
        var centre = new Vector2(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f);
        World.Ui.Pointer.Down(centre);
        World.Step(1);
        World.Ui.Pointer.Up(centre);
        World.Step(1);
    }

    /// <summary>The level as its map's file holds it.</summary>
    public LoadedLevel LevelData(int map, int level) => Parts.Maps[map].Levels[level];

    public void Dispose() => World.Dispose();
}
