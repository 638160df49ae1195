namespace Slingfall.Game.Events;

/// <summary>
/// The goal of the level scene was met (the arena won, the gym's coins earned, the map's gun collected), once a
/// scene, after the level has moved on; <paramref name="Level"/> is the level number that was played.
/// </summary>
public readonly record struct LevelGoalMet(int Level);
