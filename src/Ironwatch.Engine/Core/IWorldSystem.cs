namespace Ironwatch.Engine.Core;

/// <summary>
/// An engine service that the world drives at fixed points of its frame (see <see cref="World.Tick"/>).
/// Every hook is optional.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Step 2, after every FixedUpdate of one fixed step: integration (physics).</summary>
    void FixedStep(float dt) { }
    /// <summary>Step 2, after <see cref="FixedStep"/>: contact and trigger callbacks.</summary>
    void AfterFixedStep() { }
    /// <summary>Step 3: input sampling.</summary>
    void BeginFrame() { }
    /// <summary>Step 4, after Update and before the due invokes and routines.</summary>
    void AfterUpdate(float dt) { }
    /// <summary>Step 4, after LateUpdate (particles, trails, audio).</summary>
    void AfterLateUpdate(float dt) { }
    /// <summary>Step 5: interface events (after the OnGUI pass when a host draws).</summary>
    void InterfacePass() { }
    /// <summary>Step 6, after end-of-frame destruction.</summary>
    void EndFrame() { }
}
