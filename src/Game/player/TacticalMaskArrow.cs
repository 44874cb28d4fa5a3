using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Player.Pools;

namespace Brakmoor.Game.Player;

/// <summary>One arrow of the tactical mask, pointing at one unit; kept in the match's arrows pool, blue ones under key 1.</summary>
public sealed class TacticalMaskArrow : Component, IPoolable
{
    public const int BlueKey = 1;
    public const int RedKey = 0;

    public bool isBlue = true;
    public ShapeRenderer? sprite;

    public int GetId() => isBlue ? BlueKey : RedKey;

    /// <summary>The blue (team-mate) or red (enemy) arrow's template under <paramref name="parent"/>.</summary>
    public static TacticalMaskArrow Build(Transform parent, bool blue)
    {
        var go = new GameObject(blue ? "TeamArrow" : "EnemyArrow");
        go.Transform.SetParent(parent, false);
        var arrow = go.AddComponent<TacticalMaskArrow>();
        arrow.isBlue = blue;
        arrow.sprite = go.AddComponent<ShapeRenderer>();
        arrow.sprite.Size = new Vector2(0.9f, 0.22f);
        arrow.sprite.Color = blue ? TacticalMask.TeamArrow : TacticalMask.EnemyArrow;
        arrow.sprite.SortingOrder = 40;
        arrow.sprite.Enabled = false;
        return arrow;
    }
}
