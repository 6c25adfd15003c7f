/*
 * Times one world step of a sixtieth of a second in a loaded level. Setup gets the host and
 * services from Start, loads the scene, fills the board when asked, and keeps both in fields for
 * Frame and Cleanup. The endless frame benchmark calls Start too, and disposes the services
 * itself.
 */
using BenchmarkDotNet.Attributes;
using Highrise.Engine.Hosting;
using Highrise.Engine.Prefs;
using Highrise.Game;

namespace Highrise.Benchmarks.Game;

/// <summary>One headless frame of a 5 × 5 level, on an empty board and on a full, won one (judged every frame).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameFrameBenchmarks
{
    private HeadlessHost host = null!;
    private LocalServices services = null!;

    [Params(false, true)]
    public bool FullBoard { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (host, services) = Start();
        var prefs = host.World.Prefs;
        // The 5 and the 2 recur below as the loop bounds and the answer index, so change them
        // together.
        BoardChoice.ChooseBoardSize(prefs, 5);
        BoardChoice.ChooseDifficulty(host.World, 2);
        host.Load(SceneNames.GameScene);
        host.RunFrames();
        if (FullBoard)
        {
            var controller = host.World.FindWithTag(GameController.ObjectTag)!.GetComponent<GameController>()!;
            var info = controller.gameInformation!;
            var solution = info.SizeXSizeAnswer[2][info.currentLevel];
            for (int r = 0; r < 5; r++)
            {
                for (int c = 0; c < 5; c++)
                {
                    controller.Session.Place(solution[r, c], r, c);
                }
            }
        }

        // Work set off by loading and placing gets ten frames to run here, outside the timing.
        host.RunFrames(10);
    }

    [Benchmark]
    public void Frame() => host.World.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => services.Dispose();

    /// <summary>A headless game with the local services, past its first play, its scenes registered.</summary>
    internal static (HeadlessHost Host, LocalServices Services) Start()
    {
        var prefs = new InMemoryPreferenceStore();
        prefs.SetInt(PrefKeys.HasPlayed, 1);
        var host = new HeadlessHost(prefs);
        // The folder name is fixed, so successive runs share it.
        var services = LocalServices.Register(host.World, Path.Combine(Path.GetTempPath(), "highrise-bench"));
        GameSetup.RegisterScenes(host.World);
        return (host, services);
    }
}
