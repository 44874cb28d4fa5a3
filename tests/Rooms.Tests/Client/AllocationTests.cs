using System.Numerics;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Tests.Support;

namespace Brakmoor.Rooms.Tests.Client;

public class AllocationTests
{
    /// <summary>A unit that streams a packed state and takes a typed call each frame, as a match does.</summary>
    private sealed class PackedUnit : IStreamObserver
    {
        private readonly byte[] state = new byte[21];

        public int Calls;

        public void OnSerializeView(ViewStream stream, StreamInfo info)
        {
            if (stream.IsWriting)
            {
                state[0]++;
                stream.Write(state);
                stream.Write(info.SentServerTimestamp);
            }
            else
            {
                stream.ReadBytes(state);
                stream.ReadInt();
            }
        }

        public void Shoot(RemoteCallArgs args, RemoteCallInfo info) => Calls += args.GetInt(1);
    }

    [Fact]
    public void AWarmedUpRoomOfStreamingAndShootingUnitsAllocatesNothingPerFrame()
    {
        using var world = new HubWorld();
        TestPeer a = world.InRoom("a");
        TestPeer b = world.InRoom("b");
        var units = new List<PackedUnit>();
        foreach (TestPeer peer in new[] { a, b })
        {
            peer.Factory.ObserverFor = view =>
            {
                var unit = new PackedUnit();
                units.Add(unit);
                view.RegisterCall("ShootRPC", unit.Shoot);
                return unit;
            };
        }
        NetworkView mine = a.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity)!.Views[0];
        b.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity);
        void Frame()
        {
            mine.BeginCall("ShootRPC", CallTarget.All).Write(new Vector3(1, 2, 0)).Write(1).Write(35.5f).Write(a.Client.ServerTimestamp).Send();
            world.Step();
        }
        for (int i = 0; i < 300; i++)
            Frame();

        // A real per-frame allocation shows in every window; the runtime's own one-off work (tiered compilation
        // catching up on a busy machine) shows in a few. So the steady state is the best window.
        var windows = new List<long>();
        for (int window = 0; window < 10 && (windows.Count == 0 || windows.Min() > 0); window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
                Frame();
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(windows.Min() == 0, $"every window of 60 frames allocated: {string.Join(", ", windows)} bytes");
        Assert.True(units.Sum(u => u.Calls) >= 2 * (300 + 60 * windows.Count) - 10);
    }
}
