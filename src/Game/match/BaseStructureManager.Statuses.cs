/*
 * Brings a non-master client's bases level with the master's. A status request makes the master
 * pack both teams' states into arrays, which every other client receives, not just the one that
 * asked. The receiver checks the sender, writes the values through Apply, then refreshes the
 * skins. A ticking bomb schedules another request, so the exchange repeats until an answer reports
 * none.
 */
using System.Collections;
using Brakmoor.Engine.Routines;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Match;

/// <summary>The bases' state for a client that is not the master: it asks once it has all eight bases (again while a bomb ticks), and takes the answer from the master alone.</summary>
public sealed partial class BaseStructureManager
{
    private void OnRequestStatuses(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (client is not { IsMasterClient: true })
            return;
        // Slots follow list position, and those without a base keep zeros.
        var blueStatus = new int[BasesPerTeam];
        var redStatus = new int[BasesPerTeam];
        var blueAmount = new float[BasesPerTeam];
        var redAmount = new float[BasesPerTeam];
        for (var i = 0; i < BasesPerTeam; i++)
        {
            if (i < blueBases.Count)
            {
                blueStatus[i] = (int)blueBases[i].status;
                blueAmount[i] = MathF.Truncate(blueBases[i].GetProgressCurrentAmmount());
            }

            if (i < redBases.Count)
            {
                redStatus[i] = (int)redBases[i].status;
                redAmount[i] = MathF.Truncate(redBases[i].GetProgressCurrentAmmount());
            }
        }

        var blueAttacked = blueActiveIndex >= 0 && blueActiveIndex < blueBases.Count && blueBases[blueActiveIndex].IsUnderAttack();
        var redAttacked = redActiveIndex >= 0 && redActiveIndex < redBases.Count && redBases[redActiveIndex].IsUnderAttack();
        // Planting sets the team's active index to -1, so the attacked flags above miss that base
        // and the bomb needs its own flag.
        var bombTicking = blueBases.Concat(redBases).Any(b => b.bombPlanted);
        view.Call(StatusesCall, CallTarget.Others, blueStatus, redStatus, blueAmount, redAmount, blueActiveIndex, redActiveIndex, blueAttacked, redAttacked, bombTicking);
    }

    /// <summary>The master's state of every base; from anyone else it could activate or destroy bases at will.</summary>
    private void OnStatuses(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (client is null || client.IsMasterClient || !FromMaster(info))
            return;
        var blueStatus = args.Get<int[]>(0);
        var redStatus = args.Get<int[]>(1);
        var blueAmount = args.Get<float[]>(2);
        var redAmount = args.Get<float[]>(3);
        if (blueStatus is null || redStatus is null || blueAmount is null || redAmount is null)
            return;
        // -1 means the team has no active base; a received 7 becomes 3.
        blueActiveIndex = Math.Clamp(args.GetInt(4), -1, BasesPerTeam - 1);
        redActiveIndex = Math.Clamp(args.GetInt(5), -1, BasesPerTeam - 1);
        Apply(blueBases, blueStatus, blueAmount, blueActiveIndex, args.GetBool(6));
        Apply(redBases, redStatus, redAmount, redActiveIndex, args.GetBool(7));
        // Must follow Apply: a base still marked Active but not at the active index, such as one
        // with a planted bomb, is turned Inactive here.
        UpdateBasesSkin(LocalTeam());
        if (!args.GetBool(8))
            return;
        // Restarting the wait keeps one request pending. It outlasts the 3.1 s until bomb damage,
        // so the next answer can carry the destroyed state.
        StopCoroutine(statusRetry);
        statusRetry = StartCoroutine(StatusRequestRetry());
    }

    private static void Apply(List<BaseStructure> list, int[] statuses, float[] amounts, int activeIndex, bool attacked)
    {
        for (var i = 0; i < list.Count && i < statuses.Length; i++)
        {
            var structure = list[i];
            structure.status = statuses[i] is >= 0 and <= 2 ? (BaseStructureStatus)statuses[i] : BaseStructureStatus.Inactive;
            if (i == activeIndex)
            {
                structure.ActivateBase();
                if (attacked)
                    structure.AttackAndActivateProgress();
            }

            // A NaN or infinite amount leaves the bar as it was; -5 becomes 0.
            if (i < amounts.Length && float.IsFinite(amounts[i]))
                structure.SetProgressCurrentAmmount(Math.Max(0, amounts[i]));
        }
    }

    private IEnumerator StatusRequestRetry()
    {
        yield return Wait.Seconds(StatusRetrySeconds);
        statusRetry = null;
        // The client may have become master or left during the wait, so its role is checked again.
        if (client is { IsMasterClient: false, InRoom: true })
            view.Call(RequestStatusesCall, CallTarget.MasterClient);
    }
}
