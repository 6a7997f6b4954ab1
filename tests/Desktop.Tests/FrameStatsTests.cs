/*
 * Checks the frame statistics: the switch that turns them on, the percentile calculation, and the
 * summary line built from recorded frames.
 */
namespace PepperSnake.Desktop.Tests;

public class FrameStatsTests
{
    [Theory]
    [InlineData(new[] { "--frame-stats" }, true)]
    [InlineData(new[] { "--frames", "600", "--frame-stats" }, true)]
    [InlineData(new[] { "--frames", "600" }, false)]
    public void Frame_stats_are_on_only_when_asked_for(string[] args, bool expected)
    {
        var (options, error) = DesktopOptions.Parse(args);

        Assert.Null(error);
        Assert.Equal(expected, options!.FrameStats);
    }

    /// <summary>
    /// The rank is p percent of the last index: for four values at 50 it is 1.5, halfway between 2
    /// and 3, so 2.5. An empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 3 }, 50, 3)]
    [InlineData(new double[] { 1, 2, 3 }, 50, 2)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 50, 2.5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0, 1)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 100, 4)]
    [InlineData(new double[0], 99, 0)]
    public void A_percentile_interpolates_between_the_nearest_ranks(double[] sorted, double p, double expected)
    {
        Assert.Equal(expected, FrameStats.Percentile(sorted, p), 9);
    }

    [Fact]
    public void The_summary_counts_every_frame_times_draws_only_of_frames_that_drew_and_counts_bytes_of_the_steady_half()
    {
        // 1..100 ms of update; the 100th frame skipped its draw, so its large draw time is not counted.
        // Loading allocates in the first half; of the second half one frame allocates 500 bytes.
        var stats = new FrameStats(capacity: 4);
        for (var i = 1; i <= 100; i++)
        {
            stats.Record(i, i == 100 ? 1000 : 2, drew: i != 100, allocatedBytes: i <= 50 ? 100_000 : i == 75 ? 500 : 0);
        }

        // The update p99 has rank 0.99 * 99 = 98.01, hence 99.01. Counting the skipped draw of
        // 1000 would lift the draw p99 above 2. The mean is 500 bytes over the last 50 frames. All
        // 100 frames count despite a capacity of 4.
        Assert.Equal("frames: 100, update median 50.50 ms p99 99.01 ms, draw median 2.00 ms p99 2.00 ms, allocated median 0 B mean 10 B per frame", stats.Summary());
    }
}
