namespace WordSearch.Runtime;

/// <summary>Steps that start once what they need is done.</summary>
public static class TaskSteps
{
    /// <summary><paramref name="step"/> on the thread pool once <paramref name="needed"/> is done (its fault is the step's).</summary>
    public static Task<T> After<T>(Task needed, Func<T> step) =>
        needed.ContinueWith(t =>
        {
            t.GetAwaiter().GetResult();
            return step();
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
}
