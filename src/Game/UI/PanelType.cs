namespace Slingfall.Game.UI;

public enum PanelType
{
    Onboarding = 0,
    Ingame = 1,
    Ending = 2,
    Failed = 3,
    SideButtons = 4,
}
