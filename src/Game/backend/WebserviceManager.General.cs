using Brakmoor.Game.Core;
using Webservices.Data;

namespace Webservices;

/// <summary>Settings of the outside services the backend client reaches besides the backend.</summary>
public sealed partial class WebserviceManager
{
    /// <summary>The outside geolocation service; from the environment unless set.</summary>
    public GeolocationSettings geolocation = GeolocationSettings.FromEnvironment();
}
