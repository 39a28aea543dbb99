using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Sandbox;

/// <summary>While "Fire1" is held (Space, the FIRE button, a pad's trigger) sprays sparks; "Fire3" (F, right mouse) throws one big burst.</summary>
public sealed class SandboxFireEmitter : Behaviour
{
    public ParticleSystem? sparks;
    public int perSecond = 220;
    public int burst = 120;

    private float _owed;

    /// <summary>True in the frames the spray runs, for the HUD.</summary>
    public bool firing { get; private set; }

    protected override void Update()
    {
        if (!sparks.Alive())
        {
            return;
        }
        firing = TouchControls.GetButton(TouchControls.Fire1);
        if (firing)
        {
            _owed += perSecond * Time.deltaTime;
            int n = (int)_owed;
            _owed -= n;
            sparks.Emit(n);
        }
        if (TouchControls.GetButtonDown(TouchControls.Fire3))
        {
            sparks.Emit(burst);
        }
    }
}
