/*
 * Runs the reward reel from the moment its object is enabled. OnEnable draws the items, lets
 * ReelPlan put the prizes on the cells where the lights will stop, starts the Coins and Lights
 * routines and pauses the game. Lights moves the lights, then calls GivePrizes and shows the
 * detail panel. Both routines share stepInterval, whose zero value means skip. OnDisable restores
 * the time scale, so the pause depends on this object staying enabled.
 */
using System.Collections;
using System.Globalization;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Audio;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>
/// The reward reel a lucky chest opens: the mission pauses, lights run round the cells, slow down and
/// stop on one to five prizes, which are given with 170 coins each; then the prizes are shown. Skip
/// runs the rest at once with the same result. However the roll ends, closing the screen lifts the pause.
/// </summary>
public sealed class LuckyTrainScreen : Behaviour
{
    public const float moneyModifier = 170f;
    public const int rollCount = 60;
    private const int MaxPrizes = 5;
    private const int SlowFrom = 30;
    private const float FirstWait = 0.3f;
    private const float PanelWait = 2f;
    private const float CoinsPerPrizeAndSecond = 30f;

    public float stepIntervalStart = 0.03f;
    public float stepInterval;
    public List<LuckyTrainItem> trainItems = new();
    /// <summary>
    /// The cell index of each light; once the roll ends, these are the winning cells.
    /// </summary>
    public List<int> currentSelectedItems = new();
    public Text? coinsText;
    public Animator? coinsAnim;
    public float moneyReward;
    public float currentMoney;
    public LuckyTrainDetailScreen? detailScreen;
    public AudioSource? rollingSound;
    public int variantsCount;
    public int startOffset;
    /// <summary>A fixed number of prizes (a designed chest); 0 draws one to five.</summary>
    public int fixedPrizeCount;

    [NonSerialized] private bool finished;

    /// <summary>True once the prizes are given.</summary>
    public bool Finished => finished;

    /// <summary>
    /// Zero survives the later slowdown, since 0 * 1.05 is still 0, so the remaining moves run
    /// without waiting and Coins stops counting. A wait already begun still runs out first.
    /// </summary>
    public void ClickOnSkip() => stepInterval = 0f;

    /// <summary>The close button: the pause ends with the screen.</summary>
    public void CloseScreen() => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        finished = false;
        // Lights appends its starting cells, so leftovers from an earlier showing would run as
        // extra lights.
        currentSelectedItems.Clear();
        var cells = trainItems.Count;
        variantsCount = fixedPrizeCount > 0 ? fixedPrizeCount : Rng.Range(1, MaxPrizes + 1);
        // More lights than cells would make two prizes share a cell.
        if (cells > 0) variantsCount = Math.Min(variantsCount, cells);
        // The full sum is fixed before the roll: 3 prizes give 510 coins.
        moneyReward = variantsCount * moneyModifier;
        currentMoney = 0f;
        ShowCoins("x0");
        if (coinsAnim is not null) coinsAnim.Speed = 1f;
        detailScreen?.GameObject.SetActive(false);

        var drawn = LevelingManager.GetRandomForChest(PartyLevelingProxy.Instance, variantsCount, 1f, Math.Max(16, cells));
        // GetRange below needs at least variantsCount drawn items. This exit comes before the
        // pause and the roll, so finished stays false.
        if (drawn.Count < variantsCount || cells == 0)
        {
            Log.Error("LuckyTrainScreen: nothing to draw (no leveling in this mission or no cells); the reel closes.");
            StartCoroutine(CloseNextFrame());
            return;
        }
        startOffset = variantsCount < 4 ? Rng.Range(0, 5) : variantsCount == 4 ? Rng.Range(0, 4) : 0;
        var plan = new ReelPlan(cells, variantsCount, startOffset, rollCount);
        // The first variantsCount drawn items are the prizes, the rest only fill other cells. With
        // 20 cells, 4 prizes and offset 3, light 1 starts on cell 5 and stops on (5 + 3 + 60) % 20
        // = 8, where prize 1 is put.
        var placed = plan.Place(drawn.GetRange(0, variantsCount), drawn.GetRange(variantsCount, drawn.Count - variantsCount));
        for (var i = 0; i < cells; i++) trainItems[i].SetItem(placed[i]);

