namespace Slingfall.Game.Frame;

/// <summary>The fixed keys of the preference store. Composed keys are built where they are used.</summary>
public static class SaveKeys
{
    public const string Level = "Level";
    public const string SoundOn = "SoundOn";
    public const string HapticsOn = "HapticsOn";
    /// <summary>The music switch (1 on, the default; 0 off).</summary>
    public const string MusicOn = "MusicOn";
    public const string OnboardingComplete = "OnboardingComplete";
    public const string PlayerPosition = "PlayerPosition";
    public const string FirstSession = "FirstSession";
    public const string TotalKills = "TotalKills";
    public const string HighestUnlockedGunIndex = "HighestUnlockedGunIndex";
    public const string AmmoBoxRevealed = "AmmoBoxRevealed";
    public const string XP = "XP";
    public const string Rank = "Rank";
    public const string GunCollectedPrefix = "Gun Collected ";
    /// <summary>A gun paid for whose hand-over has not come yet.</summary>
    public const string GunBoughtPrefix = "Gun Bought ";
    public const string BossPrefix = "Boss ";
    /// <summary>A bought gym spot: this, the level number, a space and the spot's path (value 1).</summary>
    public const string SpotPrefix = "Spot ";

    // First-visit guidance: "Guide ", the mode, a space and the step (value 1 once done or skipped). Per mode,
    // not per level: a step learnt in Gym 1 is not taught again in Gym 2.
    public const string GuideGymDrag = "Guide Gym Drag";
    public const string GuideGymPays = "Guide Gym Pays";
    public const string GuideGymSpot = "Guide Gym Spot";
    public const string GuideMapWalk = "Guide Map Walk";
    public const string GuideMapPrice = "Guide Map Price";
    public const string GuideMapPay = "Guide Map Pay";
    public const string GuideMapGun = "Guide Map Gun";
}
