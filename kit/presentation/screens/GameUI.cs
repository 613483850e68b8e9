using System.Globalization;
using Engine;
using Vimbly;

namespace Quillor.Tavrik;

/// <summary>
/// The screens controller: start, in-play and end screens following the game state, level number and
/// coin texts, the progress bar, the idle hint and the vibration switch. Starts each level as soon as
/// the state enters Pre, so play never waits for a press.
/// </summary>
public sealed class GameUI : Behaviour
{
    /// <summary>Seconds without a press or release before the hint shows.</summary>
    public const float HintDelay = 3f;

    const string LevelPrefix = "LEVEL ";

    public GameObject? preScreen;
    /// <summary>On means vibration is off.</summary>
    public Toggle? vibrationToggle;
    public Text[] levelTexts = [];
    public Text? preCoins;
    public GameObject? gameScreen;
    public GameObject? hint;
    public Image? levelProgressFill;
    public Tween? coinsTween;
    public Text? coins;
    public GameObject? endScreen;
    public GameObject? wonGroup;
    public GameObject? loseGroup;
    public SoundContainer? soundContainer;

    float hintCooldown;

    readonly GameController.OnGameStateChanged stateChanged;
    readonly OnValueChanged coinsChanged;
    readonly Action showEndScreen;

    public static GameUI? Instance { get; private set; }

    [StaticReset]
    internal static void ResetState() => Instance = null;

    public SoundContainer? SoundContainer => soundContainer;

    public GameUI()
    {
        stateChanged = GameStateChanged;
        coinsChanged = OnCoinsChanged;
        showEndScreen = ShowEndScreen;
    }

    protected override void OnEnable()
    {
        GameController.onGameStateChanged += stateChanged;
        GameController.onCoinsChanged += coinsChanged;
    }

    protected override void OnDisable()
    {
        GameController.onGameStateChanged -= stateChanged;
        GameController.onCoinsChanged -= coinsChanged;
    }

    protected override void Start()
    {
        Instance = this;
        // Raises the toggle's event, which VibrationChange ignores this early in the scene.
        if (vibrationToggle) vibrationToggle.IsOn = !Settings.Vibration;
        GameStateChanged(GameController.GameState);
        OnCoinsChanged(GameController.Coins, 0);
    }

    public void Click()
    {
        PlaySound(ContentNames.Sounds.Click);
        Haptic.Vibrate(10, 10);
    }

    /// <summary>Bound to the vibration toggle's value-changed event.</summary>
    public void VibrationChange()
    {
        if (Time.TimeSinceLevelLoad < 1f) return;
        Settings.Vibration = !(vibrationToggle && vibrationToggle.IsOn);
        Click();
    }

    /// <summary>The player pressed or released: the hint hides for another <see cref="HintDelay"/> seconds.</summary>
    public void Tap() => hintCooldown = HintDelay;

    public void Play()
    {
        Click();
        GameController.StartGame();
        // The press on the button must not also count as a gameplay press.
        Input.ResetInputAxes();
    }

    public void Restart()
    {
        Click();
        Attempts.Retry();
    }

    public void Next()
    {
        Click();
        if (endScreen) endScreen.SetActive(false);
        Attempts.Next();
    }

    void GameStateChanged(GameStates state)
    {
        switch (state)
        {
            case GameStates.Pre:
                var number = ((long)GameController.LevelIndex + 1).ToString(CultureInfo.InvariantCulture);
                foreach (var t in levelTexts)
                {
                    if (!t) continue;
                    // A label reading a localised word keeps it, in the player's language, before the number.
                    if (t.GameObject.GetComponent<StringRead>() is { } read && read.id is { } id) read.Change(id, " " + number);
                    else t.Value = LevelPrefix + number;
                }
                GameController.StartGame();
                break;
            case GameStates.Won:
            case GameStates.Lost:
                CancelInvoke();
                PlaySound(state == GameStates.Won ? ContentNames.Sounds.Won : ContentNames.Sounds.Lost);
                Invoke(showEndScreen, 1f);
                hintCooldown = 0f;
                break;
        }
    }

    void ShowEndScreen()
    {
        if (endScreen) endScreen.SetActive(true);
        if (wonGroup) wonGroup.SetActive(GameController.GameState == GameStates.Won);
        if (loseGroup) loseGroup.SetActive(!(wonGroup && wonGroup.ActiveSelf));
    }

    void PlaySound(string id)
    {
        if (soundContainer) soundContainer.PlaySound(id);
    }

    void OnCoinsChanged(int value, int diff)
    {
        if (diff >= 1 && coinsTween) coinsTween.Play(0);
        var text = value.ToString(CultureInfo.InvariantCulture);
        if (preCoins) preCoins.Value = text;
        if (coins) coins.Value = text;
    }

    protected override void Update()
    {
        var state = GameController.GameState;
        // A controller's Start takes the end screen's way on: Next after a win, Try again after a loss.
        if (Input.GetKeyDown(Key.GamepadStart) && endScreen && endScreen.ActiveInHierarchy)
        {
            var group = wonGroup && wonGroup.ActiveInHierarchy ? wonGroup : loseGroup;
            if (group && group.GetComponentInChildren<Button>() is { } button) button.Activate();
            return;
        }
        if (preScreen) preScreen.SetActive(state == GameStates.Pre);
        if (gameScreen) gameScreen.SetActive(state == GameStates.Game);
        if (state != GameStates.Game) return;

        if (hintCooldown > 0f) hintCooldown -= Time.DeltaTime;
        if (hint) hint.SetActive(hintCooldown <= 0f);

        // The root object's z, not the ragdoll's; the image keeps the fill within [0, 1].
        var player = PlayerControls.Instance;
        if (levelProgressFill && player)
            levelProgressFill.FillAmount = player.Transform.Position.Z / LevelController.LevelDistance;
    }
}
