using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Game.UI;
using Slingfall.Platform.UI;

namespace Slingfall.Bot.Sling;

// The double-bones offer: open it with its side button, accept it when a video can be watched, wait out the video.
public sealed partial class SlingBot
{
    /// <summary>Frames to wait for the popup after the side button's click, or for the mode after the accept's.</summary>
    public const int OfferTimeoutFrames = 60;
    /// <summary>Frames the video may take at most (its length is a few seconds).</summary>
    public const int WatchTimeoutFrames = 60 * 30;
    /// <summary>Offers the bot opens at most in one scene, so an offer that never starts does not hold the level up.</summary>
    public const int MaxOffersPerScene = 3;

    private readonly OfferButtons _offer = new();
    private int _offersOpened;
    private bool _offerClickDown;
    private bool _acceptClicked;

    /// <summary>An offer it can take now: the mode is off, a video can be watched and the side button shows.</summary>
    private bool CanTakeOffer(Movement sling, UIManager? ui)
    {
        if (ui == null || _offersOpened >= MaxOffersPerScene || sling.stage != Stage.Waiting) return false;
        var manager = Manager.instance;
        if (manager is not { isRunning: true, doubleBonesModeActive: false } || Ads.instance is not { rvAvailable: true }) return false;
        return _offer.TryGetSideButton(_runtime, ui, out _);
    }

    private void Offering(UIManager? ui)
    {
        if (ui == null) return;
        if (OfferButtons.IsPopupShown(ui))
        {
            Enter(SlingBotPhase.Accepting);
            return;
        }
        if (!_offerClickDown && _offer.TryGetSideButton(_runtime, ui, out var side))
        {
            _offersOpened++;
            BeginClick(side);
            return;
        }
        if (EndClick() || _phaseFrames <= OfferTimeoutFrames) return;
        Enter(SlingBotPhase.Ready);
    }

    private void Accepting(UIManager? ui)
    {
        if (ui == null) return;
        if (_offerClickDown)
        {
            if (EndClick()) return;
            // The accept went in: the video plays (the game waits under it), then the mode starts; a deny plays on.
            Enter(_acceptClicked ? SlingBotPhase.Watching : SlingBotPhase.Ready);
            return;
        }
        if (!OfferButtons.IsPopupShown(ui))
        {
            Enter(SlingBotPhase.Ready);
            return;
        }
        // No video after all (the overlay covers the accept button): say no and play on.
        _acceptClicked = _offer.TryGetAccept(_runtime, ui, out var button);
        if (_acceptClicked || _offer.TryGetDeny(_runtime, ui, out button)) BeginClick(button);
        else if (_phaseFrames > OfferTimeoutFrames) Enter(SlingBotPhase.Ready);
    }

    private void Watching()
    {
        var manager = Manager.instance;
        if (manager is { doubleBonesModeActive: true })
        {
            _record!.Offers++;
            Enter(SlingBotPhase.Ready);
        }
        // Frames under the video do not run the game, so this counts the video's length too.
        else if (_phaseFrames > WatchTimeoutFrames) Enter(SlingBotPhase.Ready);
    }

    private void BeginClick(Rect rect)
    {
        _click = rect.Center;
        Input.SetPointer(_click, true);
        _offerClickDown = true;
        _phaseFrames = 0;
    }

    /// <summary>Lets go of a click once it has been held a few frames; true while it is still held.</summary>
    private bool EndClick()
    {
        if (!_offerClickDown) return false;
        if (_phaseFrames < ClickFrames) return true;
        Input.SetPointer(_click, false);
        _offerClickDown = false;
        _phaseFrames = 0;
        return false;
    }
}
