namespace Stagefall.Engine;

/// <summary>A scene load that can be held back before it replaces the current scene.</summary>
public sealed class AsyncOperation
{
    internal readonly string SceneName;
    internal int FramesLoading;
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation = true;
    internal AsyncOperation(string name) { SceneName = name; }
}
