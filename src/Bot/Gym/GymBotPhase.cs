/*
 * Lists the gym bot's phases; an unset value reads as Starting.
 */
namespace Slingfall.Bot.Gym;

public enum GymBotPhase
{
    Starting,
    Choosing,
    Dragging,
    Tapping,
    Resting,
}
