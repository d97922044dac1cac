using System.Globalization;
using System.Text;
using Duskhold.Game.Lobby;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Mission;

/// <summary>
/// The level-up window: pauses the game, offers three cards and gives the one chosen; several levels
/// gained at once are chosen one after another in the same opening. Cards are picked by pointer (their
/// buttons call <see cref="ButtonClick"/>), by the keys 1, 2, 3, or by a gamepad (left and right to
/// move, South to take). While the window is open the time scale is 0; closing it always lifts it.
/// </summary>
public sealed class Leveling_UI_LevelupWindow : Behaviour
{
    public const float WeaponChance = 0.5f;
    private const float StickThreshold = 0.5f;

    public RectTransform? WindowRect;
    public List<UI_LevelItemDisplay> Displays = new();
    public List<ItemLevel> CurrentVariants = new();
    public LevelingCharacter? CurrentPlayer;
    public int slots = 3;
    public int chooses = 1;
    public float[] WindowHeightForVariants = [];
    public Text? MultiLevelText;

    /// <summary>The card a gamepad or the arrow keys point at.</summary>
    [NonSerialized] public int Highlighted;

    /// <summary>Raised with the card index when a new offer is on the cards (the entrance animation listens).</summary>
    [NonSerialized] public Action? OfferShown;

    [NonSerialized] private int stickSide;

    public bool IsOpen => GameObject.ActiveInHierarchy && Enabled;

    public void TestOpen() => Open(3, 1);

    /// <summary>
    /// Opens with <paramref name="Chooses"/> choices. A window already open keeps its offer on screen and
    /// adds the new choices, so levels gained while it shows are never lost.
    /// </summary>
    public void Open(int slots_count, int Chooses)
    {
        SoundsManager.CreateSoundOnCamera(SoundIds.LevelUp, 1f, true);
        if (IsOpen && chooses > 0)
        {
            chooses += Chooses;
            ShowChoicesLeft();
            if (StatisticsListener.Instance is { } running) running.Levels += 1;
            return;
        }
        Time.TimeScale = 0f;
        CurrentPlayer = null;
        chooses = Chooses;
        slots = slots_count;
        ShowChoicesLeft();
        if (StatisticsListener.Instance is { } stats) stats.Levels += 1;
        if (!Roll())
        {
            Close();
            Log.Error("Could not open level window");
            return;
        }
        GameObject.SetActive(true);
    }

    /// <summary>Takes card <paramref name="i"/>; the window re-rolls while choices are left and closes after the last.</summary>
    public void ButtonClick(int i)
    {
        if (!IsOpen || chooses <= 0) return;
        SoundsManager.CreateSoundOnCamera(SoundIds.LevelUpChoice, 1f, true);
        if (i >= 0 && i < CurrentVariants.Count && i < slots)
        {
            var entry = CurrentVariants[i];
            if (entry.itsWeapon) LevelingManager.GivePlayerWeapon(CurrentPlayer, entry);
            else LevelingManager.GivePlayerArtifact(CurrentPlayer, entry);
            if (Trace.Enabled) Trace.Write("choice", string.Create(CultureInfo.InvariantCulture, $"{CardName(entry)} level {entry.Level + 1}"));
        }
        chooses -= 1;
        if (chooses > 0) UpdateContent();
        else Close();
    }

    /// <summary>Shows the next offer; an offer that cannot fill the cards closes the window.</summary>
    public void UpdateContent()
    {
        ShowChoicesLeft();
        if (!Roll()) Close();
    }

    protected override void OnEnable() => Time.TimeScale = 0f;

    protected override void OnDisable() => Time.TimeScale = 1f;

    protected override void Update()
    {
        if (!IsOpen || chooses <= 0) return;
        if (Input.GetKeyDown(Key.Alpha1)) ButtonClick(0);
        else if (Input.GetKeyDown(Key.Alpha2)) ButtonClick(1);
        else if (Input.GetKeyDown(Key.Alpha3)) ButtonClick(2);
        else SteerByPad();
    }

    private void SteerByPad()
    {
        var input = Engine.Require().Input;
        var count = Math.Max(1, Math.Min(slots, Displays.Count));
        var stick = StickStep(input.PadLeftStick.X);
        if (input.WasPadPressed(PadButton.LeftShoulder) || Input.GetKeyDown(Key.Left) || stick < 0) Highlighted = (Highlighted + count - 1) % count;
        if (input.WasPadPressed(PadButton.RightShoulder) || Input.GetKeyDown(Key.Right) || stick > 0) Highlighted = (Highlighted + 1) % count;
        if (input.WasPadPressed(PadButton.South) || Input.GetKeyDown(Key.Enter)) ButtonClick(Highlighted);
    }

    /// <summary>−1 or +1 on the frame the stick is pushed past half way, 0 otherwise: one push, one card.</summary>
    private int StickStep(float x)
    {
        var side = x > StickThreshold ? 1 : x < -StickThreshold ? -1 : 0;
        var step = side != stickSide ? side : 0;
        stickSide = side;
        return step;
    }

    private void Close()
    {
        chooses = 0;
        GameObject.SetActive(false);
        // A window that never became active sends no disable, so the pause is lifted here as well.
        Time.TimeScale = 1f;
    }

    private bool Roll()
    {
        CurrentVariants = LevelingManager.GetRandomForLevelup(PartyLevelingProxy.Instance, slots, WeaponChance, false);
        if (CurrentVariants.Count < slots) return false;
        for (var i = 0; i < slots; i++)
            if (CurrentVariants[i] is null) return false;
        for (var i = 0; i < Displays.Count; i++)
        {
            var shown = i < slots;
            Displays[i].GameObject.SetActive(shown);
            if (shown) Displays[i].SetItem(CurrentVariants[i]);
        }
        Highlighted = 0;
        if (Trace.Enabled) Trace.Write("offer", Describe(CurrentVariants, slots));
        OfferShown?.Invoke();
        return true;
    }

    private void ShowChoicesLeft()
    {
        if (MultiLevelText is null) return;
        MultiLevelText.GameObject.SetActive(chooses > 1);
        MultiLevelText.text = "X" + chooses.ToString(CultureInfo.InvariantCulture);
    }

    private static string Describe(List<ItemLevel> offer, int count)
    {
        var text = new StringBuilder();
        for (var i = 0; i < count; i++)
        {
            if (i > 0) text.Append('|');
            text.Append(CardName(offer[i]));
        }
        return text.ToString();
    }

    /// <summary>The item's name, or the reward's own name for gold and healing.</summary>
    private static string CardName(ItemLevel level) => level.name.Length > 0 ? level.name : level.ItemLevelName.Replace(' ', '_');
}
