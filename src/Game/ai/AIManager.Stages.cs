/*
 * Turns match stage notices into bot setup, spawning and removal. The preparation, start and
 * game-over handlers each start a coroutine that polls every 0.1 s until the client is in a room,
 * and only then checks whether it is the master. Leaving the room is handled at once, without that
 * wait. The botsSetUp flag lets setup run once until game over on the master, or leaving, clears
 * it.
 */
using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.AI;

/// <summary>What the bots do at each stage of the match: set up in preparation, spawned when the game starts, removed at game over and when the room is left.</summary>
public sealed partial class AIManager
{
    private void OnPreparationStarted() => StartCoroutine(PreparationStarted());

    private IEnumerator PreparationStarted()
    {
        while (client?.CurrentRoom is null)
            yield return Wait.Seconds(0.1f);
        if (!client.IsMasterClient)
            yield break;
        var logged = false;
        while (!recordsInitialised)
        {
            if (!logged)
                GameLog.Log("Waiting for bot data initalisation", LogImportance.Debug);
            logged = true;
            yield return Wait.Seconds(0.1f);
        }

        SetTargetBotsCount();
        if (!botsSetUp)
        {
            SetUpBots();
            // With -1, the next ComputeBotLevel takes the target bracket directly; otherwise a
            // last bracket of 1 and a target of 4 would give only 2.
            if (client.CurrentRoom is { PlayerCount: >= 2 })
                lastBotBracket = -1;
        }
    }

    private void OnGameStarted()
    {
        // The game-start notice may come again with a late property; one start per match.
        if (spawningRoutine is not null || gameStartPending)
            return;
        StartCoroutine(GameStarted());
    }

    /// <summary>
    /// Covers the waits in GameStarted, while spawningRoutine is still null and a repeated notice
    /// would start a second loop.
    /// </summary>
    private bool gameStartPending;

    private IEnumerator GameStarted()
    {
        gameStartPending = true;
        while (client?.CurrentRoom is null)
            yield return Wait.Seconds(0.1f);
        if (client.IsMasterClient)
        {
            yield return Wait.Seconds(GameStartDelay);
            StartSpawningBots(false);
        }

        gameStartPending = false;
    }

    private void OnGameOver() => StartCoroutine(GameOver());

    private IEnumerator GameOver()
    {
        while (client?.CurrentRoom is null)
            yield return Wait.Seconds(0.1f);
        if (client.IsMasterClient)
        {
            botsSetUp = false;
            StopSpawningBots();
            // Also ends GameStarted and SpawnBot coroutines still waiting. They never reach their
            // own cleanup, so the flag and pendingSpawns are reset here; a leftover flag would
            // block the next start, a leftover index its slot.
            StopAllCoroutines();
            gameStartPending = false;
            DestroyAllBots();
            pendingSpawns.Clear();
            foreach (var record in botRecords)
                record.IsAlive = false;
            aliveMask = BotMask.None;
            yield break;
        }

        foreach (var unit in spawnedBots.Values)
        {
            if (EngineObject.IsAlive(unit) && unit.View.NetworkObject is { } networkObject)
                client.DestroyLocally(networkObject);
        }

        spawnedBots.Clear();
    }

    private void OnRoomLeft(bool toMenu)
    {
        StopSpawningBots();
        DestroyAllBots();
        foreach (var record in botRecords)
            record.IsAlive = false;
        aliveMask = BotMask.None;
        botsSetUp = false;
    }

    /// <summary>
    /// Destroys through the network client while the unit's network object exists, else only the
    /// local object. Units already gone are skipped.
    /// </summary>
    private static void RemoveFromRoom(PlayerController unit)
    {
        if (!EngineObject.IsAlive(unit))
            return;
        var networkObject = unit.View.NetworkObject;
        var c = unit.View.Client;
        if (c is not null && networkObject is not null && !networkObject.IsDestroyed)
            c.Destroy(networkObject);
        else
            GameObject.Destroy(unit.GameObject);
    }
}
