using Handhold.Desktop;

namespace Handhold.Desktop.Tests;

public sealed class FramePacerTests
{
    // A clock of 600 ticks a second: one frame at 60 a second is 10 ticks.
    private const long Frequency = 600;

    [Theory]
    // Frames that fit end exactly a period apart, however long each took.
    [InlineData(new long[] { 0, 3, 18, 25 }, new long[] { 10, 20, 30, 40 })]
    // A frame that ends late is made up by the next wait, so the rate holds on average.
    [InlineData(new long[] { 0, 14, 21 }, new long[] { 10, 20, 30 })]
    // More than a whole period late: the count starts afresh from then, with no burst of hurried frames.
    [InlineData(new long[] { 0, 35, 41 }, new long[] { 10, 35, 45 })]
    public void Each_frame_ends_one_period_after_the_last_deadline(long[] endsOfWork, long[] deadlines)
    {
        var pacer = new FramePacer();
        for (var i = 0; i < endsOfWork.Length; i++)
            Assert.Equal(deadlines[i], pacer.NextDeadline(endsOfWork[i], 60, Frequency));
    }

    [Fact]
    public void Uncapped_frames_never_wait_and_a_cap_set_again_starts_afresh()
    {
        var pacer = new FramePacer();
        Assert.Equal(10, pacer.NextDeadline(0, 60, Frequency));
        Assert.Equal(-1, pacer.NextDeadline(12, 0, Frequency));
        Assert.Equal(28, pacer.NextDeadline(18, 60, Frequency));
    }
}
