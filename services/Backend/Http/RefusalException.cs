namespace Brakmoor.Backend.Http;

/// <summary>
/// A well-formed request that the backend refuses (not enough gold, wrong price, not the creator...).
/// The client expects refusals as status 500 with the text as a plain body and matches some texts exactly
/// ("ban", "login already exists", "Match started already"), so the message is the whole answer.
/// </summary>
internal sealed class RefusalException(string message) : Exception(message);
