namespace Brakmoor.Backend.Economy;

/// <summary>
/// A purchase whose gold the client pays with a request of its own, sent beside this one, and that payment
/// has not arrived yet. The request is tried again when a payment comes in, and refused with this message
/// when none comes within the payment wait.
/// </summary>
internal sealed class UnpaidPurchaseException(string message) : Exception(message);
