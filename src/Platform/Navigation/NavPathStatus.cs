namespace Slingfall.Platform.Navigation;

/// <summary>How far a path gets toward where it was asked to go.</summary>
public enum NavPathStatus
{
    /// <summary>It ends at the destination.</summary>
    Complete,
    /// <summary>The destination is blocked or cannot be reached: it ends at the nearest place that can.</summary>
    Partial,
    /// <summary>There is no path: no surface under the start, or no walkable cell on it.</summary>
    None,
}
