/*
 * Checks how a video player behaves at the end of its clip, using a ten-frame clip stepped by 0.1
 * s. The end event has to come while the last frame is still current, so that a handler can pause
 * there, and a looping player that nobody pauses has to wrap round and go on.
 */
using RescueDash.Engine.Video;

namespace RescueDash.Engine.Tests.Core;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly GameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    private static VideoClip Clip() => new("clip", Enumerable.Range(0, 10).Select(i => $"frame_{i:000}.png").ToArray(), 10f, 4, 4);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_is_reported_on_the_last_frame_and_a_pausing_handler_keeps_it(bool looping)
    {
        VideoPlayer player = new GameObject("video").AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.Clip = Clip();
        player.IsLooping = looping;
        var framesAtEnd = new List<int>();
        // The handler notes the frame before pausing. A player that wrapped first and reported
        // afterwards would record 0 here instead of 9.
        player.LoopPointReached += vp =>
        {
            framesAtEnd.Add(vp.Frame);
            vp.Pause();
        };
        player.Play();

        // Fifteen steps run past the one-second clip, so a second report or a late wrap would show
        // in the list or in Frame.
        _loop.Run(15, 0.1f);

        Assert.Equal(new[] { 9 }, framesAtEnd);
        Assert.Equal(9, player.Frame);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_looping_player_left_alone_starts_again()
    {
        VideoPlayer player = new GameObject("video").AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.Clip = Clip();
        player.IsLooping = true;
        int ends = 0;
        player.LoopPointReached += _ => ends++;
        player.Play();

        _loop.Run(12, 0.1f);

        Assert.Equal(1, ends);
        Assert.True(player.IsPlaying);
        // About 0.2 s of the second round has passed after 1.2 s. The range leaves room for
        // rounding at the step boundaries.
        Assert.InRange(player.Frame, 0, 3);
    }
}
