namespace Parlour.Client.Tests.Bootstrap;

/// <summary>The result of a task that must already have finished (work that completes without waiting).</summary>
internal static class Completed
{
    public static T Result<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "the task should have completed at once");
        return task.GetAwaiter().GetResult();
    }
}
