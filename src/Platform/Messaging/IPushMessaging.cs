namespace Brakmoor.Platform.Messaging;

/// <summary>The push-messaging SDK as the game uses it.</summary>
public interface IPushMessaging
{
    /// <summary>The device's token arrived; a handler added after that receives it too.</summary>
    event Action<string>? TokenReceived;

    /// <summary>A message arrived.</summary>
    event Action<PushMessage>? MessageReceived;

    /// <summary>Whether the SDK registers the device; the player's consent decides.</summary>
    bool Enabled { get; }

    /// <summary>Turns registration on (the token is then delivered) or off.</summary>
    void SetEnabled(bool enabled);
}
