using System.Diagnostics;
using System.Globalization;
using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Desktop;

/// <summary>
/// Times a launch (<c>--startup-report</c>): from the start of the process to the first drawn frame of the loading
/// screen, the longest frame while it shows (the frame's own work, drawing included, not the wait for the display's
/// next refresh), and the frame on which the home page first shows. Prints one line,
/// <c>startup first_frame_ms=X max_loading_frame_ms=Y home_frame=N</c>, then asks the game to end.
/// </summary>
public sealed class StartupReport
{
    readonly DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    double firstFrameMs = -1, maxLoadingFrameMs;
    public bool Done { get; private set; }

    /// <summary>Called once a frame has been drawn (and shown, in a window), with the milliseconds its work took.</summary>
    public void FrameDrawn(int frame, double workMs)
    {
        if (Done) return;
        bool loading = UIManager.HasInstance && UIManager.Instance.IsPanelShowing<LoadingPanel>();
        if (firstFrameMs < 0)
        {
            if (loading) firstFrameMs = (DateTime.UtcNow - processStart).TotalMilliseconds;
            return;
        }
        if (UIManager.Instance.IsPanelShowing<HomePanel>())
        {
            Done = true;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"startup first_frame_ms={firstFrameMs:0} max_loading_frame_ms={maxLoadingFrameMs:0.0} home_frame={frame}"));
            Console.Out.Flush();
            return;
        }
        if (loading) maxLoadingFrameMs = Math.Max(maxLoadingFrameMs, workMs);
    }
}
