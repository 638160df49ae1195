using Slingfall.Game.Economy;
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Shops;

/// <summary>The line under each upgrade's title in the shop windows, one per upgrade kind.</summary>
[OnePerObject]
public sealed class UpgradeDescriptions : Component, IContentCheck
{
    [MinCount(1)] public List<UpgradeDescription> entries = [];

    /// <summary>The line of <paramref name="type"/>, or null when none is written.</summary>
    public string? Find(UpgradeType type)
    {
        foreach (var e in entries)
            if (e != null && e.type == type) return e.text;
        return null;
    }

    public void CheckContent(Action<string, string> problem)
    {
        var seen = new HashSet<UpgradeType>();
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var at = $"{nameof(entries)}[{i}]";
            if (e == null) { problem(at, "is empty"); continue; }
            if (!seen.Add(e.type)) problem(at + ".type", $"{e.type} is described twice");
            if (string.IsNullOrWhiteSpace(e.text)) problem(at + ".text", $"{e.type} needs a line saying what it does");
        }
    }
}
