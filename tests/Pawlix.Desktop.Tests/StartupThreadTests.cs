/*
 * Checks that StartupThread does its work on a thread other than the caller's, and that Result
 * hands back either the work's value or its own exception.
 */
namespace Pawlix.Desktop.Tests;

public class StartupThreadTests
{
    [Fact]
    public void The_work_runs_beside_the_caller_and_its_result_comes_back()
    {
        var caller = Environment.CurrentManagedThreadId;
        using var release = new ManualResetEventSlim();
        int? ranOn = null;
        var released = false;
        var work = new StartupThread<string>(() =>
        {
            released = release.Wait(TimeSpan.FromSeconds(10));   // the caller goes on while this waits
            ranOn = Environment.CurrentManagedThreadId;
            return "the saved game";
        });
        // Were the work run inside the constructor, this line would come too late: the wait would
        // time out after 10 s and leave released false.
        release.Set();

        // Result comes before the other checks because its return means the work has finished
        // writing released and ranOn.
        Assert.Equal("the saved game", work.Result());
        Assert.True(released, "the work ran on the caller's thread, before the caller could let it go");
        Assert.NotEqual(caller, ranOn);
    }

    [Fact]
    public void A_failure_in_the_work_is_thrown_by_Result_as_it_was_thrown()
    {
        var work = new StartupThread<string>(() => throw new InvalidDataException("the saved game is damaged"));

        // Assert.Throws wants this exact type, so an exception wrapped in an AggregateException
        // would fail.
        var e = Assert.Throws<InvalidDataException>(() => work.Result());
        Assert.Equal("the saved game is damaged", e.Message);
        Assert.Contains(nameof(A_failure_in_the_work_is_thrown_by_Result_as_it_was_thrown), e.StackTrace);
    }
}
