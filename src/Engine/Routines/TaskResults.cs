namespace Brakmoor.Engine.Routines;

/// <summary>
/// The result of a task a routine has waited for. Reading <c>Task.Result</c> on the main thread would block it
/// until the task ends, and the task's own continuation may need that thread; this read refuses instead.
/// </summary>
public static class TaskResults
{
    /// <summary>The finished task's result (or its exception, as the task threw it).</summary>
    /// <exception cref="InvalidOperationException">the task has not finished yet</exception>
    public static T Of<T>(Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!task.IsCompleted)
            throw new InvalidOperationException("The task has not finished: yield it from the routine before reading its result.");
        return task.GetAwaiter().GetResult();
    }
}
