using System.Runtime.CompilerServices;

namespace Brakmoor.Engine.Routines;

/// <summary>
/// A long operation (scene load or unload) with progress in [0, 1]. Routines yield it; async code awaits it and
/// resumes on the main thread.
/// </summary>
public class AsyncOperation : IWaitable
{
    private readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<AsyncOperation>? completed;

    public float Progress { get; protected set; }

    public bool IsDone { get; private set; }

    /// <summary>Raised once on completion; a handler added after completion runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                completed += value;
        }
        remove => completed -= value;
    }

    public Task Task => completion.Task;

    public TaskAwaiter GetAwaiter() => completion.Task.GetAwaiter();

    internal void Report(float progress) => Progress = Math.Clamp(progress, 0f, 1f);

    internal void Complete()
    {
        if (IsDone)
            return;
        Progress = 1f;
        IsDone = true;
        completed?.Invoke(this);
        completed = null;
        completion.TrySetResult();
    }
}
