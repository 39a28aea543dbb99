using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Enemies;

/// <summary>Spins its object about its own z axis by <see cref="rotateSpeed"/> degrees each physics step (rotors, propellers).</summary>
public class wingsRotator : Behaviour
{
    /// <summary>Degrees per physics step.</summary>
    public float rotateSpeed;
    public Vector3 rotator;

    protected override void FixedUpdate()
    {
        rotator = new Vector3(0f, 0f, rotateSpeed);
        transform.Rotate(rotator);
    }
}
