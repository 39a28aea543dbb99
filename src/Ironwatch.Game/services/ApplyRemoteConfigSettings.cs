using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Services;

/// <summary>
/// Holder of the six remote gameplay switches and the fetched flag. No remote values are ever fetched, so every
/// switch stays false; the game-services start-up completes at once, offline.
/// </summary>
public class ApplyRemoteConfigSettings : Behaviour
{
    private static readonly WorldStatic<ApplyRemoteConfigSettings?> _instance = new();

    /// <summary>The live fetcher; the first one created wins.</summary>
    public static ApplyRemoteConfigSettings? Instance { get => _instance.Value; set => _instance.Value = value; }

    public bool controller;
    public bool initialgun;
    public bool enemyspawntime;
    public bool unlimitedammo;
    public bool withoutads;
    public bool levelflowmenu;
    public bool fetchdone;

    protected override void Awake()
    {
        if (Instance.Alive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void Start() => _ = InitializeRemoteConfigAsync();

    /// <summary>Brings up the game services; offline there is nothing to wait for and no switch changes.</summary>
    public Task InitializeRemoteConfigAsync() => Task.CompletedTask;

    public bool getController() => controller;
    public bool getTnitialGun() => initialgun;
    public bool getEnemyspawntime() => enemyspawntime;
    public bool getUnlimitedAmmo() => unlimitedammo;
    public bool getwithoutAds() => withoutads;
    public bool getLevelflowMenu() => levelflowmenu;
    public bool remoteConfigInit() => fetchdone;
}
