/*
 * Carries the tutorial phase as one integer on top of BaseResponse.
 */
namespace Webservices.UserProfile;

/// <summary>The tutorial phase.</summary>
public sealed class TutorialSerializableClass : BaseResponse
{
    public int tutorial;
}
