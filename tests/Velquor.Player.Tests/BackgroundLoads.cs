using Velquor.Platform.Core;

namespace Velquor.Player.Tests;

/// <summary>Loads that decode on pool threads, finished as the frame loop would finish them: their completions run here, on the main thread.</summary>
internal static class BackgroundLoads
{
    /// <summary>Waits for the background work and drains the main-thread queue until neither has anything left (a completion may start more).</summary>
    public static void Finish()
    {
        for (var round = 0; round < 1000; round++)
        {
            Assert.True(MainThread.WaitForBackground(TimeSpan.FromSeconds(30)), "the background work finished");
            if (MainThread.Pending == 0) return;
            MainThread.Drain();
        }
        Assert.Fail("background loads kept starting more work");
    }
}
