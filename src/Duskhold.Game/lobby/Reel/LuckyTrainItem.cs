using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>One cell of the reward reel: the item's picture, a glow as a light passes and a frame once it is won.</summary>
public sealed class LuckyTrainItem : Behaviour
{
    private const float GlowFade = 0.35f;

    public Animator? anim;
    public Image? itemImage;
    public ItemLevel? Item;
    /// <summary>Lit for a moment as a light passes (optional).</summary>
    public Image? glowImage;
    /// <summary>Shown once the cell is won (optional).</summary>
    public GameObject? selectedFrame;
    [NonSerialized] private float glow;

    public bool Selected { get; private set; }

    public void SetItem(ItemLevel? item)
    {
        anim?.SetBool("selected", false);
        Selected = false;
        selectedFrame?.SetActive(false);
        Item = item;
        if (itemImage is not null) ItemIcons.Show(itemImage, item?.ItemLevelSprite);
    }

    public void Glow()
    {
        anim?.SetTrigger("glow");
        glow = 1f;
    }

    public void SetSelected()
    {
        anim?.SetBool("selected", true);
        Selected = true;
        selectedFrame?.SetActive(true);
    }

    protected override void Update()
    {
        // The reel runs while the game is paused, so its light fades on real time.
        glow = MathF.Max(0f, glow - Time.UnscaledDeltaTime / GlowFade);
        if (glowImage is not null) glowImage.color = glowImage.color with { A = Selected ? 1f : glow };
    }
}
