using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Weapons;

/// <summary>
/// Shrinks a muzzle flame to nothing over <see cref="duration"/> seconds each time its object is enabled, turned to a
/// random roll so no two flashes look alike, and then hides it. The flame is gone within a few frames while the
/// smoke beside it, on the same pooled object, drifts on for the object's whole lifetime.
/// </summary>
public sealed class FlashFade : Behaviour
{
    /// <summary>Seconds the flame shows.</summary>
    public float duration = 0.05f;
    /// <summary>The flame's full size (local scale).</summary>
    public float size = 1f;
    private float _shown;
    private MeshRenderer? _renderer;

    protected override void OnEnable()
    {
        _shown = 0f;
        _renderer ??= GetComponent<MeshRenderer>();
        if (_renderer is not null) _renderer.enabled = true;
        transform.localRotation = Quat.Euler(0f, 0f, Random.Range(0f, 360f));
        transform.localScale = new Vector3(size);
    }

    protected override void LateUpdate()
    {
        if (_renderer is null || !_renderer.enabled) return;
        _shown += Time.deltaTime;
        // Full size for the first third, then collapsing: a one-frame flash is too easily missed.
        var left = duration > 0f ? Mathf.Clamp01(1.5f * (1f - _shown / duration)) : 0f;
        if (left <= 0f)
        {
            _renderer.enabled = false;
            return;
        }
        // Long and thin as it dies: the flame collapses along the barrel.
        transform.localScale = new Vector3(size * left, size * left, size * (0.5f + 0.5f * left));
    }
}
