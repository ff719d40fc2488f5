using System.Diagnostics;
using System.Globalization;
using System.Text;
using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Desktop;

/// <summary>
/// Times a launch (<c>--startup-report</c>): from the start of the process to the first drawn frame of the loading
/// screen, the longest frame while it shows (the frame's own work, drawing included, not the wait for the display's
/// next refresh), the frame on which the home page first shows, and the longest frame from that one (the end of
/// loading) through the first <see cref="HomeFrames"/> frames of the home page. Prints one line,
/// <c>startup first_frame_ms=X max_loading_frame_ms=Y home_frame=N max_home_frame_ms=Z</c>, then a line with the
/// phases of that longest home frame, then asks the game to end.
/// </summary>
public sealed class StartupReport
{
    /// <summary>How many frames of the home page, counting the one loading ends on, are watched for a hitch.</summary>
    public const int HomeFrames = 60;

    readonly DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    double firstFrameMs = -1, maxLoadingFrameMs, maxHomeFrameMs = -1;
    int homeFrame = -1, worstHomeFrame;
    string worstPhases = "";
    public bool Done { get; private set; }

    // The phases of each frame, so the worst home frame can say where its time went.
    public StartupReport() => FrameProfile.enabled = true;

    /// <summary>Called once a frame has been drawn (and shown, in a window), with the milliseconds its work took.</summary>
    public void FrameDrawn(int frame, double workMs)
    {
        if (Done) return;
        try { Observe(frame, workMs); }
        finally { FrameProfile.Clear(); }
    }

    void Observe(int frame, double workMs)
    {
        bool loading = UIManager.HasInstance && UIManager.Instance.IsPanelShowing<LoadingPanel>();
        if (firstFrameMs < 0)
        {
            if (loading) firstFrameMs = (DateTime.UtcNow - processStart).TotalMilliseconds;
            return;
        }
        if (homeFrame < 0 && UIManager.Instance.IsPanelShowing<HomePanel>()) homeFrame = frame;
        if (homeFrame < 0)
        {
            if (loading) maxLoadingFrameMs = Math.Max(maxLoadingFrameMs, workMs);
            return;
        }
        if (workMs > maxHomeFrameMs)
        {
            maxHomeFrameMs = workMs;
            worstHomeFrame = frame;
            worstPhases = Phases(workMs);
        }
        if (frame - homeFrame + 1 < HomeFrames) return;
        Done = true;
        FrameProfile.enabled = false;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup first_frame_ms={firstFrameMs:0} max_loading_frame_ms={maxLoadingFrameMs:0.0} home_frame={homeFrame} max_home_frame_ms={maxHomeFrameMs:0.0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup-home-worst frame={worstHomeFrame}{worstPhases}"));
        Console.Out.Flush();
    }

    /// <summary>" Update=12.3 EndOfFrame=4.5 ... other=1.2": the phases over a millisecond, and what lay outside them.</summary>
    static string Phases(double workMs)
    {
        var sb = new StringBuilder();
        double inside = 0;
        foreach (var phase in Enum.GetValues<FrameProfile.Phase>())
        {
            double ms = FrameProfile.Milliseconds(phase);
            inside += ms;
            if (ms >= 1) sb.Append(CultureInfo.InvariantCulture, $" {phase}={ms:0.0}");
        }
        sb.Append(CultureInfo.InvariantCulture, $" other={Math.Max(0, workMs - inside):0.0}");
        return sb.ToString();
    }
}
