using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Screens;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The kill feed: every death of the match as killer and victim, newest last, in three recycled rows. It binds to the
/// room controller as soon as one exists.
/// </summary>
public sealed class KillsListWidget : Component
{
    public const int RowsUsed = 3;

    public KillsWidgetsItem[] items = Array.Empty<KillsWidgetsItem>();

    /// <summary>The room controller to bind to; the registry's is taken otherwise.</summary>
    public RoomMainController? roomMainController;

    private int lastIndex = -1;
    private RoomMainController? bound;

    public int LastIndex => lastIndex;

    protected override void Start() => StartCoroutine(BindWhenRoomExists());

    protected override void OnDestroy()
    {
        if (bound is not null)
            bound.AnyPlayerDiedEvent -= OnAnyPlayerDied;
        bound = null;
    }

    public void OnAnyPlayerDied(DeathDetails death)
    {
        if (items.Length < RowsUsed)
            return;
        lastIndex = (lastIndex + 1) % RowsUsed;
        var victim = GameUtils.GetPlayerName(death.victimId);
        var killer = GameUtils.GetPlayerName(death.killerId);
        items[lastIndex].Load(killer, victim);
    }

    private IEnumerator BindWhenRoomExists()
    {
        while (true)
        {
            var room = roomMainController ?? GameplayRegistry.roomMainController;
            if (room is not null && EngineObject.IsAlive(room))
            {
                bound = room;
                room.AnyPlayerDiedEvent += OnAnyPlayerDied;
                yield break;
            }

            yield return null;
        }
    }
}
