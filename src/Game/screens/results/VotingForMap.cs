using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.UI.Views;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Screens.Results;

/// <summary>
/// The map vote of the room's voting stage: three maps, their tallies and a countdown to the next stage. The tallies
/// are room properties, so every client shows the same counts. A vote is a request to the master client, which
/// counts it (one per player and map) and writes the new tallies: written by each client from its own copy, two votes
/// at one moment would overwrite each other, and any client could set any count. The tallies are not an input of
/// the next map's choice.
/// </summary>
public sealed class VotingForMap : View, IRoomCallbacks
{
    public const int ViewId = 20;
    public const string VoteCall = "VoteForMapRPC";
    public const string TimePrefix = "TIME TO VOTE: ";
    public const string VoteCaption = "VOTE";
    public const string VotedCaption = "VOTED!";
    public static readonly string[] MapKeys = ["Map1", "Map2", "Map3"];
    public const string TotalKey = "VotesOverall";

    public Toggle[] selectableMaps = Array.Empty<Toggle>();
    public Text[] votes = Array.Empty<Text>();
    public Button? voteButton;
    public Text? voteButtonText;
    public Text? label;

    /// <summary>The match's room controller; the registry's when not set.</summary>
    public RoomMainController? room;

    private readonly NetworkView view = new();
    private readonly HashSet<(int Actor, int Index)> counted = [];
    private RoomClient? client;
    private RoomMainController? subscribed;
    private Action? showHandler;

    public NetworkView View => view;

    /// <summary>The room client the vote calls go through; the view is registered with it.</summary>
    public RoomClient? Client
    {
        get => client;
        set => SceneViewBinding.Rebind(ref client, value, this, view, ViewId);
    }

    public override void Init()
    {
        view.Component = this;
        view.RegisterCall(VoteCall, OnVote);
        subscribed = room ?? GameplayRegistry.roomMainController;
        Client ??= subscribed?.Client;
        if (subscribed is not null)
        {
            showHandler = () =>
            {
                if (viewSwitcher is not null)
                    viewSwitcher.ShowView(this);
                else
                    Show();
            };
            subscribed.VotingStartedEvent += showHandler;
        }

        voteButton?.OnClick.AddListener(OnVoteClicked);
    }

    public override void Cleanup()
    {
        if (subscribed is not null && showHandler is not null)
            subscribed.VotingStartedEvent -= showHandler;
        subscribed = null;
        voteButton?.OnClick.RemoveAllListeners();
        Client = null;
    }

    /// <summary>Each time the view opens: the button is offered again, and the master starts the tallies from zero.</summary>
    protected override void OnEnable()
    {
        if (voteButton is not null)
            voteButton.Interactable = true;
        if (voteButtonText is not null)
            voteButtonText.Value = VoteCaption;
        if (client is not { IsMasterClient: true })
            return;
        counted.Clear();
        var zero = new Dictionary<string, object?> { [TotalKey] = "0" };
        foreach (var key in MapKeys)
            zero[key] = "0";
        client.SetRoomProperties(zero);
    }

    protected override void Update()
    {
        var controller = room ?? GameplayRegistry.roomMainController;
        if (controller is not null && client is not null && label is not null)
        {
            var left = controller.NextStageTime - client.ServerTime;
            label.Value = TimePrefix + Math.Round(left).ToString("0", CultureInfo.InvariantCulture);
        }

        var properties = client?.CurrentRoom?.CustomProperties;
        for (var i = 0; i < votes.Length && i < MapKeys.Length; i++)
        {
            var shown = properties is not null && properties.TryGetValue(MapKeys[i], out var value) ? value as string ?? string.Empty : string.Empty;
            if (votes[i].Value != shown)
                votes[i].Value = shown;
        }
    }

    /// <summary>Casts a vote for each toggle that is on; the button is spent whether or not one was.</summary>
    public void OnVoteClicked()
    {
        for (var i = 0; i < selectableMaps.Length; i++)
        {
            if (selectableMaps[i].IsOn)
                CastVote(i);
        }

        if (voteButton is not null)
            voteButton.Interactable = false;
        if (voteButtonText is not null)
            voteButtonText.Value = VotedCaption;
    }

    public void CastVote(int index)
    {
        if (client is { InRoom: true })
            view.Call(VoteCall, CallTarget.MasterClient, index);
    }

    /// <summary>
    /// On the master: one vote per player and map index; an index beyond the three maps raises only the total. A
    /// tally that is missing or not a number counts from zero.
    /// </summary>
    private void OnVote(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (client is not { IsMasterClient: true } || client.CurrentRoom is not { } current)
            return;
        var index = args.GetInt(0);
        if (index < 0 || !counted.Add((info.SenderActorNumber, index)))
            return;
        var update = new Dictionary<string, object?>();
        if (index < MapKeys.Length)
            update[MapKeys[index]] = Next(current.CustomProperties, MapKeys[index]);
        update[TotalKey] = Next(current.CustomProperties, TotalKey);
        client.SetRoomProperties(update);
    }

    private static string Next(IReadOnlyDictionary<string, object?> properties, string key)
    {
        var count = properties.TryGetValue(key, out var value) && value is string text
            && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        return (count + 1).ToString(CultureInfo.InvariantCulture);
    }
}
