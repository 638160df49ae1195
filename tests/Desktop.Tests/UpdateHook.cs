using Slingfall.Platform;

namespace Slingfall.Desktop.Tests;

/// <summary>A component that runs a test's code in every Update, with the frame's number.</summary>
public sealed class UpdateHook : Component
{
    public Action<int>? OnUpdate { get; set; }

    protected override void Update() => OnUpdate?.Invoke(Time.FrameCount);
}
