namespace Lobby.Engine.Tests.Platform;

public static class OpWaiting
{
    /// <summary>Waits for an op that completes on a background thread; fails the test instead of hanging.</summary>
    public static async Task WaitAsync(this AsyncOp op, double seconds = 10)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        op.Completed += _ => done.TrySetResult();
        if (op.IsDone) done.TrySetResult();
        var finished = await Task.WhenAny(done.Task, Task.Delay(TimeSpan.FromSeconds(seconds)));
        Assert.True(finished == done.Task, "the op did not complete in time");
    }
}
