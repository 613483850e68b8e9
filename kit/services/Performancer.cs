using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// Keeps the game smooth on weak devices: caps the frame rate, drops shadows on the lowest graphics tier and
/// scales the render resolution so that CPU plus GPU time fits a 16.6 ms frame, with a hold-off after each change.
/// One instance lives across scene loads.
/// </summary>
public partial class Performancer : Behaviour
{
    const double FrameBudget = 16.6;
    const uint kNumFrameTimings = 2;
    // Lowering the resolution is urgent; raising it again can wait for the load to settle.
    const float DownscaleHoldOff = 0.25f, UpscaleHoldOff = 0.75f;

    public int targetFrameRate = 60;
    public float androidMinScale = 0.6f;
    public float iosMinScale = 0.85f;

    [NonSerialized] readonly FrameTiming[] frameTimings = new FrameTiming[3];
    float widthScale = 1f;
    float heightScale = 1f;
    uint frameCount;
    double gpuFrameTime;
    double cpuFrameTime;
    float delay;

    /// <summary>The platform the governor drives; tests put a fake here before creating one.</summary>
    internal static IPlatform Platform { get; set; } = EnginePlatform.Instance;

    public static Performancer? Instance { get; private set; }

    /// <summary>CPU plus GPU time of the last captured frame, in milliseconds.</summary>
    public static double FrameTime { get; private set; } = FrameBudget;

    /// <summary>Frame rate derived from <see cref="FrameTime"/>; 0 while no frame time is known.</summary>
    public static double FPS => FrameTime > 0 ? 1000.0 / FrameTime : 0;

    /// <summary>
    /// The settings' choice: Auto governs as described; Low holds the lowest scale and drops shadows; High holds full
    /// resolution with shadows.
    /// </summary>
    public static QualityLevels Quality
    {
        get => quality;
        set
        {
            quality = value;
            // Shadows follow the choice; Auto keeps them as the graphics tier has them.
            QualitySettings.ShadowQuality = value == QualityLevels.Low || value == QualityLevels.Auto && Platform.GraphicsTier == 1
                ? ShadowQuality.Disable : ShadowQuality.All;
        }
    }
    static QualityLevels quality;

    /// <summary>Current render scale, the same on both axes.</summary>
    public float RenderScale => widthScale;

    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            DestroyImmediate(GameObject);
            return;
        }
        Instance = this;
        Transform.SetParent(null);
        DontDestroyOnLoad(GameObject);

        Application.TargetFrameRate = targetFrameRate;
        if (Platform.GraphicsTier == 1) Platform.DisableShadows();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        float w = widthScale, h = heightScale;
        FrameTime = cpuFrameTime + gpuFrameTime;

        if (quality != QualityLevels.Auto)
        {
            float s = quality == QualityLevels.Low ? androidMinScale : 1f;
            widthScale = heightScale = s;
            if (s != w || s != h) Platform.ResizeBuffers(s, s);
            delay = 0f;
        }
        else if (delay <= 0f)
        {
            // A frame time of 0 gives +infinity, which clamps to full resolution.
            float s = Clamp((float)(FrameBudget / FrameTime), androidMinScale, 1f);
            widthScale = heightScale = s;
            if (s != w || s != h)
            {
                Platform.ResizeBuffers(s, s);
                delay = s < w ? DownscaleHoldOff : UpscaleHoldOff;
            }
        }
        else
        {
            delay -= Time.DeltaTime;
        }

        CaptureTimings();
    }

    // Min first, then max: an editor floor above 1 pins the scale instead of throwing every frame.
    static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    void CaptureTimings()
    {
        frameCount++;
        if (frameCount <= kNumFrameTimings) return;

        Platform.CaptureFrameTimings();
        if (Platform.GetLatestTimings((int)kNumFrameTimings, frameTimings) < kNumFrameTimings)
        {
            Log.Info(string.Format("Skipping frame {0}, didn't get enough frame timings.", frameCount));
            return;
        }
        gpuFrameTime = frameTimings[0].GpuFrameTime;
        cpuFrameTime = frameTimings[0].CpuFrameTime;
    }

    /// <summary>Back to the state at load; for tests.</summary>
    [StaticReset]
    internal static void ResetState()
    {
        Instance = null;
        FrameTime = FrameBudget;
        Platform = EnginePlatform.Instance;
        quality = QualityLevels.Auto;
    }
}
