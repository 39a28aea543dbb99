using Ironwatch.Content.Sounds;
using System.Numerics;
using Ironwatch.Content.Enemies;
using Ironwatch.Content.Levels;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Scenes;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Mission;

/// <summary>
/// The mission scene, "Gameplay". Its roots, in the order they wake:
/// <code>
/// WeaponSystem        ObjectPoolManager, FinderPool, WeaponSystemManager
/// AnalyticsEvents     the event and placement texts
/// Levels Desert       level definitions of map 0 (modes[0]), built from desert.levels.json
/// Levels Snow         level definitions of map 1 (modes[1]), built from snow.levels.json
/// PlayerTurret        the turret from the weapon templates with its health (inactive until the mission arms it)
/// GameplayCanvas      the heads-up display and the controls
/// MissionPanels       outcome, support and menu panels
/// LoadingCanvas       the loading screen
/// GamePlayManager     the mission manager, wired to all of the above
/// </code>
/// The mission manager wakes last, so the analytics texts, the pool and the level lists are in place when it sets the
/// mission up; it then loads the map's environment scene additively. Templates (weapons, stand-in enemies) are
/// built afresh for each load.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";
    public const int BuildIndex = 2;

    /// <summary>Health of the player's turret.</summary>
    public const int MaxHealth = 300;

    /// <summary>Rate of the zoom easing, per second.</summary>
    public const int ZoomSpeed = 5;

    public static void Build(Scene scene) => BuildParts();

    /// <summary>Builds the scene's objects and returns what was made (tests look inside).</summary>
    public static GameplayParts BuildParts()
    {
        var world = World.Current ?? throw new InvalidOperationException("The mission scene is built inside a world");
        SoundManagerObject.Build();
        var weapons = WeaponTemplates.Build();
        var enemies = EnemyTemplates.Build(weapons);
        var templates = new TemplateCatalog();
        enemies.AddTo(templates);

        var system = new GameObject("WeaponSystem");
        system.AddComponent<ObjectPoolManager>();
        system.AddComponent<FinderPool>();
        system.AddComponent<WeaponSystemManager>();

        var analytics = new GameObject("AnalyticsEvents").AddComponent<AnalyticsEvents>();
        MissionTexts.Apply(analytics);

        var maps = new[] { LevelFiles.Load(world, 0, templates.Find), LevelFiles.Load(world, 1, templates.Find) };
        var modes = new[]
        {
            LevelBuilder.BuildContainer("Levels Desert", maps[0], templates),
            LevelBuilder.BuildContainer("Levels Snow", maps[1], templates),
        };

        enemies.PlaceJets(new GameObject("Jets").transform, Vector3.Zero);

        var turret = PlayerTurretParts.Of(EngineObject.Instantiate(weapons.PlayerTurret, Vector3.Zero, Quaternion.Identity));
        turret.Root.name = PlayerTurretTemplate.Name;
        // the health component plays its hurt and death sounds on the root's source, an effect like any other
        if (turret.Root.GetComponent<AudioSource>() is null) SoundBank.AddEffectsSource(turret.Root);
        var health = turret.Root.AddComponent<DamageManager>();
        health.HP = MaxHealth;
        health.Effect = weapons.Effects.ExplosionLarge;

        var binder = new OperationBinder();
        var hud = MissionHud.Build();
        hud.Bind(binder);
        var outcome = OutcomePanels.Build(binder, hud.GameplayPanel);
        var support = SupportPanels.Build(outcome.Canvas.transform, binder);
        // The loadout's continue goes on to the perks screen; until the loadout screen itself exists it also closes it.
        PanelKit.HidesOnClick(support.LoadoutContinue, support.Loadout);
        binder.Click(support.LoadoutContinue, "PerksScreenEnable");
        // Ahead of the medkit's own operation, so that the press spending the last medkit does not open the offer too.
        hud.MedkitButton.onClick.AddListener(new MedkitOfferOpener(support.MedkitOffer).Open);

        // The manager is the last root: every reference it reads while waking is built and awake before it.
        var manager = new GameObject("GamePlayManager").AddComponent<GamePlayManager>();
        binder.Commit(manager);
        var parts = new GameplayParts(manager, turret, hud, outcome, support, modes, maps, templates, enemies, weapons, binder);
        MissionWiring.Wire(parts);
        return parts;
    }
}
