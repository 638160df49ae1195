using System.Globalization;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Sling;

// Tuning that would break the pull on every frame is a content error instead.
public sealed partial class Movement : IContentCheck
{
    public void CheckContent(Action<string, string> problem)
    {
        for (var i = 0; i < limits.Length; i++)
        {
            var l = limits[i];
            if (!float.IsFinite(l.X) || !float.IsFinite(l.Y)) problem($"limits[{i}]", "needs two finite numbers");
            else if (l.X > l.Y) problem($"limits[{i}]", string.Create(CultureInfo.InvariantCulture, $"the lowest value ({l.X}) is above the highest ({l.Y})"));
        }
        // The camera's sideways pull is the pull divided by it.
        if (limits.Length > 0 && limits[0].Y == 0) problem("limits[0]", "the highest sideways value must not be 0");
        TuningChecks.AtLeastZero(problem, nameof(movementActivationInches), movementActivationInches);
        if (!(movementMaxInches > movementActivationInches))
            problem(nameof(movementMaxInches), string.Create(CultureInfo.InvariantCulture, $"the full pull ({movementMaxInches}) must lie past the dead zone ({movementActivationInches})"));
    }
}
