using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Frontend;

/// <summary>The fixed sequence of player-level rewards, indexed by the profile's "RewardItem".</summary>
public static class ProgressionRewards
{
    /// <summary>Number of rewards in the sequence; indices from here on offer nothing.</summary>
    public const int Count = 5;

    private static readonly string[] Captions = { " New Weapon", " New Weapon", " 1 Building Repair", " 200 Coins", " 1 Medkit" };

    /// <summary>The reward panel's caption of reward <paramref name="index"/>, or null past the sequence.</summary>
    public static string? Caption(int index) => index >= 0 && index < Count ? Captions[index] : null;

    /// <summary>The progression screen's caption, which writes the coins with a trailing space.</summary>
    public static string? ScreenCaption(int index) => index == 3 ? " 200 Coins " : Caption(index);

    /// <summary>The index of the next reward.</summary>
    public static int Next => Prefs.GetInt("RewardItem");
}
