using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;

namespace Ironwatch.Content.Sandbox;

/// <summary>Orbits the camera about a focus point: the aiming drag ("Mouse X"/"Mouse Y") and the arrow keys turn it; left alone it sways slowly.</summary>
public sealed class SandboxCamera : Behaviour
{
    public Vector3 focus = new(0f, 1.2f, 2f);
    public float distance = 14f;
    public float yaw;
    public float pitch = 17f;
    /// <summary>Degrees per axis unit, as the turret's aiming uses.</summary>
    public float sensitivity = 3f;
    /// <summary>Degrees of the idle sway to each side.</summary>
    public float sway = 7f;

    private float _idle;

    protected override void LateUpdate()
    {
        float dx = TouchControls.GetAxis(TouchControls.MouseX) + TouchControls.GetAxis(TouchControls.Horizontal) * 60f * Time.deltaTime;
        float dy = TouchControls.GetAxis(TouchControls.MouseY) + TouchControls.GetAxis(TouchControls.Vertical) * 40f * Time.deltaTime;
        yaw += dx * sensitivity;
        // dragging up looks up, and a positive pitch looks down
        pitch = Mathf.Clamp(pitch - dy * sensitivity, -5f, 70f);
        _idle = dx != 0f || dy != 0f ? 0f : _idle + Time.deltaTime;
        float swayYaw = sway * MathF.Sin(Time.time * 0.35f) * Mathf.Clamp01(_idle * 0.5f);
        var rotation = Quat.Euler(pitch, yaw + swayYaw, 0f);
        transform.rotation = rotation;
        transform.position = focus - Vector3.Transform(Vec3.Forward, rotation) * distance;
    }
}
