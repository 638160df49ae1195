/*
 * Numbers the weapon kinds from 0; an unassigned field reads as Bat.
 */
namespace Slingfall.Game.Sling;

public enum WeaponType
{
    Bat = 0,
    Pistol = 1,
    MP = 2,
    Shotgun = 3,
    Raygun = 4,
    Rifle = 5,
}
