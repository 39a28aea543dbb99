namespace Ironwatch.Engine.Animation;

/// <summary>
/// A message sent to the animator's object (as with <c>SendMessage</c>) when its state passes
/// <paramref name="normalizedTime"/> (0 = start, 1 = end of one pass); a looping state sends it on every pass.
/// </summary>
public readonly record struct AnimatorStateEvent(float normalizedTime, string message);
