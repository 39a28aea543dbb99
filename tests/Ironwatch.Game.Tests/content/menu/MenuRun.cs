using Ironwatch.Content.Menu;
using Ironwatch.Content.Scenes;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Tests.Content.Menu;

/// <summary>
/// A headless world with every scene registered and the "Menu" scene loaded and started, optionally with the run's
/// ad facade beside it. What the builder made is kept in <see cref="Parts"/> (the last menu built).
/// </summary>
internal sealed class MenuRun : IDisposable
{
    public MenuRun(Action<World>? prepare = null, AdsMode? ads = AdsMode.Instant)
    {
        World = World.CreateHeadless(seed: 1);
        SceneCatalog.Register(World);
        World.SceneRegistry.Register(MenuScene.Name, MenuScene.BuildIndex, _ => Parts = MenuScene.BuildParts());
        if (ads is { } mode)
        {
            var host = new GameObject("AdsManager");
            EngineObject.DontDestroyOnLoad(host);
            Ads = host.AddComponent<AdsManager>();
            Ads.mode = mode;
        }
        prepare?.Invoke(World);
        World.LoadSceneNow(MenuScene.Name);
        // Start runs before the first frame's Update.
        World.Step(1);
    }

    public World World { get; }
    public MenuParts Parts { get; private set; } = null!;
    public AdsManager? Ads { get; }

    public string ActiveScene => World.ActiveScene.name;

    /// <summary>A press and release over the middle of <paramref name="button"/>, through the event system.</summary>
    public void Click(Button button)
    {
        var centre = UiSystem.CenterOf(button);
        World.Ui.Pointer.Down(centre);
        World.Step(1);
        World.Ui.Pointer.Up(centre);
        World.Step(1);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when <paramref name="frames"/> pass first.</summary>
    public bool StepUntil(Func<bool> condition, int frames)
    {
        for (var i = 0; i < frames && !condition(); i++) World.Step(1);
        return condition();
    }

    /// <summary>What a player sees of a level card: "locked", "still" (open) or "pulse" (open, the newest level).</summary>
    public static string StateOf(Button level)
    {
        var marker = level.transform.GetChild(1).gameObject;
        var open = level.interactable && marker.activeSelf;
        if (!open) return level.interactable || marker.activeSelf ? "half-open" : "locked";
        return level.GetComponent<Animator>()!.enabled ? "pulse" : "still";
    }

    public static string States(IEnumerable<Button> levels) => string.Join(",", levels.Select(StateOf));

    public IEnumerable<string> Errors => World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Dispose() => World.Dispose();
}
