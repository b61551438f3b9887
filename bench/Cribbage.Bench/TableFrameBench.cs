using System.Diagnostics;
using Cribbage;
using Engine;

/// <summary>
/// The cost of one frame of the two-seat table during pegging, headless: a game is played by the computer to the
/// local seat's turn in the middle of a count, saved, and resumed through the real scene; then frames are timed
/// while the table waits for the person (layout, effects, building the draw list).
/// </summary>
internal static class TableFrameBench
{
    public static int Run(string[] args)
    {
        var frames = Options.Int(args, "--frames", 1000);
        Log.SetSinks();
        Preferences.Store = new MemoryPreferenceStore();
        GameRandom.Seed(3);
        using var host = new HeadlessHost(1920, 1080);
        GameStartup.Register();
        host.Start();
        if (!host.RunUntil(() => Scenes.Active.Name == ShellScenes.MainMenuScene, 10f))
        {
            Console.WriteLine("the main menu did not open");
            return 1;
        }

        StatisticsAccessLayer.RecordExperience(PlayerManager.ExperienceForLevel(3));
        GameAccessLayer.UpdateCurrentGame(GameType.Single);
        StorageManager.SaveGame(BoardMidCount());
        GameAccessLayer.loadSavedGame = true;
        Scenes.Load(ShellScenes.GameScene);
        if (!host.RunUntil(() => SceneObject.Find("Canvas/GameScene")?.GetComponent<GameSceneScript>()?.board != null, 10f))
        {
            Console.WriteLine("the table did not resume the game");
            return 1;
        }

        if (SceneObject.Find("Canvas/GameScene/ChallengeBanner") != null)
        {
            host.Seconds(0.5f);
            host.Tap("Canvas/GameScene/ChallengeBanner/Panel/Close");
        }

        host.Seconds(3f);
        var table = SceneObject.Find("Canvas/GameScene")!.GetComponent<GameSceneScript>()!.board!;
        var times = new double[frames];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            host.Frame();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames;
        Array.Sort(times);
        Console.WriteLine($"table frame, two seats, 1920x1080 headless, {frames} frames, stage {table.Stage} at count {table.PlayScore}");
        Console.WriteLine($"  draw commands   {host.Renderer.LastFrame.Count}");
        Console.WriteLine($"  mean            {times.Average():0.000} ms");
        Console.WriteLine($"  median          {times[frames / 2]:0.000} ms");
        Console.WriteLine($"  99th percentile {times[(int)(frames * 0.99)]:0.000} ms");
        Console.WriteLine($"  allocated       {allocated / 1024:0.0} KiB per frame");
        return 0;
    }

    /// <summary>A Regular game played by the computer at both seats until the local seat is to play into a running count.</summary>
    private static GameBoard BoardMidCount()
    {
        while (true)
        {
            var game = new ComputerGame(GameVariant.Regular, Difficulty.Easy);
            game.Board.Configuration.type = GameType.Single;
            game.StartWithDealer(1);
            while (game.Board.Stage != GameStage.GameOver && game.Moves < ComputerGame.MoveLimit)
            {
                var board = game.Board;
                if (board.Stage == GameStage.Play && board.CurrentPlayer == 0 && board.PlayCards.Count > 0)
                {
                    return board;
                }

                game.PlayOne();
            }
        }
    }
}
