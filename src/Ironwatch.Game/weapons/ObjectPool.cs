using System.Collections;
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// The pool entry of a pooled object. In use it is active; returned, it is reset, deactivated and destroyed 3 s
/// later unless the pool hands it out again first.
/// </summary>
public class ObjectPool : Behaviour
{
    /// <summary>Seconds an idle returned object waits for reuse before it is destroyed.</summary>
    public const float ReuseWindow = 3f;

    public bool Active;
    public GameObject? Template;
    /// <summary>Seconds until the object returns itself; 0 or less: never by itself.</summary>
    public float LifeTime;
    public Vector3 positionTemp;
    public Quaternion rotationTemp = Quaternion.Identity;
    public Vector3 scaleTemp = Vector3.One;
    public Rigidbody? rigidBody;
    public LineRenderer? lineRenderer;
    public TrailRenderer[] trailRenderers = Array.Empty<TrailRenderer>();
    public float[] trailTemp = Array.Empty<float>();

    protected override void Awake()
    {
        Capture();
        rigidBody = GetComponent<Rigidbody>();
        lineRenderer = GetComponent<LineRenderer>();
        trailRenderers = GetComponentsInChildren<TrailRenderer>(includeInactive: true);
        trailTemp = new float[trailRenderers.Length];
        for (var i = 0; i < trailRenderers.Length; i++) trailTemp[i] = trailRenderers[i].time;
    }

    protected override void OnEnable()
    {
        if (LifeTime > 0f && gameObject.activeInHierarchy) Invoke(nameof(ReturnAfterLifeTime), LifeTime);
    }

    // A routine would stop with the object; the scheduled countdowns must stop too.
    protected override void OnDisable()
    {
        CancelInvoke(nameof(OnDestroyed));
        CancelInvoke(nameof(ReturnAfterLifeTime));
    }

    /// <summary>Places and wakes the object for a new use. The second countdown started here beside the enable one is harmless.</summary>
    public virtual void OnSpawn(Vector3 position, Vector3 scale, Quaternion rotation, GameObject template, float lifeTime)
    {
        try
        {
            if (lifeTime != -1f) LifeTime = lifeTime;
            var renderer = GetComponent<Renderer>();
            if (renderer is not null) renderer.enabled = true;
            Template = template;
            transform.position = position;
            transform.rotation = rotation;
            transform.localScale = scale;
            Capture();

            if (rigidBody.Alive())
            {
                rigidBody.velocity = Vector3.Zero;
                rigidBody.angularVelocity = Vector3.Zero;
            }
            if (lineRenderer.Alive())
            {
                lineRenderer.SetPosition(0, position);
                lineRenderer.SetPosition(1, position);
            }
            GetComponent<ParticleSystem>()?.Play();
            for (var i = 0; i < trailRenderers.Length && i < trailTemp.Length; i++)
                if (trailRenderers[i].Alive()) trailRenderers[i].time = trailTemp[i];

            // Handed out again before its idle timeout: it must not be destroyed while in use.
            CancelInvoke(nameof(DestroyIdle));
            // A copy just made was enabled with the template's lifetime; this use asks for its own.
            CancelInvoke(nameof(ReturnAfterLifeTime));
            Active = true;
            gameObject.SetActive(true);
            if (LifeTime > 0f && gameObject.activeInHierarchy) PoolCountdown.Start(this, LifeTime);
        }
        catch (Exception)
        {
            // A broken effect must not stop the shot that spawned it.
        }
    }

    public virtual void OnDestroyed() => Destroying();

    /// <summary>Returns the object to the pool now: reset, deactivated, destroyed after <see cref="ReuseWindow"/> unless reused.</summary>
    public void Destroying()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer is not null) renderer.enabled = false;
        transform.localScale = scaleTemp;
        transform.position = positionTemp;
        transform.rotation = rotationTemp;

        if (rigidBody.Alive())
        {
            rigidBody.velocity = Vector3.Zero;
            rigidBody.angularVelocity = Vector3.Zero;
        }
        if (lineRenderer.Alive())
        {
            var here = transform.position;
            lineRenderer.SetPosition(0, here);
            lineRenderer.SetPosition(1, here);
        }
        GetComponent<ParticleSystem>()?.Stop();
        foreach (var trail in trailRenderers)
        {
            if (!trail.Alive()) continue;
            trail.time = 0f;
            trail.Clear();
        }

        Invoke(nameof(DestroyIdle), ReuseWindow);
        gameObject.SetActive(false);   // also ends the pending countdowns (OnDisable)
        Active = false;
    }

    /// <summary>Returns the object to the pool after <paramref name="time"/> seconds of game time.</summary>
    public void Destroying(float time) => SetDestroy(time);

    public void SetDestroy(float time) => PoolCountdown.Start(this, time);

    /// <summary>
    /// The return countdown as a routine: waits <paramref name="time"/> seconds of scaled time, then returns the
    /// object. The entry's own countdowns run as recycled scheduled calls ending in <see cref="OnDestroyed"/> instead, which
    /// behave the same (they stop when the object goes inactive) and allocate nothing per shot.
    /// </summary>
    public IEnumerator setDestrying(float time)
    {
        yield return new WaitForSeconds(time);
        OnDestroyed();
    }

    /// <summary>The countdown started when the object is enabled; kept apart from the movers' so a new use can replace it.</summary>
    private void ReturnAfterLifeTime() => OnDestroyed();

    private void DestroyIdle()
    {
        if (!Active) Destroy(gameObject);
    }

    private void Capture()
    {
        positionTemp = transform.position;
        rotationTemp = transform.rotation;
        scaleTemp = transform.localScale;
    }
}
