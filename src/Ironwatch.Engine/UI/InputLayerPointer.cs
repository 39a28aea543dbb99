using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>
/// Shows the input layer's primary pointer (which the host feeds through <c>world.Input</c>) to the event
/// system, so one report of a mouse or finger serves both aiming and the interface.
/// </summary>
internal sealed class InputLayerPointer : IPointerInput
{
    private readonly World _world;
    private Vector2 _scroll;

    public InputLayerPointer(World world) => _world = world;

    public void AddScroll(Vector2 delta) => _scroll += delta;

    public void ReadPointers(List<PointerSample> pointers)
    {
        var p = _world.Input.Pointer;
        var scroll = _scroll;
        _scroll = Vector2.Zero;
        if (p.id < 0) return;    // no pointer seen yet
        pointers.Add(new PointerSample(UiSystem.InputLayerPointerId, p.position, p.held, p.down, p.up, scroll));
    }
}
