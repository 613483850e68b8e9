using System.Globalization;
using System.Numerics;
using Engine;
using Vimbly;

namespace Quillor.Tavrik;

/// <summary>
/// The end screen's tally. After a win: the level's coins count up into the total, then the time, the best time and
/// up to three stars, each star with a sting; the bests go into the records. After a loss: what ended the level.
/// Runs on unscaled time, so a slowed finish does not slow the count; with reduced motion everything shows at once.
/// </summary>
public sealed class LevelTally : Behaviour
{
    /// <summary>Longest count of the coins, and the time per coin of a short one.</summary>
    const float MaxCountTime = 1.2f, CountTimePerCoin = 0.06f;
    /// <summary>Pause after the count, then the gap between stars, and how long a star's pop takes.</summary>
    const float StarDelay = 0.25f, StarGap = 0.35f, PopTime = 0.25f, PopScale = 1.7f;

    public GameObject? wonGroup;
    public Text? levelCoins;
    public Text? total;
    public Text? time;
    public Text? best;
    public GameObject? newBest;
    public Image[] stars = [];
    public Color starOn = new(1f, 0.82f, 0.2f, 1f);
    public Color starOff = new(1f, 1f, 1f, 0.22f);
    /// <summary>Coins that fly from the level's count into the total while it counts, one after another.</summary>
    public UIRect[] flyers = [];
    public Vector2 flyFrom, flyTo;
    /// <summary>How long one coin's flight takes and how high its arc rises, in canvas units.</summary>
    public float flyTime = 0.35f, flyArc = 90f;
    /// <summary>On the lose screen: what ended the level.</summary>
    public StringRead? lossReason;
    public SoundContainer? soundContainer;

    [NonSerialized] int startCoins, gained, earned, starsPlayed, shownCount = -1;
    [NonSerialized] float seconds, bestSeconds, t;
    [NonSerialized] bool counting, wasShown, beatBest, fresh;
    [NonSerialized] bool[] starEarned = [];
    [NonSerialized] readonly GameController.OnGameStateChanged stateChanged;

    /// <summary>The last win's stars (tests).</summary>
    public int Earned => earned;
    /// <summary>The last win's coins gathered in the level.</summary>
    public int Gained => gained;

    public LevelTally() => stateChanged = StateChanged;

    protected override void OnEnable() => GameController.onGameStateChanged += stateChanged;
    protected override void OnDisable() => GameController.onGameStateChanged -= stateChanged;

    protected override void Start() => startCoins = GameController.Coins;

    void StateChanged(GameStates state)
    {
        switch (state)
        {
            case GameStates.Game:
                startCoins = GameController.Coins;
                break;
            case GameStates.Won:
                Won();
                break;
            case GameStates.Lost:
                if (lossReason) lossReason!.Change(PlayerControls.Instance?.DeathCause ?? DeathCause.Unknown);
                break;
        }
    }

    void Won()
    {
        seconds = LevelController.LevelTime;
        gained = Math.Max(0, GameController.Coins - startCoins);
        var goals = LevelController.Goals;
        earned = goals?.Stars(seconds, gained) ?? 1;
        starEarned = [true, goals?.CoinStar(gained) ?? false, goals?.TimeStar(seconds) ?? false];
        float before = goals is null ? 0f : Records.Of(goals.level)?.BestTime ?? 0f;
        if (goals is not null) Records.Won(goals.level, seconds, gained, earned);
        beatBest = before > 0f && seconds < before;
        bestSeconds = before > 0f ? MathF.Min(before, seconds) : seconds;
        counting = false;
        fresh = true;
    }

    protected override void Update()
    {
        bool shown = wonGroup && wonGroup!.ActiveInHierarchy;
        // Shown again (after the shop), the tally stays as it ended.
        if (shown && !wasShown && fresh) Begin();
        wasShown = shown;
        if (!shown || !counting) return;
        t += Time.UnscaledDeltaTime;
        Show();
    }

    void Begin()
    {
        fresh = false;
        counting = true;
        starsPlayed = 0;
        shownCount = -1;
        t = Motion.Reduced ? float.MaxValue / 2f : 0f;
        if (levelCoins) levelCoins!.Value = "+" + gained.ToString(CultureInfo.InvariantCulture);
        if (time) time!.Value = Clock(seconds);
        if (best) best!.Value = Clock(bestSeconds);
        if (newBest) newBest!.SetActive(false);
        foreach (var f in flyers) f.GameObject.SetActive(false);
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].Color = starOff;
            stars[i].Transform.LocalScale = Vector3.One;
        }
        Show();
    }

    float CountTime => MathF.Min(MaxCountTime, gained * CountTimePerCoin);

    void Show()
    {
        float count = CountTime;
        int counted = count <= 0f ? gained : (int)MathF.Round(gained * MathUtil.Clamp01(t / count));
        if (counted != shownCount)
        {
            shownCount = counted;
            if (total) total!.Value = (GameController.Coins - gained + counted).ToString(CultureInfo.InvariantCulture);
        }
        Fly(count);
        if (t < count) return;
        if (newBest && beatBest && !newBest!.ActiveSelf) newBest.SetActive(true);
        for (int i = 0; i < stars.Length && i < starEarned.Length; i++)
        {
            if (!starEarned[i]) continue;
            float at = count + StarDelay + StarGap * i;
            if (t < at) break;
            if (starsPlayed <= i)
            {
                starsPlayed = i + 1;
                stars[i].Color = starOn;
                if (!Motion.Reduced && soundContainer) soundContainer!.PlaySound(ContentNames.Sounds.Star, 1f + 0.12f * i);
            }
            float k = MathUtil.Clamp01((t - at) / PopTime);
            stars[i].Transform.LocalScale = Vector3.One * (Motion.Reduced ? 1f : 1f + (PopScale - 1f) * (1f - k) * (1f - k));
        }
    }

    // Each coin of the pool leaves in turn over the count and lands on the total's icon; none with reduced motion.
    void Fly(float count)
    {
        int n = flyers.Length;
        if (n == 0) return;
        int flights = Math.Min(gained, n * 3);
        float gap = flights <= 1 ? 0f : MathF.Max(0f, count - flyTime) / (flights - 1);
        for (int i = 0; i < n; i++) flyers[i].GameObject.SetActive(false);
        if (Motion.Reduced) return;
        for (int c = 0; c < flights; c++)
        {
            float k = (t - c * gap) / flyTime;
            if (k < 0f || k >= 1f) continue;
            var f = flyers[c % n];
            f.GameObject.SetActive(true);
            float e = k * k * (3f - 2f * k);
            f.AnchoredPosition = Vector2.Lerp(flyFrom, flyTo, e) + new Vector2(0f, -flyArc * MathF.Sin(MathF.PI * k));
            f.Transform.LocalScale = Vector3.One * (1f - 0.35f * k);
        }
    }

    /// <summary>m:ss.s, the same in every language.</summary>
    internal static string Clock(float s)
    {
        if (!float.IsFinite(s) || s < 0f) s = 0f;
        int tenths = (int)MathF.Round(s * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths % 600 / 10:00}.{tenths % 10}");
    }
}
