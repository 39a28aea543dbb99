namespace Ironwatch.Content.Mission;

/// <summary>The pictograms of the mission interface, painted white so images can tint them.</summary>
public enum HudIcon
{
    Heart,
    Skull,
    Building,
    Pause,
    Zoom,
    Reload,
    Magazine,
    Bullet,
    Rocket,
    Auto,
    Lock,
    Star,
    Coin,
    Gem,
    Warning,
    Play,
    Swipe,
    Medkit,
    Wrench,
    Jet,
    Home,
    Retry,
    Next,
    Sound,
    Music,
    Sensitivity,
    Graphics,
}
