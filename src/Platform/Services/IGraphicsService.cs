namespace Slingfall.Platform.Services;

/// <summary>The picture's settings a player can change in the game (the window applies them; headless they are only kept).</summary>
public interface IGraphicsService
{
    /// <summary>The anti-aliasing setting, as saved: <see cref="AntiAliasing.Auto"/> or a mode.</summary>
    AntiAliasing AntiAliasing { get; }

    /// <summary>The mode the picture is drawn with now (what "auto" chose); <see cref="AntiAliasing.Off"/> where nothing is drawn.</summary>
    AntiAliasing Drawn { get; }

    /// <summary>Saves the setting; the window takes it up after the frame.</summary>
    void SetAntiAliasing(AntiAliasing setting);

    /// <summary>The setting changed (raised by <see cref="SetAntiAliasing"/>, not on reading).</summary>
    event Action? Changed;

    /// <summary>The window says what it draws with.</summary>
    void ReportDrawn(AntiAliasing mode);
}
