namespace Slingfall.Game.UI;

/// <summary>
/// When the board's steps happen, in scaled seconds from the call: the player's row lifts, the scroll and the
/// rank count run, the row drops back in, the passed rows shift down, and the ending panel reveals its button
/// (whether or not the shift has finished). A player already at the top sees no movement.
/// </summary>
public readonly record struct BoardTimeline(bool Moves, float LiftAt, float ScrollAt, float DropAt, float ShiftAt, float ButtonAt)
{
    public const float ScrollLag = 0.3f;
    public const float DropLag = 0.2f;
    public const float ShiftLag = 0.3f;
    public const float ButtonLag = 0.8f;

    public static BoardTimeline For(float startDelay, float scrollingTime, bool moves)
    {
        if (!moves) return new BoardTimeline(false, startDelay, startDelay, startDelay, startDelay, startDelay + ButtonLag);
        var scroll = startDelay + ScrollLag;
        var drop = startDelay + ScrollLag + (scrollingTime + DropLag);
        var shift = drop + ShiftLag;
        return new BoardTimeline(true, startDelay, scroll, drop, shift, shift + ButtonLag);
    }
}
