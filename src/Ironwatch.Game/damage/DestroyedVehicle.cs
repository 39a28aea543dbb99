using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Behaviours;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Destruction;

/// <summary>
/// Builds a vehicle's wreck when its health component reports the death: charred body (and turret) pieces that
/// fall and vanish, and loose parts (wheels, hatches) thrown upward.
/// </summary>
/// <remarks>
/// Each piece is built, then copied, and the copy is what stays on screen. A piece's self-destruction is
/// scheduled the moment the behaviour is added, before its time is set, so the built piece itself goes at once;
/// its copy starts with the time already set (3 s, 5 s for a boat). Thrown parts get the same treatment
/// without a copy, so they go at once too.
/// </remarks>
public class DestroyedVehicle : Behaviour
{
    /// <summary>Seconds a wreck copy lasts; a boat's lasts <see cref="BoatPieceLifeTime"/>.</summary>
    public const float PieceLifeTime = 3f, BoatPieceLifeTime = 5f, PartLifeTime = 10f;
    public const float PartMass = 100f;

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

    private static readonly Vector3 HelicopterSpin = new(0f, 180f, 0f);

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

    /// <summary>Builds the wreck pieces and their copies, then throws the loose parts. Called by the health component at death.</summary>
    public void instantiator()
    {
        var body = MeshOf(VehicleBody);
        var position = transform.position;
        var rotation = transform.rotation;
        var forward = transform.forward;
        switch (vehicleType)
        {
            case vehicleName.tank:
            {
                DestroyVehicleModel();
                var hull = Piece(body_Name, body, PieceLifeTime);
                hull.AddComponent<Rigidbody>();
                hull.AddComponent<BoxCollider>().center = new Vector3(0f, 4f, 0f);
                hull.GetComponent<Rigidbody>()!.AddForceAtPosition(-forward, forward);
                var turret = Piece(body_Name + "turret", mesh2, PieceLifeTime);
                turret.AddComponent<Rigidbody>();
                Instantiate(hull, new Vector3(position.X, 2f * position.Y, position.Z), rotation);
                Instantiate(turret, new Vector3(position.X, 4f * position.Y, position.Z), rotation);
                break;
            }
            case vehicleName.helicopter:
            {
                DestroyVehicleModel();
                var hull = Piece(body_Name, body, PieceLifeTime);
                hull.AddComponent<Rigidbody>();
                hull.AddComponent<AutoRotation>().axis = HelicopterSpin;
                hull.AddComponent<ExplosionOnCollider>();
                var turret = Piece(body_Name + "turret", mesh2, PieceLifeTime);
                turret.AddComponent<Rigidbody>();
                Instantiate(hull, position, rotation);
                Instantiate(turret, new Vector3(position.X, 4f * position.Y, position.Z), rotation);
                break;
            }
            case vehicleName.jeep:
            {
                var hull = Piece(body_Name, body, PieceLifeTime);
                hull.AddComponent<Rigidbody>();
                hull.AddComponent<BoxCollider>().center = new Vector3(0f, 1f, 0f);
                hull.GetComponent<Rigidbody>()!.AddForceAtPosition(-forward, forward);
                Instantiate(hull, position, rotation);
                break;
            }
            case vehicleName.boat:
            {
                var hull = Piece(body_Name, body, BoatPieceLifeTime);
                hull.AddComponent<Rigidbody>().drag = 20f;
                Instantiate(hull, position, rotation);
                break;
            }
        }
        death();
    }

    /// <summary>Throws the loose parts upward (a helicopter's only time out); nothing with <see cref="tyreoff"/> or no parts.</summary>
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
                rb.mass = PartMass;
                rb.useGravity = true;
                var collider = part.GetComponent<MeshCollider>() ?? part.AddComponent<MeshCollider>();
                collider.sharedMesh = MeshOf(part);
                collider.convex = true;
                rb.AddForce(transform.up * Random.Range(600, 900), ForceMode.Acceleration);
            }
            part.AddComponent<DestroyInTime>().time = PartLifeTime;
            if (debug) Log.Info("Car Tyres are being initialized and generated");
        }
    }

    private void DestroyVehicleModel()
    {
        if (VehicleBody.Alive()) Destroy(VehicleBody);
        if (tank_turret.Alive()) Destroy(tank_turret);
        if (transform.parent is { } parent) Destroy(parent.gameObject);
    }

    // A fresh scene object showing the mesh in the wreck material at the vehicle's place and the body scale.
    private GameObject Piece(string pieceName, Mesh? mesh, float lifeTime)
    {
        var piece = new GameObject(pieceName);
        piece.AddComponent<MeshFilter>().sharedMesh = mesh;
        piece.AddComponent<MeshRenderer>().sharedMaterial = DeadMaterial;
        piece.AddComponent<DestroyInTime>().time = lifeTime;
        piece.transform.position = transform.position;
        piece.transform.localScale = new Vector3(bodySize);
        return piece;
    }

    private static Mesh? MeshOf(GameObject? obj) => obj.Alive() ? obj.GetComponent<MeshFilter>()?.sharedMesh : null;
}
