/*
 * Feeds CountChallenge and RhythmChallenge hand-made frame times and press flags, with no engine
 * or input behind them. A count challenge is polled with IsFinished before each Update and asked
 * for IsSuccess after its time has run out.
 */
using Velquor.Player.Modules;

namespace Velquor.Player.Tests.Modules;

public class CountChallengeTests
{
    // Frames of 0.5 s; a "x" is a press in that frame.
    [Theory]
    [InlineData(3, 2f, "xxx.", true)]
    [InlineData(3, 2f, "xx..", false)]
    [InlineData(3, 2f, "..xx", false)]
    [InlineData(2, 1f, ".x", false)]
    [InlineData(2, 1f, "xx", true)]
    [InlineData(0, 1f, "..", true)]
    [InlineData(-1, 0.5f, ".", true)]
    public void Outcome_is_decided_when_the_time_is_up(int count, float time, string frames, bool success)
    {
        var challenge = new CountChallenge(count, time);
        for (int i = 0; i < frames.Length; i++)
        {
            // With a time of 2, four frames of 0.5 s reach the limit exactly, so this must still
            // be false before the fourth frame.
            Assert.False(challenge.IsFinished(), $"finished early at frame {i}");
            challenge.Update(0.5f, frames[i] == 'x');
        }
        Assert.True(challenge.IsFinished());
        Assert.Equal(success, challenge.IsSuccess());
    }

    [Fact]
    public void Reaching_the_count_early_does_not_finish_and_a_press_in_the_expiring_frame_counts()
    {
        var challenge = new CountChallenge(1, 1f);
        challenge.Update(0.25f, false);
        // 0.25 + 0.75 lands exactly on the 1 s limit, so this press arrives in the same frame that
        // ends the challenge.
        challenge.Update(0.75f, true);
        Assert.True(challenge.IsFinished());
        Assert.True(challenge.IsSuccess());

        var early = new CountChallenge(1, 1f);
        early.Update(0.1f, true);
        Assert.False(early.IsFinished());
    }

    [Fact]
    public void Rhythm_never_finishes()
    {
        var rhythm = new RhythmChallenge();
        for (int i = 0; i < 100; i++)
            rhythm.Update(1f, true);
        Assert.False(rhythm.IsFinished());
    }
}
