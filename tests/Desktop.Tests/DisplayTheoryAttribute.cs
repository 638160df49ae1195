using Slingfall.Desktop.Window;

namespace Slingfall.Desktop.Tests;

/// <summary>A table of window cases: skipped, saying why, when there is no display (raylib would crash the run).</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!GameWindow.DisplayAvailable) Skip = DisplayFactAttribute.NoDisplay;
    }
}
