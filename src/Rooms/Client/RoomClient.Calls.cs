/*
 * Writes outgoing remote calls and runs them, local or received. SendCall and the writer from
 * BeginCall share one path: BeginCall writes the header into callWriter, each argument is counted
 * and appended, and FinishCall patches the count, sends and may run the call here.
 * HandleRemoteCall strips an arriving header and hands the rest to RunCall, which local calls use
 * too. The buffer and the open-call fields serve one call at a time.
 */
using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Client;

public sealed partial class RoomClient
{
    /// <summary>
    /// A count of 128 would need a second byte and shift the arguments already written behind it.
    /// </summary>
    private const int MaxCallArguments = 127;
    private readonly WireWriter callWriter;
    private readonly List<WireValue[]> argumentScratch = new();
    /// <summary>
    /// How many handlers are running inside one another, and so the index of the scratch array the
    /// next call uses.
    /// </summary>
    private int callDepth;
    /// <summary>
    /// Non-null exactly while a call is being written; the other open-call fields have meaning only
    /// from BeginCall to the end of FinishCall.
    /// </summary>
    private NetworkView? openCallView;
    private CallTarget openCallTarget;
    private string openCallName = "";
    private int openCallCountAt;
    private int openCallCount;

    internal bool SendCall(NetworkView view, string methodName, CallTarget target, object?[] args)
    {
        // Checked before BeginCall, so a refused call leaves nothing open.
        if (args.Length > MaxCallArguments)
            throw new ArgumentException($"A remote call carries at most {MaxCallArguments} arguments; '{methodName}' has {args.Length}.", nameof(args));
        BeginCall(view, methodName, target);
        try
        {
            foreach (object? arg in args)
            {
                CountArgument();
                callWriter.WriteValue(arg);
            }
        }
        catch
        {
            // Without this, a value that cannot be written would leave the call open and BeginCall
            // would refuse every later one.
            openCallView = null;
            throw;
        }
        return FinishCall();
    }

    internal RemoteCallWriter BeginCall(NetworkView view, string methodName, CallTarget target)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (openCallView is not null)
            throw new InvalidOperationException($"Remote call '{openCallName}' is still being written; send it before starting '{methodName}'.");
        openCallView = view;
        openCallTarget = target;
        openCallName = methodName;
        openCallCount = 0;
        callWriter.Clear();
        callWriter.WriteByte((byte)ClientOp.RemoteCall);
        callWriter.WriteVarInt(view.ViewId);
        callWriter.WriteUInt32(RemoteCallNames.IdOf(methodName));
        callWriter.WriteByte((byte)target);
        openCallCountAt = callWriter.Length;
        callWriter.WriteByte(0);
        return new RemoteCallWriter(this, callWriter);
    }

    internal void CountArgument()
    {
        if (openCallView is null)
            throw new InvalidOperationException("No remote call is being written; start one with BeginCall.");
        if (++openCallCount > MaxCallArguments)
            throw new InvalidOperationException($"A remote call carries at most {MaxCallArguments} arguments.");
    }

    /// <summary>Sends the open call; a call to all (or to the master, from the master) runs here at once with the arguments as receivers decode them.</summary>
    internal bool FinishCall()
    {
        NetworkView view = openCallView ?? throw new InvalidOperationException("No remote call is being written; start one with BeginCall.");
        // Closed before the local run, because the handler may begin a call of its own.
        openCallView = null;
        if (!InRoom || view.Client != this)
        {
            log.Log(RoomLogLevel.Warning, $"Remote call '{openCallName}' on view {view.ViewId} was not sent: the client is {State}.");
            return false;
        }
        PatchArgumentCount();
        // From the master, a call to MasterClient runs here and is not sent; from anyone else it
        // is only sent. All and AllBuffered do both, and other targets are only sent.
        bool runHere = openCallTarget is CallTarget.All or CallTarget.AllBuffered || (openCallTarget == CallTarget.MasterClient && IsMasterClient);
        bool sendOn = openCallTarget != CallTarget.MasterClient || !IsMasterClient;
        if (sendOn)
            connection?.SendReliable(callWriter.WrittenSpan);
        // The slice starts at the count byte, the same layout HandleRemoteCall has left after
        // sender, view id and name id.
        if (runHere)
            RunCall(view, RemoteCallNames.IdOf(openCallName), LocalPlayer.ActorNumber, callWriter.WrittenSpan[openCallCountAt..]);
        return true;
    }

    // The count was reserved as one byte: below 128 a variable-length number is that byte.
    private void PatchArgumentCount() => callWriter.PatchByte(openCallCountAt, (byte)openCallCount);

    private void HandleRemoteCall(ref WireReader reader)
    {
        int sender = reader.ReadVarInt();
        int viewId = reader.ReadVarInt();
        uint nameId = reader.ReadUInt32();
        ReadOnlySpan<byte> args = reader.ReadRemaining();
        if (!views.TryGetValue(viewId, out NetworkView? view))
        {
            log.Log(RoomLogLevel.Debug, $"A remote call {nameId:x8} from actor {sender} on view {viewId}, which does not exist here, was dropped.");
            return;
        }
        RunCall(view, nameId, sender, args);
    }

    /// <summary>Decodes the arguments into scratch kept per nesting level (a handler may send a call to all itself) and runs the handler.</summary>
    private void RunCall(NetworkView view, uint nameId, int sender, ReadOnlySpan<byte> args)
    {
        if (!view.TryGetCall(nameId, out NetworkView.CallRegistration registration))
        {
            log.Log(RoomLogLevel.Warning, $"View {view.ViewId} has no remote call with id {nameId:x8} (from actor {sender}); dropped.");
            return;
        }
        // One new array is enough: the depth rises only after its own entry exists, so it never
        // passes the list's count.
        if (callDepth == argumentScratch.Count)
            argumentScratch.Add(new WireValue[8]);
        WireValue[] scratch = argumentScratch[callDepth];
        var reader = new WireReader(args, CustomTypes);
        int count = reader.ReadCount();
        // Nine arguments grow 8 slots to 16, twenty grow them to 20; the larger array is kept for
        // later calls at this depth.
        if (scratch.Length < count)
            argumentScratch[callDepth] = scratch = new WireValue[Math.Max(count, scratch.Length * 2)];
        // Everything is decoded before the handler runs, since in a local call these bytes lie in
        // callWriter, which a call made by the handler overwrites.
        for (int i = 0; i < count; i++)
            reader.ReadValue(ref scratch[i]);
        // Thrown before the handler starts and outside the try below, so malformed bytes reach the
        // caller, while a handler's own exception is only logged.
        if (!reader.AtEnd)
            throw new WireFormatException($"Remote call '{registration.Name}' has bytes after its {count} arguments.");
        // From here a nested call takes the next scratch array and leaves this call's arguments
        // intact.
        callDepth++;
        try
        {
            registration.Handler(new RemoteCallArgs(scratch, count), new RemoteCallInfo(sender, view, registration.Name));
        }
        catch (Exception e)
        {
            log.Log(RoomLogLevel.Error, $"Remote call '{registration.Name}' on view {view.ViewId} from actor {sender} failed: {e}");
        }
        finally
        {
            callDepth--;
            // The array outlives the call, so references left in it would keep the arguments'
            // objects alive.
            for (int i = 0; i < count; i++)
                scratch[i].Reference = null;
        }
    }
}
