using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Weapons;

/// <summary>Recycles projectiles and effects: a request for a template returns an idle copy made from it when there is one.</summary>
public class ObjectPoolManager : Behaviour
{
    /// <summary>Every pool entry ever created through this manager, in creation order.</summary>
    public List<ObjectPool> usedObject = new();

    /// <summary>An object built from <paramref name="template"/>, reused when possible, with the entry's own lifetime kept.</summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation) => Spawn(template, position, rotation, -1f);

    /// <summary>
    /// An object built from <paramref name="template"/> at <paramref name="position"/>: the first idle entry made from the same
    /// template is reused; otherwise a new copy is made. A copy without a pool entry keeps the template's rotation and is
    /// never returned by the pool.
    /// </summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, float lifeTime)
    {
        foreach (var entry in usedObject)
        {
            if (!entry.Alive() || entry.Template != template || entry.Active) continue;
            entry.OnSpawn(position, template.transform.localScale, rotation, template, lifeTime);
            return entry.gameObject;
        }

        var created = Instantiate(template, position, template.transform.rotation);
        var pooled = created.GetComponent<ObjectPool>();
        if (pooled is not null)
        {
            pooled.OnSpawn(position, created.transform.localScale, rotation, template, lifeTime);
            usedObject.Add(pooled);
        }
        return created;
    }

    public void ClearPool() => usedObject.Clear();
}
