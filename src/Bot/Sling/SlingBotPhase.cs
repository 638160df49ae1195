namespace Slingfall.Bot.Sling;

/// <summary>Where the bot is in its cycle of a shot, or of the won level's button.</summary>
public enum SlingBotPhase
{
    /// <summary>Waiting for the sling to wait, then choosing a target and pressing.</summary>
    Ready,
    /// <summary>The press is down; the pull begins with it.</summary>
    Pressing,
    /// <summary>The pointer moves from the press toward the chosen drag.</summary>
    Dragging,
    /// <summary>The pointer holds still until the grab point has settled.</summary>
    Settling,
    /// <summary>The pointer still holds, and lets go when the character's swing carries the arc onto the target (or has died down).</summary>
    Timing,
    /// <summary>The character flies; the sling reloads once it is over.</summary>
    Flying,
    /// <summary>Clicking the double-bones offer's side button, and waiting for its popup.</summary>
    Offering,
    /// <summary>The offer's popup is up: clicking its accept button (or, with no video to watch, its deny button).</summary>
    Accepting,
    /// <summary>The rewarded video plays; waiting for the mode to start.</summary>
    Watching,
    /// <summary>The level is won: waiting for the next-level button, then clicking it.</summary>
    Clicking,
    /// <summary>The click went in: waiting for the next level's scene.</summary>
    Loading,
}
