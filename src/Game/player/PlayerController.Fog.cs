using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player;

public sealed partial class PlayerController
{
    private readonly List<Renderer> fogRenderers = new();

    private bool hiddenByFog;

    /// <summary>The unit's sight, carried from its spawn; its team number is set when the unit is instantiated.</summary>
    public FogOfWarUnit? fogUnit;

    /// <summary>Hides the unit in the local player's fog; switched on only for units the local player does not side with.</summary>
    public HideInFog? hideInFog;

    /// <summary>Whether units the local player does not side with are hidden in its fog (see <see cref="AttachFog"/>).</summary>
    public static bool HideEnemiesInFog { get; set; }

    public bool IsHiddenByFog => hiddenByFog;

    /// <summary>
    /// Switches the unit's drawing (body, weapon and bar) on or off. While hidden it is re-applied every call, so a
    /// weapon equipped in the fog stays hidden; showing touches the renderers only when the state changes, so the
    /// weapons' own switching of their parts is left alone.
    /// </summary>
    public void SetPlayerVisibility(bool visible)
    {
        if (visible && !hiddenByFog)
            return;
        hiddenByFog = !visible;
        fogRenderers.Clear();
        visualsRoot?.GameObject.GetComponentsInChildren(fogRenderers, true);
        if (weaponSocket is not null)
            weaponSocket.GameObject.GetComponentsInChildren(fogRenderers, true);
        for (var i = 0; i < fogRenderers.Count; i++)
            fogRenderers[i].Enabled = visible;
        playerBar?.SetVisibility(visible);
    }

    /// <summary>Gives the unit's sight its fog team and hides it in the local fog unless the local player sides with it.</summary>
    private void AttachFog()
    {
        var client = Client;
        if (client is null)
            return;
        var localTeam = PlayerTeams.GetTeam(client.LocalPlayer, true);
        var ownHuman = IsMine && !IsAI();
        if (fogUnit is not null)
            fogUnit.team = MatchFog.FogTeamOf(Team, ownHuman);
        if (hideInFog is null)
            return;
        var seenByLocal = ownHuman || localTeam == Team.Spectator || (Team == localTeam && Team != Team.None);
        hideInFog.team = MatchFog.FogTeamOf(localTeam, true);
        hideInFog.SetPlayer(this);
        // Left off for now: switching a hidden enemy's renderers changes how the master's bots play (seen in the
        // window match, cause not yet found), and the fog colour already covers an enemy standing in full fog.
        hideInFog.Enabled = HideEnemiesInFog && !seenByLocal;
    }
}
