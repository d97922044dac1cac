using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>Debug buttons: jump straight to a scene, or play the current level.</summary>
public sealed class Test_StartButton : Behaviour
{
    /// <summary>Loads <paramref name="scene_name"/> directly, without the loading screen.</summary>
    public void StartScene(string scene_name) => Engine.Require().Scenes.LoadScene(scene_name);

    public void StartDefaultScene() => ScenesLoader.Instance?.Play();
}
