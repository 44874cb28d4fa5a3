namespace Brakmoor.Backend.Economy;

/// <summary>Wakes the purchases that wait for a gold payment each time one is recorded.</summary>
internal sealed class PaymentSignal
{
    private TaskCompletionSource next = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>A task that completes at the next payment. Take it before looking for the payment, so none is missed.</summary>
    public Task Next => Volatile.Read(ref next).Task;

    private int waiting;

    /// <summary>How many purchases are waiting for their payment right now.</summary>
    public int Waiting => Volatile.Read(ref waiting);

    public void BeginWait() => Interlocked.Increment(ref waiting);

    public void EndWait() => Interlocked.Decrement(ref waiting);

    public void Pulse() =>
        Interlocked.Exchange(ref next, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();
}
