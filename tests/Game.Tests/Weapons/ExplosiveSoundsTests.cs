/*
 * Drops explosives into an offline arena, steps its host and asks which audio sources in the world
 * are playing a given clip. Playing is the common probe: tests use it before an event to prove
 * silence and after it to count the sources. The throw test instead watches the unit's own throw
 * source, which is reused for each throw.
 */
using System.Numerics;
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>The explosives' sounds in an offline match: each kind's going off, a mine's arming and shooting down, and the throw.</summary>
public sealed class ExplosiveSoundsTests
{
    /// <summary>
    /// The clip is asserted before the search because a missing one would compare equal to sources
    /// that hold no clip, and checks for silence would prove nothing.
    /// </summary>
    private static AudioSource[] Playing(string file)
    {
        var clip = GameSounds.Clip(file);
        Assert.NotNull(clip);
        return World.Current.FindObjectsOfType<AudioSource>().Where(s => s.Clip == clip && s.IsPlaying).ToArray();
    }

    // Each sounds once where it went off, on a source that outlives the explosive and goes when its clip has played.
    [Theory]
    [InlineData(ExplosiveTemplates.FragGrenade, ExplosiveTemplates.BlastSound)]
    [InlineData(ExplosiveTemplates.Flashbang, ExplosiveTemplates.FlashSound)]
    [InlineData(ExplosiveTemplates.SmokeGrenade, ExplosiveTemplates.SmokeSound)]
    public void AnExplosiveSoundsOnceWhereItGoesOffAndItsSoundOutlivesIt(int id, string file)
    {
        using var arena = new ExplosiveArena();
        var explosive = arena.Drop(id, 2f, arena.Unit);
        arena.Host.Step(10);
        Assert.Empty(Playing(file));

        arena.Host.StepUntil(() => Playing(file).Length > 0, 300, "the explosive's sound");
        var at = explosive.Transform.Position;
        var source = Assert.Single(Playing(file));
        // Only X and Y are compared, with 0.3 of slack, since the explosive's position is read
        // after its sound has begun.
        Assert.InRange(Vector2.Distance(new Vector2(source.Transform.Position.X, source.Transform.Position.Y), new Vector2(at.X, at.Y)), 0f, 0.3f);
        arena.Host.Step(3);
        // This count leaves out whether a source is playing, so a second one that was made but
        // stays silent would fail it too.
        Assert.Single(World.Current.FindObjectsOfType<AudioSource>(), s => s.Clip == source.Clip);

        arena.Host.StepSeconds(source.Clip!.Length + 0.5f);
        Assert.False(EngineObject.IsAlive(source.GameObject));
    }

    [Fact]
    public void AMineBeepsWhenItArmsAndPopsWhenItIsShotDownWithoutABlast()
    {
        using var arena = new ExplosiveArena();
        var mine = (MineController)arena.Drop(ExplosiveTemplates.ProximityMine, 4f, arena.Unit, dy: 0.6f);
        arena.Host.StepUntil(() => mine.isPlanted, 100, "the mine planted");
        Assert.Empty(Playing(MineController.ArmedSound));
        arena.Host.StepUntil(() => mine.isArmed, 200, "the mine armed");
        arena.Host.StepUntil(() => Playing(MineController.ArmedSound).Length > 0, 10, "the arming beep");

        // The pop is looked for without a step in between, so it has to start inside the damage
        // call; the three steps after it give a wrongly triggered blast time to be heard.
        Assert.True(mine.TryDealDamage(1000, -7));
        Assert.Single(Playing(MineController.ShotDownSound));
        arena.Host.Step(3);
        Assert.Empty(Playing(ExplosiveTemplates.BlastSound));
    }

    [Fact]
    public void AnArmedMineGoingOffOnAnEnemyBlasts()
    {
        using var arena = new ExplosiveArena();
        arena.Bot(4f, -1);
        arena.Drop(ExplosiveTemplates.ProximityMine, 4f, arena.Unit, dy: 0.6f);
        arena.Host.StepUntil(() => arena.Detonations.Count > 0, 300, "the armed mine going off");

        Assert.Single(Playing(ExplosiveTemplates.BlastSound));
        Assert.Empty(Playing(MineController.ShotDownSound));
    }

    [Fact]
    public void EachThrowWhooshesFromItsStart()
    {
        using var arena = new ExplosiveArena();
        var sounds = arena.Unit.GameObject.GetComponent<PlayerSoundsController>()!;
        var whoosh = sounds.throwSound!;
        Assert.False(whoosh.IsPlaying);

        arena.Unit.UseExplosive(true, true);
        arena.Host.StepUntil(() => whoosh.IsPlaying, 20, "the throw's whoosh");
        arena.Host.Step(2);
        Assert.True(whoosh.Time > 0);

        // The whoosh is already past zero here, so a time of exactly 0 shows that a second throw
        // restarts the clip instead of letting it run on.
        sounds.OnUseExplosive(1f);
        Assert.Equal((true, 0f), (whoosh.IsPlaying, whoosh.Time));
    }
}
