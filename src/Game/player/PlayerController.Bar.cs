using System.Collections;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player;

/// <summary>The unit's bar over its head: taken from the pool with the unit, coloured by its relation to the local player, and given back.</summary>
public sealed partial class PlayerController
{
    private void TakeBar()
    {
        var bar = GameplayRegistry.playerBarPool?.Retrieve(0);
        if (bar is null)
            return;
        playerBar = bar;
        bar.ShowHealth();
        bar.SetupName(Nickname);
        bar.SetupTarget(Transform, view);
        // The unit starts fully visible; the visibility follow calls this again whenever that changes.
        bar.ShowHealthbar(visibility >= 0.8f, visibility, false);
        StartCoroutine(ColourBar());
    }

    private IEnumerator ColourBar()
    {
        yield return null;
        var client = Client;
        while (client is null || !client.LocalPlayer.CustomProperties.ContainsKey(MatchPropertyKeys.Team))
        {
            if (client?.IsOfflineMode == true || roomController?.TeamModeEnabled == false)
                break;
            yield return Wait.Seconds(0.1f);
            client = Client;
        }

        if (playerBar is null || client is null)
            yield break;
        var relation = RelationTo(client);
        var isLocal = relation == Relation.Self;
        playerBar.SetupColor(relation, roomController?.TeamModeEnabled == true || isLocal);
        var localTeam = PlayerTeams.GetTeam(client.LocalPlayer, true);
        if (relation == Relation.Enemy && localTeam != Team.Spectator)
            playerBar.HideHealth();
    }

    private void ReleaseBar()
    {
        if (playerBar is null)
            return;
        playerBar.Reset();
        GameplayRegistry.playerBarPool?.Restore(playerBar);
        playerBar = null;
    }
}
