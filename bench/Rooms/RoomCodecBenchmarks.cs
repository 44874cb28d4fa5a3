using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Transport.Hub;

namespace Brakmoor.Benchmarks.Rooms;

/// <summary>
/// The per-message cost of the two messages a match sends most: a shot as a remote call (position, weapon, damage,
/// time stamp) and a unit's packed 21-byte state in a stream batch. Each must encode and decode without allocating.
/// </summary>
[MemoryDiagnoser]
public class RoomCodecBenchmarks
{
    private static readonly uint ShootId = RemoteCallNames.IdOf("ShootRPC");
    private readonly WireWriter writer = new(256);
    private readonly WireValue[] arguments = new WireValue[8];
    private readonly byte[] state = new byte[21];
    private readonly byte[] stateIn = new byte[21];
    private byte[] relayedCall = [];
    private byte[] relayedState = [];
    private RoomClient offline = null!;
    private NetworkView unit = null!;
    private float received;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < state.Length; i++)
            state[i] = (byte)(i * 7);
        relayedCall = Relayed(ServerOpCodes.RemoteCall, w =>
        {
            w.WriteVarInt(2);
            w.WriteVarInt(20001);
            w.WriteUInt32(ShootId);
            WriteShootArguments(w);
        });
        relayedState = Relayed(ServerOpCodes.StreamBatch, w =>
        {
            w.WriteVarInt(2);
            w.WriteInt32(123456);
            w.WriteVarInt(20001);
            w.WriteVarUInt(77);
            var payload = new WireWriter();
            payload.WriteValue(state.AsSpan());
            w.WriteVarUInt((uint)payload.Length);
            w.WriteBytes(payload.WrittenSpan);
        });
        SetUpOfflineClient();
    }

    [Benchmark]
    public int EncodeShootCall()
    {
        writer.Clear();
        writer.WriteByte(13);
        writer.WriteVarInt(20001);
        writer.WriteUInt32(ShootId);
        writer.WriteByte((byte)CallTarget.All);
        WriteShootArguments(writer);
        return writer.Length;
    }

    [Benchmark]
    public float DecodeShootCall()
    {
        var reader = new WireReader(relayedCall);
        reader.ReadByte();
        reader.ReadVarInt();
        reader.ReadVarInt();
        reader.ReadUInt32();
        int count = reader.ReadCount();
        for (int i = 0; i < count; i++)
            reader.ReadValue(ref arguments[i]);
        return arguments[0].AsVector3().X + arguments[2].AsFloat() + arguments[1].AsInt() + arguments[3].AsInt();
    }

    [Benchmark]
    public int EncodeStateMessage()
    {
        writer.Clear();
        writer.WriteByte(19);
        writer.WriteInt32(123456);
        int countAt = writer.ReserveUInt16();
        writer.WriteVarInt(20001);
        writer.WriteVarUInt(77);
        writer.WriteVarUInt(23);
        writer.WriteValue(state.AsSpan());
        writer.PatchByte(countAt, 0x81);
        writer.PatchByte(countAt + 1, 0);
        return writer.Length;
    }

    [Benchmark]
    public int DecodeStateMessage()
    {
        var reader = new WireReader(relayedState);
        reader.ReadByte();
        int sum = reader.ReadVarInt() + reader.ReadInt32() + reader.ReadVarInt() + (int)reader.ReadVarUInt();
        var payload = new WireReader(reader.ReadSpan(reader.ReadCount()));
        return sum + payload.ReadBytesValue(stateIn);
    }

    /// <summary>The whole client path in offline mode: encode, the in-process server's checks, and the sender's own run of the call.</summary>
    [Benchmark]
    public float OfflineCallToAll()
    {
        unit.BeginCall("ShootRPC", CallTarget.All).Write(new Vector3(1, 2, 0)).Write(101).Write(35.5f).Write(123456).Send();
        return received;
    }

    private static void WriteShootArguments(WireWriter w)
    {
        w.WriteByte(4);
        w.WriteValue(new Vector3(12.5f, 3.25f, 0));
        w.WriteValue(101);
        w.WriteValue(35.5f);
        w.WriteValue(98765432);
    }

    private static byte[] Relayed(byte op, Action<WireWriter> body)
    {
        var w = new WireWriter();
        w.WriteByte(op);
        body(w);
        return w.WrittenSpan.ToArray();
    }

    private void SetUpOfflineClient()
    {
        var clock = new Brakmoor.Rooms.Time.ManualClock();
        offline = new RoomClient(new RoomClientSettings { Network = new InProcessHub(clock, new Random(1)), Clock = clock });
        var factory = new OneViewFactory((args, _) => received = args.GetFloat(2));
        offline.ObjectFactory = factory;
        offline.StartOfflineMode();
        offline.CreateRoom("bench");
        offline.DispatchIncoming();
        unit = offline.Instantiate("Unit", Vector3.Zero, Quaternion.Identity)!.Views[0];
    }

    private static class ServerOpCodes
    {
        public const byte RemoteCall = 14;
        public const byte StreamBatch = 18;
    }

    private sealed class OneViewFactory(RemoteCallHandler shoot) : INetworkObjectFactory
    {
        public IReadOnlyList<NetworkView> Build(NetworkObject networkObject)
        {
            var view = new NetworkView();
            view.RegisterCall("ShootRPC", shoot);
            return [view];
        }

        public void Destroy(NetworkObject networkObject)
        {
        }
    }
}
