namespace Webservices.UserProfile;

/// <summary>
/// The check every request makes before it reads a field of an answer: an answer of JSON null is a failure of the
/// success step, so it reaches the error callback instead of a caller that would read a record that is not there.
/// </summary>
internal static class Answers
{
    public static T Require<T>(T? answer, string path) where T : class =>
        answer ?? throw new InvalidDataException($"The answer of '{path}' holds no record.");

    public static T RequireValue<T>(T? answer, string path) where T : struct =>
        answer ?? throw new InvalidDataException($"The answer of '{path}' holds no value.");

    public static string Mismatch(string sent, string answered) =>
        "[WS] Error: mismatch between data sent and received! Sent: " + sent + ", response: " + answered;
}
