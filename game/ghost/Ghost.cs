using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// The ghost of the best run: records the figure's pose through each attempt and, on a level already won, shows the
/// best attempt's figure beside the player as a see-through copy of its meshes, posed from the recording. Reads the
/// bodies and moves only its own meshes; nothing is simulated twice. Off in the settings hides it.
/// </summary>
public sealed class Ghost : Behaviour
{
    /// <summary>The figure's bodies, recorded in this order.</summary>
    public Rigidbody[] bodies = [];
    /// <summary>The ghost's parts, one per body: meshes only.</summary>
    public Transform[] parts = [];
    public GameObject? figure;
    /// <summary>How far behind the play plane the ghost stands, so it never hides the player.</summary>
    public float depth = 0.8f;

    [NonSerialized] GhostRun? recording, playing;
    // The buffer of the last attempt that was not kept, recorded into again by the next one.
    [NonSerialized] GhostRun? spare;
    [NonSerialized] float[] across = [];
    [NonSerialized] Vector3[] positions = [];
    [NonSerialized] Quaternion[] rotations = [];
    [NonSerialized] int recorded;
    [NonSerialized] string level = "";
    [NonSerialized] readonly GameController.OnGameStateChanged stateChanged;

    public Ghost() => stateChanged = StateChanged;

    /// <summary>Whether the ghost shows now (tests).</summary>
    public bool Showing => figure && figure!.ActiveSelf;

    protected override void OnEnable() => GameController.onGameStateChanged += stateChanged;
    protected override void OnDisable() => GameController.onGameStateChanged -= stateChanged;

    protected override void Start()
    {
        positions = new Vector3[bodies.Length];
        rotations = new Quaternion[bodies.Length];
        if (GameController.GameState == GameStates.Game) Begin();
        else Show(false);
    }

    void StateChanged(GameStates state)
    {
        switch (state)
        {
            case GameStates.Game: Begin(); break;
            case GameStates.Won:
                if (recording is not null && level.Length > 0)
                {
                    recording.Seconds = LevelController.LevelTime;
                    if (!Ghosts.Offer(level, recording)) spare = recording;
                }
                recording = null;
                break;
            case GameStates.Lost:
                spare = recording ?? spare;
                recording = null;
                break;
        }
    }

    void Begin()
    {
        level = LevelController.Goals?.level ?? "";
        // An attempt broken off before its end was offered nowhere: its buffer serves the new one.
        spare ??= recording;
        if (across.Length != bodies.Length) across = new float[bodies.Length];
        for (int i = 0; i < bodies.Length; i++) across[i] = bodies[i].Position.X;
        if (spare is not null && spare.Bodies == bodies.Length) { recording = spare; recording.Restart(across); }
        else recording = new GhostRun(bodies.Length, across, GhostRun.RoomSeconds);
        spare = null;
        recorded = 0;
        playing = level.Length > 0 ? Ghosts.Of(level, bodies.Length) : null;
        Show(playing is not null && Records.Ghost);
    }

    protected override void LateUpdate()
    {
        if (GameController.GameState != GameStates.Game)
        {
            if (GameController.GameState != GameStates.Won) Show(false);
            return;
        }
        float t = LevelController.LevelTime;
        if (recording is not null)
        {
            // One pose per sample time of level time, however frames fall.
            while (recorded * GhostRun.SampleTime <= t && !recording.Full)
            {
                for (int i = 0; i < bodies.Length; i++)
                {
                    positions[i] = bodies[i].Position;
                    rotations[i] = bodies[i].Rotation;
                }
                recording.Add(positions, rotations);
                recorded++;
            }
        }
        bool show = playing is not null && Records.Ghost;
        Show(show);
        if (!show) return;
        var back = new Vector3(-depth, 0f, 0f);
        for (int i = 0; i < parts.Length && i < playing!.Bodies; i++)
        {
            var (p, r) = playing.At(i, t);
            parts[i].SetPositionAndRotation(p + back, r);
        }
    }

    void Show(bool on)
    {
        if (!figure || figure!.ActiveSelf == on) return;
        if (on) Tint();
        figure.SetActive(on);
    }

    /// <summary>The ghost's colours: it takes the one least like the figure's own, so a mint figure gets a pink ghost.</summary>
    static readonly Color[] Tints = [new(0.2f, 0.75f, 1f, 0.5f), new(1f, 0.45f, 0.75f, 0.5f)];

    void Tint()
    {
        if (figure!.GetComponentInChildren<MeshRenderer>(true) is not { } part) return;
        var own = Cosmetics.Equipped(CosmeticKinds.Figure) is { } look && !Cosmetics.IsFree(look) ? look.Color : (Color?)null;
        var tint = Tints[0];
        if (own is { } c)
        {
            float best = -1f;
            foreach (var t in Tints)
            {
                float d = (t.R - c.R) * (t.R - c.R) + (t.G - c.G) * (t.G - c.G) + (t.B - c.B) * (t.B - c.B);
                if (d > best) { best = d; tint = t; }
            }
        }
        // Every part shares the one material.
        part.SharedMaterial.Color = tint;
    }
}
