using Slingfall.Game.Events;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Frame;

/// <summary>
/// Where every mode's goal ends: the arena's win, the gym's coins and the map's gun all meet it. Met, it moves
/// the level on (a saved level is never lowered), pops in the scene's "NEXT" pill if it has one and raises
/// <see cref="LevelGoalMet"/>, once a scene however often it is met.
/// </summary>
[OnePerObject]
public sealed class LevelGoal : Component, ISceneContentCheck
{
    public const string PopupState = "Popup";

    /// <summary>The "NEXT" pill of an idle scene; an arena has none (the ending panel's button moves on).</summary>
    public GameObject? nextButton;

    [NonSerialized] public bool isMet;

    /// <summary>The goal as a sentence ("Earn 120 coins from workouts"), written by the mode that feeds it.</summary>
    [NonSerialized] public string sentence = "";

    /// <summary>The level number the scene was opened at.</summary>
    [NonSerialized] public int level;

    protected override void Awake() => level = LevelManager.instance?.currentLevel ?? 0;

    protected override void Start()
    {
        if (!isMet) nextButton?.SetActive(false);
    }

    /// <summary>
    /// Meets the goal. <paramref name="playerStays"/>: the player may play on after it (the idle modes), so
    /// nothing loads until NEXT, even on a replay; otherwise a replay loads the next level at once.
    /// </summary>
    public void Meet(bool playerStays)
    {
        if (isMet) return;
        isMet = true;
        MoveLevelOn(playerStays);
        if (nextButton != null)
        {
            nextButton.SetActive(true);
            nextButton.GetComponent<Animator>()?.Play(PopupState);
        }
        Runtime.Events.Raise(new LevelGoalMet(level));
    }

    private void MoveLevelOn(bool playerStays)
    {
        var levels = LevelManager.instance;
        // Moved on already (a level button of the scene): NEXT and the ending button load that level.
        if (levels == null || levels.currentLevel != level) return;
        if (playerStays) levels.MoveLevelOn();
        else levels.LoadNextLevel();
    }

    // Every feeder finds the scene's one goal: a second would be met by some feeders and not by others.
    void ISceneContentCheck.CheckScene(SceneContent scene, Action<string, string> problem)
    {
        var goals = new List<LevelGoal>();
        scene.FindAll(goals);
        if (goals.Count > 1 && goals[0] != this) problem("", $"a scene has one LevelGoal, and {goals[0].GameObject.Path} holds it already");
    }
}
