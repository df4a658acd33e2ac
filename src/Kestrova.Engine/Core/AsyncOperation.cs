namespace Kestrova.Engine;

/// <summary>Something a routine can wait for.</summary>
public interface IAsyncOperation
{
    /// <summary>True once the operation has completed.</summary>
    bool IsDone { get; }

    /// <summary>Progress from 0 to 1.</summary>
    float Progress { get; }
}

/// <summary>An asynchronous scene load; activation can be held back until the game allows it.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string sceneName, bool additive)
    {
        SceneName = sceneName;
        Additive = additive;
    }

    public string SceneName { get; }
    public bool Additive { get; }

    /// <summary>When false the built scene waits at progress 0.9 until it is set.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>0 to 0.9 while building, 0.9 while held back, 1 when active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene being built and then activated.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Set when the scene name is not registered; the operation then completes empty.</summary>
    public string? Error { get; internal set; }

    /// <summary>Raised once when the scene has been activated.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>A finished operation, for APIs that complete at once.</summary>
public sealed class CompletedOperation : IAsyncOperation
{
    public static readonly CompletedOperation Instance = new();
    public bool IsDone => true;
    public float Progress => 1f;
}
