namespace Slingfall.Platform.Rendering;

public enum OutlineMode
{
    /// <summary>Only where the outlined mesh is not hidden behind others.</summary>
    VisibleOnly,
    /// <summary>Also through whatever stands in front of it.</summary>
    All,
}
