/*
 * Checks what makes an enemy fall, what the fall changes on its body, and how the last fall ends a
 * level. Cases about contact, body state and mass run in small arenas from Arena.Boot, where
 * gravity is zero and the ball keeps its set speed until it strikes. Cases that need Movement,
 * LevelManager or the leaderboard boot a real level through Arena.Level. A fall is triggered by a
 * ball, a shove, the R key or a direct call, and the game is stepped before the outcome is read
 * from the enemy and the static instances.
 */
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Game.UI;
using Slingfall.Platform.Input;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.Sling;

public class EnemyTests
{
    /// <summary>
    /// Height on the upright body at which balls are aimed; a ball starts 1 m back along z from
    /// here and flies along +z into the enemy.
    /// </summary>
    private static readonly Vector3 Chest = new(0, 0.86f, 0);

    /// <summary>
    /// The rows sit just under, on and just over the threshold of 3, so the 3.0 row is the one that
    /// tells a strict comparison from an inclusive one.
    /// </summary>
    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3.0f, false)]
    [InlineData(3.1f, true)]
    public void A_striker_must_be_strictly_faster_than_the_impact_threshold(float speed, bool down)
    {
        var game = Arena.Boot(Arena.Enemy("Enemy", Vector3.Zero), Arena.Ball("Ball", Chest - new Vector3(0, 0, 1)));
        var enemy = game.Get<Enemy>("Enemy");
        // Pins the template's value, since the speeds in the rows mean nothing if the threshold
        // moves.
        Assert.Equal(3f, enemy.minForceImpact);
        game.Get<Rigidbody>("Ball").Velocity = new Vector3(0, 0, speed);
        game.Step(40);
        Assert.Equal(down, enemy.isRagdolled);
    }

    /// <summary>
    /// Relative speed would give the opposite answer in these rows. The first and third pairs close
    /// at 8 m/s, well over 3, yet the enemy stays up because the ball itself does 0 or 2. The
    /// second pair closes at only 0.5 m/s, yet the enemy falls because the ball does 5.
    /// </summary>
    [Theory]
    [InlineData(0f, -8f, false)]  // the enemy runs into a ball at rest
    [InlineData(5f, 4.5f, true)]  // a fast ball catches up with an enemy moving almost as fast
    [InlineData(2f, -6f, false)]  // a slow ball meets an enemy coming at it fast
    public void Only_the_strikers_own_speed_counts(float ballSpeed, float enemySpeed, bool down)
    {
        var game = Arena.Boot(Arena.Enemy("Enemy", Vector3.Zero), Arena.Ball("Ball", Chest - new Vector3(0, 0, 1)));
        var enemy = game.Get<Enemy>("Enemy");
        enemy.charRb!.drag = 0;
        var ball = game.Get<Rigidbody>("Ball");
        ball.Velocity = new Vector3(0, 0, ballSpeed);
        enemy.charRb.Velocity = new Vector3(0, 0, enemySpeed);
        game.Step(120);
        // Without this, the rows that expect no fall would also pass if the bodies missed each
        // other. The slowest pair gains just 0.5 m/s over a gap of nearly 1 m, so it needs the
        // long run of steps.
        Assert.True(MathF.Abs(ball.Velocity.Z - ballSpeed) > 0.5f, "the two never met");
        Assert.Equal(down, enemy.isRagdolled);
    }

    [Theory]
    [InlineData(Stage.Waiting, 2.5f, false)]
    [InlineData(Stage.Pulling, 2.5f, false)]
    [InlineData(Stage.Flying, 2.0f, false)]
    [InlineData(Stage.Flying, 2.5f, true)]
    public void A_shove_knocks_an_enemy_over_only_during_a_flight_and_only_above_its_threshold(Stage stage, float speed, bool down)
    {
        // A real level is needed here because the outcome depends on the stage held by Movement,
        // which the small arenas do not have.
        var game = Arena.Level(1);
        var enemy = game.FindAll<Enemy>().Single();
        Assert.Equal(2f, enemy.minForceShaken);
        // Off the floor and weightless, so that the speed given stays exact.
        PhysicsWorld.Of(game.Runtime).Gravity = Vector3.Zero;
        enemy.charRb!.drag = 0;
        enemy.charRb.Position += new Vector3(0, 3, 0);
        game.Step();
        var movement = Movement.instance!;
        // The stage and the shot time are written directly, with no pull or release, so the flight
        // row counts as shot at the current game time.
        movement.stage = stage;
        movement.timeAtShoot = game.Runtime.Time.Time;
        enemy.charRb.Velocity = new Vector3(speed, 0, 0);
        game.Step(10);
        Assert.Equal(down, enemy.isRagdolled);
    }

    [Fact]
    public void Going_down_swaps_the_upright_body_for_the_ragdoll_and_plays_the_death()
    {
        var game = Arena.Boot(Arena.Game, Arena.Enemy("Enemy", Vector3.Zero));
        var enemy = game.Get<Enemy>("Enemy");
        var hip = enemy.GetHip()!;
        Assert.All(enemy.ragdollBodies, b => Assert.True(b.IsKinematic && !b.UseGravity && !b.GetComponent<Collider>()!.Enabled));
        Assert.True(enemy.anim!.Enabled && enemy.charCol!.Enabled && !enemy.charRb!.IsKinematic);
        // Counted before the fall, so sounds that already exist do not matter and exactly one new
        // one is asked for.
        var sounds = game.FindAll<Sound>().Count;

        enemy.SetRagdollState(true);
        game.Step();

        Assert.All(enemy.ragdollBodies, b => Assert.True(!b.IsKinematic && b.UseGravity && b.GetComponent<Collider>()!.Enabled));
        Assert.True(!enemy.anim.Enabled && !enemy.charCol.Enabled && enemy.charRb.IsKinematic);
        Assert.Null(hip.Transform.Parent);
        Assert.All(enemy.mr!.Renderers, r => Assert.Same(enemy.matDead, r.sharedMaterial));
        Assert.Equal(enemy.matDead!.Color, enemy.mr.Renderers[0].Material.Color);
        Assert.Equal(1, game.Count(HapticKind.RigidImpact));
        Assert.Equal(sounds + 1, game.FindAll<Sound>().Count);
        var effect = game.Object("EnemyPoof");
        Assert.NotNull(effect);
        Assert.True(effect.GetComponent<ParticleSystem>()!.IsAlive);
        // The body has already moved for a frame since the effect was placed, hence a tolerance
        // instead of equality.
        Assert.True(Vector3.Distance(hip.Position, effect.Transform.Position) < 0.1f);
        game.Step(61);
        Assert.Null(game.Object("EnemyPoof"));
    }

    [Fact]
    public void Going_down_is_once_and_a_second_call_changes_nothing()
    {
        var game = Arena.Boot(Arena.Game, Arena.Enemy("Enemy", Vector3.Zero));
        var enemy = game.Get<Enemy>("Enemy");
        enemy.SetRagdollState(true);
        enemy.SetRagdollState(true);
        enemy.Explosion(5, Vector3.Zero, 3, 1, ForceMode.VelocityChange);
        game.Step();
        // The haptic pulse serves as the counter: three calls that could each bring the enemy down
        // must leave a single pulse.
        Assert.Equal(1, game.Count(HapticKind.RigidImpact));
    }

    /// <summary>
    /// The hip takes 15% of the total in each row: 20 gives 3, 40 gives 6 and 10 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(20f, 3f)]
    [InlineData(40f, 6f)]
    [InlineData(10f, 1.5f)]
    public void Ragdoll_masses_scale_with_the_total_mass_at_creation(float totalMass, float hipMass)
    {
        // The total is overridden in the scene text, so it is in place before the enemy is created
        // and its masses are shared out.
        var game = Arena.Boot(Arena.Enemy("Enemy", Vector3.Zero, $$"""{ "path": "", "type": "Enemy", "totalMass": {{totalMass}} }"""));
        var enemy = game.Get<Enemy>("Enemy");
        Assert.Equal(hipMass, enemy.GetHip()!.Mass, 4);
        Assert.Equal(totalMass, enemy.ragdollBodies.Sum(b => b.Mass), 3);
    }

    [Fact]
    public void Two_enemies_down_in_one_frame_end_the_level_exactly_once()
    {
        var game = Arena.Level(2);
        var levels = LevelManager.instance!;
        Assert.Equal(2, game.FindAll<Enemy>().Count(e => !e.isRagdolled));
        // Moved off 1 so that the later check proves that ending the level resets the time scale.
        game.Runtime.Time.TimeScale = 0.85f;

        game.PressKey(Key.R);
        game.Step();

        Assert.All(game.FindAll<Enemy>(), e => Assert.True(e.isRagdolled));
        Assert.False(Manager.instance!.isRunning);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        // Starting from level 2, a single ending gives 3; if both falls ended the level, this
        // would be 4. Kills and haptic pulses, by contrast, count once per enemy.
        Assert.Equal(3, levels.currentLevel);
        Assert.Equal(3, game.Prefs.GetInt("Level"));
        Assert.Equal(2, game.Count(HapticKind.RigidImpact));
        Assert.Equal(2, Stats.instance!.totalKills);
        Assert.Equal(2, game.Prefs.GetInt("TotalKills"));
        var board = LeaderBoard.instance!;
        var rows = board.Players.Count;
        Assert.True(rows > 0);
        // Leaves time for anything delayed to run: the level number and the board's rows must not
        // grow, and the finished level's scene must stay loaded.
        game.Step(200);
        Assert.Equal(3, levels.currentLevel);
        Assert.Equal(rows, board.Players.Count);
        Assert.Equal("Level 2", game.SceneName);
    }

    [Fact]
    public void The_won_board_reveals_its_button_only_after_the_three_second_start()
    {
        var game = Arena.Level(1);
        game.PressKey(Key.R);
        game.Step();
        var board = LeaderBoard.instance!;
        var start = game.Runtime.Time.Time;
        Assert.True(game.StepUntil(() => board.IsButtonShown, 900));
        // Measured in game time against the enemy's own constant, so the check follows if that
        // delay is changed.
        Assert.True(game.Runtime.Time.Time - start > Enemy.LeaderboardDelay);
    }

    [Fact]
    public void A_level_ends_when_its_last_standing_enemy_falls_and_not_before()
    {
        var game = Arena.Level(2);
        var enemies = game.FindAll<Enemy>();
        enemies[0].SetRagdollState(true);
        game.Step();
        Assert.True(Manager.instance!.isRunning);
        Assert.Equal(2, LevelManager.instance!.currentLevel);
        // The second enemy goes down through an explosion at its own position instead of a direct
        // call, so this route must reach the end of the level too.
        enemies[1].Explosion(4, enemies[1].Transform.Position, 3, 1, ForceMode.VelocityChange);
        game.Step();
        Assert.False(Manager.instance.isRunning);
        Assert.Equal(3, LevelManager.instance.currentLevel);
    }

    [Fact]
    public void Inactive_enemies_do_not_count_as_standing()
    {
        var game = Arena.Level(2);
        var enemies = game.FindAll<Enemy>();
        // This enemy is switched off without ever falling; if it still counted as standing, the
        // level would keep running.
        enemies[1].GameObject.SetActive(false);
        enemies[0].SetRagdollState(true);
        game.Step();
        Assert.False(Manager.instance!.isRunning);
        Assert.Equal(3, LevelManager.instance!.currentLevel);
    }

    [Fact]
    public void A_last_kill_during_a_pause_ends_the_level_once_the_game_runs_again()
    {
        var game = Arena.Level(1);
        var manager = Manager.instance!;
        manager.PauseGame();
        game.PressKey(Key.R);
        game.Step(30);
        Assert.True(game.FindAll<Enemy>().Single().isRagdolled);
        // The enemy is already down, but the level must not advance while the game is paused.
        Assert.Equal(1, LevelManager.instance!.currentLevel);

        manager.ContinueGame();
        game.Step();
        Assert.False(manager.isRunning);
        Assert.Equal(2, LevelManager.instance.currentLevel);
        // Continuing again after the level has ended must not end it a second time, which would
        // raise the level to 3.
        manager.ContinueGame();
        game.Step(30);
        Assert.Equal(2, LevelManager.instance.currentLevel);
    }

    [Fact]
    public void The_standing_pose_is_animated_and_the_upright_body_carries_the_ragdoll()
    {
        var game = Arena.Level(1);
        var enemy = game.FindAll<Enemy>().Single();
        var arm = enemy.Transform.Find("Body/Hip/Spine/UpperArm.L")!;
        var first = arm.LocalRotation;
        game.Step(30);
        Assert.NotEqual(first, arm.LocalRotation);
        Assert.Equal("Idle", enemy.anim!.CurrentStateName);
        // Standing on the floor, upright, and still after settling.
        game.Step(60);
        Assert.True(enemy.charRb!.Velocity.Length() < 0.05f);
        // A dot product above 0.99 allows a tilt of about 8 degrees at most.
        Assert.True(Vector3.Dot(enemy.Transform.Up, Vector3.UnitY) > 0.99f);
        Assert.True(enemy.GetHip()!.Transform.Position.Y > 0.9f);
    }
}
