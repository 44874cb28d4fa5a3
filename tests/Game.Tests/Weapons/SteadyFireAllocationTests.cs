using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>The own unit's steady fire into a wall, once its pools have grown, allocates nothing a frame.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class SteadyFireAllocationTests : IDisposable
{
    private readonly ExplosiveArena arena = new();

    public void Dispose() => arena.Dispose();

    private PlayerController Unit => arena.Unit;

    [Fact]
    public void FireIntoAWallAllocatesNothingOnceItsPoolsHaveGrown()
    {
        // Bullets, their trails and the wall's hit effects come from pools that fire fills; with the spread drawn at
        // random a pool may still grow by one now and then, so the fire must reach a stretch of 300 frames (six
        // seconds, a shot every few frames) that allocates nothing. Something made for every shot allocates in
        // every stretch. The clip is kept full, so the fire goes on without reloads (which start routines). In a test
        // process that ran many worlds before, the pools were seen still growing in their eighth stretch (by 88 bytes
        // to 15 KB), so the fire gets twenty.
        arena.Arm(101);
        var ammo = Unit.spawnedWeapon!.ammoState!;
        arena.Map.Aim(1, 0);
        arena.Map.Bridge.mobileFire = true;
        for (var i = 0; i < 600; i++)
        {
            ammo.Refill();
            arena.Host.Step(1);
        }

        var shots = 0;
        void Count() => shots++;
        Unit.ShotEvent += Count;
        var stretches = new List<long>();
        while (stretches.Count < 20 && (stretches.Count == 0 || stretches[^1] > 0))
        {
            shots = 0;
            long allocated = 0;
            for (var i = 0; i < 300; i++)
            {
                ammo.Refill();
                var before = GC.GetAllocatedBytesForCurrentThread();
                arena.Host.Step(1);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            stretches.Add(allocated);
        }

        Unit.ShotEvent -= Count;
        arena.Map.Bridge.mobileFire = false;
        Assert.True(shots > 20, $"{shots} shots in the last stretch");
        Assert.False(Unit.isReloading);
        Assert.True(stretches[^1] == 0, $"bytes allocated in each stretch of 300 frames: {string.Join(", ", stretches)}");
    }
}
