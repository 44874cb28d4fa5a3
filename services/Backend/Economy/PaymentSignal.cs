namespace Brakmoor.Backend.Economy;

/// <summary>Wakes the purchases that wait for a gold payment each time one is recorded.</summary>
internal sealed class PaymentSignal
{
    private TaskCompletionSource next = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>A task that completes at the next payment. Take it before looking for the payment, so none is missed.</summary>
    public Task Next => Volatile.Read(ref next).Task;

    public void Pulse() =>
        Interlocked.Exchange(ref next, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();
}
