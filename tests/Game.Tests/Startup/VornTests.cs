/*
 * Checks the static log through its console output and its kept list of lines. Both tests swap the
 * process-wide console writers and put them back in a finally block, so a failure cannot leave
 * later output redirected. Each constructs a Scene first, and the exact contents asserted at the
 * end hold only if the list starts empty.
 */
using Corvane;
using Windfold.Engine;
using Windfold.Engine.Diagnostics;

namespace Windfold.Game.Tests.Startup;

public class VornTests
{
    [Fact]
    public void Lines_are_written_as_they_are_and_only_errors_pass_while_the_switch_is_off()
    {
        _ = new Scene();
        var output = new StringWriter();
        var errors = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            Vorn.isDebugBuild = true;
            Vorn.Log(42);
            Vorn.LogWarning("careful");
            Vorn.isDebugBuild = false;
            Vorn.Log("hidden");
            Vorn.LogWarning("hidden too");
            Vorn.LogError("broken");
        }
        finally
        {
            // The switch is static: left false, it would suppress the plain lines that the other
            // test counts.
            Vorn.isDebugBuild = true;
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        Assert.Equal("42\ncareful\n", output.ToString().Replace("\r\n", "\n"));
        Assert.Equal("broken\n", errors.ToString().Replace("\r\n", "\n"));
        Assert.Equal(new[] { "42", "careful", "broken" }, Vorn.Lines);
    }

    [Fact]
    public void A_long_run_keeps_only_the_latest_lines_for_the_state_dump()
    {
        _ = new Scene();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        try
        {
            for (int i = 0; i < 10_000; i++) Vorn.Log(i);
            Vorn.LogError("last");
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        Assert.Equal(RecentRecords<string>.DefaultCapacity, Vorn.Lines.Count);
        Assert.Equal("last", Vorn.Lines[^1]);
        // The numbers 0 to 9,999 plus "last" make 10,001 lines, and each number equals its
        // position, so the oldest line kept equals the count dropped; a capacity of 100 would give
        // 9,901.
        Assert.Equal((10_001 - RecentRecords<string>.DefaultCapacity).ToString(), Vorn.Lines[0]);
        Assert.Equal(10_001 - RecentRecords<string>.DefaultCapacity, Vorn.DroppedLines);
    }
}
