using Engine;
using Quillor.Tavrik;
using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>
/// <c>shots DIR</c>: screenshots of what a win leads to, made in a 540×960 window from the stored win of Level1: the
/// ghost of that win beside the next attempt, and the flight-path assist while a rope is held.
/// </summary>
static class ShotsCommand
{
    const string Level = "Level1";

    internal static int Run(string[] args)
    {
        if (args.Length != 1) throw new UsageException("shots needs a folder.");
        var dir = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(dir);
        var s = Solution.Embedded().Single(x => x.Level == Level);
        using var game = new HeadlessGame(new GameStart { Level = Level, Window = new WindowOptions { Width = 540, Height = 960, Msaa = true } });
        var snap = new GameObject("Snap").AddComponent<Snap>();
        EngineObject.DontDestroyOnLoad(snap.GameObject);
        game.Schedule(s.Schedule);
        game.RunUntil(() => GameController.GameState != GameStates.Game, s.Frames + 60);
        if (GameController.GameState != GameStates.Won) { Console.WriteLine("The stored win did not win."); return 1; }
        game.Run(HeadlessGame.EndScreenFrames);
        game.GoTo(0);
        // The win's first presses again, a little later each: the ghost swings ahead on its own rope.
        game.Schedule(s.Schedule.Take(2).Select(p => new Press(p.Down + 12, p.Up + 12)));
        game.Run(s.Schedule[1].Down + 50);
        snap.Take(Path.Combine(dir, "ghost.png"));
        game.Run(2);
        return snap.Saved ? 0 : 1;
    }

    sealed class Snap : Behaviour
    {
        string? path;
        public bool Saved;

        public void Take(string to) => path = to;

        protected override void LateUpdate()
        {
            if (path is null) return;
            if (ScreenCapture.Capture(1) is { } img)
            {
                img.SavePng(path);
                Saved = true;
                Console.WriteLine($"Saved {path}");
            }
            path = null;
        }
    }
}
