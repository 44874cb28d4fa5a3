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
    public static bool HideEnemiesInFog { get => HideEnemiesInFogOfWorld.Value[0]; set => HideEnemiesInFogOfWorld.Value[0] = value; }

    private static readonly Brakmoor.Engine.Core.WorldLocal<bool[]> HideEnemiesInFogOfWorld = new(static () => new[] { true });

    public bool IsHiddenByFog => hiddenByFog;

    /// <summary>
    /// Hides or shows the whole unit in the fog: every renderer under its object (body, weapon, effects, jets) and its
    /// bar. Hiding conceals the renderers rather than disabling them, so the unit's own switching of its parts goes on
    /// underneath and showing gives back exactly what it has on. While hidden it is re-applied every call, so a weapon
    /// equipped in the fog stays hidden; showing when already shown touches nothing.
    /// </summary>
    public void SetPlayerVisibility(bool visible)
    {
        if (visible && !hiddenByFog)
            return;
        hiddenByFog = !visible;
        // One look-up of the unit's own object: a second look-up into the same list would clear what the first found.
        GameObject.GetComponentsInChildren(fogRenderers, true);
        for (var i = 0; i < fogRenderers.Count; i++)
            fogRenderers[i].Concealed = !visible;
        fogRenderers.Clear();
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
        hideInFog.Enabled = HideEnemiesInFog && !seenByLocal;
    }
}
