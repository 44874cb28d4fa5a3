using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Fog;

/// <summary>
/// Fires <see cref="onFogEnter"/> when its position clears of a team's fog and <see cref="onFogExit"/> when fog covers
/// it again, one event per change. It starts as fogged, so a position clear in the first frame fires one enter.
/// </summary>
public sealed class FogOfWarEvents : Component
{
    public int team;

    /// <summary>A share of full fog (0..1) from which the position counts as fogged.</summary>
    public float minFogStrength = 0.2f;

    public UiEvent onFogEnter = new();

    public UiEvent onFogExit = new();

    private Transform? cachedTransform;

    private bool isClear;

    protected override void Start() => cachedTransform = Transform;

    protected override void Update()
    {
        var fog = FogOfWarTeam.GetTeam(team);
        if (fog is null)
            return;
        var value = fog.GetFogValue((cachedTransform ?? Transform).Position);
        var threshold = (byte)(minFogStrength * 255f);
        var clear = value < threshold;
        if (clear == isClear)
            return;
        isClear = clear;
        if (clear)
            onFogEnter.Invoke();
        else
            onFogExit.Invoke();
    }
}
