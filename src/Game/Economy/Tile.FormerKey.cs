using Slingfall.Platform.Content;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Economy;

// A tile renumbered so that no two keys can meet still finds what a player saved under its old number, at the
// levels where nothing else of the build could have saved that same key.
public sealed partial class Tile : IContentCheck, IBuildContentCheck
{
    /// <summary>The identifier the tile saved under before it was renumbered; <see cref="Unnumbered"/> if it never was.</summary>
    public int formerIdentifier = Unnumbered;
    /// <summary>The last level at which the former key is read; worked out when the content loads, never written in it.</summary>
    public int formerKeyReadUpTo;

    protected override bool WasUnlockedBefore(IPreferenceStore prefs, int level) =>
        formerIdentifier != Unnumbered && level <= formerKeyReadUpTo && prefs.GetInt(KeyOf(nameType, formerIdentifier, level), 0) == 1;

    public void CheckContent(Action<string, string> problem)
    {
        if (formerIdentifier < Unnumbered) problem(nameof(formerIdentifier), $"must be 0 or more, or {Unnumbered} for none (got {formerIdentifier})");
        if (formerKeyReadUpTo != 0) problem(nameof(formerKeyReadUpTo), "is worked out from the build's unlockables when the content loads: leave it out");
    }

    public void CheckBuild(SceneContent scene, IReadOnlyList<SceneContent> build, Action<string, string> problem) =>
        formerKeyReadUpTo = formerIdentifier == Unnumbered ? 0 : UniqueUnlockKeys.FormerKeyReadUpTo(this, build);
}
