using System.Numerics;
using Engine;
using Vimbly;

namespace Quillor.Tavrik;

/// <summary>
/// Puts the current level into the scene: at start-up and on every return to Pre it replaces the player and
/// the level, measures the distance to the finish and announces the new level. Counts play time in Game.
/// </summary>
public class LevelController : Behaviour
{
    const string FinishTag = ContentNames.Tags.Finish;

    Transform? levelInstance;

#pragma warning disable IDE1006 // the kit's published lower-case name
    public static LevelController? instance { get; private set; }
#pragma warning restore IDE1006

    /// <summary>Seconds played in the current level; runs only in Game.</summary>
    public static float LevelTime { get; protected set; }

    /// <summary>World z of the current level's finish; 0 when the level has none.</summary>
    public static float LevelDistance { get; private set; }

    /// <summary>The current level's goals and authored name; null without a level (a refused one has none).</summary>
    public static LevelGoals? Goals { get; private set; }

    /// <summary>Called once at the end of every level load, with the controller that loaded it.</summary>
    public static event OnLevelChanged? onLevelChanged;

    protected override void Awake() => instance = this;

    protected override void Start() => LoadLevel();

    protected override void OnEnable() => GameController.onGameStateChanged += GameStateChanged;

    protected override void OnDisable() => GameController.onGameStateChanged -= GameStateChanged;

    protected override void Update()
    {
        if (GameController.GameState == GameStates.Game) LevelTime += Time.DeltaTime;
    }

    void GameStateChanged(GameStates gameState)
    {
        if (gameState == GameStates.Pre) LoadLevel();
    }

    void LoadLevel()
    {
        if (PlayerControls.Instance) DestroyImmediate(PlayerControls.Instance.Transform.Root.GameObject);
        PlayerControls.CreatePlayer();

        if (levelInstance) DestroyImmediate(levelInstance.GameObject);
        levelInstance = null;
        var template = PlayableLevel();
        int index = GameController.LevelIndex;
        if (template is null) Log.Error($"Level {index} has no template at '{DataBase.LevelsPath}'; the scene stays without a level.");
        else levelInstance = Instantiate(template, Vector3.Zero, Quaternion.Identity);

        LevelTime = 0f;
        Goals = levelInstance?.GameObject.GetComponent<LevelGoals>();
        LevelDistance = FindFinish(levelInstance)?.Position.Z ?? 0f;

        var list = onLevelChanged;
        if (list is null) return;
        foreach (var d in list.GetInvocationList())
        {
            try { ((OnLevelChanged)d)(this); }
            catch (Exception e) { Runtime.ReportException(e, "LevelController.onLevelChanged"); }
        }
    }

    // A refused level keeps its slot; reaching it says why and moves on, as far as one round of the levels.
    static Transform? PlayableLevel()
    {
        for (int tries = 0; ; tries++)
        {
            int index = GameController.LevelIndex;
            var template = DataBase.GetLevel(index);
            if (template?.GameObject.GetComponent<RefusedLevel>() is not { } refused) return template;
            if (tries > DataBase.Levels.Count && LastResort(index) is var last)
            {
                if (last is null) Log.Error("No level can be played: every level file was refused.");
                return last;
            }
            Log.Error($"Level {(long)index + 1} ('{template.Name}') cannot be played: {refused.reason}; moving on to the next level.");
            GameController.SkipLevel();
        }
    }

    // After a round of refused levels: past the authored ones, where the pool holds every level but the first, a
    // pool of refused levels plays the first one again (as a game of one level does); else the first playable one;
    // none when every level was refused.
    static Transform? LastResort(int index)
    {
        var all = DataBase.Levels;
        static bool Playable(Transform t) => t.GameObject.GetComponent<RefusedLevel>() is null;
        if (!all.Any(Playable)) return null;
        if (index >= all.Count && !all.Skip(1).Any(Playable))
        {
            Log.Error($"Every level after the first was refused; past the last one, '{all[0].Name}' is played again.");
            return all[0];
        }
        return all.First(Playable);
    }

    // The finish of the level just placed; the old level is gone by now.
    static Transform? FindFinish(Transform? level)
    {
        if (level is null) return null;
        var finish = FindTagged(level) ?? GameObject.FindWithTag(FinishTag)?.Transform;
        if (finish is null) Log.Error($"Level '{level.Name}' has no object tagged \"{FinishTag}\"; its distance is taken as 0.");
        return finish;
    }

    static Transform? FindTagged(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.GameObject.CompareTag(FinishTag)) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindTagged(t.GetChild(i)) is { } found) return found;
        return null;
    }

    [StaticReset]
    internal static void ResetState()
    {
        instance = null;
        LevelTime = 0f;
        LevelDistance = 0f;
        Goals = null;
        onLevelChanged = null;
    }
}
