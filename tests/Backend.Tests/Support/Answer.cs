using Newtonsoft.Json.Linq;

namespace Brakmoor.Backend.Tests.Support;

/// <summary>A response as the client sees it: the status, the body text and the Retry-After header (null without one).</summary>
public readonly record struct Answer(int Status, string Body, string? RetryAfter = null)
{
    public JToken Json => JToken.Parse(Body);

    /// <summary>Fails with the body in the message unless the answer is a 200.</summary>
    public Answer Ok()
    {
        Assert.True(Status == 200, $"Expected 200, got {Status}: {Body}");
        return this;
    }

    /// <summary>Fails unless the answer is the client's refusal form: 500 with a text that contains <paramref name="text"/>.</summary>
    public Answer Refused(string text)
    {
        Assert.True(Status == 500, $"Expected a refusal (500), got {Status}: {Body}");
        Assert.Contains(text, Body);
        return this;
    }
}
