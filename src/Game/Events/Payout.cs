using System.Numerics;
using Slingfall.Game.Frame;

namespace Slingfall.Game.Events;

/// <summary>
/// A gym station paid <paramref name="Amount"/> coins (possibly 0) for a finished customer; its popup shows at
/// <paramref name="Position"/> and <paramref name="Sound"/> plays.
/// </summary>
public readonly record struct Payout(int Amount, Vector3 Position, SoundSettings? Sound = null)
{
    // A payout shows its popup, fills the wallet and sounds, in that order, before anyone else hears of it.
    public const int PopupOrder = -3;
    public const int WalletOrder = -2;
    public const int SoundOrder = -1;
}
