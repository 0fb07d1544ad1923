namespace Fennoway.Engine;

/// <summary>A background scene load: progress 0..1 while building; the scene replaces the old one when done.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int index) => Index = index;

    public int Index { get; }

    /// <summary>0 to 1. Reaches 1 when the new scene is fully built; it becomes the running scene at the next frame start.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene is running.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>While false, a finished build waits (at 0.9 progress) before replacing the scene.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal IEnumerator<object?>? Steps;
    internal int StepsTaken;
    internal bool Built;
}
