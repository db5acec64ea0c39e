using System.Numerics;
using Marrowfell.Game.World;
using Xunit;

namespace Marrowfell.Tests.World;

public sealed class CameraTrackTests
{
    /// <summary>
    /// A 1 s move then a 0.5 s hold, stepped by 0.25 s (exact in binary): with an inclusive end the
    /// move ends on the 4th step, otherwise on the 5th; the hold leaves the point where the move put it.
    /// </summary>
    [Theory]
    [InlineData(true, 4, 6)]
    [InlineData(false, 5, 8)]
    public void Keys_end_on_the_frame_their_time_runs_out_and_a_hold_keeps_the_point(bool endsAtZero, int moveEndsOnStep, int doneOnStep)
    {
        var track = new CameraTrack(endsAtZero, (1f, new Vector3(2f, 0f, -1f)), CameraTrack.Hold(0.5f)) { Point = new Vector3(1f, 1f, 1f) };
        int moves = 0;
        for (int step = 1; step <= 10; step++)
        {
            int key = track.Key;
            bool ended = track.Advance(0.25f);
            if (track.Move(key, 0.25f)) moves++;
            Assert.Equal(step == moveEndsOnStep || step == doneOnStep, ended);
            Assert.Equal(step >= doneOnStep, track.Done);
        }
        Assert.Equal(moveEndsOnStep, moves);
        Assert.Equal(new Vector3(1f, 1f, 1f) + moves * 0.25f * new Vector3(2f, 0f, -1f), track.Point);
        Assert.Equal(2, track.Key);
        Assert.False(track.Move(2, 0.25f));
    }
}
