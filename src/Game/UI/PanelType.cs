namespace Slingfall.Game.UI;

/// <summary>The full-screen panels of the interface.</summary>
public enum PanelType
{
    Onboarding = 0,
    Ingame = 1,
    Ending = 2,
    Failed = 3,
    SideButtons = 4,
}
