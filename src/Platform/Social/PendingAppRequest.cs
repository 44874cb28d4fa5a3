namespace Brakmoor.Platform.Social;

/// <summary>The invitation dialog on screen: the game draws the message and the candidates to pick from.</summary>
public sealed record PendingAppRequest(string Title, string Message, IReadOnlyList<SocialFriend> Candidates, int MaxRecipients);
