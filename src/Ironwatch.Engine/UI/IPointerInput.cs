namespace Ironwatch.Engine.UI;

/// <summary>
/// A source of pointer samples for the event system: the input layer or the host implements it and is set
/// as <see cref="UiSystem.PointerInput"/>. Read once per frame in the interface pass.
/// </summary>
public interface IPointerInput
{
    /// <summary>Adds one sample per pointer that exists this frame to <paramref name="pointers"/>, after any other sources' samples.</summary>
    void ReadPointers(List<PointerSample> pointers);
}
