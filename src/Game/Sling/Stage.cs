namespace Slingfall.Game.Sling;

/// <summary>The sling's launch cycle.</summary>
public enum Stage
{
    Waiting = 0,
    Pulling = 1,
    Flying = 2,
}
