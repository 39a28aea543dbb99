using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Enemies;

/// <summary>One wave: its enemy templates in spawn order; the wave's size is the array's length.</summary>
[Serializable]
public class Waves
{
    public GameObject[] ObjectSpawn = Array.Empty<GameObject>();
}
