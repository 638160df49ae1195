namespace Slingfall.Platform;

/// <summary>An engine subsystem that runs at fixed points of every frame (physics, interface events).</summary>
public interface IFrameSystem
{
    /// <summary>Frame step 1, after the input is read (pointer enter/leave events fire here).</summary>
    void AfterInput(Runtime runtime) { }

    /// <summary>Frame step 4, with the frame's scaled delta.</summary>
    void Simulate(Runtime runtime, float scaledDelta) { }

    /// <summary>After the removals of step 8.</summary>
    void EndFrame(Runtime runtime) { }

    /// <summary>The old scene's objects have just been removed.</summary>
    void SceneUnloaded(Runtime runtime) { }
}
