using Duskhold.Game.Lobby;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Economy;

/// <summary>
/// The HUD's panel: on foot it shows the carried wood, stone and any third product; in the tower
/// it shows the run's coins, counted up or down towards the real figure.
/// </summary>
public sealed class UI_InfoPanel : Behaviour, IInfoPanelFaces
{
    /// <summary>The slowest the coin counter runs, in coins per second.</summary>
    private const float MinCoinSpeed = 10f;

    public Text? coins_tmp;
    public UI_ProductSlot? woodSlot;
    public UI_ProductSlot? stonesSlot;

    /// <summary>The cell of any product other than wood and stone, hidden until one is carried.</summary>
    public UI_ProductSlot? otherSlot;
    public Animator? moneyAnim;
    public Animator? woodAnim;
    public Animator? stoneAnim;
    public Animator? otherAnim;
    public Animator? infoPanelAnimator;
    public GameObject? resourcesFace;
    public GameObject? coinsFace;
    public float currentGold;

    private float coinSpeed;
    private float countingTowards = float.NaN;

    protected override void Start()
    {
        otherSlot?.GameObject.SetActive(false);
        if (StatisticsListener.Instance is not { } run)
        {
            if (coins_tmp is not null) coins_tmp.text = "";
            return;
        }
        currentGold = run.Gold;
        if (coins_tmp is not null) coins_tmp.text = currentGold.ToIntString();
    }

    protected override void Update()
    {
        // Without the run's scoreboard there is no figure to show.
        if (StatisticsListener.Instance is not { } run) return;
        var g = run.Gold;
        if (currentGold == g)
        {
            moneyAnim?.SetBool("pulse", false);
            return;
        }
        moneyAnim?.SetBool("pulse", true);
        // The speed is fixed when the figure changes, so any change is counted in about a second.
        if (g != countingTowards)
        {
            countingTowards = g;
            coinSpeed = MathF.Max(MathF.Abs(g - currentGold), MinCoinSpeed);
        }
        currentGold = MathX.MoveTowards(currentGold, g, coinSpeed * Time.DeltaTime);
        if (coins_tmp is not null) coins_tmp.text = currentGold.ToIntString();
    }

    protected override void LateUpdate()
    {
        var coins = infoPanelAnimator?.GetBool("coins") ?? false;
        if (resourcesFace is not null && resourcesFace.ActiveSelf == coins) resourcesFace.SetActive(!coins);
        if (coinsFace is not null && coinsFace.ActiveSelf != coins) coinsFace.SetActive(coins);
    }

    /// <summary>Refreshes the product cells from the carried stack; every listed entry pulses its cell.</summary>
    public void UpdateProductsUI()
    {
        if (LevelManager.Instance?.player?.crafter is not { } crafter) return;
        foreach (var entry in crafter.CollectedProducts)
        {
            if (entry.IsCoin()) continue;
            var (slot, pulse) = entry.ID switch
            {
                "wood" => (woodSlot, woodAnim),
                "stone" => (stonesSlot, stoneAnim),
                _ => (otherSlot, otherAnim),
            };
            if (slot is null) continue;
            slot.GameObject.SetActive(true);
            slot.Show(entry.product?.icon ?? "", entry.count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            pulse?.SetTrigger("pulse_one");
        }
    }

    /// <summary>Called whenever the run's gold changes; the counter itself catches up frame by frame, so this keeps the cells current too.</summary>
    public void UpdateUI() => UpdateProductsUI();

    public void ShowResources() => infoPanelAnimator?.SetBool("coins", false);

    public void ShowCoins() => infoPanelAnimator?.SetBool("coins", true);
}
