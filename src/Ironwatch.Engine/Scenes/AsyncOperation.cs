namespace Ironwatch.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. The scene is built on the first frame after the request (progress 0.9) and
/// activated as soon as <see cref="allowSceneActivation"/> is true (progress 1, done).
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(SceneDefinition definition, LoadSceneMode mode)
    {
        Definition = definition;
        Mode = mode;
    }

    internal SceneDefinition Definition { get; }
    internal LoadSceneMode Mode { get; }
    internal Scene? Built { get; set; }

    /// <summary>0 until built, 0.9 while built and waiting for activation, 1 when done.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }

    /// <summary>Raised once when the load is done.</summary>
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
