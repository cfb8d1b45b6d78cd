namespace Platform.Core;

/// <summary>The rigid-body world the loop advances once per physics step, after the step callbacks.</summary>
public interface IPhysicsSimulation
{
    void Simulate(float deltaTime);

    /// <summary>Called when a scene is unloaded, after its objects were destroyed.</summary>
    void OnSceneUnloaded() { }
}
