namespace Ironwatch.Content.Sounds;

/// <summary>Every synthesised clip of the game's sound bank (<see cref="SoundBank"/>).</summary>
public enum SoundId
{
    /// <summary>The light machine gun: a dry, snappy crack.</summary>
    LightGunShot,
    /// <summary>The heavy twin gun: a deeper bark with a thump.</summary>
    HeavyGunShot,
    /// <summary>One round of the rotary gun: very short, so fast fire becomes a buzz.</summary>
    MinigunShot,
    /// <summary>The cannon: a boom with a long tail.</summary>
    CannonShot,
    /// <summary>A gun of the enemy: thinner and further away than the player's.</summary>
    EnemyGunShot,
    RocketLaunch,
    ExplosionSmall,
    ExplosionLarge,
    ShellClink1,
    ShellClink2,
    ShellClink3,
    /// <summary>The start of a reload: magazine out, slide back.</summary>
    Reload,
    /// <summary>The end of a reload: the bolt slams home.</summary>
    Reloaded,
    EmptyClick,
    /// <summary>The tick of a confirmed hit.</summary>
    HitTick,
    UiClick,
    /// <summary>An air-raid siren rising and falling; loops.</summary>
    Siren,
    /// <summary>A diesel engine idling; loops.</summary>
    EngineHum,
    /// <summary>Helicopter blades beating; loops.</summary>
    HelicopterRotor,
    /// <summary>A jet passing overhead.</summary>
    JetFlyby,
    /// <summary>Wind over open ground, rising and falling in gusts; loops.</summary>
    Wind,
}
