using System.Globalization;
using Duskhold.Platform;
using Duskhold.Platform.Rendering.Quality;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>
/// The settings window, in the lobby and over the pause menu: sound on/off and volume, full screen,
/// quality tier, HUD size, screen shake, flashes and the game's keys. Every change is stored
/// at once (the preference store beside the save); the sound switch writes and saves the save
/// document's <c>SoundVol</c>.
/// </summary>
public sealed class UI_SettingsCanvas : ModalWindow
{
    public YToggle? soundToggle;
    public Slider? volumeSlider;
    public Text? volumeText;
    public YToggle? fullScreenToggle;
    public YToggle? shakeToggle;
    public YToggle? flashesToggle;
    public YToggle? playLogToggle;
    public Text? qualityText;
    public Slider? hudScaleSlider;
    public Text? hudScaleText;
    public Text[] keyTexts = [];
    public Text? bindingMessage;

    [NonSerialized] private GameAction? waitingFor;
    [NonSerialized] private int waitingSince = -1;

    // Wired at creation, the same in the lobby and over the pause menu (which has no lobby manager).
    protected override void Awake()
    {
        soundToggle?.OnCheckChanged.Add(() => GameSettings.SoundOn = soundToggle.isChecked);
        fullScreenToggle?.OnCheckChanged.Add(() => GameSettings.FullScreen = fullScreenToggle.isChecked);
        shakeToggle?.OnCheckChanged.Add(() => GameSettings.ScreenShake = shakeToggle.isChecked);
        flashesToggle?.OnCheckChanged.Add(() => GameSettings.Flashes = flashesToggle.isChecked);
        playLogToggle?.OnCheckChanged.Add(() => GameSettings.PlayLog = playLogToggle.isChecked);
        volumeSlider?.onValueChanged.AddListener(v =>
        {
            GameSettings.Volume = (int)v;
            ShowValues();
        });
        hudScaleSlider?.onValueChanged.AddListener(v =>
        {
            GameSettings.HudScale = (int)v;
            ShowValues();
        });
    }

    public override void Show()
    {
        base.Show();
        waitingFor = null;
        if (bindingMessage is not null) bindingMessage.text = "";
        ShowValues();
    }

    private void ShowValues()
    {
        soundToggle?.InitializeSet(GameSettings.SoundOn);
        fullScreenToggle?.InitializeSet(GameSettings.FullScreen);
        shakeToggle?.InitializeSet(GameSettings.ScreenShake);
        flashesToggle?.InitializeSet(GameSettings.Flashes);
        playLogToggle?.InitializeSet(GameSettings.PlayLog);
        volumeSlider?.SetValueWithoutNotify(GameSettings.Volume);
        hudScaleSlider?.SetValueWithoutNotify(GameSettings.HudScale);
        if (volumeText is not null) volumeText.text = Percent(GameSettings.Volume);
        if (hudScaleText is not null) hudScaleText.text = Percent(GameSettings.HudScale);
        if (qualityText is not null) qualityText.text = "Quality: " + QualityTierNames.Name(GameSettings.Quality);
        for (var i = 0; i < keyTexts.Length && i < Enum.GetValues<GameAction>().Length; i++)
        {
            var action = (GameAction)i;
            keyTexts[i].text = waitingFor == action ? "Press a key…" : $"{action}: {KeyBindings.Get(action)}";
        }
    }

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Steps the quality tier low → medium → high → low.</summary>
    public void ClickOnQuality()
    {
        GameSettings.Quality = GameSettings.Quality switch
        {
            QualityTier.Low => QualityTier.Medium,
            QualityTier.Medium => QualityTier.High,
            _ => QualityTier.Low,
        };
        ShowValues();
    }

    /// <summary>The next key pressed becomes the key of <paramref name="action"/> (Escape keeps the old one).</summary>
    public void ClickOnRebind(GameAction action)
    {
        waitingFor = action;
        waitingSince = Time.FrameCount;
        // The buttons are narrow: the whole request is spelt out below them.
        if (bindingMessage is not null) bindingMessage.text = $"Press the key for {action}, or Escape to keep {KeyBindings.Get(action)}.";
        ShowValues();
    }

    protected override void Update()
    {
        if (waitingFor is not { } action)
        {
            base.Update();
            return;
        }
        // While waiting the window takes every key itself: Escape cancels instead of closing.
        var input = Engine.Require().Input;
        // The Enter (or click) that pressed the rebind button is not the choice.
        if (Time.FrameCount == waitingSince) return;
        if (input.WasReleased(Key.Escape))
        {
            waitingFor = null;
            if (bindingMessage is not null) bindingMessage.text = "";
            ShowValues();
            return;
        }
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key is Key.None or Key.Escape || !input.WasPressed(key)) continue;
            var bound = KeyBindings.TryBind(action, key, out var refusal);
            if (bindingMessage is not null) bindingMessage.text = bound ? $"{action} is now {key}." : refusal;
            waitingFor = null;
            ShowValues();
            return;
        }
    }
}
