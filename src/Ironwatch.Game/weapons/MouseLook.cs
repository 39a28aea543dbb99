using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// Drag-to-aim: turns its object from the "Mouse X" and "Mouse Y" drag axes within angle limits, in degrees per axis
/// unit. The turret carries two, one turning horizontally and one vertically.
/// </summary>
public class MouseLook : Behaviour
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    /// <summary>Degrees per unit of "Mouse X".</summary>
    public float sensitivityX = 15f;
    /// <summary>Degrees per unit of "Mouse Y".</summary>
    public float sensitivityY = 15f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    /// <summary>Accumulated vertical angle, degrees; up is positive.</summary>
    public float rotationY;
    /// <summary>Accumulated horizontal angle in <see cref="RotationAxes.MouseX"/> mode, degrees.</summary>
    public float rotateX;
    public bool firstlevel;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.freezeRotation = true;
    }

    protected override void Update()
    {
        var dragX = TouchControls.GetAxis(TouchControls.MouseX);
        var dragY = TouchControls.GetAxis(TouchControls.MouseY);
        switch (axes)
        {
            case RotationAxes.MouseXAndY:
            {
                // The yaw read back lies in [0, 360), so the default ±360 limits never bite.
                var yaw = Mathf.Clamp(transform.localEulerAngles.Y + dragX * sensitivityX, minimumX, maximumX);
                rotationY = Mathf.Clamp(rotationY + dragY * sensitivityY, minimumY, maximumY);
                transform.localEulerAngles = new Vector3(-rotationY, yaw, 0f);
                break;
            }
            case RotationAxes.MouseX:
                rotateX = Mathf.Clamp(rotateX + dragX * sensitivityX, minimumX, maximumX);
                transform.localEulerAngles = new Vector3(0f, rotateX, 0f);
                break;
            case RotationAxes.MouseY:
                rotationY = Mathf.Clamp(rotationY + dragY * sensitivityY, minimumY, maximumY);
                transform.localEulerAngles = new Vector3(-rotationY, transform.localEulerAngles.Y, 0f);
                break;
        }
    }
}
