namespace Pawlix.Desktop.Tests;

public class StartupThreadTests
{
    [Fact]
    public void The_work_runs_beside_the_caller_and_its_result_comes_back()
    {
        var caller = Environment.CurrentManagedThreadId;
        using var release = new ManualResetEventSlim();
        var work = new StartupThread<int>(() =>
        {
            release.Wait();   // the caller goes on while this waits
            return Environment.CurrentManagedThreadId;
        });
        release.Set();
        Assert.NotEqual(caller, work.Result());
    }

    [Fact]
    public void A_failure_in_the_work_is_thrown_by_Result_as_it_was_thrown()
    {
        var work = new StartupThread<string>(() => throw new InvalidDataException("the saved game is damaged"));

        var e = Assert.Throws<InvalidDataException>(() => work.Result());
        Assert.Equal("the saved game is damaged", e.Message);
        Assert.Contains(nameof(A_failure_in_the_work_is_thrown_by_Result_as_it_was_thrown), e.StackTrace);
    }
}
