/*
 * Sends the phase and returns the answered record without comparing the two, so a caller learns of
 * a different phase only by reading that record.
 */
namespace Webservices.UserProfile;

/// <summary>Stores the tutorial phase.</summary>
public sealed class WsSetTutorialPhase : Webservice
{
    public WsSetTutorialPhase(int progress, Action<TutorialSerializableClass> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<TutorialSerializableClass>("users/tutorial", new TutorialSerializableClass { tutorial = progress }, answer => success(Answers.Require(answer, "users/tutorial")));
    }
}
