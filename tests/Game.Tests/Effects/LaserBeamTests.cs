using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.Lines;
using Brakmoor.Game.Effects;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Effects;

/// <summary>The laser beam: its axis, its end at a hit or at its length, and switched off.</summary>
public sealed class LaserBeamTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    // (axis letter, stored letter, length, wall in the way, end x, end y)
    [InlineData("y", "Y", 5f, false, 0f, 5f)]
    [InlineData("x", "X", 5f, false, 5f, 0f)]
    [InlineData("X", "X", -4f, false, -4f, 0f)]
    [InlineData("X", "X", 10f, true, 3f, 0f)]
    public void TheBeamFollowsItsAxisToTheFirstHitOrItsLength(string axis, string stored, float length, bool wall, float x, float y)
    {
        if (wall)
        {
            var box = new GameObject("wall");
            box.Transform.Position = new Vector3(3.5f, 0, 0);
            box.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 4f);
        }

        var (beam, line, flare) = NewBeam(axis, length);
        game.Host.Step(2);

        Assert.Equal(stored, beam.LaserDirection);
        Assert.Equal(wall, beam.Hit);
        Assert.Equal(x, line.GetPosition(1).X, 2);
        Assert.Equal(y, line.GetPosition(1).Y, 2);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        // The end flare sits off a hit surface along its normal, and is off without a hit.
        Assert.Equal(wall, flare.Enabled);
        if (wall)
            Assert.Equal(2.95f, flare.Transform.Position.X, 2);
        // The mask is stretched by the beam's length, one tile per 8 units.
        Assert.Equal(MathF.Abs(x + y) / 8f, line.Material!.GetVector("_Mask_ST").X, 2);
    }

    [Fact]
    public void SwitchedOffTheBeamAndItsFlaresAreHiddenAndItsSettingsTakeEffectNextFrame()
    {
        var (beam, line, flare) = NewBeam("X", 5f);
        game.Host.Step(1);
        beam.LaserOn = false;
        game.Host.Step(1);
        Assert.False(line.Enabled);
        Assert.False(flare.Enabled);

        beam.LaserOn = true;
        beam.StartWidth = 0.08f;
        beam.LaserColor = new Color(1f, 0f, 0f, 0.7f);
        game.Host.Step(1);
        Assert.True(line.Enabled);
        Assert.Equal(0.08f, line.StartWidth);
        Assert.Equal(new Color(1f, 0f, 0f, 0.7f), line.Material!.GetColor("_Color"));
    }

    private static (BasicLaser_C Beam, LineRenderer Line, Renderer Flare) NewBeam(string axis, float length)
    {
        var go = new GameObject("laser");
        go.SetActive(false);
        var line = go.AddComponent<LineRenderer>();
        line.Material = new Material("laser");
        var flare = new GameObject("flare").AddComponent<ShapeRenderer>();
        var beam = go.AddComponent<BasicLaser_C>();
        beam.LaserDirection = axis;
        beam.Use2D = true;
        beam.LaserDist = length;
        beam.LaserMask = Physics2D.DefaultRaycastLayers;
        beam.EndFlare = flare;
        beam.AddEndLight = false;
        go.SetActive(true);
        return (beam, line, flare);
    }
}
