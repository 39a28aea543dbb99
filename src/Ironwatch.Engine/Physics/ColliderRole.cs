namespace Ironwatch.Engine.Physics;

/// <summary>How the broad phase keeps a collider.</summary>
internal enum ColliderRole : byte
{
    /// <summary>No rigid body and unchanged for a while: listed in the static grid, rebuilt only when statics change.</summary>
    Static,
    /// <summary>No rigid body but recently added or moved: relisted every step until it settles.</summary>
    Settling,
    /// <summary>Moves with a rigid body: relisted every step.</summary>
    Body,
}
