using Slingfall.Platform;
using Slingfall.Platform.UI;

namespace Slingfall.Game.UI;

/// <summary>The credits in the game: the font and its licence, the libraries, the team, and a line on the credits page.</summary>
public sealed class CreditsPanel : Component
{
    public const string OpenedNote = "The credits page opened in your browser.";
    public const string NoLinkNote = "There is no credits page to open: it is all here.";
    public const string FailedNote = "The credits page could not be opened here.";

    /// <summary>The line under the credits that says what became of the credits page.</summary>
    public TextLabel? note;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Shows the panel with the note on the page: opened, none to open, or not opened.</summary>
    public void Show(string pageNote)
    {
        if (note != null) note.text = pageNote;
        GameObject.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);
}
