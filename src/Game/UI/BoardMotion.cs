namespace Slingfall.Game.UI;

/// <summary>The per-frame steps of the board's scroll, shift and rank count.</summary>
public static class BoardMotion
{
    /// <summary>
    /// One step of a move of <paramref name="distance"/> over <paramref name="duration"/>: s grows by
    /// delta × distance / duration, held between 0 and the distance; done once it gets there. A distance of 0
    /// is done in one step; so is any move without a positive duration (0 / 0 would never get there).
    /// </summary>
    public static float Advance(float s, float distance, float duration, float deltaTime, out bool done)
    {
        if (duration <= 0f || distance == 0f)
        {
            done = true;
            return distance;
        }
        var next = s + deltaTime * (distance / duration);
        // either sign: a negative row spacing moves the rows the other way over the same time
        if (distance > 0f ? next >= distance : next <= distance)
        {
            done = true;
            return distance;
        }
        done = false;
        return distance > 0f ? Math.Max(next, 0f) : Math.Min(next, 0f);
    }

    /// <summary>
    /// One step of the rank count from <paramref name="start"/> down by <paramref name="count"/> ranks over
    /// <paramref name="duration"/>: the rank to show, ⌊start − sum⌋ held to [start − count, start]; once the sum
    /// reaches the count the rank is start − count and the count is done.
    /// </summary>
    public static int CountStep(int start, int count, ref float sum, float duration, float deltaTime, out bool done)
    {
        if (sum < count && duration > 0f)
        {
            sum += deltaTime * count / duration;
            done = false;
            var shown = (int)MathF.Floor(start - sum);
            return Math.Clamp(shown, start - count, start);
        }
        done = true;
        return start - count;
    }
}
