using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Mission;

/// <summary>
/// Makes a level-up feel like one: a flash over the screen and the cards springing in one after another
/// each time an offer is dealt, and a frame round the card a gamepad or the arrow keys point at. Runs
/// on real time, since the window pauses the game.
/// </summary>
public sealed class LevelupWindowPresentation : Behaviour
{
    private const float FlashLength = 0.45f;
    private const float FlashStrength = 0.65f;
    private const float CardLength = 0.32f;
    private const float CardStagger = 0.08f;
    private const float CardDrop = 60f;

    public Leveling_UI_LevelupWindow? window;
    public Image? flash;
    public List<RectTransform> cards = new();
    public List<GameObject> highlightFrames = new();
    [NonSerialized] private float sinceDealt = 10f;
    [NonSerialized] private Vector2[] restingPlaces = [];

    protected override void Awake()
    {
        restingPlaces = cards.Select(c => c.anchoredPosition).ToArray();
        if (window is not null) window.OfferShown += Deal;
    }

    protected override void OnDestroy()
    {
        if (window is not null) window.OfferShown -= Deal;
    }

    // The window's first offer is dealt as it wakes, before this could hear about it: showing the
    // window deals too.
    protected override void OnEnable() => Deal();

    private void Deal() => sinceDealt = 0f;

    protected override void Update()
    {
        sinceDealt += Time.UnscaledDeltaTime;
        // A player who turned flashes off gets the cards without the white-out.
        var strength = Lobby.GameSettings.Flashes ? FlashStrength : 0f;
        if (flash is not null) flash.color = flash.color with { A = strength * MathF.Max(0f, 1f - sinceDealt / FlashLength) };
        for (var i = 0; i < cards.Count; i++)
        {
            var t = Math.Clamp((sinceDealt - CardStagger * i) / CardLength, 0f, 1f);
            var spring = EaseOutBack(t);
            cards[i].Transform.LocalScale = Vector3.One * (0.7f + 0.3f * spring);
            cards[i].anchoredPosition = restingPlaces[i] + new Vector2(0f, CardDrop * (1f - spring));
            if (cards[i].GameObject.GetComponent<CanvasGroup>() is { } group) group.alpha = t;
        }
        for (var i = 0; i < highlightFrames.Count; i++)
            highlightFrames[i].SetActive(window is not null && window.Highlighted == i);
    }

    private static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        var u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
