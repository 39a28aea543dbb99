using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Sandbox;

/// <summary>Keeps a line renderer as a beam from its object to <see cref="target"/>, with a flickering width.</summary>
public sealed class SandboxLaser : Behaviour
{
    public Transform? target;
    public float width = 0.08f;

    private LineRenderer? _line;

    protected override void LateUpdate()
    {
        _line ??= GetComponent<LineRenderer>();
        if (_line is null || !target.Alive())
        {
            return;
        }
        _line.positionCount = 2;
        _line.SetPosition(0, transform.position);
        _line.SetPosition(1, target.position);
        float flicker = 0.75f + 0.25f * MathF.Sin(Time.time * 37f);
        _line.startWidth = width * flicker;
        _line.endWidth = width * 0.5f * flicker;
    }
}
