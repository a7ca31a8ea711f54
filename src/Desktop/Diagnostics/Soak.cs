using WordSearch.Backend;
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Desktop;

/// <summary>
/// With WORDSEARCH_SOAK=1 (set by tools/measure-process.sh --soak), after a minute the game switches its
/// language (a scene reload, as the menu's language buttons do) and resizes its window, 100 times each,
/// one step every half second, then logs "soak done" and stands still, so that memory can be read before and after.
/// </summary>
internal sealed class Soak
{
    private const int WarmFrames = 60 * 60, StepFrames = 30, Steps = 200;
    private static readonly (int W, int H)[] Sizes = { (700, 1244), (518, 921), (360, 640), (900, 500) };

    private readonly RaylibHost host;
    private int frames, step;

    private Soak(RaylibHost host) => this.host = host;

    public static void InstallIfAsked(RaylibHost host)
    {
        if (Environment.GetEnvironmentVariable("WORDSEARCH_SOAK") != "1") return;
        var soak = new Soak(host);
        var inner = host.AfterFrame;
        host.AfterFrame = () =>
        {
            soak.AfterFrame();
            return inner?.Invoke();
        };
    }

    private void AfterFrame()
    {
        frames++;
        if (frames < WarmFrames || step >= Steps || (frames - WarmFrames) % StepFrames != 0) return;
        if (step % 2 == 0)
        {
            host.Preferences.SetInt(PreferenceKeys.Language, step / 2 % Languages.All.Count);
            host.RequestSceneLoad(GameScene.Name);
        }
        else
        {
            var (w, h) = Sizes[step / 2 % Sizes.Length];
            RaylibHost.ResizeWindow(w, h);
        }
        step++;
        if (step % 50 == 0) Log.Info($"soak: {step / 2} reloads and {step / 2} resizes");
        if (step == Steps)
        {
            var gc = GC.GetGCMemoryInfo();
            Log.Info($"soak done (managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, GC committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB)");
        }
    }
}
