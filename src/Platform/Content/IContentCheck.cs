namespace Slingfall.Platform.Content;

/// <summary>
/// A component that checks its own tuning once content has set it, for rules one field's attribute cannot
/// say (a range whose ends must be in order, a divisor that must not be 0). Each problem it reports is a
/// content error at its object and field, like any other.
/// </summary>
public interface IContentCheck
{
    /// <param name="problem">Takes the field (with an index or member if needed, "limits[1]") and what is wrong.</param>
    void CheckContent(Action<string, string> problem);
}
