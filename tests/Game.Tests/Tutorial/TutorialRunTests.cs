/*
 * Runs the tutorial level headlessly by feeding scripted input to the player until each chapter
 * reports that it has finished. The chapters share one level and one player, so the order is
 * fixed: position, ammunition and progress carry over from one block to the next. Most steps poll
 * a condition that has a limit and a description, and several of those conditions also set input
 * or act on the player while they are being polled. The closing assertions check the driver's
 * state, the stored progress and the analytics lines gathered in the shared list.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Tutorial;

namespace Brakmoor.Game.Tests.Tutorial;

/// <summary>A scripted trainee plays the whole tutorial level, chapter by chapter, to its end popup.</summary>
public sealed class TutorialRunTests : IDisposable
{
    private readonly List<string> analytics = new();
    private readonly TutorialLevel level;

    public TutorialRunTests()
    {
        level = new TutorialLevel();
        // The recorder writes into the list that the last assertion reads, so it must be in place
        // before the first chapter finishes.
        FirebaseManager.Sdk = new RecordingAnalytics(analytics);
    }

    public void Dispose() => level.Dispose();

    [Fact]
    public void AScriptedTraineePlaysAllSevenChaptersToTheEnd()
    {
        var driver = level.Driver;
        level.WaitForPlayer();
        Assert.Equal("Step 1/7", driver.tutorialProgressLabel!.Value);
        // Flight is locked at the start; the same flag is checked again after the flying chapter,
        // where it must be true.
        Assert.False(level.Player!.canFly);

        // 1 Movement: walk to the end of the first room.
        level.WalkUntil(23f, () => level.Chapter(0).HasFinished, what: "the movement chapter");
        Assert.True(level.Chapter(0).exitDoor!.IsOpen);

        // 2 Flying: over the wall on the boosters to the end zone.
        level.WalkUntil(30f, () => level.Chapter(1).HasBegun, what: "the flying room");
        level.WalkTo(31f);
        // Keeps the greatest height reached, so the climb counts once 8 has been passed even if
        // the player sinks afterwards.
        var top = 0f;
        level.Until(() =>
        {
            level.Input.mobileMoveAxis = new Vector2(0f, 1f);
            top = MathF.Max(top, level.Player!.Transform.Position.Y);
            return top > 8f;
        }, 600, "the climb");
        level.WalkUntil(45f, () => level.Chapter(1).HasFinished, fly: true, what: "the flying chapter");
        Assert.True(level.Player!.canFly);

        // 3 Shooting: the ammunition zone brings a pack; take it, reload, shoot three gun targets.
        var shooting = level.Chapter<ShootingTutorial>();
        level.WalkTo(62f);
        level.Until(() => shooting.gunTargets.All(t => !t.GameObject.ActiveSelf) || level.Player!.spawnedWeapon?.ammoState?.ExtraAmmo > 0, 900, "the ammunition pack");
        level.Player!.Reload();
        // The loop below takes an inactive target as one that has been shot. Without this wait, a
        // target not yet raised would pass with no shot fired.
        level.Until(() => shooting.gunTargets.All(t => t.GameObject.ActiveSelf), 300, "the gun targets");
        foreach (var target in shooting.gunTargets)
            level.FireAt(Flat(target.Transform.Position), () => !target.GameObject.ActiveSelf, what: "gun target at " + target.Transform.Position);
        Assert.True(shooting.HasFinished);

        // 4 Grenades: take the explosives pack, stand between the two targets and drop a grenade at the feet.
        var grenades = level.Chapter<GrenadeTutorial>();
        level.WalkTo(94f);
        level.Until(() => grenades.targets.All(t => t.GameObject.ActiveSelf), 900, "the explosives pack");
        level.WalkTo(99f, fly: true);
        level.Step(90);
        // Each target has its own standing place: x 98 for the first and x 102 for the second.
        foreach (var (stand, target) in new[] { (98f, grenades.targets[0]), (102f, grenades.targets[1]) })
        {
            level.WalkTo(stand);
            level.Until(() =>
            {
                // Tested before the throw, so a target that is already down ends the wait without
                // using another grenade.
                if (!target.GameObject.ActiveSelf)
                    return true;
                // The frame test spaces the throws at least 150 frames apart. A throw also needs a
                // living player of our own with an explosive left; otherwise the poll just goes
                // on.
                if (level.Player is { IsMine: true } p && !p.IsDead() && p.primaryExplosivesLeft > 0 && Engine.Core.Time.FrameCount % 150 == 0)
                {
                    // Thrown at the feet: the grenade rolls a little ahead and goes off beside the target.
                    level.Input.mobileAimAxis = new Vector2(0.1f, -1f);
                    p.CtrlAimX = 0.1f;
                    p.CtrlAimY = -1f;
                    p.UsePrimaryExplosive(true);
                }

                return false;
            }, 1200, "grenade target at " + target.Transform.Position);
        }

        Assert.True(grenades.HasFinished);

        // 5 Knife: walk up to each target and strike it.
        var knife = level.Chapter<KnifeTutorial>();
        foreach (var target in knife.targets)
        {
            // Stops 1.2 units to the left of the target, so the strike is made from close by and
            // not from on top of it.
            level.WalkTo(target.Transform.Position.X - 1.2f);
            level.Until(() =>
            {
                if (!target.GameObject.ActiveSelf)
                    return true;
                if (Engine.Core.Time.FrameCount % 30 == 0)
                    level.Player?.UseKnife();
                return false;
            }, 600, "knife target at " + target.Transform.Position);
        }

        Assert.True(knife.HasFinished);

        // 6 Shield: at 2 health, through the turret's fire behind the shield to the safety zone.
        var shield = level.Chapter<ShieldTutorial>();
        // The finish condition also works the shield: past x 137 it activates ability 0 whenever
        // the shield is down, so a shield that runs out on the way is asked for again.
        level.WalkUntil(157f, () =>
        {
            if (level.Player is { } p && !p.IsDead() && p.Transform.Position.X > 137f && !p.shieldActive)
                p.abilitiesController?.TryActivateAbility(0);
            return shield.HasFinished;
        }, fly: true, what: "the shield chapter");
        Assert.False(shield.turret!.IsOn);

        // 7 Combat: the health pack brings the sparring partner; fight it until it falls.
        var combat = level.Chapter<CombatTutorial>();
        level.WalkUntil(172f, () => combat.SparringPartner is not null, what: "the sparring partner");
        // Movement, aim and fire are set anew on each poll because both fighters move. The
        // finished check comes first, so no input is given once the chapter is over.
        level.Until(() =>
        {
            if (combat.HasFinished)
                return true;
            var bot = combat.SparringPartner;
            if (level.Player is { } p && !p.IsDead() && bot is not null && EngineObject.IsAlive(bot))
            {
                var to = Flat(bot.Transform.Position) + new Vector2(0, 0.7f) - (Flat(p.Transform.Position) + new Vector2(0, 0.7f));
                // Closes in only while the partner is more than 8 units away sideways: at 12 to
                // the right the axis is 1, at 5 it is 0 and the player stands and shoots.
                level.Input.mobileMoveAxis = new Vector2(MathF.Abs(to.X) > 8f ? MathF.Sign(to.X) : 0f, 0f);
                level.Input.mobileAimAxis = Vector2.Normalize(to);
                level.Input.aimStickPressed = true;
                level.Input.mobileFire = true;
            }

            return false;
        }, 60 * 120, "the sparring partner's fall");

        Assert.Equal(7, driver.FinishedChapterCount);
        Assert.Equal("Step 7/7", driver.tutorialProgressLabel.Value);
        Assert.True(driver.popup!.GameObject.ActiveSelf);
        Assert.False(driver.skipButton!.GameObject.ActiveSelf);
        Assert.True(TutorialProgress.IsBasicTrainingDone);
        // The default of 0 makes a missing key fail here, so this proves the progress was written
        // and not only held in memory.
        Assert.Equal(1, level.Game.World.Preferences.GetInt(TutorialProgress.StoredProgressKey, 0));
        // Other events may be recorded in between; only names starting with Tutorial are compared,
        // and their order counts.
        Assert.Equal(
            ["TutorialStepFinished_1", "TutorialStepFinished_2", "TutorialStepFinished_3", "TutorialStepFinished_4", "TutorialStepFinished_5", "TutorialStepFinished_6", "TutorialStepFinished_7", "TutorialBasicsFinished"],
            analytics.Where(e => e.StartsWith("Tutorial", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Drops the depth, since aiming works in the x and y plane.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
