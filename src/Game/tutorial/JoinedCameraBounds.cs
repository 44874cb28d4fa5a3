using System.Numerics;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// The camera's bounds across two neighbouring rooms, from the first one's left to the second one's right: while the
/// player walks through an open door into the next room, before that room's lesson begins.
/// </summary>
public sealed class JoinedCameraBounds : ICameraBounds
{
    private readonly ICameraBounds from;
    private readonly ICameraBounds to;

    public JoinedCameraBounds(ICameraBounds from, ICameraBounds to)
    {
        this.from = from ?? throw new ArgumentNullException(nameof(from));
        this.to = to ?? throw new ArgumentNullException(nameof(to));
    }

    public Vector2 minAnchor => Vector2.Min(from.minAnchor, to.minAnchor);

    public Vector2 maxAnchor => Vector2.Max(from.maxAnchor, to.maxAnchor);

    public Vector2 minSnipingAnchor => Vector2.Min(from.minSnipingAnchor, to.minSnipingAnchor);

    public Vector2 maxSnipingAnchor => Vector2.Max(from.maxSnipingAnchor, to.maxSnipingAnchor);
}
