namespace Webservices.UserProfile;

/// <summary>The empty body {} of the activity ping.</summary>
public sealed class FakeReuqest
{
}
