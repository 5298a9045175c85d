/*
 * Carries a background load's state between its preparation task, which reports progress, and
 * SceneManager, which checks Prepared, activates the scene and then calls Complete.
 */
namespace PlushPals.Engine.Core;

/// <summary>A background scene load. Progress stops at 0.9 until <see cref="AllowSceneActivation"/> is set.</summary>
public sealed class SceneLoadOperation
{
    private float _prepared;
    internal SceneLoadOperation(string sceneName) => this.SceneName = sceneName;

    public string SceneName { get; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.9f * Volatile.Read(ref _prepared);
    internal Task? Preparation;

    internal void Report(float value) => Volatile.Write(ref _prepared, Math.Clamp(value, 0f, 1f));
    /// <summary>
    /// A faulted or cancelled task counts as completed too, so a failed preparation does not hold
    /// the load back.
    /// </summary>
    internal bool Prepared => Preparation == null || Preparation.IsCompleted;
    public event Action<SceneLoadOperation>? Completed;
    internal void Complete() { IsDone = true; Completed?.Invoke(this); }
}
