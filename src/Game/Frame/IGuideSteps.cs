namespace Slingfall.Game.Frame;

/// <summary>A mode's first-visit steps, in the order they are taught; the scene's guide gathers them in its first frame.</summary>
public interface IGuideSteps
{
    IEnumerable<GuideStep> GuideSteps();
}
