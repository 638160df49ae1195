using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Shops;
using Slingfall.Platform;

namespace Slingfall.Bot.Map;

/// <summary>With nothing to pay for, the map bot walks over the coins the targets dropped: the nearest landed one.</summary>
public sealed class CoinSeeker(Runtime runtime)
{
    /// <summary>Frames between two looks for coins (a look walks every object).</summary>
    public const int LookEvery = 15;

    private readonly List<Drop> _drops = [];
    private Drop? _coin;
    private int _sinceLook = LookEvery;

    /// <summary>Where to walk for the nearest coin on the floor; false when none lies there.</summary>
    public bool Next(Vector3 from, out Vector3 at)
    {
        if (_coin is not { IsDestroyed: false, CanBePickedUp: true } || ++_sinceLook >= LookEvery) Look(from);
        at = _coin?.Transform.Position ?? default;
        return _coin != null;
    }

    private void Look(Vector3 from)
    {
        _sinceLook = 0;
        _coin = null;
        _drops.Clear();
        runtime.FindAll(_drops);
        var best = float.MaxValue;
        foreach (var d in _drops)
        {
            if (d.IsDestroyed || d.type != ItemType.Money || !d.CanBePickedUp) continue;
            var distance = Vector3.DistanceSquared(d.Transform.Position, from);
            if (distance >= best) continue;
            best = distance;
            _coin = d;
        }
    }
}
