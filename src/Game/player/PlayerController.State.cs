/*
 * Packs the unit's health, armour, flags and position into one block for the view's stream and
 * restores them from it on reading. Both directions get the packer and compressor through
 * EnsurePacker and share stateBuffer, stateByteCount and stateTimestamp. That timestamp is
 * refreshed by each write and each accepted read, and RecoverOwnership measures a unit's silence
 * by it. CheckOrphan separately lets the master destroy a unit whose owner has left the room.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Rooms.Client;
using KestBandwidthOptimizer;
using KestBandwidthOptimizer.BitPacking;

namespace Brakmoor.Game.Player;

/// <summary>The state stream: the owner writes the unit's state, every copy reads it, and a silent copy's ownership is recovered.</summary>
public sealed partial class PlayerController
{
    private void WriteState(ViewStream stream)
    {
        if (!EnsurePacker())
            return;
        var client = Client!;
        stateTimestamp = client.ServerTimestamp;
        var position = Transform.LocalPosition;
        var state = new PlayerState
        {
            health = PlayerStateStream.StreamedHealth(health),
            armor = armor,
            timestamp = stateTimestamp,
            boostersOn = boostersOn,
            crouching = ctrlCrouching,
            lookingRight = isLookingToTheRight,
            attributesChanged = AttributesChanged,
            shieldActive = shieldActive,
            grounded = isGrounded,
            x = position.X,
            y = position.Y,
        };
        stateByteCount = PlayerStateStream.Pack(packer!, compressor!, state, stateBuffer);
        // A negative count means there is nothing to send. Leaving here keeps AttributesChanged
        // set, so a later write can still carry it.
        if (stateByteCount < 0)
            return;
        stream.Write(stateBuffer.AsSpan(0, stateByteCount));

        // The bubble's strength follows the state, so the other clients show how much of it is left.
        if (personalShield is not null)
            stream.Write(personalShield.health);
        // Cleared only after the block is written, so one sent state carries the flag and the
        // following ones do not until it is raised again.
        AttributesChanged = false;
    }

    private void ReadState(ViewStream stream, StreamInfo info)
    {
        if (!EnsurePacker())
            return;
        // Unpacked into a local first: if reading fails, even at the trailing strength, health,
        // flags and stateTimestamp keep their old values, and the dropped packet does not count as
        // a sign of life.
        PlayerState state;
        try
        {
            stateByteCount = stream.ReadBytes(stateBuffer);
            state = PlayerStateStream.Unpack(packer!, compressor!, stateBuffer, stateByteCount);
            // The strength follows only if the writer had a shield. It is read before this copy's
            // own shield is checked, so the float is consumed either way.
            if (stream.HasMore)
            {
                var strength = stream.ReadFloat();
                if (personalShield is not null && float.IsFinite(strength))
                    personalShield.ReceiveStrength(strength);
            }
        }
        catch (Exception e) when (e is BitStreamException or Rooms.Codec.WireFormatException or InvalidOperationException or ArgumentException)
        {
            GameLog.LogWarning("[PlayerController] A state packet of " + GameObject.Name + " was dropped: " + e.Message, LogImportance.Minor);
            return;
        }

        health = state.health;
        armor = state.armor;
        stateTimestamp = state.timestamp;
        boostersOn = state.boostersOn;
        ctrlCrouching = state.crouching;
        isLookingToTheRight = state.lookingRight;
        AttributesChanged = state.attributesChanged;
        shieldActive = state.shieldActive;
        isGrounded = state.grounded;
        TurnVisualsToFacing();
        if (playerBar is not null)
        {
            playerBar.UpdateHealth(health, maxHealth);
            playerBar.UpdateArmor(armor, maxArmor);
        }

        // A state sent before the newest one kept is left out; the stream goes on with the next.
        interpolation.Add(info.SentServerTime, new Vector3(state.x, state.y, 0));
    }

    private bool EnsurePacker()
    {
        if (packer is not null)
            return true;
        var optimizer = BandwidthOptimizer.Instance;
        var c = optimizer?.GetFloatCompressor(0);
        if (optimizer is null || c is null)
            return false;
        // Reached only until packer is set, since later calls return at the top. Both fields are
        // then assigned together, which is why testing packer alone is enough.
        PlayerStateStream.CheckWorstCase(c);
        packer = optimizer.BitPacker;
        compressor = c;
        return true;
    }

    private void CheckOrphan(RoomClient client)
    {
        // A room-owned unit (a bot) stays when its creator leaves: the next master adopts it.
        if (!client.IsMasterClient || ownerActorId == 0 || view.IsRoomView)
            return;
        if (client.CurrentRoom?.FindPlayer(ownerActorId) is null)
            DestroySelf();
    }

    private void RecoverOwnership(RoomClient client)
    {
        if (client.IsMasterClient)
        {
            if (view.IsRoomView || ownershipReclaimed || stateTimestamp == -1)
                return;
            // Absolute difference, so the order of the two timestamps does not matter; a gap
            // exactly at the limit still counts as in time.
            if (Math.Abs(Rooms.Client.ServerTimestamps.Difference(client.ServerTimestamp, stateTimestamp)) <= OwnershipRecoveryMilliseconds)
                return;
            var owner = view.OwnerActorNumber;
            foreach (var networked in GetComponentsInChildren<INetworked>())
                networked.View.TransferOwnership(owner);
            if (body is not null)
                body.IsKinematic = false;
            // Makes the recovery run once: both branches test this flag, and nothing in this
            // method clears it.
            ownershipReclaimed = true;
            return;
        }

        if (ownerActorId != 0 && ownerActorId == client.LocalPlayer.ActorNumber && !ownershipReclaimed)
        {
            ownershipReclaimed = true;
            if (body is not null)
            {
                // The body returns to simulation at rest, so no earlier velocity carries over.
                body.IsKinematic = false;
                body.Velocity = Vector2.Zero;
            }

            foreach (var networked in GetComponentsInChildren<INetworked>())
                networked.View.RequestOwnership();
        }
    }
}
