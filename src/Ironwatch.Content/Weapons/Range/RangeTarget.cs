using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Weapons.Range;

/// <summary>
/// The health of a range target: takes "ApplyDamage", flashes on each hit, shows what is left on a bar above it,
/// falls over when spent and stands up again, whole, after <see cref="respawnDelay"/> seconds. It keeps a tally of
/// hits and damage so the range (and its tests) can read what each weapon did.
/// </summary>
public sealed class RangeTarget : Behaviour
{
    public float maxHealth = 200f;
    /// <summary>Seconds a fallen target lies before it stands up again.</summary>
    public float respawnDelay = 2.5f;
    /// <summary>Seconds a hit lights the target up.</summary>
    public float flashTime = 0.08f;
    /// <summary>The renderers that light up on a hit.</summary>
    public List<MeshRenderer> bodyRenderers = new();
    /// <summary>The material shown while lit.</summary>
    public Material? flashMaterial;
    /// <summary>The part that falls over (pivoting at its foot).</summary>
    public Transform? body;
    /// <summary>The bar's filling, scaled along X from its left end.</summary>
    public Transform? healthFill;
    /// <summary>The filling's full width, metres.</summary>
    public float barWidth = 1f;

    private Material?[] _normal = Array.Empty<Material?>();
    private Collider? _collider;
    private float _health;
    private float _flashLeft;
    private float _downSince = -1f;
    private Quaternion _standing = Quaternion.Identity;

    /// <summary>Health left now.</summary>
    public float Health => _health;
    /// <summary>Hits taken since the scene started.</summary>
    public int Hits { get; private set; }
    /// <summary>Damage taken since the scene started (a fallen target takes none).</summary>
    public float DamageTaken { get; private set; }
    /// <summary>Times the target fell.</summary>
    public int KnockDowns { get; private set; }
    public bool IsDown => _downSince >= 0f;

    protected override void Awake()
    {
        _health = maxHealth;
        _collider = GetComponent<Collider>();
        _normal = new Material?[bodyRenderers.Count];
        for (var i = 0; i < bodyRenderers.Count; i++) _normal[i] = bodyRenderers[i].Alive() ? bodyRenderers[i].sharedMaterial : null;
        if (body.Alive()) _standing = body.localRotation;
        ShowHealth();
    }

    /// <summary>A hit: the damage comes off the health; at 0 the target falls.</summary>
    public void ApplyDamage(DamagePack pack)
    {
        if (IsDown || !(pack.Damage > 0f)) return;
        Hits++;
        var dealt = MathF.Min(_health, pack.Damage);
        DamageTaken += dealt;
        _health -= dealt;
        _flashLeft = flashTime;
        SetLit(true);
        ShowHealth();
        if (_health <= 0f) Fall();
    }

    protected override void Update()
    {
        if (_flashLeft > 0f)
        {
            _flashLeft -= Time.deltaTime;
            if (_flashLeft <= 0f) SetLit(false);
        }
        if (!IsDown) return;
        var since = Time.time - _downSince;
        if (body.Alive())
        {
            // Topples backwards over a third of a second, away from the guns.
            var tip = Mathf.Clamp01(since / 0.35f);
            body.localRotation = _standing * Quat.Euler(-85f * tip * tip, 0f, 0f);
        }
        if (since >= respawnDelay) StandUp();
    }

    private void Fall()
    {
        KnockDowns++;
        _downSince = Time.time;
        if (_collider.Alive()) _collider.enabled = false;
    }

    private void StandUp()
    {
        _downSince = -1f;
        _health = maxHealth;
        if (body.Alive()) body.localRotation = _standing;
        if (_collider.Alive()) _collider.enabled = true;
        ShowHealth();
    }

    private void SetLit(bool lit)
    {
        for (var i = 0; i < bodyRenderers.Count; i++)
        {
            var renderer = bodyRenderers[i];
            if (!renderer.Alive()) continue;
            renderer.sharedMaterial = lit && flashMaterial is not null ? flashMaterial : _normal[i];
        }
    }

    private void ShowHealth()
    {
        if (!healthFill.Alive()) return;
        var share = maxHealth > 0f ? Mathf.Clamp01(_health / maxHealth) : 0f;
        var width = MathF.Max(share, 0.001f) * barWidth;
        var scale = healthFill.localScale;
        healthFill.localScale = new Vector3(width, scale.Y, scale.Z);
        healthFill.localPosition = new Vector3(-(barWidth - width) * 0.5f, healthFill.localPosition.Y, healthFill.localPosition.Z);
    }
}
