namespace Slingfall.Desktop.Window;

/// <summary>
/// Fits a remembered placement to the screens there are now (a screen may have gone, or got smaller, since it was
/// saved). The window goes on the screen it overlaps most, the first (main) screen when it is on none or had no
/// position; a size larger than that screen shrinks to fit, keeping its shape; no side goes below the minimum; the
/// whole window then lies on that screen, pushed in from the edges it crossed, centred when it was on none.
/// </summary>
public static class WindowFit
{
    /// <param name="saved">The remembered placement (or the size asked for this run).</param>
    /// <param name="monitors">The screens, the main one first.</param>
    /// <param name="exactSize">The size was asked for this run (--window-size): kept as it is, only the position is fitted.</param>
    public static WindowPlacement Fit(WindowPlacement saved, IReadOnlyList<MonitorArea> monitors, bool exactSize = false)
    {
        var width = saved.Width;
        var height = saved.Height;
        if (!exactSize)
        {
            width = Math.Max(width, WindowPlacement.MinimumWidth);
            height = Math.Max(height, WindowPlacement.MinimumHeight);
        }
        if (monitors.Count == 0) return saved with { Width = width, Height = height };

        var screen = monitors[0];
        var onSome = false;
        if (saved.X is { } sx && saved.Y is { } sy)
        {
            long best = 0;
            foreach (var m in monitors)
            {
                var overlap = m.Overlap(sx, sy, width, height);
                if (overlap <= best) continue;
                best = overlap;
                screen = m;
                onSome = true;
            }
        }

        if (!exactSize && (width > screen.Width || height > screen.Height))
        {
            var scale = Math.Min((double)screen.Width / width, (double)screen.Height / height);
            width = Math.Max(WindowPlacement.MinimumWidth, (int)(width * scale));
            height = Math.Max(WindowPlacement.MinimumHeight, (int)(height * scale));
        }

        int x, y;
        if (onSome)
        {
            // A window larger than its screen (an exact size, or a screen under the minimum) keeps its top-left on it.
            x = Math.Max(screen.X, Math.Min(saved.X!.Value, screen.X + screen.Width - width));
            y = Math.Max(screen.Y, Math.Min(saved.Y!.Value, screen.Y + screen.Height - height));
        }
        else
        {
            x = screen.X + Math.Max(0, (screen.Width - width) / 2);
            y = screen.Y + Math.Max(0, (screen.Height - height) / 2);
        }
        return new WindowPlacement(width, height, x, y, saved.Fullscreen);
    }
}
