namespace Ironwatch.Game.Weapons;

/// <summary>Which drag axes a <see cref="MouseLook"/> turns its object by.</summary>
public enum RotationAxes
{
    MouseXAndY = 0,
    MouseX = 1,
    MouseY = 2,
}
