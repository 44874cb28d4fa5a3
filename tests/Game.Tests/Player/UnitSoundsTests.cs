/*
 * Runs an offline effects match and reads the audio sources held by the unit's
 * PlayerSoundsController. The booster test works through the input controller and steps the scene,
 * because the fade needs game time to pass; the reload and death tests call the controller or the
 * unit directly and look at the source at once. The tests share no state: xUnit builds a new
 * instance, and so a new match, for each one and disposes it afterwards.
 */
using System.Numerics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Abilities;

namespace Brakmoor.Game.Tests.Player;

/// <summary>The own unit's body sounds in an offline match: the booster loop, the reload, footsteps and the death clip.</summary>
public sealed class UnitSoundsTests : IDisposable
{
    private readonly EffectsMatch match = new();

    public void Dispose() => match.Dispose();

    private static HumanInputController Input => GameplayRegistry.humanInputController!;

    private PlayerSoundsController Sounds => match.Unit.GameObject.GetComponent<PlayerSoundsController>()!;

    [Fact]
    public void TheBoosterLoopFadesInFromSilenceAtEachStartAndStopsWithTheBoosters()
    {
        var loop = Sounds.boostersSound!;
        Assert.False(loop.IsPlaying);
        // The first round leaves the loop at full volume, so only a second start can show that the
        // fade begins from silence again.
        for (var round = 0; round < 2; round++)
        {
            Input.mobileMoveAxis = new Vector2(0, 1);
            match.Scene.Game.Host.StepUntil(() => match.Unit.boostersOn, 50, "boosting");
            match.Step(1);
            Assert.True(loop.IsPlaying);
            Assert.InRange(loop.Volume, 0f, 0.2f);
            match.Seconds(0.15f);
            Assert.InRange(loop.Volume, 0.4f, 0.75f);
            match.Seconds(0.3f);
            Assert.Equal(1f, loop.Volume, 3);

            Input.mobileMoveAxis = Vector2.Zero;
            match.Scene.Game.Host.StepUntil(() => !match.Unit.boostersOn, 50, "boosting over");
            match.Step(1);
            Assert.False(loop.IsPlaying);
        }
    }

    [Fact]
    public void AReloadIsStretchedToItsLengthAndOneSoundingIsNotRestarted()
    {
        var reload = Sounds.reloadSound!;
        Sounds.OnReload(1.25f);
        Assert.True(reload.IsPlaying);
        // Pitch 2 plays a clip in half its length, so 1.25 s here means a clip of 2.5 s.
        Assert.Equal(2f, reload.Pitch, 4);
        match.Step(3);
        var into = reload.Time;
        Sounds.OnReload(0.5f);
        Assert.Equal(2f, reload.Pitch, 4);
        // No step lies between the two readings, so exact equality holds unless the second call
        // rewinds the clip.
        Assert.Equal(into, reload.Time);
    }

    [Fact]
    public void TheOwnDeathTakesItsOwnClip()
    {
        var die = Sounds.dieSound!;
        Assert.NotSame(Sounds.localDeathSound, die.Clip);
        match.Unit.Die(-1, false, 0, 0);
        Assert.Same(Sounds.localDeathSound, die.Clip);
        Assert.True(die.IsPlaying);
    }
}
