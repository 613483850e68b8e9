using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>The canvas with the start, play and end screens, wired to the screens controller.</summary>
internal static class GameScreens
{
    /// <summary>Behind the hints: dark enough that white or gold text on it reads at 4.5:1 over the palest sky.</summary>
    static readonly Color HintPlate = new(0.05f, 0.08f, 0.15f, 0.72f);
    static readonly Color Ink = Color.FromHex(0x1B263B);
    static readonly Color Go = Color.FromHex(0x06D6A0);
    static readonly Color Again = Color.FromHex(0xEF476F);

    internal static GameUI Build()
    {
        var canvasGo = new GameObject("Canvas") { Layer = 5 };
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        var root = canvasGo.Transform;

        var uiGo = new GameObject("GameUI", root) { Layer = 5 };
        var sounds = uiGo.AddComponent<SoundContainer>();
        sounds.source = uiGo.GetComponent<AudioSource>();
        sounds.source!.PlayOnAwake = false;
        sounds.source.OutputMixerGroup = GameMixer.Group(music: false);
        sounds.sounds.Add(new SoundContainer.Sound { id = ContentNames.Sounds.Click, priority = 0, volume = 0.6f, clips = [SoundLibrary.Get(ContentNames.Sounds.Click)!] });
        sounds.sounds.Add(new SoundContainer.Sound { id = ContentNames.Sounds.Won, priority = 10, volume = 0.8f, clips = [SoundLibrary.Get(ContentNames.Sounds.Won)!] });
        sounds.sounds.Add(new SoundContainer.Sound { id = ContentNames.Sounds.Lost, priority = 10, volume = 0.8f, clips = [SoundLibrary.Get(ContentNames.Sounds.Lost)!] });
        sounds.sounds.Add(new SoundContainer.Sound { id = ContentNames.Sounds.Star, priority = 10, volume = 0.8f, clips = [SoundLibrary.Get(ContentNames.Sounds.Star)!] });
        var ui = uiGo.AddComponent<GameUI>();
        ui.soundContainer = sounds;

        // Start screen: seen only when the game waits in Pre.
        var pre = Ui.Fill(root, "PreScreen");
        Ui.Label(Ui.Node(pre.Transform, "Title", new(0.5f, 0.3f), Vector2.Zero, new(1000, 200)), "VIMBLY", 150, Color.White, outline: 6f);
        var preCoins = Ui.Label(Ui.Node(pre.Transform, "Coins", new(0.5f, 0.4f), Vector2.Zero, new(600, 100)), "0", 70, Palette.Coin, outline: 4f);
        Ui.Button(pre.Transform, "Play", new(0.5f, 0.6f), Vector2.Zero, new(520, 170), Go, "Play", "play", ui, u => u.Play());

        // Play screen: level, coins, progress and the idle hint.
        // Play's parts sit in one holder, which the menus and the shop take away while they are up.
        var hud = Ui.Fill(root, "Hud");
        var game = Ui.Fill(hud.Transform, "GameScreen");
        // Between the vibration switch and the coin counter, with equal margins so it stays centred: on a narrow
        // screen it shrinks rather than run under the coin icon.
        var levelNode = Ui.Node(game.Transform, "Level", new(0.5f, 0f), new(0, 110), new(800, 110));
        var levelRect = levelNode.GetComponent<UIRect>()!;
        levelRect.SetAnchors(new(0f, 0f), new(1f, 0f));
        levelRect.SizeDelta = new(-2 * 360, 110);
        var level = Ui.Label(levelNode, "LEVEL 1", 76, Color.White, "level", outline: 5f);
        var levelRead = levelNode.GetComponent<StringRead>()!;
        levelRead.caseType = StringRead.CaseTypes.Upper;
        levelRead.postfix = " 1";
        // A landscape window shows the first ceilings close under its top edge: there the whole HUD keeps to a band
        // of 100 units along the top, above them.
        Landscape(levelNode, new(0.5f, 0f), new(0.5f, 0f), new(0, 2), new(600, 72));
        var barBack = Ui.Node(game.Transform, "Progress", new(0.5f, 0f), new(0, 200), new(720, 34));
        Landscape(barBack, new(0.5f, 0f), new(0.5f, 0f), new(0, 78), new(600, 16));
        Ui.Panel(barBack, new Color(0, 0, 0, 0.3f));
        var barFill = Ui.Panel(Ui.Fill(barBack.Transform, "Fill"), Go);
        barFill.FillMethod = FillMethod.Horizontal;
        barFill.FillAmount = 0f;
        // The count starts just right of the icon and grows rightwards, so it stays beside it at any count.
        var coinBox = Ui.Node(game.Transform, "CoinBox", new(1f, 0f), new(-40, 60), new(300, 100), new Vector2(1f, 0f));
        Landscape(coinBox, new(1f, 0f), new(1f, 0f), new(-24, 6), new(300, 88));
        var icon = Ui.Panel(Ui.Node(coinBox.Transform, "Icon", new(0f, 0.5f), new(45, 0), new(70, 70)), Color.White);
        icon.Sprite = Ui.CoinSprite();
        var coins = Ui.Label(Ui.Node(coinBox.Transform, "Count", new(0f, 0.5f), new(95, 0), new(205, 100), new Vector2(0f, 0.5f)), "0", 70, Color.White, outline: 4f);
        coins.Alignment = TextAnchor.MiddleLeft;
        Ui.OneLine(coins);
        var pulse = coins.GameObject.AddComponent<Tween>();
        pulse.animations.Add(new Tween.Animation
        {
            name = "pulse", animatePos = false, animateRot = false, animateColor = false, animateScale = true,
            targetScale = 1.35f, maxTime = 0.25f, curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)),
        });
        // Tall enough for two lines, which the longer translations take.
        var hint = Hint(game.Transform, "Hint", new(0, -280), new(1000, 200), "Tap and hold to swing", 64, Color.White, "hint_swing", 5f);
        // Coaching on the first levels: the same press hint in the air, and when to let go.
        var coach = uiGo.AddComponent<Coach>();
        coach.swingHint = Hint(game.Transform, "SwingHint", new(0, -280), new(1000, 200), "Tap and hold to swing", 64, Color.White, "hint_swing", 5f);
        coach.releaseHint = Hint(game.Transform, "ReleaseHint", new(0, -440), new(1000, 160), "Release to fly", 84, Palette.Coin, "hint_release", 6f);

        // End screen: a veil with the won or lost group.
        var end = Ui.Fill(root, "EndScreen");
        // Dark enough that white text on it reads at 4.5:1 or better over the palest sky.
        Ui.Panel(end, new Color(0.05f, 0.08f, 0.15f, 0.7f), raycast: true);
        var won = Ui.Fill(end.Transform, "Won");
        Ui.Label(Ui.Node(won.Transform, "Title", new(0.5f, 0.13f), Vector2.Zero, new(1000, 200)), "Level complete!", 100, Go, "level_complete", outline: 6f);
        // In a tall window the posed figure stands between the stars and the tally; the camera frames it there.
        var stage = uiGo.AddComponent<FigureStage>();
        stage.gap = Ui.Node(won.Transform, "FigureStage", new(0.5f, 0.405f), Vector2.Zero, new(600, 360)).GetComponent<UIRect>();
        Ui.Button(won.Transform, "Next", new(0.5f, 0.806f), new(-230, 0), new(560, 180), Go, "Next", "next", ui, u => u.Next());
        var lost = Ui.Fill(end.Transform, "Lost");
        Ui.Label(Ui.Node(lost.Transform, "Title", new(0.5f, 0.35f), Vector2.Zero, new(1000, 200)), "Level failed!", 100, Again, "level_failed", outline: 6f);
        coach.reachTip = Ui.Node(lost.Transform, "ReachTip", new(0.5f, 0.5f), Vector2.Zero, new(1000, 150));
        Ui.Label(coach.reachTip, "Press only when a white ring shows", 50, Color.White, "tip_reach", outline: 4f);
        EndTally.Build(uiGo, won, lost, sounds);
        uiGo.AddComponent<WinPayoff>();
        Ui.Button(lost.Transform, "Restart", new(0.5f, 0.6f), Vector2.Zero, new(560, 180), Again, "Try again", "try_again", ui, u => u.Restart());
        // After the end screen's own buttons: a controller's Start takes the first button of a group.
        ShopLayout.Build(root, uiGo, won, lost);
        // Titles, tallies, hints and buttons keep apart at any shape: where their places would meet they stack.
        // Clear of the notices' band at the bottom, so a notice ("Replay finished") never lies over a button.
        won.AddComponent<StackLayout>().bottomMargin = MenuScreens.NoticeBand;
        lost.AddComponent<StackLayout>().bottomMargin = MenuScreens.NoticeBand;

        // Vibration switch, top left: on means vibration is off.
        var vib = Ui.Node(root, "Vibration", new(0f, 0f), new(40, 60), new(120, 120), new Vector2(0f, 0f));
        Landscape(vib, new(0f, 0f), new(0f, 0f), new(20, 8), new(88, 88));
        var vibPlate = Ui.Panel(vib, new Color(1, 1, 1, 0.85f), raycast: true);
        var toggle = vib.AddComponent<Toggle>();
        toggle.TargetGraphic = vibPlate;
        // A phone with buzz marks; a red bar crosses it while vibration is off.
        Ui.Panel(Ui.Node(vib.Transform, "Phone", new(0.5f, 0.5f), Vector2.Zero, new(46, 74)), Ink);
        Ui.Panel(Ui.Node(vib.Transform, "Screen", new(0.5f, 0.5f), new(0, -4), new(34, 52)), new Color(1, 1, 1, 0.9f));
        var buzz = Ui.Node(vib.Transform, "Buzz", new(0.5f, 0.5f), Vector2.Zero, new(84, 60));
        Ui.Panel(Ui.Node(buzz.Transform, "Left", new(0f, 0.5f), new(6, 0), new(8, 40)), Ink);
        Ui.Panel(Ui.Node(buzz.Transform, "Right", new(1f, 0.5f), new(-6, 0), new(8, 40)), Ink);
        toggle.Graphic = Ui.Panel(Ui.Node(vib.Transform, "Off", new(0.5f, 0.5f), Vector2.Zero, new(110, 16)), Again);
        toggle.OnValueChanged.AddListener(ui, (u, _) => u.VibrationChange());

        // Watch mode's label, under the progress bar, over play and the end screen.
        var watch = Ui.Fill(root, "WatchMode").AddComponent<WatchLabel>();
        watch.plate = Ui.Node(watch.Transform, "Plate", new(0.5f, 0f), new(0, 290), new(560, 80));
        Ui.Panel(watch.plate, new Color(0.05f, 0.08f, 0.15f, 0.6f));
        var watchText = Ui.Label(Ui.Node(watch.plate.Transform, "Text", new(0.5f, 0.5f), Vector2.Zero, new(520, 70)), "Bot playing", 44, Color.White, "watch_mode");
        watchText.Wrap = false;
        watchText.MaxLines = 1;
        watchText.MinFontSize = 24f;
        // Landscape: under the switches at the left, out of the top band the ceilings leave free (only the bot plays then).
        Landscape(watch.plate, new(0f, 0f), new(0f, 0f), new(20, 108), new(420, 64));
        watch.plate.SetActive(false);

        // Pause, beside the vibration switch, for the mouse and touch: the same menu as Esc.
        var pause = Ui.Node(root, "PauseButton", new(0f, 0f), new(180, 60), new(120, 120), new Vector2(0f, 0f));
        Landscape(pause, new(0f, 0f), new(0f, 0f), new(124, 8), new(88, 88));
        var pausePlate = Ui.Panel(pause, new Color(1, 1, 1, 0.85f), raycast: true);
        var pauseButton = pause.AddComponent<Button>();
        pauseButton.TargetGraphic = pausePlate;
        pauseButton.OnClick.AddListener(() => Menus.Instance?.Open(MenuScreens.Pause));
        Ui.Panel(Ui.Node(pause.Transform, "Left", new(0.5f, 0.5f), new(-15, 0), new(18, 60)), Ink);
        Ui.Panel(Ui.Node(pause.Transform, "Right", new(0.5f, 0.5f), new(15, 0), new(18, 60)), Ink);

        // The menus over play, under the notices.
        MenuScreens.Build(root);
        uiGo.AddComponent<HudCover>().parts = [hud, vib, pause];

        // Notices over everything else, at the bottom edge, clear of the end screen's title and button in any window shape.
        var notices = Ui.Fill(root, "Notices");
        var notice = notices.AddComponent<Notice>();
        var plate = Ui.Node(notices.Transform, "Plate", new(0.5f, 1f), new(0, -95), new(960, 150));
        Ui.Panel(plate, new Color(0.05f, 0.08f, 0.15f, 0.8f));
        notice.panel = plate;
        notice.text = Ui.Label(Ui.Node(plate.Transform, "Text", new(0.5f, 0.5f), Vector2.Zero, new(900, 140)), "", 54, Color.White);
        notices.AddComponent<ScreenshotNotice>();

        // Restart leaves the end screen up by design; the content takes it down when the next level begins.
        var anchor = canvasGo.AddComponent<GameStateAnchor>();
        anchor.onPreEvent = new EventList();
        anchor.onPreEvent.AddListener(end, e => e.SetActive(false));

        end.SetActive(false);
        won.SetActive(false);
        lost.SetActive(false);
        ui.preScreen = pre;
        ui.vibrationToggle = toggle;
        ui.levelTexts = [level];
        ui.preCoins = preCoins;
        ui.gameScreen = game;
        ui.hint = hint;
        ui.levelProgressFill = barFill;
        ui.coinsTween = pulse;
        ui.coins = coins;
        ui.endScreen = end;
        ui.wonGroup = won;
        ui.loseGroup = lost;
        return ui;
    }

    /// <summary>A hint on its own dark plate, sized to the text: readable over any background.</summary>
    static GameObject Hint(Transform parent, string name, Vector2 pos, Vector2 size, string text, float fontSize, Color color, string id, float outline)
    {
        var node = Ui.Node(parent, name, new(0.5f, 1f), pos, size);
        var back = Ui.Node(node.Transform, "Plate", new(0.5f, 0.5f), Vector2.Zero, size);
        Ui.Panel(back, HintPlate);
        var label = Ui.Label(Ui.Fill(node.Transform, "Text"), text, fontSize, color, id, outline: outline);
        back.AddComponent<TextBacking>().text = label;
        return node;
    }

    /// <summary>The node's place in a landscape window (anchored at one point, given pivot, position and size).</summary>
    static void Landscape(GameObject node, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var p = node.AddComponent<LandscapePlace>();
        p.landscapeAnchorMin = p.landscapeAnchorMax = anchor;
        p.landscapePivot = pivot;
        p.landscapePosition = position;
        p.landscapeSize = size;
    }
}
