namespace Slingfall.Platform.Services;

/// <summary>
/// A local stand-in for an outside service that runs on the game's frame clock (a real one runs on its own):
/// the runtime advances it by the real seconds of every frame, before the frame's game work.
/// </summary>
public interface IClockedService
{
    void Advance(float realSeconds);
}
