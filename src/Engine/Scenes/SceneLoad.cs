namespace Engine;

/// <summary>An asynchronous scene load in progress.</summary>
public sealed class SceneLoad(string scene)
{
    public string Scene { get; } = scene;

    public bool IsDone { get; internal set; }
}
