using Duskhold.Game.Lobby;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;
using static Duskhold.Game.Content.Shell.ShellWidgets;

namespace Duskhold.Game.Content.Shell;

/// <summary>
/// Stand-ins for the catalogue's level scenes while the mission scenes are not registered: each
/// reads its award tables and waits for the way home (F10). A real level of the same name wins.
/// </summary>
public static class PlaceholderLevels
{
    [ContentRegistration]
    private static void Register()
    {
        foreach (var level in ShellCatalogue.Missions().SelectMany(m => m.levels))
        {
            var scene = level.LoadSceneName;
            if (SceneRegistry.Contains(scene)) continue;
            SceneRegistry.Register(scene, () => Build(scene, level.Name));
        }
    }

    private static void Build(string scene, string levelName)
    {
        new GameObject("RewardManager").AddComponent<RewardManager>();
        new GameObject("LevelQualitySettings").AddComponent<LevelQualitySettings>();
        new GameObject("SoundsManager").AddComponent<SoundsManager>().Groups = ShellCatalogue.SoundGroups();

        var canvas = Canvas("LevelCanvas", order: 0);
        Full(canvas.GameObject, "Background", Backdrop);
        Label(canvas.GameObject, "Title", new UiRect(0, 380, 1920, 120), levelName, 80, TextAnchor.MiddleCenter, Accent, FontFace.Bold);
        Label(canvas.GameObject, "Hint", new UiRect(0, 540, 1920, 60), scene + " · press F10 to return to the lobby", 36, TextAnchor.MiddleCenter, Muted);
    }
}
