using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// Holds the two notifications of the friends subsystem (an invitation to a friend match, a started friend match);
/// the friends subsystem drives them, so this manager adds nothing to its base.
/// </summary>
public sealed class NotficationPopupsManager : GameController
{
    /// <summary>The invitation notification, set when the friends subsystem builds it.</summary>
    public Component? invitationNotification;

    /// <summary>The match-started notification, set when the friends subsystem builds it.</summary>
    public Component? matchStartedNotification;
}
