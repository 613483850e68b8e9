using System.Numerics;
using Engine;
using Quillor;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>The build list: a short boot scene that moves on, then the game scene.</summary>
public static class Scenes
{
    public const int Boot = 0, Game = 1;

    /// <summary>Where F12 screenshots go; null means "screenshots" in the data folder as it is when the scene is built.</summary>
    public static string? ScreenshotFolder { get; set; }

    /// <summary>Whether <see cref="ScreenshotFolder"/> may be written; null: it is the data folder's, so the data folder's lock decides.</summary>
    public static Func<bool>? ScreenshotsMayWrite { get; set; }

    /// <summary>Spare background sectors: as many as a 21:9 view needs beyond the strip.</summary>
    const int WideSectors = 10;

    public static SceneDefinition[] All => [new("Boot", BuildBoot), new("Game", BuildGame)];

    static void BuildBoot()
    {
        var cam = new GameObject("Main Camera") { Tag = ContentNames.Tags.MainCamera };
        var sc = cam.AddComponent<SceneCamera>();
        sc.UseSkyGradient = true;
        sc.SkyTopColor = Palette.SkyTop;
        sc.SkyBottomColor = Palette.SkyBottom;
        var services = new GameObject("Services");
        services.AddComponent<AdManager>();
        services.AddComponent<Performancer>();
        var music = new GameObject("Music");
        var mm = music.AddComponent<MusicManager>();
        mm.source = music.GetComponent<AudioSource>();
        mm.source!.PlayOnAwake = false;
        mm.source.Volume = 0.35f;
        mm.source.OutputMixerGroup = GameMixer.Group(music: true);
        mm.music = SoundLibrary.Music();
        var switcher = new GameObject("SceneSwitcher").AddComponent<SceneSwitcher>();
        switcher.delay = 0.1f;
    }

    static void BuildGame()
    {
        var camGo = new GameObject("Main Camera") { Tag = ContentNames.Tags.MainCamera };
        camGo.Transform.Position = new Vector3(30f, 17f, 3f);
        camGo.Transform.EulerAngles = new Vector3(4f, -90f, 0f);
        var sc = camGo.AddComponent<SceneCamera>();
        sc.FieldOfView = 55f;
        sc.NearClip = 0.5f;
        sc.FarClip = 300f;
        sc.UseSkyGradient = true;
        sc.SkyTopColor = Palette.SkyTop;
        sc.SkyBottomColor = Palette.SkyBottom;
        var follow = camGo.AddComponent<Camera>();
        follow.offset = new Vector3(30f, 1.5f, 3f);
        camGo.AddComponent<ScreenShakeCamera>();
        Scenery.Clouds(camGo.Transform);
        var shot = camGo.AddComponent<Pixolet>();
        shot.path = ScreenshotFolder ?? Path.Combine(Application.PersistentDataPath, "screenshots");
        shot.mayWrite = ScreenshotsMayWrite;

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -120f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = Palette.SunIntensity;
        light.Color = Palette.Sun;
        RenderSettings.AmbientLight = Palette.Ambient;

        var bgGo = new GameObject("Background");
        var bg = bgGo.AddComponent<Background>();
        var sectors = new Transform[5];
        for (int i = 0; i < 5; i++) sectors[i] = Scenery.Sector(bgGo.Transform, i).Transform;
        bg.sectors = sectors;
        // Enough spares for a 21:9 view: the strip grows with the view's width.
        var wide = new Transform[WideSectors];
        for (int i = 0; i < wide.Length; i++) wide[i] = Scenery.Sector(bgGo.Transform, 5 + i).Transform;
        bg.wideSectors = wide;
        bg.fieldOfView = sc.FieldOfView;

        // A window started straight in this scene (a replay) still gets the governor; after the boot scene this
        // copy removes itself. Headless runs have no frame timings to govern by.
        if (!Application.IsHeadless) new GameObject("Governor").AddComponent<Performancer>();
        new GameObject("LevelController").AddComponent<LevelController>();
        GameScreens.Build();
        new GameObject("Language").AddComponent<LanguageCycler>();
        new GameObject("Window").AddComponent<WindowKeeper>();
    }
}
