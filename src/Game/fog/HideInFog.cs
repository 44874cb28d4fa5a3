using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Fog;

/// <summary>
/// Switches its object's drawing off while it stands in a team's fog, and the attached unit's visibility with it. The
/// threshold is compared with the raw fog value (0..255), so the default hides the object wherever any fog lies.
/// </summary>
public sealed class HideInFog : Component
{
    internal const string NoTeamMessage = "There is no Fog Of War team for team #";

    public int team;

    public float minFogStrength = 0.2f;

    private Transform? cachedTransform;

    private Renderer? ownRenderer;

    private Graphic? graphic;

    private Canvas? canvas;

    private PlayerController? player;

    /// <summary>The unit whose visibility this component drives from now on.</summary>
    public void SetPlayer(PlayerController? controller) => player = controller;

    protected override void Start()
    {
        cachedTransform = Transform;
        ownRenderer = GetComponent<Renderer>();
        graphic = GetComponent<Graphic>();
        canvas = GetComponent<Canvas>();
    }

    protected override void Update()
    {
        var fog = FogOfWarTeam.GetTeam(team);
        if (fog is null)
        {
            GameLog.LogWarning(NoTeamMessage + team, LogImportance.Minor);
            return;
        }

        var visible = minFogStrength > fog.GetFogValue((cachedTransform ?? Transform).Position);
        if (ownRenderer is not null)
            ownRenderer.Enabled = visible;
        if (graphic is not null)
            graphic.Enabled = visible;
        if (canvas is not null)
            canvas.Enabled = visible;
        player?.SetPlayerVisibility(visible);
    }
}
