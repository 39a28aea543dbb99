using System.Runtime.CompilerServices;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// Sixteen values kept on the stack by a query's walk. A local of this type rather than <c>stackalloc</c>: a method
/// that allocates on the stack in a loop is compiled once without the runtime's profile, and the walks gain from it.
/// </summary>
[InlineArray(16)]
internal struct StackRun16<T> where T : unmanaged
{
    private T _element;
}

/// <summary><see cref="StackRun16{T}"/> for sixty-four values.</summary>
[InlineArray(64)]
internal struct StackRun64<T> where T : unmanaged
{
    private T _element;
}
