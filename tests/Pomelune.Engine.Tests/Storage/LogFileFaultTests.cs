namespace Pomelune.Engine.Tests.Storage;

public sealed class LogFileFaultTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_never_throws_and_the_console_keeps_the_lines()
    {
        // The system's always-full device refuses every write the way a full disk does.
        Assert.True(File.Exists("/dev/full"), "this test needs a system with /dev/full");
        var console = new CapturingLogSink();
        using var file = new FileLogSink("/dev/full");
        var log = new Log(console, file);

        for (var i = 0; i < 100; i++)
        {
            log.Error($"The game stopped on an error: {i}");
        }

        Assert.Equal(100, console.Lines.Count);
    }
}
