namespace Brakmoor.Platform.Consent;

/// <summary>The consent decision kept in a one-word file, so the player is asked once, not at every start.</summary>
public sealed class FileConsentStore : IConsentStore
{
    private readonly PlatformContext context;
    private readonly string path;

    /// <param name="context">dispatcher and warnings</param>
    /// <param name="path">the file that keeps the decision</param>
    public FileConsentStore(PlatformContext context, string path)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.context = context;
        this.path = path;
        Decision = Load();
    }

    /// <inheritdoc />
    public event Action<ConsentDecision>? Changed;

    /// <inheritdoc />
    public ConsentDecision Decision { get; private set; }

    /// <inheritdoc />
    public void Set(ConsentDecision decision)
    {
        if (!Enum.IsDefined(decision))
            throw new ArgumentOutOfRangeException(nameof(decision), decision, "A consent decision is Unknown, Given or Refused.");
        if (decision == Decision)
            return;
        Decision = decision;
        Save(decision);
        context.Post(() => Changed?.Invoke(decision));
    }

    private ConsentDecision Load()
    {
        try
        {
            if (!File.Exists(path))
                return ConsentDecision.Unknown;
            string text = File.ReadAllText(path).Trim();
            if (Enum.TryParse(text, ignoreCase: false, out ConsentDecision stored) && Enum.IsDefined(stored) && !char.IsDigit(text[0]))
                return stored;
            context.Warn($"Consent: {path} holds no decision; the player will be asked again.");
        }
        catch (IOException e)
        {
            context.Warn($"Consent: could not read {path} ({e.Message}); the player will be asked again.");
        }
        return ConsentDecision.Unknown;
    }

    private void Save(ConsentDecision decision)
    {
        try
        {
            PrivateFile.WriteAllText(path, decision.ToString());
        }
        catch (IOException e)
        {
            // The decision holds for this run; only the next start asks again.
            context.Warn($"Consent: could not store the decision in {path}: {e.Message}");
        }
    }
}
