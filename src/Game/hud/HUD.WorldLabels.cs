using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The hints that float over the arena (above packages, capture points and bots): kept inside the view's sides, and
/// of two that would overlap only the one nearer the own unit shown.
/// </summary>
public sealed partial class HUD
{
    /// <summary>How far, in world units, a floating hint keeps from the view's sides.</summary>
    public const float WorldHintMargin = 0.3f;

    private readonly List<WorldHint> worldHints = new();
    private Comparison<WorldHint>? nearerFirst;
    private Vector3 worldHintsCentre;

    /// <summary>A hint over an arena object, and where under it its creator put it.</summary>
    private readonly record struct WorldHint(OnboardingGamplayInfo Hint, Transform Owner, Vector3 Home);

    private void TrackWorldHint(OnboardingGamplayInfo hint, Transform owner)
    {
        if (owner.GameObject.GetComponent<RectTransform>() is not null || owner is RectTransform)
            return;
        worldHints.Add(new WorldHint(hint, owner, hint.Transform.LocalPosition));
    }

    protected override void LateUpdate()
    {
        if (worldHints.Count == 0)
            return;
        var camera = Camera.Main;
        var near = player is not null && EngineObject.IsAlive(player) ? player.Transform.Position : camera?.Transform.Position ?? Vector3.Zero;
        for (var i = worldHints.Count - 1; i >= 0; i--)
        {
            if (!EngineObject.IsAlive(worldHints[i].Hint) || !EngineObject.IsAlive(worldHints[i].Owner.GameObject) || worldHints[i].Hint.Transform.Parent != worldHints[i].Owner)
                worldHints.RemoveAt(i);
        }

        // Nearest first: a hint is shown unless it would cover one nearer the own unit that is shown.
        worldHintsCentre = near;
        nearerFirst ??= (a, b) => Vector3.DistanceSquared(a.Owner.Position, worldHintsCentre).CompareTo(Vector3.DistanceSquared(b.Owner.Position, worldHintsCentre));
        worldHints.Sort(nearerFirst);
        for (var i = 0; i < worldHints.Count; i++)
        {
            var (hint, _, home) = worldHints[i];
            hint.Transform.LocalPosition = home;
            if (camera is not null)
                KeepInsideView(hint, camera);
            var covers = false;
            for (var j = 0; j < i && !covers; j++)
            {
                var nearer = worldHints[j].Hint;
                covers = nearer.GameObject.ActiveSelf && Overlap(WorldRectOf(hint), WorldRectOf(nearer));
            }

            if (hint.GameObject.ActiveSelf == covers)
                hint.GameObject.SetActive(!covers);
        }
    }

    /// <summary>A hint near the view's side moves in along it, so its text is not cut by the window's edge.</summary>
    private static void KeepInsideView(OnboardingGamplayInfo hint, Camera camera)
    {
        var r = WorldRectOf(hint);
        var halfWidth = camera.OrthographicSize * camera.Aspect;
        var left = camera.Transform.Position.X - halfWidth + WorldHintMargin;
        var right = camera.Transform.Position.X + halfWidth - WorldHintMargin;
        if (r.Width <= 0 || r.Width > right - left)
            return;
        var dx = r.X < left ? left - r.X : r.XMax > right ? right - r.XMax : 0f;
        if (dx != 0)
            hint.Transform.Position += new Vector3(dx, 0, 0);
    }

    private static UiRect WorldRectOf(OnboardingGamplayInfo hint) => hint.Transform is RectTransform rt ? rt.WorldRect : default;

    private static bool Overlap(UiRect a, UiRect b) => a.Intersect(b) is { Width: > 0, Height: > 0 };
}
