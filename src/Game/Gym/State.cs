namespace Slingfall.Game.Gym;

/// <summary>A customer's life cycle; a new one waits in a queue.</summary>
public enum State
{
    Queueing = 0,
    Walking = 1,
    Training = 2,
    Returning = 3,
    Leaving = 4,
}
