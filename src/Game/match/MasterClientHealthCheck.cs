using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>
/// Lets the clients of a room notice a master client that has stopped answering, or one whose connection is
/// clearly worse than theirs, and makes the best-placed client ask to become master. The master stamps the server
/// time into this component's state stream; nothing is voted, each client decides for itself, and the room server
/// settles who is master. A request that does not come through is repeated after <see cref="SwitchRetrySeconds"/>,
/// so a candidate never falls silent for the rest of the match.
/// </summary>
public sealed class MasterClientHealthCheck : GameController, IStreamObserver, IRoomCallbacks
{
    /// <summary>The scene view id of the heartbeat stream.</summary>
    public const int ViewId = 1;

    public const float ResumeGraceSeconds = 0.2f;
    public const float SwitchCooldownSeconds = 10f;

    /// <summary>Seconds a master request may go unanswered before this client looks at the room afresh and asks again.</summary>
    public const float SwitchRetrySeconds = 3f;

    public int acceptableMilisecondsLag = 2000;
    public int masterHeartbeat;
    public bool heartbeatReceived;
    public bool switchRequested;
    public bool isCandidate;
    public bool resumedFromPause;
    public float resumeGrace;
    public float switchCooldown;
    public float switchRequestAge;
    public PingManager? pingManager;

    private readonly NetworkView view = new();
    private readonly Action<bool> pauseHandler;
    private RoomClient? client;

    public MasterClientHealthCheck()
    {
        view.Component = this;
        view.Observer = this;
        pauseHandler = OnPause;
    }

    public NetworkView View => view;

    /// <summary>The match's room client; the heartbeat view is registered with it.</summary>
    public RoomClient? Client
    {
        get => client;
        set => SceneViewBinding.Rebind(ref client, value, this, view, ViewId);
    }

    public bool IsMasterClientCandidate() => isCandidate;

    /// <summary>Asks the room to make the local player the master client (the development tools force a takeover with it).</summary>
    public void BecomeMasterClient()
    {
        switchRequested = true;
        switchRequestAge = 0f;
        client?.RequestMasterClient();
    }

    protected override void OnInitialised() => GameplayRegistry.masterClientHealthCheck = this;

    protected override void OnDelayedInitialised() => pingManager ??= GameplayRegistry.pingManager;

    protected override void OnEnable() => Engine.Hosting.Application.PauseChanged += pauseHandler;

    protected override void OnDisable() => Engine.Hosting.Application.PauseChanged -= pauseHandler;

    protected override void OnDestroy() => Client = null;

    protected override void Update()
    {
        if (client is not { InRoom: true })
            return;
        var dt = Time.DeltaTime;
        if (switchCooldown > 0)
            switchCooldown -= dt;
        if (resumedFromPause)
        {
            if (resumeGrace > 0)
            {
                resumeGrace -= dt;
                return;
            }

            resumedFromPause = false;
        }

        if (client.IsMasterClient)
        {
            masterHeartbeat = client.ServerTimestamp;
            switchRequested = false;
            return;
        }

        if (switchRequested)
        {
            switchRequestAge += dt;
            if (switchRequestAge < SwitchRetrySeconds)
                return;
            // The request was refused or lost (another client won, or the server held it back): look again.
            switchRequested = false;
        }

        CheckMasterHealth();
    }

    public void CheckMasterHealth()
    {
        if (!heartbeatReceived || switchRequested || client is null)
            return;
        var lag = ServerTimestamps.Difference(client.ServerTimestamp, masterHeartbeat);
        if (lag > acceptableMilisecondsLag)
            TakeOverUnresponsiveMaster();
        else if (switchCooldown <= 0)
            CheckMasterPing();
    }

    private void TakeOverUnresponsiveMaster()
    {
        var candidate = pingManager?.GetPlayerWithLowestPing(client!.MasterClientActorNumber);
        if (candidate is null)
        {
            isCandidate = false;
            return;
        }

        isCandidate = candidate.ActorNumber == client!.LocalPlayer.ActorNumber;
        if (!isCandidate)
            return;
        var now = client.ServerTimestamp;
        GameLog.Log(string.Format(CultureInfo.InvariantCulture,
            "[MasterClientHealthCheck] Switching Master Client! timeStamp is {0} and ServerTimestamp is {1}, difference is {2}",
            masterHeartbeat, now, ServerTimestamps.Difference(now, masterHeartbeat)), LogImportance.Dev);
        BecomeMasterClient();
    }

    private void CheckMasterPing()
    {
        if (pingManager is null)
            return;
        var mine = pingManager.GetMyAveragePing();
        var master = pingManager.GetPlayerAveragePing(client!.MasterClientActorNumber);
        if (!ShouldSwitchForPing(mine, master))
            return;
        var lowest = pingManager.GetPlayerWithLowestPing(-1);
        if (lowest is null || lowest.ActorNumber != client.LocalPlayer.ActorNumber)
            return;
        GameLog.Log(string.Format(CultureInfo.InvariantCulture, "[MCHC] Switching MasterClient! My ping is {0}, Master's ping is {1}", mine, master), LogImportance.Dev);
        BecomeMasterClient();
    }

    /// <summary>
    /// The ping rule: a master under 40 ms stays; from 40 to 299 a client at least 15 ms better takes over, from 300
    /// on one at least 40 ms better. A client with fewer than three samples (average 0) never does.
    /// </summary>
    public static bool ShouldSwitchForPing(int mine, int master)
    {
        if (master < 40 || mine < 1)
            return false;
        return master < 300 ? master - mine >= 15 : master - mine >= 40;
    }

    void IStreamObserver.OnSerializeView(ViewStream stream, StreamInfo info)
    {
        if (stream.IsWriting)
        {
            stream.Write(masterHeartbeat);
            return;
        }

        masterHeartbeat = stream.ReadInt();
        heartbeatReceived = true;
    }

    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer newMaster) => switchCooldown = SwitchCooldownSeconds;

    private void OnPause(bool paused)
    {
        if (paused)
            return;
        resumedFromPause = true;
        resumeGrace = ResumeGraceSeconds;
    }
}
