/*
 * Checks how ItemVisualAssets.AddTo fills an arsenal's visuals, on a headless host that lives as
 * long as the test instance. The theory looks up the sprite name an item id ends up with. The fact
 * starts from a list that already holds a visual and checks that it stays, that ids remain unique
 * and that a repeated call adds nothing.
 */
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Tests.Data;

public sealed class ItemVisualAssetsTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "" });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(101, "w101__flat")]
    [InlineData(3002, "w3002__flat")]
    [InlineData(302, "e302")]
    [InlineData(405, "ability_405")]
    [InlineData(2003, "perk_2003")]
    public void EveryItemGetsThePictureItsRuleNames(int id, string sprite)
    {
        var arsenal = new Arsenal();

        ItemVisualAssets.AddTo(arsenal);

        Assert.Equal(sprite, arsenal.GetVisualSprite(id)?.Name);
    }

    [Fact]
    public void MasksAndPartsAreNoItemsAndAuthoredVisualsAreKept()
    {
        var arsenal = new Arsenal();
        var authored = new VisualAsset { id = 101 };
        arsenal.visuals.Add(authored);

        var added = ItemVisualAssets.AddTo(arsenal);

        Assert.Same(authored, arsenal.GetVisual(101));
        // The one authored visual plus the added ones make up the list, so id 101 got no second
        // entry.
        Assert.Equal(added + 1, arsenal.visuals.Count);
        Assert.Equal(arsenal.visuals.Count, arsenal.visuals.Select(v => v.id).Distinct().Count());
        Assert.DoesNotContain(arsenal.visuals, v => v.sprite is not null && (v.sprite.Name.EndsWith("__skin") || v.sprite.Name.EndsWith("__team") || v.sprite.Name.Contains("_light")));
        Assert.Equal(0, ItemVisualAssets.AddTo(arsenal));
    }
}
