/*
 * Checks how a chunk manager moves a fog map after a followed object, storing the quarters it
 * leaves and loading those it comes to. Each test makes a TestGame first, then usually a Rig that
 * joins a team, a manager and a marker, and steps the host by hand. The order is to set the
 * marker's first position, call Start, optionally fill WriteNext, then call MoveTo. The step in
 * MoveTo puts the pattern in the map before the manager moves it, and the rig's last listener
 * copies the result into After and AfterCurrent for the assertions.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Fog;

public sealed class FogOfWarChunkManagerTests
{
    /// <summary>
    /// Over 128 world units each of the 8 pixels spans 16, so a chunk of 64 units is Half, or 4,
    /// pixels wide and the map always shows two by two chunks.
    /// </summary>
    private const int Width = 8;
    private const int Half = Width / 2;

    /// <summary>
    /// A team of 8 × 8 pixels over 128 world units (chunks of 64) with a manager following a marker. One listener runs
    /// before the manager in each finished cycle and can write a pattern into the map; one runs after it and records
    /// what the manager left there.
    /// </summary>
    private sealed class Rig
    {
        public readonly FogOfWarTeam Team;
        public readonly FogOfWarChunkManager Manager;
        public readonly GameObject Marker = new("followed");
        /// <summary>
        /// Used once: the next finished cycle writes both arrays into the team and clears this.
        /// </summary>
        public (byte[] Current, byte[] Total)? WriteNext;
        /// <summary>
        /// Stays empty until a cycle finishes after Start; from then on it holds the total values
        /// of the latest cycle.
        /// </summary>
        public byte[] After = Array.Empty<byte>();
        public byte[] AfterCurrent = Array.Empty<byte>();

        public Rig(bool follow = true, int resolutionY = Width)
        {
            Team = TestGame.Create<FogOfWarTeam>("fog");
            Team.mapResolution = new FogOfWarInt2(Width, resolutionY);
            Team.mapSize = 128f;
            Team.plane = FogOfWarPlane.XY;
            Team.physics = FogOfWarSightPhysics.None;
            Team.Reinitialize();
            // Subscribed before the manager is added, because handlers run in the order of
            // subscription: the pattern must be in the map when the manager saves it.
            Team.onRenderFogTexture += () =>
            {
                if (WriteNext is not { } w)
                    return;
                Team.SetCurrentFogValues(w.Current);
                Team.SetTotalFogValues(w.Total);
                // Without this the pattern would be written again in later cycles, over whatever
                // the manager had loaded, and the restore tests would compare the pattern with
                // itself.
                WriteNext = null;
            };
            Manager = Team.GameObject.AddComponent<FogOfWarChunkManager>();
            if (follow)
                Manager.followTransform = Marker.Transform;
        }

        /// <summary>Steps the first frame (the manager starts) and then listens after it.</summary>
        public void Start(TestGame game)
        {
            game.Host.Step();
            // Subscribed only after the first step, so that this handler comes behind the
            // manager's own and sees the map after a move. Subscribed earlier, it would record the
            // values from before it.
            Team.onRenderFogTexture += () =>
            {
                After = new byte[Width * Width];
                AfterCurrent = new byte[Width * Width];
                Team.GetTotalFogValues(After);
                Team.GetCurrentFogValues(AfterCurrent);
            };
        }

        public void MoveTo(TestGame game, float x, float y, float height = 0f)
        {
            // The team's plane is XY, so x and y choose the chunk and z is the height that chooses
            // the layer.
            Marker.Transform.Position = new Vector3(x, y, height);
            game.Host.Step();
        }
    }

    private static byte[] Pattern(int seed)
    {
        var values = new byte[Width * Width];
        // The remainder keeps values at 0 to 249, so none can pass for full fog at 255. As 7 and
        // 250 share no factor, the 64 values all differ, and a quarter put in the wrong place or a
        // shifted row shows up.
        for (var i = 0; i < values.Length; i++)
            values[i] = (byte)((i * 7 + seed) % 250);
        return values;
    }

    /// <summary>Quarter (qx, qy) of a map, row by row.</summary>
    private static byte[] Quarter(byte[] map, int qx, int qy)
    {
        var q = new byte[Half * Half];
        // A row of the quarter is Half bytes out of a map row of Width: quarter (1, 1) starts at 4
        // + 8 * 4 = 36 and its next row at 44.
        for (var r = 0; r < Half; r++)
            Array.Copy(map, qx * Half + Width * (qy * Half + r), q, r * Half, Half);
        return q;
    }

    private static byte[] Fogged => Enumerable.Repeat((byte)255, Half * Half).ToArray();

    /// <summary>
    /// With half a map at 64 units, x = 40 gives 0.625, rounded to 1, less one is chunk 0; x = 10
    /// rounds to 0 and gives -1. Layers are 10 units high and floored, so -0.5 and -10 both fall in
    /// layer -1, while 10 already begins layer 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 0f, -1, -1, 0)]
    [InlineData(40f, 10f, 0f, 0, -1, 0)]
    [InlineData(32f, 96f, 0f, -1, 1, 0)] // halves go to the even multiple: 0.5 → 0, 1.5 → 2
    [InlineData(0f, 0f, -0.5f, -1, -1, -1)]
    [InlineData(0f, 0f, -10f, -1, -1, -1)]
    [InlineData(0f, 0f, 9.99f, -1, -1, 0)]
    [InlineData(0f, 0f, 10f, -1, -1, 1)]
    public void TheChunkIsTheNearestMultipleOfHalfTheMapLessOneAndTheLayerIsFloored(
        float x, float y, float height, int cx, int cy, int layer)
    {
        using var game = new TestGame();
        var rig = new Rig();
        rig.Start(game);
        Assert.Equal(new FogOfWarChunkCoordinate(cx, cy, layer), rig.Manager.ChunkAt(new Vector3(x, y, height)));
    }

    [Fact]
    public void TheMapFollowsTheObjectFromChunkToChunkAndLayerToLayer()
    {
        using var game = new TestGame();
        var rig = new Rig();
        rig.Marker.Transform.Position = new Vector3(10, 10, 0);
        rig.Start(game);
        Assert.Equal(Vector2.Zero, rig.Team.mapOffset);
        Assert.Equal(new FogOfWarChunkCoordinate(-1, -1, 0), rig.Manager.CentreChunk);
        Assert.Equal(0, rig.Manager.loadedChunkCount);

        rig.MoveTo(game, 30, 10); // same chunk: nothing stored
        Assert.Equal(0, rig.Manager.loadedChunkCount);

        rig.MoveTo(game, 40, 10);
        Assert.Equal(new Vector2(64, 0), rig.Team.mapOffset);
        Assert.Equal(new FogOfWarChunkCoordinate(0, -1, 0), rig.Manager.CentreChunk);
        // All four quarters of the place left behind are stored: (-1, -1), (0, -1), (-1, 0) and
        // (0, 0) in layer 0. The layer change below adds just (1, -1, 0) and (1, 0, 0).
        Assert.Equal(4, rig.Manager.loadedChunkCount);

        rig.MoveTo(game, 40, 10, -0.5f); // a layer down, same place in the plane
        Assert.Equal(new FogOfWarChunkCoordinate(0, -1, -1), rig.Manager.CentreChunk);
        Assert.Equal(new Vector2(64, 0), rig.Team.mapOffset);
        Assert.Equal(6, rig.Manager.loadedChunkCount); // (0, -1, 0) and (0, 0, 0) were stored on the first move already
        Assert.Equal(Enumerable.Repeat((byte)255, Width * Width), rig.After); // an unvisited layer is fogged
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OneChunkAlongCarriesTheSharedHalfOverAndFogsTheNewHalf(bool remember)
    {
        using var game = new TestGame();
        var rig = new Rig();
        rig.Manager.rememberFog = remember;
        rig.Marker.Transform.Position = new Vector3(64, 64, 0); // chunk (0, 0, 0)
        rig.Start(game);
        var total = Pattern(1);
        var current = Pattern(2);
        // Different seeds for current and total values make a mix-up of the two arrays fail the
        // comparisons.
        rig.WriteNext = (current, total);

        rig.MoveTo(game, 128, 64); // chunk (1, 0, 0)

        Assert.Equal(new Vector2(128, 64), rig.Team.mapOffset);
        for (var qy = 0; qy < 2; qy++)
        {
            // The map moved right by one chunk, so its old right column (qx 1) is now the left one
            // (qx 0), in both rows.
            Assert.Equal(Quarter(total, 1, qy), Quarter(rig.After, 0, qy));
            Assert.Equal(Quarter(current, 1, qy), Quarter(rig.AfterCurrent, 0, qy));
            Assert.Equal(Fogged, Quarter(rig.After, 1, qy));
            Assert.Equal(Fogged, Quarter(rig.AfterCurrent, 1, qy));
        }

        // The shared half is carried over even when nothing is remembered, so that half cannot
        // depend on stored chunks.
        Assert.Equal(remember ? 4 : 0, rig.Manager.loadedChunkCount);
    }

    [Fact]
    public void ComingBackRestoresTheStoredTotalAndCurrentValuesExactly()
    {
        using var game = new TestGame();
        var rig = new Rig();
        rig.Marker.Transform.Position = new Vector3(64, 64, 0); // chunk (0, 0, 0)
        rig.Start(game);
        var total = Pattern(3);
        var current = Pattern(4);
        rig.WriteNext = (current, total);
        rig.MoveTo(game, 256, 64); // chunk (3, 0, 0): shares nothing with the first place
        Assert.Equal(Enumerable.Repeat((byte)255, Width * Width), rig.After);
        game.Host.Step(3); // the far map lives a few cycles of its own

        rig.MoveTo(game, 64, 64);

        Assert.Equal(total, rig.After);
        Assert.Equal(current, rig.AfterCurrent);
        // Four chunks were stored on leaving (0, 0, 0) and four more on leaving (3, 0, 0); the two
        // places have none in common.
        Assert.Equal(8, rig.Manager.loadedChunkCount);
    }

    [Fact]
    public void AStoredChunkWithoutValuesOfAQuarterLoadsAsFogAndIsMendedOnTheNextSave()
    {
        using var game = new TestGame();
        var rig = new Rig();
        rig.Marker.Transform.Position = new Vector3(64, 64, 0);
        rig.Start(game);
        var total = Pattern(5);
        var current = Pattern(6);
        rig.WriteNext = (current, total);
        rig.MoveTo(game, 256, 64);
        var records = rig.Manager.StoredChunks;
        // Changing these records affects the next load, so the test relies on StoredChunks giving
        // out the manager's own records. Single also fails if a coordinate was stored twice.
        records.Single(r => r.coordinate == new FogOfWarChunkCoordinate(0, 0, 0)).fogData = new byte[3];
        records.Single(r => r.coordinate == new FogOfWarChunkCoordinate(1, 1, 0)).currentData = null;

        rig.MoveTo(game, 64, 64);

        // Total values of the wrong length fog the quarter in both arrays, though its current
        // values were left intact. Missing current values, as in quarter (1, 1), fog the current
        // array alone and keep the total.
        Assert.Equal(Fogged, Quarter(rig.After, 0, 0));
        Assert.Equal(Fogged, Quarter(rig.AfterCurrent, 0, 0));
        Assert.Equal(Quarter(total, 1, 1), Quarter(rig.After, 1, 1));
        Assert.Equal(Fogged, Quarter(rig.AfterCurrent, 1, 1));
        Assert.Equal(Quarter(current, 0, 1), Quarter(rig.AfterCurrent, 0, 1));

        // Leaving again saves the four quarters, which must give the two damaged records full
        // arrays of 16 values.
        rig.MoveTo(game, 256, 64);
        Assert.All(records, r =>
        {
            Assert.Equal(Half * Half, r.fogData!.Length);
            Assert.Equal(Half * Half, r.currentData!.Length);
        });
    }

    [Fact]
    public void WithoutAnObjectToFollowTheMapStaysWhereTheSceneSetIt()
    {
        using var game = new TestGame();
        var rig = new Rig(follow: false);
        rig.Team.mapOffset = new Vector2(5, 7);
        rig.Start(game);
        // Far enough to change the chunk if the marker were followed; having nothing to follow is
        // no error, so the manager stays enabled.
        rig.Marker.Transform.Position = new Vector3(500, 500, 0);
        game.Host.Step(3);
        Assert.Equal(new Vector2(5, 7), rig.Team.mapOffset);
        Assert.Equal(0, rig.Manager.loadedChunkCount);
        Assert.True(rig.Manager.Enabled);
    }

    [Fact]
    public void ANonSquareMapLogsOnceAndTheManagerSwitchesItselfOff()
    {
        using var game = new TestGame();
        // Gives a map of 8 by 4 pixels. The marker at x = 300 lies in another chunk, so an
        // unchanged offset shows that the manager did not move the map before switching off.
        var rig = new Rig(resolutionY: Width / 2);
        rig.Team.mapOffset = new Vector2(5, 7);
        rig.Marker.Transform.Position = new Vector3(300, 0, 0);
        rig.Start(game);
        // Further steps give a repeated message the chance to appear, which Single would then
        // catch.
        game.Host.Step(3);
        Assert.False(rig.Manager.Enabled);
        Assert.Single(game.Log.Containing(FogOfWarChunkManager.NotSquareMessage));
        Assert.Equal(new Vector2(5, 7), rig.Team.mapOffset);
    }

    [Fact]
    public void WithoutATeamOnItsObjectTheManagerLogsAndSwitchesItselfOff()
    {
        using var game = new TestGame();
        var manager = TestGame.Create<FogOfWarChunkManager>();
        // The manager follows its own object, so the missing team is the only thing left for it to
        // report.
        manager.followTransform = manager.Transform;
        game.Host.Step(2);
        Assert.False(manager.Enabled);
        Assert.Single(game.Log.Containing(FogOfWarChunkManager.NoTeamMessage));
    }
}
