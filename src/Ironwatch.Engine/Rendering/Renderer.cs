using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// Something drawn for its object: a mesh, a line or a trail. While enabled on an active object it is listed in
/// its world's <see cref="RenderRegistry"/>; switching <see cref="Behaviour.enabled"/> off hides it.
/// </summary>
public abstract class Renderer : Behaviour, IRegistryEntry
{
    [SerializeField] private Material? _sharedMaterial;
    private bool _ownsMaterial;

    /// <summary>Whether the object throws a shadow (hosts that draw shadows read it).</summary>
    public bool castShadows = true;
    public bool receiveShadows = true;

    int IRegistryEntry.RegistrySlot { get; set; } = -1;

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first read the shared one is copied, so changing it affects this renderer
    /// alone. Setting it assigns the given material as this renderer's own.
    /// </summary>
    public Material? material
    {
        get
        {
            if (_sharedMaterial is null || _ownsMaterial) return _sharedMaterial;
            _sharedMaterial = new Material(_sharedMaterial) { name = _sharedMaterial.name + " (Instance)" };
            _ownsMaterial = true;
            return _sharedMaterial;
        }
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = value is not null;
        }
    }

    /// <summary>The world-space box around what is drawn, metres.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Enabled on an active object and inside the view of some enabled camera of its world.</summary>
    public bool isVisible
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            var box = bounds;
            foreach (var camera in RenderRegistry.Of(gameObject.World).Cameras)
                if (camera.IsVisible(box)) return true;
            return false;
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Of(gameObject.World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.World).Remove(this);
}
