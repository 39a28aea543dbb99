using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Enemies.Destructibles;

/// <summary>
/// Models of the destructibles, model metres, Y up, nose along +Z: the kamikaze drone (a delta-winged loitering
/// munition with a pusher propeller and a red warhead, so it reads as hostile against sand, snow and sky), the
/// explosive drum, a supply crate and the bar of a world-space health display.
/// </summary>
public static class DestructibleModels
{
    private static ModelLibrary Library => ModelLibrary.Current;

    /// <summary>Half the drone's wingspan, metres.</summary>
    public const float DroneHalfSpan = 2.2f;
    /// <summary>Length of the drone from tail to nose, metres.</summary>
    public const float DroneLength = 3.6f;
    public const float DrumRadius = 0.42f, DrumHeight = 1.25f;

    private static readonly Color DroneGrey = new(0.30f, 0.31f, 0.33f);
    private static readonly Color DrumRed = new(0.78f, 0.14f, 0.10f);

    /// <summary>The drone's airframe without its propeller.</summary>
    public static Mesh Drone() => Library.Model("destructible.drone", b =>
    {
        // Fuselage: a long capsule, the warhead a red cone at the nose with a yellow fuse band.
        b.Capsule(new Vector3(0f, 0f, 0.1f), 0.28f, 2.9f, DroneGrey, Axis.Z, 10);
        b.Cone(new Vector3(0f, 0f, 1.75f), 0.3f, 0.7f, Palette.SignalRed, Axis.Z, 10);
        b.Cylinder(new Vector3(0f, 0f, 1.35f), 0.31f, 0.14f, Palette.HazardYellow, Axis.Z, 10);
        // Delta wing: a thin swept hull, darker underneath, red wing tips.
        ReadOnlySpan<Vector3> wing =
        [
            new(-DroneHalfSpan, -0.05f, -1.5f), new(DroneHalfSpan, -0.05f, -1.5f), new(0.25f, -0.05f, 1.1f), new(-0.25f, -0.05f, 1.1f),
            new(-DroneHalfSpan, 0.04f, -1.5f), new(DroneHalfSpan, 0.04f, -1.5f), new(0.25f, 0.04f, 1.1f), new(-0.25f, 0.04f, 1.1f),
        ];
        b.Hull(wing, Palette.Shade(DroneGrey, 1.15f));
        b.Box(new Vector3(-DroneHalfSpan + 0.2f, 0.05f, -1.35f), new Vector3(0.4f, 0.06f, 0.3f), Palette.SignalRed);
        b.Box(new Vector3(DroneHalfSpan - 0.2f, 0.05f, -1.35f), new Vector3(0.4f, 0.06f, 0.3f), Palette.SignalRed);
        // Winglets and the engine pod at the tail.
        b.Box(new Vector3(-DroneHalfSpan + 0.05f, 0.25f, -1.35f), new Vector3(0.05f, 0.5f, 0.35f), DroneGrey);
        b.Box(new Vector3(DroneHalfSpan - 0.05f, 0.25f, -1.35f), new Vector3(0.05f, 0.5f, 0.35f), DroneGrey);
        b.Cylinder(new Vector3(0f, 0.05f, -1.45f), 0.22f, 0.4f, Palette.Gunmetal, Axis.Z, 8);
    });

    /// <summary>The two-bladed pusher propeller, turning about Z, centred on the origin.</summary>
    public static Mesh Propeller() => Library.Model("destructible.drone.propeller", b =>
    {
        b.Cylinder(Vector3.Zero, 0.07f, 0.12f, Palette.DarkSteel, Axis.Z, 6);
        b.Box(Vector3.Zero, new Vector3(1.3f, 0.12f, 0.03f), Palette.Black);
    });

    /// <summary>A red oil drum with its hoops, a hazard band and a flammable mark, standing on the origin.</summary>
    public static Mesh Drum() => Library.Model("destructible.drum", b =>
    {
        Parts.Drum(b, Vector3.Zero, DrumRadius, DrumHeight, DrumRed, Palette.Shade(DrumRed, 0.6f));
        b.Cylinder(new Vector3(0f, DrumHeight * 0.5f, 0f), DrumRadius * 1.01f, 0.16f, Palette.HazardYellow, Axis.Y, 12);
        b.Cylinder(new Vector3(0f, DrumHeight + 0.01f, 0f), DrumRadius * 0.9f, 0.02f, Palette.Shade(DrumRed, 0.8f), Axis.Y, 12);
        b.Cylinder(new Vector3(DrumRadius * 0.45f, DrumHeight + 0.03f, 0f), 0.06f, 0.04f, Palette.DarkSteel, Axis.Y, 6);
    });

    /// <summary>A wooden supply crate of edge <paramref name="size"/> metres standing on the origin.</summary>
    public static Mesh Crate(float size) => Library.Model("destructible.crate." + size, b =>
        Parts.Crate(b, Vector3.Zero, new Vector3(size), Palette.Wood, Palette.WoodDark));

    /// <summary>A unit bar along X centred on the origin (1 m × 0.16 m), for the health display's back and fill.</summary>
    public static Mesh Bar() => Library.Model("destructible.bar", b => b.Box(Vector3.Zero, new Vector3(1f, 0.16f, 0.04f), Color.White));
}
