/*
 * Checks that GameLog keeps only the newest KeptLines lines for a dump while its sinks receive all
 * of them.
 */
namespace Tunevale.Engine.Tests.Core;

public class GameLogTests
{
    [Fact]
    public void Lines_waiting_for_a_dump_are_bounded_and_the_newest_are_kept()
    {
        var log = new GameLog();
        var seen = new List<string>();
        log.AddSink(seen.Add);
        for (int i = 0; i < GameLog.KeptLines + 5; i++) log.Write($"line {i}");

        string[] waiting = log.PeekSinceDump();
        Assert.Equal(GameLog.KeptLines, waiting.Length);
        Assert.Equal("line 5", waiting[0]);
        Assert.Equal($"line {GameLog.KeptLines + 4}", waiting[^1]);
        // The sinks still get every line.
        Assert.Equal(GameLog.KeptLines + 5, seen.Count);

        // Peeking left the lines in place; taking them returns the same ones and empties the
        // store.
        Assert.Equal(waiting, log.TakeSinceDump());
        log.Write("after");
        Assert.Equal(["after"], log.TakeSinceDump());
    }
}
