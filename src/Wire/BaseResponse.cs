namespace Webservices;

/// <summary>Base of most response records; its key "error" travels in both directions.</summary>
public class BaseResponse
{
    public string? error;
}
