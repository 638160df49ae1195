namespace Slingfall.Desktop.Window;

/// <summary>Anti-aliasing of the window: 4x MSAA always, never, or on until the frames are too slow for it.</summary>
public enum MsaaSetting
{
    Auto,
    On,
    Off,
}