        // Reset before the routines start, because a zero left by an earlier skip would end the
        // coin count at once.
        stepInterval = stepIntervalStart;
        if (rollingSound is not null)
        {
            rollingSound.Volume = 1f;
            rollingSound.Pitch = 3f;
        }
        StartCoroutine(Coins());
        StartCoroutine(Lights(plan));
        // The routines keep running at scale 0 because they use real-time waits and unscaled time.
        Time.TimeScale = 0f;
    }

    protected override void OnDisable()
    {
        rollingSound?.Stop();
        Time.TimeScale = 1f;
    }

    private IEnumerator Lights(ReelPlan plan)
    {
        var completed = false;
        try
        {
            yield return new WaitForSecondsRealtime(FirstWait);
            if (rollingSound is not null)
            {
                rollingSound.Loop = true;
                rollingSound.Play();
            }
            for (var k = 0; k < plan.Lights; k++) currentSelectedItems.Add(plan.Start(k));
            // These silent moves count toward the stop: startOffset plus rollCount moves must
            // match ReelPlan.Stop, or the lights would miss the placed prizes.
            for (var s = 0; s < startOffset; s++) MoveLights(plan, glow: false);
            for (var i = 0; i < rollCount; i++)
            {
                if (i >= SlowFrom)
                {
                    // From step 30 each wait grows by 5%, so the default 0.03 s reaches about 0.13
                    // s by the last step.
                    stepInterval *= 1.05f;
                    if (coinsAnim is not null) coinsAnim.Speed *= 0.97f;
                    if (rollingSound is not null) rollingSound.Pitch *= 0.99f;
                }
                if (stepInterval > 0f) yield return new WaitForSecondsRealtime(stepInterval);
                MoveLights(plan, glow: true);
                SoundsManager.CreateSoundOnCamera(SoundIds.LuckyTrainMain, 1f, true);
            }
            GivePrizes();
            // Set as soon as the prizes are given, so a routine ended during the panel wait does
            // not close the screen from the finally block.
            completed = true;
            yield return new WaitForSecondsRealtime(PanelWait);
            detailScreen?.Show(currentSelectedItems.Select(c => trainItems[c].Item).OfType<ItemLevel>().ToList());
        }
        finally
        {
            // A roll cut short by anything but the screen closing still closes it, which lifts the pause.
            if (!completed && GameObject.ActiveSelf) CloseScreen();
        }
    }

    private void MoveLights(ReelPlan plan, bool glow)
    {
        for (var k = 0; k < currentSelectedItems.Count; k++)
        {
            currentSelectedItems[k] = plan.Next(currentSelectedItems[k]);
            if (glow) trainItems[currentSelectedItems[k]].Glow();
        }
    }

    private void GivePrizes()
    {
        foreach (var cell in currentSelectedItems) trainItems[cell].SetSelected();
        foreach (var cell in currentSelectedItems)
        {
            if (trainItems[cell].Item is not { } item) continue;
            if (item.itsWeapon) LevelingManager.GivePlayerWeapon(null, item);
            else LevelingManager.GivePlayerArtifact(null, item);
        }
        rollingSound?.Stop();
        SoundsManager.CreateSoundOnCamera(SoundIds.LuckyTrainFinal, 1f, true);
        // Pays the whole reward at once, whatever the running counter shows.
        if (StatisticsListener.Instance is { } stats) stats.Gold += moneyReward;
        finished = true;
        Trace.Write("reel", string.Create(CultureInfo.InvariantCulture, $"prizes={variantsCount}"));
    }

    private IEnumerator Coins()
    {
        coinsAnim?.SetBool("pulse", true);
        while (moneyReward > currentMoney && stepInterval > 0f)
        {
            // The rate scales with the prize count, so 170 coins per prize at 30 per second take
            // about 5.7 s for one prize or five.
            currentMoney = MathF.Min(moneyReward, currentMoney + Time.UnscaledDeltaTime * variantsCount * CoinsPerPrizeAndSecond);
            ShowCoins(((int)currentMoney).ToString(CultureInfo.InvariantCulture));
            yield return null;
        }
        yield return null;
        // After a skip the counter is still short, so it jumps to the full sum here.
        currentMoney = moneyReward;
        ShowCoins(((int)currentMoney).ToString(CultureInfo.InvariantCulture));
        coinsAnim?.SetBool("pulse", false);
    }

    private IEnumerator CloseNextFrame()
    {
        yield return null;
        CloseScreen();
    }

    private void ShowCoins(string text)
    {
        if (coinsText is not null) coinsText.text = text;
    }
}
