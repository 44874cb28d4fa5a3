using Brakmoor.Game.Abilities;

namespace Brakmoor.Game.Player;

/// <summary>One application of an effect on a unit: the same instance id on every client, and this client's own copy of its logic.</summary>
public sealed class ActiveEffect
{
    private readonly Action onEndedEarly;

    public ActiveEffect(int instanceId, EffectLogic logic)
    {
        InstanceId = instanceId;
        this.logic = logic ?? throw new ArgumentNullException(nameof(logic));
        onEndedEarly = EndedEarly;
        logic.endedPrematurelyEvent += onEndedEarly;
    }

    /// <summary>Raised after the logic ended itself and was deactivated.</summary>
    public event Action<ActiveEffect> endedEvent = delegate { };

    public int InstanceId { get; }

    public readonly EffectLogic logic;

    public bool hasDuration;

    public float expireTime;

    /// <summary>Deactivated: not ticked or deactivated again; its id and numbers stay readable until the entry goes.</summary>
    public bool Ended { get; private set; }

    public float GetTimer() => Ended ? -1f : logic.GetTimer();

    /// <summary>Deactivates the logic once; later calls do nothing.</summary>
    public void End()
    {
        if (Ended)
            return;
        Ended = true;
        logic.endedPrematurelyEvent -= onEndedEarly;
        logic.Deactivate();
    }

    private void EndedEarly()
    {
        End();
        endedEvent(this);
    }
}
