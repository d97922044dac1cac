using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content.Leveling;

/// <summary>The run's status on the HUD: the experience bar along the top, the level, kills and time, and the icons of what the hero holds.</summary>
internal static class LevelingHud
{
    private const float IconSize = 58f;

    public static void Build(LevelingCharacter hero)
    {
        var status = Widgets.Canvas("RunStatus", 1).GameObject;
        // Sized with the HUD's health bar, so the badge and the slots keep their places beside it.
        status.AddComponent<Duskhold.Game.Lobby.FollowsDisplaySettings>();
        var widget = status.AddComponent<VidSimpleInterface>();
        widget.WaveSlider = Widgets.Bar(status, "Experience", new UiRect(0f, 0f, Widgets.ReferenceWidth, 22f), Color.FromHex("#5BC8FF"));
        Widgets.SpanWidth(RectTransform.Of(status.Transform.Find("Experience")!.GameObject));
        // Under the health bar: beside it, a larger HUD would push it into the clock.
        var badge = Widgets.Panel(status, "LevelBadge", new UiRect(40f, 92f, 150f, 60f));
        badge.GetComponent<Image>()!.color = Widgets.Backdrop with { A = 0.8f };
        Widgets.Label(badge, "Caption", new UiRect(12f, 0f, 60f, 60f), "Lv.", 30f, TextAnchor.MiddleLeft, Widgets.Muted);
        widget.LvlText = Widgets.Label(badge, "Level", new UiRect(66f, 0f, 80f, 60f), "1", 40f, TextAnchor.MiddleLeft, Widgets.Accent, FontFace.Bold);

        var plate = Widgets.Panel(status, "KillsAndTime", new UiRect(1560f, 30f, 330f, 64f));
        Widgets.PinRight(RectTransform.Of(plate));
        plate.GetComponent<Image>()!.color = Widgets.Backdrop with { A = 0.8f };
        Widgets.Icon(plate, "Skull", new UiRect(12f, 10f, 44f, 44f), "skull");
        widget.KillsText = Widgets.Label(plate, "Kills", new UiRect(62f, 0f, 110f, 64f), "0", 36f, TextAnchor.MiddleLeft, Widgets.Ink, FontFace.Bold);
        widget.TimerText = Widgets.Label(plate, "Time", new UiRect(180f, 0f, 140f, 64f), "00:00", 36f, TextAnchor.MiddleRight, Widgets.Ink, FontFace.Bold);

        var panel = status.AddComponent<Leveling_UI_ItemsPanel>();
        panel.MyChar = hero;
        for (var i = 0; i < 6; i++)
        {
            panel.WeaponIcons.Add(SlotIcon(status, $"Weapon{i}", new UiRect(40f + i * (IconSize + 8f), 160f, IconSize, IconSize)));
            panel.ArtifactIcons.Add(SlotIcon(status, $"Artifact{i}", new UiRect(40f + i * (IconSize + 8f), 160f + IconSize + 8f, IconSize, IconSize)));
        }
    }

    /// <summary>An icon on a dark plate, hidden until its slot is filled.</summary>
    private static Image SlotIcon(GameObject parent, string name, UiRect r)
    {
        var plate = Widgets.Panel(parent, name, r);
        plate.GetComponent<Image>()!.color = Widgets.Backdrop with { A = 0.75f };
        var icon = Widgets.Icon(plate, "Icon", new UiRect(5f, 5f, r.Width - 10f, r.Height - 10f), "star");
        icon.GameObject.SetActive(false);
        return icon;
    }
}
