using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Destruction;

/// <summary>
/// Builds a vehicle's wreck when its health component reports the death: body (and turret) pieces with the
/// wreck material that fall and vanish, and loose parts thrown upward. In this form each piece is timed out by
/// the engine's delayed destruction; the helicopter wreck's spin and its ground burst are left to the scene
/// utility behaviours once those exist, so a helicopter wreck here simply falls and vanishes after 3 s.
/// </summary>
public class DestroyedVehicle : Behaviour
{
    public bool debug;
    public vehicleName vehicleType;
    public GameObject? VehicleBody;
    public GameObject? tank_turret;
    public Material? DeadMaterial;
    public GameObject[] parts = Array.Empty<GameObject>();
    public float bodySize;
    public float partSize;
    public string body_Name = "";
    public bool tyreoff;
    public Mesh? mesh2;

    protected override void Start() => VehicleSelection();

    /// <summary>Piece sizes, body name and turret mesh by vehicle kind.</summary>
    public void VehicleSelection()
    {
        switch (vehicleType)
        {
            case vehicleName.jeep: (bodySize, partSize, body_Name) = (0.7f, 1.5f, "Jeep_Body"); break;
            case vehicleName.tank: (bodySize, partSize, body_Name) = (0.3f, 1.1f, "Tank"); mesh2 = MeshOf(tank_turret); break;
            case vehicleName.helicopter: (bodySize, partSize, body_Name) = (0.15f, 1.1f, "Helicopter"); mesh2 = MeshOf(tank_turret); break;
            case vehicleName.boat: (bodySize, partSize, body_Name) = (0.3f, 1.5f, "boat_Body"); break;
        }
    }

    /// <summary>Builds the wreck pieces, then throws the loose parts.</summary>
    public void instantiator()
    {
        var body = MeshOf(VehicleBody);
        var position = transform.position;
        var rotation = transform.rotation;
        var forward = transform.forward;
        switch (vehicleType)
        {
            case vehicleName.tank:
            case vehicleName.helicopter:
                if (VehicleBody.Alive()) Destroy(VehicleBody);
                if (tank_turret.Alive()) Destroy(tank_turret);
                if (transform.parent is { } parent) Destroy(parent.gameObject);
                var tank = vehicleType == vehicleName.tank;
                var hull = Piece(body_Name, body, new Vector3(position.X, tank ? 2f * position.Y : position.Y, position.Z), rotation, 3f);
                if (tank)
                {
                    hull.AddComponent<BoxCollider>().center = new Vector3(0f, 4f, 0f);
                    hull.GetComponent<Rigidbody>()!.AddForceAtPosition(-forward, forward);
                }
                Piece(body_Name + "turret", mesh2, new Vector3(position.X, 4f * position.Y, position.Z), rotation, 3f);
                break;
            case vehicleName.jeep:
                var jeep = Piece(body_Name, body, position, rotation, 3f);
                jeep.AddComponent<BoxCollider>().center = new Vector3(0f, 1f, 0f);
                jeep.GetComponent<Rigidbody>()!.AddForceAtPosition(-forward, forward);
                break;
            case vehicleName.boat:
                Piece(body_Name, body, position, rotation, 5f).GetComponent<Rigidbody>()!.drag = 20f;
                break;
        }
        death();
    }

    /// <summary>Throws the loose parts upward; each vanishes after 10 s.</summary>
    public void death()
    {
        if (tyreoff || parts.Length == 0) return;
        foreach (var part in parts)
        {
            if (!part.Alive()) continue;
            if (vehicleType == vehicleName.tank)
            {
                var launcher = part.GetComponentInChildren<WeaponLauncher>(true);
                if (launcher.Alive()) Destroy(launcher);
            }
            if (vehicleType != vehicleName.helicopter)
            {
                part.transform.localScale = new Vector3(partSize);
                var rb = part.GetComponent<Rigidbody>() ?? part.AddComponent<Rigidbody>();
                rb.mass = 100f;
                rb.useGravity = true;
                rb.isKinematic = false;
                var collider = part.AddComponent<MeshCollider>();
                collider.sharedMesh = MeshOf(part);
                collider.convex = true;
                rb.AddForce(transform.up * Random.Range(600, 900), ForceMode.Acceleration);
            }
            Destroy(part, 10f);
            if (debug) Log.Info("Car Tyres are being initialized and generated");
        }
    }

    private GameObject Piece(string pieceName, Mesh? mesh, Vector3 position, Quaternion rotation, float lifetime)
    {
        var piece = new GameObject(pieceName);
        piece.AddComponent<MeshFilter>().sharedMesh = mesh;
        piece.AddComponent<MeshRenderer>().sharedMaterial = DeadMaterial;
        piece.AddComponent<Rigidbody>();
        piece.transform.position = position;
        piece.transform.rotation = rotation;
        piece.transform.localScale = new Vector3(bodySize);
        Destroy(piece, lifetime);
        return piece;
    }

    private static Mesh? MeshOf(GameObject? obj) => obj.Alive() ? obj.GetComponent<MeshFilter>()?.sharedMesh : null;
}
