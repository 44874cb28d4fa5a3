namespace Brakmoor.Platform.Social;

/// <summary>A friend who can be invited: the id the backend knows and the name shown in the dialog.</summary>
public sealed record SocialFriend(string Id, string Name);
