namespace Slingfall.Platform.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: slow motion and pauses slow and stop the animation.</summary>
    Normal,
    /// <summary>Real frame time: interface animations that must run while the game is paused.</summary>
    UnscaledTime,
}
