using System.Security.Cryptography;

namespace Brakmoor.Platform.Messaging;

/// <summary>
/// Push messaging without a messaging service: the token is made once from random bytes and kept in a
/// file readable only by the user, so it stays the same from start to start; no message ever arrives.
/// The token is never written to a warning.
/// </summary>
public sealed class PushMessagingStandIn : IPushMessaging
{
    private readonly PlatformContext context;
    private readonly string tokenPath;
    private readonly List<Action<string>> tokenHandlers = [];
    private string? token;

    /// <param name="context">dispatcher and warnings</param>
    /// <param name="tokenPath">the file that keeps the token</param>
    public PushMessagingStandIn(PlatformContext context, string tokenPath)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentException.ThrowIfNullOrEmpty(tokenPath);
        this.context = context;
        this.tokenPath = tokenPath;
    }

    /// <inheritdoc />
    public event Action<string>? TokenReceived
    {
        add
        {
            if (value is null)
                return;
            tokenHandlers.Add(value);
            if (token is { } known)
                context.Post(() => value(known));
        }
        remove
        {
            if (value is not null)
                tokenHandlers.Remove(value);
        }
    }

    /// <inheritdoc />
    /// <remarks>The stand-in has no sender, so this is never raised.</remarks>
    public event Action<PushMessage>? MessageReceived
    {
        add { }
        remove { }
    }

    /// <inheritdoc />
    public bool Enabled { get; private set; }

    /// <inheritdoc />
    public void SetEnabled(bool enabled)
    {
        if (enabled == Enabled)
            return;
        Enabled = enabled;
        if (!enabled || token is not null)
            return;
        token = LoadOrCreateToken();
        string delivered = token;
        Action<string>[] handlers = [.. tokenHandlers];
        context.Post(() =>
        {
            foreach (Action<string> handler in handlers)
                handler(delivered);
        });
    }

    private string LoadOrCreateToken()
    {
        try
        {
            if (File.Exists(tokenPath))
            {
                string stored = File.ReadAllText(tokenPath).Trim();
                if (stored.Length > 0)
                    return stored;
                context.Warn($"Push messaging: the token file {tokenPath} is empty; a new token is made.");
            }
        }
        catch (IOException e)
        {
            context.Warn($"Push messaging: could not read the token file {tokenPath} ({e.Message}); a new token is made.");
        }
        string created = Convert.ToBase64String(RandomNumberGenerator.GetBytes(48)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        try
        {
            PrivateFile.WriteAllText(tokenPath, created);
        }
        catch (IOException e)
        {
            // The token still serves this run; the next start makes another, which the game then sends again.
            context.Warn($"Push messaging: could not keep the token in {tokenPath}: {e.Message}");
        }
        return created;
    }
}
