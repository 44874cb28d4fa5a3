/*
 * These tests drive keyed object pools and the player bar, whose floating score texts come from
 * such a pool. NewPool builds a small pool with one template and chosen free items, so a test can
 * see whether Retrieve took a free item or copied the template. NewBar wires up the UI sprites, a
 * score pool and a bar placed over a target, and hands the pool back so that returned texts can be
 * counted. xUnit makes a new instance of the class for each test, so each one starts with its own
 * game and disposes it afterwards.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Player.Pools;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Player;

/// <summary>Object pools by key, and the player bar that one of them hands out.</summary>
public sealed class PoolAndBarTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private sealed class Item : Component, IPoolable
    {
        /// <summary>
        /// The pool matches on this through GetId, so setting it before the item joins a list
        /// decides which requests the item can answer.
        /// </summary>
        public int key;

        public int GetId() => key;
    }

    private sealed class ItemPool : Pool<Item>
    {
    }

    /// <summary>
    /// Builds a pool whose only template has key 1, with one inactive free item per given key, in
    /// the order given. Key 1 can therefore still be served by a copy when no free item has it,
    /// while other keys can be served from the free list alone.
    /// </summary>
    private static ItemPool NewPool(params int[] freeKeys)
    {
        var pool = TestGame.Create<ItemPool>();
        pool.container = pool.Transform;
        var template = new GameObject("template").AddComponent<Item>();
        template.key = 1;
        template.GameObject.SetActive(false);
        pool.templates.Add(template);
        foreach (var key in freeKeys)
        {
            var free = new GameObject("free" + key).AddComponent<Item>();
            free.key = key;
            free.Transform.SetParent(pool.container, false);
            free.GameObject.SetActive(false);
            pool.pool.Add(free);
        }

        return pool;
    }

    /// <summary>
    /// The pool starts with no free items, so the first Retrieve has to copy the template. The item
    /// is switched on before Restore, so finding it inactive afterwards shows that the round trip
    /// through the pool switched it off.
    /// </summary>
    [Fact]
    public void TheFirstRetrieveCopiesTheTemplateUnderTheContainerAndARestoredItemComesBackInactive()
    {
        var pool = NewPool();
        var item = pool.Retrieve(1)!;
        Assert.NotSame(pool.templates[0], item);
        Assert.Same(pool.container, item.Transform.Parent);
        item.GameObject.SetActive(true);
        pool.Restore(item);
        var again = pool.Retrieve(1);
        Assert.Same(item, again);
        Assert.False(again!.GameObject.ActiveSelf);
        Assert.Null(pool.Retrieve(7)); // no free item and no template of that key
    }

    [Fact]
    public void RetrieveTakesTheFirstFreeItemOfTheKey()
    {
        // Two items share key 1, at positions 0 and 2. Taking the first leaves keys 0, 1; taking
        // the last would leave 1, 0, so the key check also proves which one went and that the
        // order of the rest is kept.
        var pool = NewPool(1, 0, 1);
        var first = pool.pool[0];
        Assert.Same(first, pool.Retrieve(1));
        Assert.Equal([0, 1], pool.pool.Select(i => i.key));
    }

    [Fact]
    public void RetrieveRandomPicksOnlyAmongTheItemsOfTheKeyAndEndsWhenNoneHasIt()
    {
        var keys = Enumerable.Repeat(0, 1500).ToList();
        keys.Add(1); // the only item of key 1 lies beyond the first thousand free items
        var pool = NewPool([.. keys]);
        // Held before the draw, because the pool takes the item off its free list when it hands it
        // out.
        var only = pool.pool[^1];
        Assert.Same(only, pool.RetrieveRandom(1));
        var copy = pool.RetrieveRandom(1); // none free of key 1 now: a new copy, no endless draw
        Assert.NotNull(copy);
        Assert.DoesNotContain(copy, pool.pool);
        // Key 0 has no template here, so this item can only come from the free list.
        Assert.Equal(0, pool.RetrieveRandom(0)!.key);
    }

    [Fact]
    public void RestoringNoneOrADestroyedItemLeavesTheFreeListAlone()
    {
        // The free item has key 0, so asking for key 1 copies the template and leaves that free
        // item where it is. It is the single entry expected at the end.
        var pool = NewPool(0);
        var item = pool.Retrieve(1)!;
        GameObject.Destroy(item.GameObject);
        // Runs a frame between the destroy and the restore, so the pool is handed an item whose
        // object was destroyed in an earlier frame.
        game.Host.Step();
        pool.Restore(item);
        pool.Restore(null);
        Assert.Single(pool.pool);
    }

    /// <summary>
    /// The sprites get distinct names so that tests can tell by name which one the bar chose. The
    /// UI helper is not passed to the bar, which finds those sprites by itself, so the helper is
    /// set up first. The score pool holds one template and no free texts, so any text found in its
    /// free list later has been in flight.
    /// </summary>
    private PlayerBarController NewBar(out FloatingScoreGainPool scores)
    {
        var ui = TestGame.Create<GameplayUiHelper>();
        ui.Initialise();
        ui.healthbarNormalFrame = new Engine.Rendering.Sprite(Engine.Rendering.Texture.WhitePixel, name: "normal");
        ui.healthbarAdvantageFrame = new Engine.Rendering.Sprite(Engine.Rendering.Texture.WhitePixel, name: "advantage");
        ui.healthbarGreen = new Engine.Rendering.Sprite(Engine.Rendering.Texture.WhitePixel, name: "green");
        ui.advantageStars = [new(Engine.Rendering.Texture.WhitePixel, name: "1"), new(Engine.Rendering.Texture.WhitePixel, name: "2"), new(Engine.Rendering.Texture.WhitePixel, name: "3")];
        scores = TestGame.Create<FloatingScoreGainPool>();
        scores.container = scores.Transform;
        scores.templates.Add(PlayerBarTemplate.BuildScoreGain(scores.Transform));
        var bar = PlayerBarTemplate.Build(null, scores);
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(2, 3, 0);
        bar.SetupTarget(target.Transform, null);
        return bar;
    }

    /// <summary>
    /// Two units on one spawn point: the own unit's nickname is drawn over the other's, whoever's bar came first, and
    /// a bar the own unit gave back draws as another's again for its next unit.
    /// </summary>
    [Theory]
    [InlineData(Relation.Ally)]
    [InlineData(Relation.Enemy)]
    public void TheOwnUnitsBarDrawsOverAnotherBarInTheSamePlace(Relation other)
    {
        var own = NewBar(out _);
        var theirs = NewBar(out _);
        own.SetupColor(Relation.Self, true);
        theirs.SetupColor(other, true);
        int Order(PlayerBarController bar) => bar.GameObject.GetComponent<Engine.UI.Canvas>()!.SortOrder;

        // Both bars hang over targets at the same position, so the canvas sorting order decides
        // which nickname is on top.
        Assert.True(Order(own) > Order(theirs));

        // A new target alone must drop the raised order, before any colour is set. Otherwise a
        // reused bar would keep drawing over others until its next SetupColor.
        var target = new GameObject("next unit");
        own.SetupTarget(target.Transform, null);
        Assert.Equal(Order(theirs), Order(own));
        own.SetupColor(other, true);
        Assert.Equal(Order(theirs), Order(own));
    }

    [Fact]
    public void ABarWithNoHealthLeftHidesAndTheAdvantageShowsAsFrameAndStars()
    {
        var bar = NewBar(out _);
        // The target stands at (2, 3, 0) and the bar hangs 1.8 above it, hence 4.8.
        Assert.Equal(new Vector3(2, 4.8f, 0), bar.Transform.Position);
        bar.UpdateHealth(0, 100);
        Assert.False(bar.GameObject.ActiveSelf);

        bar.SetAdvantage(0);
        Assert.Equal("normal", bar.frame!.Sprite!.Name);
        Assert.False(bar.stars!.Enabled);
        // Advantage counts from 1 while the star sprites are an array from 0, so 3 picks the last
        // of the three, named "3".
        bar.SetAdvantage(3);
        Assert.Equal("advantage", bar.frame.Sprite!.Name);
        Assert.True(bar.stars.Enabled);
        Assert.Equal("3", bar.stars.Sprite!.Name);
    }

    [Fact]
    public void AForcedFadedBarShowsAtHalfAlphaAtLeast()
    {
        var bar = NewBar(out _);
        // The requested alpha of 0.2 is raised to 0.5 because the last argument forces the bar to
        // show. Frame, health and team images must all get the same alpha.
        bar.ShowHealthbar(false, 0.2f, true);
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal(0.5f, bar.frame!.Color.A);
        Assert.Equal(0.5f, bar.healthImage!.Color.A);
        Assert.Equal(0.5f, bar.teamImage!.Color.A);
        bar.ShowHealthbar(false, 0.2f, false); // not forced, not owned here: hidden
        Assert.False(bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void ScoresRiseFromTheBarAndResetGivesEveryTextInFlightBack()
    {
        var bar = NewBar(out var scores);
        // With true the text starts at the bar and the vector is ignored; with false it starts at
        // the given point, so the second text is expected at (7, 8).
        bar.DisplayScore("10", true, Vector2.Zero);
        bar.DisplayScore("20", false, new Vector2(7, 8));
        bar.DisplayScore("30", true, Vector2.Zero);
        var texts = bar.itemsContainer!.GameObject.GetComponentsInChildren<FloatingScoreGain>();
        Assert.Equal(3, texts.Length);
        Assert.Equal(bar.Transform.Position, texts[0].Transform.Position);
        Assert.Equal(new Vector3(7, 8, 0), texts[1].Transform.Position);
        Assert.Equal("+20XP", texts[1].label!.Text);

        bar.Reset();
        // Reset has to empty the container as well as refill the pool. A text left under the bar
        // would be both in use and free for the next caller.
        Assert.Equal(0, bar.itemsContainer.ChildCount);
        Assert.Equal(3, scores.pool.Count);
        Assert.All(scores.pool, t => Assert.False(t.IsPlaying));
    }

    [Fact]
    public void AFloatingScoreGivesItselfBackAfterItsLifetime()
    {
        var bar = NewBar(out var scores);
        bar.DisplayScore("5", true, Vector2.Zero);
        var gain = bar.itemsContainer!.GetChild(0).GameObject.GetComponent<FloatingScoreGain>()!;
        game.Host.Step(10);
        Assert.True(gain.IsPlaying);
        Assert.True(gain.Transform.Position.Y > bar.Transform.Position.Y, "it rises from the bar");
        // It fades for 1.8 s: still up at 1.67 s, given back by 2.05 s (frames of a sixtieth).
        game.Host.Step(90);
        Assert.True(gain.IsPlaying);
        // 10 + 90 + 23 makes 123 frames, or 2.05 s, which is past the lifetime. The text must then
        // have returned to the pool without any call to Reset.
        game.Host.Step(23);
        Assert.False(gain.IsPlaying);
        Assert.Single(scores.pool);
        Assert.Equal(0, bar.itemsContainer!.ChildCount);
    }
}
