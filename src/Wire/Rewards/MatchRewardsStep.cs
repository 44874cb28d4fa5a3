namespace Webservices.Rewards;

/// <summary>The steps of a match's rewards on the backend, each its own endpoint.</summary>
public enum MatchRewardsStep
{
    /// <summary>The rewards, drawn the first time they are asked for.</summary>
    Draw,

    /// <summary>The wheel's spin after its video: one to three rewards more.</summary>
    Spin,

    /// <summary>The doubling after its video.</summary>
    Double,

    /// <summary>The credit of every reward.</summary>
    Claim,
}
