using Engine;
using Quillor.Tavrik;
using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>
/// <c>shots DIR [--size WxH] [--lang CODE] [--reduced-motion]</c>: screenshots of what a win leads to, made in a
/// window (540×960 unless given) from the stored win of Level1: the win's payoff as it plays (payoff-*.png), the
/// tally, the shop with a look bought and worn, the ghost of that win beside the next attempt, and the flight-path
/// assist while a rope is held. The game time scale at each frame of the win's first second goes to the console.
/// </summary>
static class ShotsCommand
{
    const string Level = "Level1";

    internal static int Run(string[] args)
    {
        if (args.Length < 1) throw new UsageException("shots needs a folder.");
        var dir = Path.GetFullPath(args[0]);
        int width = 540, height = 960;
        string? lang = null;
        bool reduced = false;
        for (int i = 1; i < args.Length; i++)
            switch (args[i])
            {
                case "--size" when i + 1 < args.Length:
                    var wh = args[++i].Split('x');
                    if (wh.Length != 2 || !int.TryParse(wh[0], out width) || !int.TryParse(wh[1], out height) || width < 64 || height < 64)
                        throw new UsageException($"--size takes WIDTHxHEIGHT, not '{args[i]}'.");
                    break;
                case "--lang" when i + 1 < args.Length: lang = args[++i]; break;
                case "--reduced-motion": reduced = true; break;
                default: throw new UsageException($"shots: unknown option '{args[i]}'.");
            }
        Directory.CreateDirectory(dir);
        var s = Solution.Embedded().Single(x => x.Level == Level);
        using var game = new HeadlessGame(new GameStart { Level = Level, Window = new WindowOptions { Width = width, Height = height, Msaa = true } });
        if (lang is not null)
        {
            if (!LanguageManager.LangCodes.Contains(lang)) throw new UsageException($"Unknown language '{lang}'.");
            Settings.LangCode = lang;
        }
        Motion.Reduced = reduced;
        var snap = new GameObject("Snap").AddComponent<Snap>();
        EngineObject.DontDestroyOnLoad(snap.GameObject);
        game.Schedule(s.Schedule);
        game.RunUntil(() => GameController.GameState != GameStates.Game, s.Frames + 60);
        if (GameController.GameState != GameStates.Won) { Console.WriteLine("The stored win did not win."); return 1; }
        // The win's first second of real time: the slow motion shows in the time scale.
        var scales = new List<string>();
        for (int f = 0; f < 60; f++)
        {
            game.Step();
            if (f % 6 == 0) scales.Add(Time.TimeScale.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }
        Console.WriteLine($"Time scale every 6 frames after the win: {string.Join(' ', scales)}");
        // The end screen: coins flying into the total, then the stars one by one.
        game.RunUntil(() => GameUI.Instance?.wonGroup?.ActiveInHierarchy == true, 200);
        foreach (var (after, name) in new[] { (8, "payoff-1.png"), (24, "payoff-2.png"), (48, "payoff-3.png") })
        {
            game.Run(after);
            snap.Take(Path.Combine(dir, name));
            game.Step();
        }
        game.Run(150);
        snap.Take(Path.Combine(dir, "tally.png"));
        game.Step();

        // The shop with a look bought and worn and another bought and picked, to wear next.
        GameController.CoinsAdd(200);
        var mint = Cosmetics.Catalogue.First(c => c.Id == "figure_mint");
        var sparks = Cosmetics.Catalogue.First(c => c.Id == "trail_sparks");
        Cosmetics.Buy(mint);
        Cosmetics.Equip(mint);
        Cosmetics.Buy(sparks);
        var shop = ShopScreen.Instance!;
        shop.Open();
        shop.Select(sparks.Index);
        game.Run(10);
        snap.Take(Path.Combine(dir, "shop.png"));
        game.Step();
        shop.Close();

        // The win's first presses again, a little later each: the ghost swings ahead on its own rope; in the look
        // just worn (a ghost of another colour), then in the classic one.
        foreach (var name in new[] { "ghost-worn.png", "ghost.png" })
        {
            if (name == "ghost.png") Cosmetics.Equip(Cosmetics.Catalogue.First(c => c.Kind == CosmeticKinds.Figure));
            game.GoTo(0);
            game.Schedule(s.Schedule.Take(2).Select(p => new Press(p.Down + 12, p.Up + 12)));
            game.Run(s.Schedule[1].Down + 50);
            snap.Take(Path.Combine(dir, name));
            game.Run(2);
        }

        // The assist alone: no ghost, the rope held on the level's first swing.
        Records.Ghost = false;
        game.GoTo(0);
        game.Schedule(s.Schedule.Take(2));
        game.Run(s.Schedule[1].Down + 40);
        snap.Take(Path.Combine(dir, "flight-path-assist.png"));
        game.Run(2);
        return snap.Saved == 8 ? 0 : 1;
    }

    sealed class Snap : Behaviour
    {
        string? path;
        public int Saved;

        public void Take(string to) => path = to;

        protected override void LateUpdate()
        {
            if (path is null) return;
            if (ScreenCapture.Capture(1) is { } img)
            {
                img.SavePng(path);
                Saved++;
                Console.WriteLine($"Saved {path}");
            }
            path = null;
        }
    }
}
