using Brakmoor.Engine.Core;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Match;

/// <summary>Pick-ups: the owner's request, the master's check that the unit lives, touches the package and that the package is still free, the announcement, and the gain applied once, on the unit's owner.</summary>
public sealed partial class PackageManager
{
    /// <summary>
    /// The master's decision on a pick-up at a spawn index: false when the point holds no package, the package went
    /// or was already taken; else the point's cooldown restarts and the package is taken.
    /// </summary>
    public bool TryUsePackage(int spawnIndex, int openerId = -1)
    {
        if (spawnIndex < 0 || spawnIndex >= points.Count || !points[spawnIndex].isPackageSpawned)
            return false;
        var package = FindSpawned(spawnIndex);
        if (package is null || !EngineObject.IsAlive(package) || package.used)
            return false;
        points[spawnIndex].OnPackageRemoved();
        if (package.type == PackageType.UpgradeBox)
        {
            package.UseSpecialPackage();
            if (openerId != -1 && room?.SpawnedPlayer is { } own && own.GetGameId() == openerId)
                CreateLootPackages(package.Transform.Position, openerId);
        }
        else
        {
            package.UsePackage();
        }

        return true;
    }

    /// <summary>
    /// A unit's owner asks for a package: a human's client asks the master; on the master (a bot's, or its own human)
    /// it is decided at once.
    /// </summary>
    public void RequestPackage(PlayerController unit, PackageController package)
    {
        if (client is null)
            return;
        if (IsMaster)
        {
            Decide(unit, package.SpawnId, package.type);
            return;
        }

        view.Call(TryUseCall, CallTarget.MasterClient, package.SpawnId, (int)package.type);
    }

    /// <summary>
    /// The own unit opened an upgrade box: every client hears it (the opener's own client included), each takes the
    /// box from its spawn point, the master removes it and the opener's client makes the loot. The opener is the sender.
    /// </summary>
    public void RequestUpgradeBox(PlayerController unit, PackageController box)
    {
        if (client is not { InRoom: true } || box.type != PackageType.UpgradeBox)
            return;
        view.Call(TryUseCall, CallTarget.All, box.SpawnId, (int)PackageType.UpgradeBox, unit.GetGameId());
    }

    public void SetPackageOpening(int spawnId, bool opening)
    {
        if (client is { InRoom: true })
            view.Call(OpeningCall, CallTarget.All, spawnId, opening);
    }

    private void FollowContacts(PackageController package)
    {
        if (!EngineObject.IsAlive(package) || package.used)
            return;
        foreach (var unit in scratch)
        {
            var touches = !unit.IsDead() && package.Touches(unit);
            if (touches && package.touching.Add(unit))
            {
                package.nextAskAt = Time.Now + AskAgainSeconds;
                unit.OnPackageCollision(package, unit.GetGameId());
            }
            else if (!touches && package.touching.Remove(unit))
            {
                unit.OnPackageExit(package, unit.GetGameId());
            }
            else if (touches && !package.isLoot && !IsMaster && Time.Now >= package.nextAskAt)
            {
                // The master judges the touch by its copy of the unit, which trails the owner a little: a unit that
                // still stands on a package it wants asks again.
                package.nextAskAt = Time.Now + AskAgainSeconds;
                unit.AskForPackageAgain(package);
            }

            if (package.used)
                return;
        }
    }

    /// <summary>The master's check of a request: the unit lives, touches the package of that kind, and the package is still free.</summary>
    private void Decide(PlayerController unit, int spawnIndex, PackageType type)
    {
        var package = FindSpawned(spawnIndex);
        if (package is null || package.type != type || package.used || unit.IsDead() || !package.Touches(unit, unit.IsAI() ? 0 : TouchSlack))
            return;
        if (type is PackageType.UpgradeBox)
            return;
        if (TryUsePackage(spawnIndex))
            view.Call(UseCall, CallTarget.All, unit.GetGameId(), (int)type);
    }

    private void OnTryUse(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (room is null)
            return;
        if (args.GetInt(1) == (int)PackageType.UpgradeBox)
        {
            OpenUpgradeBox(args, info);
            return;
        }

        if (!IsMaster)
            return;
        // The asker is the sender: a human asks for its own unit only.
        if (!room.allSpawnedPlayers.TryGetValue(info.SenderActorNumber, out var unit) || unit.IsAI())
            return;
        var type = args.GetInt(1);
        if (!Enum.IsDefined((PackageType)type))
            return;
        Decide(unit, args.GetInt(0), (PackageType)type);
    }

    /// <summary>
    /// A box is opened for the unit of its sender only, a live human that stands on it in this client's copy, and
    /// once: the first opening takes it from its spawn point on every client.
    /// </summary>
    private void OpenUpgradeBox(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (args.Count < 3 || args.GetInt(2) != info.SenderActorNumber)
            return;
        if (!room!.allSpawnedPlayers.TryGetValue(info.SenderActorNumber, out var unit) || unit.IsAI() || unit.IsDead())
            return;
        var box = FindSpawned(args.GetInt(0));
        if (box is null || box.type != PackageType.UpgradeBox || box.used || !box.Touches(unit, TouchSlack))
            return;
        TryUsePackage(args.GetInt(0), info.SenderActorNumber);
    }

    /// <summary>The master granted a package: the gain is applied on the unit's owner alone (the own human, or the master for a bot).</summary>
    private void OnUse(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info) || room is null)
            return;
        var type = args.GetInt(1);
        if (!Enum.IsDefined((PackageType)type) || !room.allSpawnedPlayers.TryGetValue(args.GetInt(0), out var unit))
            return;
        var own = unit == room.SpawnedPlayer;
        if (own || (unit.IsAI() && IsMaster))
            unit.UsePackageRPC((PackageType)type);
    }

    private void OnPackagePickedUp(int spawnId)
    {
        if (!IsMaster)
            return;
        var package = FindSpawned(spawnId);
        if (package is not null)
            package.OnPickup -= pickedUp;
        view.Call(PickupCall, CallTarget.All, spawnId);
    }

    private void OnPickupCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info))
            return;
        var spawnId = args.GetInt(0);
        var package = FindSpawned(spawnId);
        if (package is not null)
        {
            package.used = true;
            spawnedPackages.Remove(package);
        }

        if (spawnId >= 0 && spawnId < points.Count && points[spawnId].isPackageSpawned)
            points[spawnId].OnPackageRemoved();
    }

    private void OnUpdateBar(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info))
            return;
        var id = args.GetInt(0);
        var fill = Math.Clamp(args.GetInt(1), 0, PackagePlatformVisuals.WheelSteps);
        foreach (var record in points)
        {
            if (record.id != id)
                continue;
            record.barFill = Math.Max(record.barFill, fill);
            record.point.GetPlatformVisuals()?.SetProgressBarFill(fill);
        }
    }

    private void OnHideBar(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info))
            return;
        var id = args.GetInt(0);
        foreach (var record in points)
        {
            if (record.id == id)
                record.point.GetPlatformVisuals()?.HideProgressBar();
        }
    }

    private void OnOpening(RemoteCallArgs args, RemoteCallInfo info)
    {
        var package = FindSpawned(args.GetInt(0));
        if (package is not null)
            package.opening = args.GetBool(1);
    }
}
