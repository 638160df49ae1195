namespace Slingfall.Desktop.Window;

/// <summary>What the runner knows about the frame and the window cannot see: shown in the F3 overlay.</summary>
public readonly record struct FrameStats(int PhysicsBodies, double UpdateMs = 0);
