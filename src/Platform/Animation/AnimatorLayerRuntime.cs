namespace Slingfall.Platform.Animation;

/// <summary>What one layer of an <see cref="Animator"/> is doing: its state, the clip time and a cross-fade.</summary>
internal sealed class AnimatorLayerRuntime
{
    public float Weight;
    public int State;
    /// <summary>Seconds of clip time since the state began (not wrapped for loops).</summary>
    public float Time;
    /// <summary>The state was just entered: events and exit times at its start time count.</summary>
    public bool Entered;

    public int FadeFrom = -1;
    public float FadeFromTime;
    public float FadeElapsed;
    public float FadeDuration;

    public void Enter(int state, float time)
    {
        State = state;
        Time = time;
        Entered = true;
        FadeFrom = -1;
    }
}
