using System.Numerics;
using Ironwatch.Content.Levels;
using Ironwatch.Content.Mission;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Storage;
using Ironwatch.Engine.UI;
using static Ironwatch.Content.Mission.UiKit;

namespace Ironwatch.Content.Menu;

/// <summary>What a level card shows of one level of a map's file.</summary>
public sealed record MenuLevel(int Index, bool Boss, int RewardCoins);

/// <summary>Pieces shared by the splash and the menu: the filled progress bar, the backdrop, and the maps' level lists read from their files.</summary>
public static class MenuKit
{
    /// <summary>
    /// A rounded progress bar: a dark track and an image that fills horizontally from the left, starting empty. The
    /// track object is returned; the fill is in <paramref name="fill"/>.
    /// </summary>
    public static GameObject FillBar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, out Image fill)
    {
        var radius = (int)(size.Y * 0.5f);
        var track = Panel(parent, name, anchor, position, size, radius, HudStyle.BarTrack, new Color(0f, 0f, 0f, 0.85f));
        fill = Picture(Stretch(track.transform, "Fill Area", 4f).transform, "Fill", Middle, Vector2.Zero, size - new Vector2(8f, 8f),
            HudSprites.Current.Panel((int)size.X - 8, (int)size.Y - 8, radius - 4, Color.White, new Color(1f, 1f, 1f, 0.7f), 2), color, preserveAspect: false);
        var fillRect = fill.rectTransform;
        fillRect.anchorMin = Vector2.Zero;
        fillRect.anchorMax = Vector2.One;
        fillRect.sizeDelta = Vector2.Zero;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = (int)OriginHorizontal.Left;
        fill.fillAmount = 0f;
        return track.gameObject;
    }

    /// <summary>A full-canvas backdrop that catches the pointer: a dark field with a soft amber glow at <paramref name="glowAt"/>.</summary>
    public static GameObject Backdrop(Transform canvas, string name, Vector2 glowAt)
    {
        var backdrop = Stretch(canvas, name);
        var fill = backdrop.AddComponent<Image>();
        fill.color = new Color(0.06f, 0.08f, 0.07f, 1f);
        fill.raycastTarget = true;
        Picture(backdrop.transform, "Glow", Middle, glowAt, new Vector2(1700f, 900f), HudSprites.Current.Glow, new Color(1f, 0.7f, 0.2f, 0.13f), preserveAspect: false);
        return backdrop;
    }

    /// <summary>The levels of map <paramref name="map"/>'s file, in order; none when the file is missing or cannot be read (the mission reports why).</summary>
    public static IReadOnlyList<MenuLevel> Levels(World world, int map)
    {
        var text = LevelFiles.Read(world, map);
        if (text is null || !JsonRecords.TryFromJson<MapLevelsFile>(text, out var file, out _) || file is null || file.map != map) return [];
        var levels = new List<MenuLevel>();
        var entries = file.levels ?? [];
        for (var i = 0; i < entries.Count; i++) levels.Add(new MenuLevel(i, entries[i]?.boss_level ?? false, entries[i]?.reward_coins ?? 0));
        return levels;
    }
}
